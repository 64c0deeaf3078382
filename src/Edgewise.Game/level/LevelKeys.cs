using Edgewise.Engine;
using Edgewise.Engine.UserInput;
using Edgewise.Template.Framework;

namespace Edgewise.Game.Level;

/// <summary>
/// The level's keys, read in one place each frame so that one press does one thing. While the level select is
/// open it takes them all: up and down move its selection, left and right turn its page, Enter or Space plays the
/// selected level, L closes it. Otherwise L opens the level select, R restarts the level (as RETRY does, with its
/// restart report), and Enter or Space presses the button of the finish view that shows (NEXT or RETRY).
/// </summary>
public sealed class LevelKeys : InjectedMono
{
    [SerializeField] private LevelSelect? _select;
    internal const string SelectField = nameof(_select);
    [SerializeField] private FinishCanvas? _finish;
    internal const string FinishField = nameof(_finish);

    protected override void Update()
    {
        if (_select is { IsOpen: true } select)
        {
            SelectKeys(select);
            return;
        }
        if (Input.GetKeyDown(Key.L))
            _select?.Open();
        else if (Input.GetKeyDown(Key.R))
            _finish?.Restart();
        else if (Confirmed())
            _finish?.PressShownButton();
    }

    private static void SelectKeys(LevelSelect select)
    {
        if (Input.GetKeyDown(Key.L))
            select.Close();
        else if (Confirmed())
            select.ChooseSelected();
        else if (Input.GetKeyDown(Key.Up))
            select.MoveSelection(-1);
        else if (Input.GetKeyDown(Key.Down))
            select.MoveSelection(1);
        else if (Input.GetKeyDown(Key.Left))
            select.PreviousPage();
        else if (Input.GetKeyDown(Key.Right))
            select.NextPage();
    }

    private static bool Confirmed() => Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space);
}

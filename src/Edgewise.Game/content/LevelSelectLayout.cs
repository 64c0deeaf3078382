using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Level;

namespace Edgewise.Game.Content;

/// <summary>
/// The level select's view in the interface (1080 × 1920 units): a veil over the whole screen that takes every
/// press, the title and page number at the top, a page of <see cref="LevelSelect.RowsPerPage"/> rows (number and
/// name on the left, record on the right), the page and back buttons at the bottom and the keys under them.
/// </summary>
internal static class LevelSelectLayout
{
    public const string ViewName = "Level select";
    public const string BackButtonName = "Levels back button";
    public const string NextPageButtonName = "Levels next page";
    public const string PreviousPageButtonName = "Levels previous page";
    public const string KeysText = "UP/DOWN: CHOOSE   LEFT/RIGHT: PAGE   ENTER: PLAY   L: CLOSE";

    private const float RowTop = -270f;
    private const float RowPitch = 112f;
    private static readonly Vector2 RowSize = new(980f, 100f);
    private static readonly Vector2 TopCentre = new(0.5f, 1f);
    private static readonly Vector2 BottomCentre = new(0.5f, 0f);

    /// <summary>Row objects are named "Level row 1" (top) to "Level row 12".</summary>
    public static string RowName(int slot) => "Level row " + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Builds the view under <paramref name="root"/> and hands it to <paramref name="select"/>.</summary>
    public static void BuildView(GameObject root, LevelSelect select)
    {
        var view = InterfaceParts.Stretch(root, ViewName);
        InterfaceParts.Image(view.GameObject, new Color(0.05f, 0.05f, 0.1f, 0.94f), UiImageShape.Rectangle);
        InterfaceParts.Text(view.GameObject, "Title", "LEVELS", 96f, TopCentre, new Vector2(0f, -90f), new Vector2(900f, 120f));
        var page = InterfaceParts.Text(view.GameObject, "Page", "1 / 1", 44f, TopCentre, new Vector2(0f, -190f), new Vector2(400f, 60f), Palette.AnchorColor);
        for (var slot = 0; slot < LevelSelect.RowsPerPage; slot++)
            AddRow(view.GameObject, select, slot);
        InterfaceParts.Button(view.GameObject, PreviousPageButtonName, "<", select, nameof(LevelSelect.PreviousPage), BottomCentre, new Vector2(-330f, 150f), new Vector2(200f, 120f), Palette.PlatformColor);
        InterfaceParts.Button(view.GameObject, BackButtonName, "BACK", select, nameof(LevelSelect.Close), BottomCentre, new Vector2(0f, 150f), new Vector2(360f, 120f));
        InterfaceParts.Button(view.GameObject, NextPageButtonName, ">", select, nameof(LevelSelect.NextPage), BottomCentre, new Vector2(330f, 150f), new Vector2(200f, 120f), Palette.PlatformColor);
        InterfaceParts.Text(view.GameObject, "Keys", KeysText, 32f, BottomCentre, new Vector2(0f, 40f), new Vector2(1040f, 50f), Palette.AnchorColor);
        select.Set(LevelSelect.ViewField, view.GameObject).Set(LevelSelect.PageTextField, page);
        view.GameObject.SetActive(false);
    }

    private static void AddRow(GameObject view, LevelSelect select, int slot)
    {
        var rect = InterfaceParts.Rect(view, RowName(slot), TopCentre, new Vector2(0f, RowTop - (slot * RowPitch)), RowSize);
        var back = InterfaceParts.Image(rect.GameObject, LevelSelect.OpenRow, cornerRadius: 20f);
        var row = rect.GameObject.AddComponent<LevelRow>();
        rect.GameObject.AddComponent<UiButton>().Bind(row, nameof(LevelRow.Choose));
        var title = Column(rect.GameObject, "Name", TextAlignment.MiddleLeft);
        var state = Column(rect.GameObject, "Record", TextAlignment.MiddleRight);
        row.Set(LevelRow.SelectField, select).Set(LevelRow.BackField, back).Set(LevelRow.TitleField, title).Set(LevelRow.StateField, state);
    }

    /// <summary>A text across the row, inset from its ends, aligned to one of them.</summary>
    private static UiText Column(GameObject row, string name, TextAlignment alignment)
    {
        var rect = InterfaceParts.Stretch(row, name);
        rect.SizeDelta = new Vector2(-60f, 0f);
        var text = rect.GameObject.AddComponent<UiText>();
        text.FontSize = 42f;
        text.Color = Palette.TextColor;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }
}

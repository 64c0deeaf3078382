using Edgewise.Engine;
using Edgewise.Engine.Scenes;

namespace Edgewise.Game.Level;

/// <summary>Tells, after a frame, whether the active level's finish screen shows its win or its lose view.</summary>
public sealed class FinishScreenWatch
{
    private Scene? _scene;
    private FinishCanvas? _canvas;

    public bool FinishShown()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, _scene))
        {
            _scene = scene;
            _canvas = SceneManager.FindFirstActive<FinishCanvas>();
        }
        if (_canvas is null || !EngineObject.IsAlive(_canvas))
            return false;
        return _canvas.WinView is { ActiveSelf: true } || _canvas.LoseView is { ActiveSelf: true };
    }
}

using Edgewise.Engine;
using Edgewise.Engine.Scenes;
using Edgewise.Game.Level;

namespace Edgewise;

/// <summary>Tells, after a frame, whether the active level's finish screen shows its win or its lose view.</summary>
internal sealed class LevelEndWatch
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

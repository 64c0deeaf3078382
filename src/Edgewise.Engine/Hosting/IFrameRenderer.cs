namespace Edgewise.Engine.Hosting;

/// <summary>Draws a frame; the window host provides one, headless runs draw nothing.</summary>
public interface IFrameRenderer
{
    /// <summary>Draws the scene after the late updates.</summary>
    void RenderScene();

    /// <summary>Draws the interface and immediate-mode labels after the GUI callbacks.</summary>
    void RenderOverlay();
}

using Edgewise.Engine.Rendering;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>Draws the frame's debug lines (<see cref="Gizmos"/>) on top of the scene (no depth test), for one camera.</summary>
internal static class DebugLinePass
{
    public static void Draw()
    {
        var lines = Gizmos.Lines;
        if (lines.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var color = ColorConversion.ToWindow(line.Color);
            Rlgl.CheckRenderBatchLimit(2);
            Rlgl.Begin(DrawMode.Lines);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Rlgl.Vertex3f(line.From.X, line.From.Y, line.From.Z);
            Rlgl.Vertex3f(line.To.X, line.To.Y, line.To.Z);
            Rlgl.End();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }
}

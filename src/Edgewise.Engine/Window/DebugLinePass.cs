using Edgewise.Engine.Rendering;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>Draws the frame's <see cref="DebugDraw"/> lines on top of the scene (no depth test), for one camera.</summary>
internal static class DebugLinePass
{
    public static void Draw()
    {
        var lines = DebugDraw.Lines;
        if (lines.Length == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        for (var i = 0; i < lines.Length; i++)
        {
            ref readonly var line = ref lines[i];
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

using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The full-view layers around the scene: the background (a vertical gradient with a quiet dot pattern that lies
/// far behind the play plane and drifts at a fraction of the camera's moves) and the vignette of a dimmed view.
/// Both are one rectangle over the whole view drawn with one small shader, so they cost the same at any size.
/// </summary>
internal sealed unsafe class BackdropPass : IDisposable
{
    /// <summary>How fast the pattern drifts compared with the play plane: a small number puts it far behind.</summary>
    public const float PatternParallax = 0.3f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        uniform vec2 resolution;
        uniform vec3 topColor;
        uniform vec3 lowColor;
        uniform float pattern;
        uniform vec2 drift;
        uniform float dimming;
        uniform int vignette;
        out vec4 finalColor;
        void main()
        {
            vec2 uv = gl_FragCoord.xy / resolution;
            if (vignette != 0)
            {
                vec2 centred = (uv - 0.5) * vec2(resolution.x / resolution.y, 1.0);
                float shade = smoothstep(0.22, 0.72, length(centred)) * 0.75 * dimming;
                finalColor = vec4(0.01, 0.02, 0.07, shade);
                return;
            }
            vec3 color = mix(lowColor, topColor, smoothstep(0.0, 1.0, uv.y));
            // Staggered rows of soft dots, and broad diagonal bands fainter still.
            vec2 p = (gl_FragCoord.xy + drift) / (resolution.y / 18.0);
            p.x += floor(p.y) * 0.5;
            float dots = 1.0 - smoothstep(0.07, 0.15, length(fract(p) - 0.5));
            float bands = 0.5 + 0.5 * sin((gl_FragCoord.x + gl_FragCoord.y + drift.x * 0.6 + drift.y * 0.6) * (6.0 / resolution.y));
            color += pattern * (dots * 0.035 * (0.55 + 0.45 * uv.y) + bands * 0.018);
            vec3 cool = vec3(dot(color, vec3(0.3, 0.5, 0.2))) * vec3(0.55, 0.68, 1.0);
            color = mix(color, mix(color * 0.62, cool, 0.45), dimming);
            finalColor = vec4(color, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _resolution;
    private readonly int _topColor;
    private readonly int _lowColor;
    private readonly int _pattern;
    private readonly int _drift;
    private readonly int _dimming;
    private readonly int _vignette;

    public BackdropPass()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the background shader did not compile (OpenGL 3.3 is needed)");
        _resolution = Raylib.GetShaderLocation(_shader, "resolution");
        _topColor = Raylib.GetShaderLocation(_shader, "topColor");
        _lowColor = Raylib.GetShaderLocation(_shader, "lowColor");
        _pattern = Raylib.GetShaderLocation(_shader, "pattern");
        _drift = Raylib.GetShaderLocation(_shader, "drift");
        _dimming = Raylib.GetShaderLocation(_shader, "dimming");
        _vignette = Raylib.GetShaderLocation(_shader, "vignette");
    }

    /// <summary>Fills the view with <paramref name="camera"/>'s background; the caller has cleared colour and depth.</summary>
    public void DrawBackground(Camera camera)
    {
        if (camera.BackgroundLowColor is not { } low && camera.BackgroundPattern <= 0f && camera.Dimming <= 0f)
            return;
        var top = camera.BackgroundColor;
        var bottom = camera.BackgroundLowColor ?? top;
        var size = ViewSize();
        Set(_resolution, size);
        Set(_topColor, new Vector3(top.R, top.G, top.B));
        Set(_lowColor, new Vector3(bottom.R, bottom.G, bottom.B));
        Set(_pattern, camera.BackgroundPattern);
        Set(_drift, Drift(camera, size.Y));
        Set(_dimming, camera.Dimming);
        SetFlag(0);
        FillView(size);
    }

    /// <summary>Darkens the view's edges by the camera's <see cref="Camera.Dimming"/>; drawn over the scene.</summary>
    public void DrawVignette(Camera camera)
    {
        if (camera.Dimming <= 0f)
            return;
        var size = ViewSize();
        Set(_resolution, size);
        Set(_dimming, camera.Dimming);
        SetFlag(1);
        FillView(size);
    }

    private void FillView(Vector2 size)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(_shader);
        Raylib.DrawRectangle(0, 0, (int)size.X, (int)size.Y, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    // The pattern lies far behind the play plane: it moves by a fraction of the camera's move in view pixels.
    private static Vector2 Drift(Camera camera, float viewHeight)
    {
        var position = camera.Transform.Position;
        var distance = MathF.Max(MathF.Abs(position.Z), 1f);
        var halfHeight = camera.Orthographic ? camera.OrthographicSize : distance * MathF.Tan(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
        var pixelsPerUnit = viewHeight / (2f * MathF.Max(halfHeight, 1e-3f));
        return new Vector2(position.X, position.Y) * (pixelsPerUnit * PatternParallax);
    }

    private static Vector2 ViewSize() => new(Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());

    private void SetFlag(int value) => Raylib.SetShaderValue(_shader, _vignette, &value, ShaderUniformDataType.Int);

    private void Set(int location, float value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Float);

    private void Set(int location, Vector2 value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec2);

    private void Set(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(_shader);
}

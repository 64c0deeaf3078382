using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The background's shader: a vertical gradient from a top to a low colour across one quad whose texture
/// coordinates run 0 to 1 over the view, with the dimmed view's <see cref="Vignette"/>. It samples no texture:
/// the software GL fills the view's largest pass with a few sums a pixel, in its whole-tile path.
/// </summary>
internal sealed unsafe class GradientShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 viewPoint;
        void main()
        {
            viewPoint = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 viewPoint;
        uniform vec3 topColor;
        uniform vec3 lowColor;
        uniform float vignetteAmount;
        uniform vec3 vignetteRim;
        uniform vec3 vignetteShape;
        out vec4 finalColor;
        void main()
        {
            vec3 shade = mix(topColor, lowColor, viewPoint.y);
            // The same ring as Vignette.Amount (shape: clear radius, reach, strength).
            vec2 fromCentre = (viewPoint - 0.5) * vignetteShape.y;
            float rim = clamp((length(fromCentre) - vignetteShape.x) / (1.0 - vignetteShape.x), 0.0, 1.0);
            finalColor = vec4(mix(shade, vignetteRim, rim * vignetteAmount * vignetteShape.z), 1.0);
        }
        """;

    private readonly int _topColor;
    private readonly int _lowColor;
    private readonly int _vignetteAmount;

    public GradientShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the background shader did not compile (OpenGL 3.3 is needed)");
        _topColor = Raylib.GetShaderLocation(Shader, "topColor");
        _lowColor = Raylib.GetShaderLocation(Shader, "lowColor");
        _vignetteAmount = Raylib.GetShaderLocation(Shader, "vignetteAmount");
        var rim = Vignette.Rim;
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "vignetteRim"), &rim, ShaderUniformDataType.Vec3);
        var shape = new Vector3(Vignette.ClearRadius, Vignette.Reach, Vignette.Strength);
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "vignetteShape"), &shape, ShaderUniformDataType.Vec3);
    }

    public Shader Shader { get; }

    /// <summary>Sets the colours at the view's top and bottom and how far the view is dimmed (0 to 1).</summary>
    public void Set(Vector3 top, Vector3 low, float dimming)
    {
        Raylib.SetShaderValue(Shader, _topColor, &top, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lowColor, &low, ShaderUniformDataType.Vec3);
        var amount = Math.Clamp(dimming, 0f, 1f);
        Raylib.SetShaderValue(Shader, _vignetteAmount, &amount, ShaderUniformDataType.Float);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

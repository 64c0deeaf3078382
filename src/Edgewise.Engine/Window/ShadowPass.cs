using System.Numerics;
using Edgewise.Engine.Rendering;
using Raylib_cs;
using WindowMaterial = Raylib_cs.Material;
using WindowMesh = Raylib_cs.Mesh;

namespace Edgewise.Engine.Window;

/// <summary>
/// Draws the scene's <see cref="BlobShadow"/>s: one flat square in the x-z plane each, shaded by a small shader into
/// a soft round spot, blended over what was drawn before, depth-tested but not writing depth, without culling.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    // Lifted off the surface it lies on, so the surface does not hide it at a grazing view.
    private const float Lift = 0.02f;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 uv;
        void main()
        {
            uv = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 uv;
        uniform float opacity;
        out vec4 finalColor;
        void main()
        {
            float d = length(uv * 2.0 - 1.0);
            finalColor = vec4(0.02, 0.02, 0.06, opacity * (1.0 - smoothstep(0.15, 1.0, d)));
        }
        """;

    private readonly Shader _shader;
    private readonly int _opacity;
    private readonly WindowMesh _square;
    private WindowMaterial _material;

    public ShadowPass()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the shadow shader did not compile (OpenGL 3.3 is needed)");
        _opacity = Raylib.GetShaderLocation(_shader, "opacity");
        _square = Raylib.GenMeshPlane(1f, 1f, 1, 1);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    public void Draw(SceneCollector scene)
    {
        var shadows = scene.Shadows;
        if (shadows.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var i = 0; i < shadows.Count; i++)
        {
            var shadow = shadows[i];
            var opacity = shadow.Opacity;
            Raylib.SetShaderValue(_shader, _opacity, &opacity, ShaderUniformDataType.Float);
            var size = shadow.Radius * 2f;
            var model = Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(shadow.Transform.Position + new Vector3(0f, Lift, 0f));
            Raylib.DrawMesh(_square, _material, Matrix4x4.Transpose(model));
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_square);
        Raylib.MemFree(_material.Maps);
        Raylib.UnloadShader(_shader);
    }
}

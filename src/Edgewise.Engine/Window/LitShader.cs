using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The mesh shader: one directional light plus ambient light, material colour with alpha, a dimmed mood
/// (darker and cooler) and a white flash. Normals come from
/// the mesh (smooth or flat, as the mesh has them) through a normal matrix the renderer works out with a guard
/// for flattened objects; a mesh without normals, or a normal squashed to nothing, is lit with the face normal
/// taken from the screen-space derivatives of the position, turned to face the viewer.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 normalMatrix;
        out vec3 worldPosition;
        out vec3 worldNormal;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            worldNormal = mat3(normalMatrix) * vertexNormal;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 worldNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform int orthographic;
        uniform int flatNormals;
        uniform float dimming;
        uniform float flash;
        out vec4 finalColor;
        void main()
        {
            vec3 toViewer = orthographic != 0 ? -viewForward : viewPosition - worldPosition;
            float toViewerLength = length(toViewer);
            toViewer = toViewerLength > 1e-6 ? toViewer / toViewerLength : -viewForward;
            vec3 normal = worldNormal;
            float normalLength = length(normal);
            if (flatNormals != 0 || normalLength < 1e-6)
            {
                // A face normal from the position's screen-space slopes; its sign depends on the screen's
                // orientation, so it is turned to face the viewer.
                normal = cross(dFdx(worldPosition), dFdy(worldPosition));
                normalLength = length(normal);
                normal = normalLength > 1e-12 ? normal / normalLength : toViewer;
                if (dot(normal, toViewer) < 0.0)
                    normal = -normal;
            }
            else
            {
                normal /= normalLength;
            }
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            // The dimmed mood: darker, and drawn towards a cool blue grey.
            vec3 cool = vec3(dot(lit, vec3(0.3, 0.5, 0.2))) * vec3(0.55, 0.68, 1.0);
            lit = mix(lit, mix(lit * 0.62, cool, 0.45), dimming);
            lit = mix(lit, vec3(1.0), flash);
            finalColor = vec4(lit, colDiffuse.a);
        }
        """;

    private readonly int _normalMatrix;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _viewForward;
    private readonly int _orthographic;
    private readonly int _flatNormals;
    private readonly int _dimming;
    private readonly int _flash;
    private int _flatNormalsValue = -1;
    private float _dimmingValue = -1f;
    private float _flashValue = -1f;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("the mesh shader did not compile (OpenGL 3.3 is needed)");
        // The library's own normal matrix is an unguarded inverse: leave it unset and send ours.
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = -1;
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        _normalMatrix = Raylib.GetShaderLocation(Shader, "normalMatrix");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _viewForward = Raylib.GetShaderLocation(Shader, "viewForward");
        _orthographic = Raylib.GetShaderLocation(Shader, "orthographic");
        _flatNormals = Raylib.GetShaderLocation(Shader, "flatNormals");
        _dimming = Raylib.GetShaderLocation(Shader, "dimming");
        _flash = Raylib.GetShaderLocation(Shader, "flash");
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var unit = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SetVector(_lightDirection, unit);
        SetVector(_lightColor, color);
        SetVector(_ambientColor, ambient);
    }

    public void SetView(Vector3 position, Vector3 forward, bool orthographic)
    {
        SetVector(_viewPosition, position);
        SetVector(_viewForward, forward);
        var flag = orthographic ? 1 : 0;
        Raylib.SetShaderValue(Shader, _orthographic, &flag, ShaderUniformDataType.Int);
    }

    /// <summary>Sets the normal matrix (engine convention: row vectors) for the next draw.</summary>
    public void SetNormalMatrix(in Matrix4x4 normalMatrix) =>
        Raylib.SetShaderValueMatrix(Shader, _normalMatrix, Matrix4x4.Transpose(normalMatrix));

    public void SetFlatNormals(bool flat)
    {
        var value = flat ? 1 : 0;
        if (value == _flatNormalsValue)
            return;
        _flatNormalsValue = value;
        Raylib.SetShaderValue(Shader, _flatNormals, &value, ShaderUniformDataType.Int);
    }

    /// <summary>How far the next draws take the dimmed mood (0 to 1).</summary>
    public void SetDimming(float amount) => SetFloat(_dimming, amount, ref _dimmingValue);

    /// <summary>How far the next draw is washed to white (0 to 1).</summary>
    public void SetFlash(float amount) => SetFloat(_flash, amount, ref _flashValue);

    private void SetFloat(int location, float value, ref float current)
    {
        if (value == current)
            return;
        current = value;
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Float);
    }

    private void SetVector(int location, Vector3 value) =>
        Raylib.SetShaderValue(Shader, location, &value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

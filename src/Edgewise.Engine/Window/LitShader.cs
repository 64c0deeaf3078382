using System.Numerics;
using Raylib_cs;

namespace Edgewise.Engine.Window;

/// <summary>
/// The mesh shader: one directional light plus ambient light, material colour with alpha, a dimmed mood
/// (darker and cooler, with the view's vignette: see <see cref="Vignette"/>) and a white flash. Normals come from
/// the mesh (smooth or flat, as the mesh has them) through a normal matrix the renderer works out with a guard
/// for flattened objects; a mesh without normals, or a normal squashed to nothing, is lit with the face normal
/// taken from the screen-space derivatives of the position, turned to face the viewer.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // Light has no highlight, so it is worked out per vertex: across a face of a flat-normalled box it is the same
    // as per pixel, and per pixel it is the software GL's largest cost. A mesh without normals, or a normal
    // squashed to nothing, is lit per pixel from the face's own slope instead.
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 normalMatrix;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec3 worldPosition;
        out vec3 vertexLight;
        out float faceLit;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 normal = mat3(normalMatrix) * vertexNormal;
            float normalLength = length(normal);
            faceLit = normalLength < 1e-6 ? 1.0 : 0.0;
            float diffuse = normalLength < 1e-6 ? 0.0 : max(dot(normal / normalLength, -lightDirection), 0.0);
            vertexLight = ambientColor + lightColor * diffuse;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec3 vertexLight;
        in float faceLit;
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
        uniform vec2 viewSize;
        uniform vec3 vignetteRim;
        uniform vec3 vignetteShape;
        out vec4 finalColor;
        void main()
        {
            // Slopes are taken outside any branch, where they are defined for every pixel.
            vec3 slopeX = dFdx(worldPosition);
            vec3 slopeY = dFdy(worldPosition);
            vec3 light = vertexLight;
            if (flatNormals != 0 || faceLit > 0.0)
            {
                // A face normal from the position's screen-space slopes; its sign depends on the screen's
                // orientation, so it is turned to face the viewer.
                vec3 toViewer = orthographic != 0 ? -viewForward : viewPosition - worldPosition;
                float toViewerLength = length(toViewer);
                toViewer = toViewerLength > 1e-6 ? toViewer / toViewerLength : -viewForward;
                vec3 normal = cross(slopeX, slopeY);
                float normalLength = length(normal);
                normal = normalLength > 1e-12 ? normal / normalLength : toViewer;
                if (dot(normal, toViewer) < 0.0)
                    normal = -normal;
                light = ambientColor + lightColor * max(dot(normal, -lightDirection), 0.0);
            }
            vec3 lit = colDiffuse.rgb * light;
            if (dimming > 0.0)
            {
                // The dimmed mood: darker, drawn towards a cool blue grey, and the view's vignette, the same
                // function as Vignette.Amount (shape: clear radius, reach, strength).
                vec3 cool = vec3(dot(lit, vec3(0.3, 0.5, 0.2))) * vec3(0.55, 0.68, 1.0);
                lit = mix(lit, mix(lit * 0.62, cool, 0.45), dimming);
                vec2 fromCentre = (gl_FragCoord.xy / viewSize - 0.5) * vignetteShape.y;
                float rim = clamp((length(fromCentre) - vignetteShape.x) / (1.0 - vignetteShape.x), 0.0, 1.0);
                lit = mix(lit, vignetteRim, rim * dimming * vignetteShape.z);
            }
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
    private readonly int _viewSize;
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
        _viewSize = Raylib.GetShaderLocation(Shader, "viewSize");
        SetVector(Raylib.GetShaderLocation(Shader, "vignetteRim"), Vignette.Rim);
        SetVector(Raylib.GetShaderLocation(Shader, "vignetteShape"), new Vector3(Vignette.ClearRadius, Vignette.Reach, Vignette.Strength));
    }

    public Shader Shader { get; }

    public void SetLight(Vector3 direction, Vector3 color, Vector3 ambient)
    {
        var unit = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        SetVector(_lightDirection, unit);
        SetVector(_lightColor, color);
        SetVector(_ambientColor, ambient);
    }

    /// <summary>Sets the viewer and the size in pixels of the target drawn into (for the vignette).</summary>
    public void SetView(Vector3 position, Vector3 forward, bool orthographic, Vector2 targetSize)
    {
        Raylib.SetShaderValue(Shader, _viewSize, &targetSize, ShaderUniformDataType.Vec2);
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

    /// <summary>How far the next draws take the dimmed mood and the vignette (0 to 1).</summary>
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

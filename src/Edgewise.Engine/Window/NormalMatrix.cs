using System.Numerics;

namespace Edgewise.Engine.Window;

/// <summary>
/// The matrix that carries normals from an object's space into the world: the inverse transpose of the model
/// matrix's 3x3 part, computed as its cofactor matrix (the adjugate's transpose). That is the inverse transpose
/// times the determinant, so it stays finite when the object is scaled to zero along an axis: normals of faces
/// in the flattened plane keep their direction, and normals that would lie in the squashed axis come out zero
/// (the shader then takes the face normal). Its sign follows the determinant, so mirrored objects keep
/// outward normals. Length does not matter: the shader normalises.
/// </summary>
public static class NormalMatrix
{
    public static Matrix4x4 From(in Matrix4x4 model)
    {
        float a = model.M11, b = model.M12, c = model.M13;
        float d = model.M21, e = model.M22, f = model.M23;
        float g = model.M31, h = model.M32, i = model.M33;
        var c11 = (e * i) - (f * h);
        var c12 = -((d * i) - (f * g));
        var c13 = (d * h) - (e * g);
        var c21 = -((b * i) - (c * h));
        var c22 = (a * i) - (c * g);
        var c23 = -((a * h) - (b * g));
        var c31 = (b * f) - (c * e);
        var c32 = -((a * f) - (c * d));
        var c33 = (a * e) - (b * d);
        var determinant = (a * c11) + (b * c12) + (c * c13);
        var sign = determinant < 0f ? -1f : 1f;
        // Scale so the largest entry is about 1: tiny objects would otherwise give normals too short for the shader's guard.
        var largest = MathF.Max(MathF.Max(MathF.Max(MathF.Abs(c11), MathF.Abs(c12)), MathF.Max(MathF.Abs(c13), MathF.Abs(c21))),
            MathF.Max(MathF.Max(MathF.Abs(c22), MathF.Abs(c23)), MathF.Max(MathF.Max(MathF.Abs(c31), MathF.Abs(c32)), MathF.Abs(c33))));
        var scale = largest > 0f && float.IsFinite(largest) ? sign / largest : 0f;
        return new Matrix4x4(
            c11 * scale, c12 * scale, c13 * scale, 0f,
            c21 * scale, c22 * scale, c23 * scale, 0f,
            c31 * scale, c32 * scale, c33 * scale, 0f,
            0f, 0f, 0f, 1f);
    }

    /// <summary>True when the model matrix mirrors (its 3x3 part has a negative determinant): faces turn inside out on screen.</summary>
    public static bool Mirrors(in Matrix4x4 model) => model.GetDeterminant() < 0f;
}

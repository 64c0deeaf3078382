using System.Globalization;
using System.Numerics;

namespace Edgewise.Template.Framework;

/// <summary>Storable mirrors of the 3D vector and rotation types, converting to and from them component by component.</summary>
public static class SerializableUtils
{
    [Serializable]
    public struct SerializableVector3(float rX, float rY, float rZ)
    {
        public float x = rX;
        public float y = rY;
        public float z = rZ;

        public static implicit operator Vector3(SerializableVector3 value) => new(value.x, value.y, value.z);

        public static implicit operator SerializableVector3(Vector3 value) => new(value.X, value.Y, value.Z);

        /// <summary>"[x, y, z]", each component in the current culture's general format (up to 7 significant digits).</summary>
        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "[{0:G7}, {1:G7}, {2:G7}]", x, y, z);
    }

    [Serializable]
    public struct SerializableQuaternion(float rX, float rY, float rZ, float rW)
    {
        public float x = rX;
        public float y = rY;
        public float z = rZ;
        public float w = rW;

        public static implicit operator Quaternion(SerializableQuaternion value) => new(value.x, value.y, value.z, value.w);

        public static implicit operator SerializableQuaternion(Quaternion value) => new(value.X, value.Y, value.Z, value.W);

        /// <summary>"[x, y, z, w]", each component in the current culture's general format (up to 7 significant digits).</summary>
        public override readonly string ToString() =>
            string.Format(CultureInfo.CurrentCulture, "[{0:G7}, {1:G7}, {2:G7}, {3:G7}]", x, y, z, w);
    }
}

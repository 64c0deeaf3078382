namespace Edgewise.Engine.Simulation;

/// <summary>
/// Finds repeats among points written one by one into three coordinate arrays: the point at an index is kept when
/// no earlier kept point equals it, coordinate by coordinate as floats compare (a negative zero equals a positive
/// one). Reusable; its table grows to the largest point set it has seen and is then used as it is.
/// </summary>
/// <remarks>
/// A mesh's vertices repeat every position once per face normal and texture seam, so a cut half's collider sees
/// each of its points about twice. An open-addressed table of indices into the caller's own arrays finds them
/// without hashing or storing a vector per point, a quarter of what a set of vectors costs.
/// </remarks>
internal sealed class DistinctPoints
{
    // Slots hold a kept point's index plus one; zero is an empty slot.
    private int[] _slots = [];
    private int _mask;

    /// <summary>Empties the table for a set of up to <paramref name="count"/> points.</summary>
    public void Begin(int count)
    {
        // At most half full, so a probe for a new point ends after a slot or two.
        var size = 16;
        while (size < count * 2)
            size *= 2;
        if (_slots.Length < size)
            _slots = new int[size];
        else
            Array.Clear(_slots, 0, size);
        _mask = size - 1;
    }

    /// <summary>
    /// Whether the point at <paramref name="index"/> of <paramref name="x"/>, <paramref name="y"/> and
    /// <paramref name="z"/> equals none kept since <see cref="Begin"/>; if so it is kept. Coordinates must be finite.
    /// </summary>
    public bool Keep(float[] x, float[] y, float[] z, int index)
    {
        float px = x[index], py = y[index], pz = z[index];
        var slot = (int)(Hash(px, py, pz) & (uint)_mask);
        while (true)
        {
            var held = _slots[slot] - 1;
            if (held < 0)
            {
                _slots[slot] = index + 1;
                return true;
            }
            if (x[held] == px && y[held] == py && z[held] == pz)
                return false;
            slot = (slot + 1) & _mask;
        }
    }

    // Adding a positive zero turns a negative zero positive, so both zeros hash alike.
    private static uint Hash(float x, float y, float z)
    {
        var hash = ((uint)BitConverter.SingleToInt32Bits(x + 0f) * 0x9E3779B1u)
            + ((uint)BitConverter.SingleToInt32Bits(y + 0f) * 0x85EBCA77u)
            + ((uint)BitConverter.SingleToInt32Bits(z + 0f) * 0xC2B2AE3Du);
        return hash ^ (hash >> 15);
    }
}

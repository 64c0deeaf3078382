using System.Globalization;
using Edgewise.Template.Persistence;

namespace Edgewise.Template.KillHelper;

/// <summary>
/// The table the crash test writes over and over. A fixed base fills all seven sections; the string under id 0
/// carries a generation number and a body whose length changes with it, so the file's size keeps moving across
/// buffer sizes. Each generation is one in-place change, so every write is of one whole generation, and any
/// file can be checked on its own: either it is such a table in full, or something went wrong.
/// </summary>
public static class KillTestTable
{
    public const ushort GenerationId = 0;
    public const int BaseEntries = 40;

    /// <summary>Stores the base entries and generation 0.</summary>
    public static void Seed(SavableAPI store)
    {
        store.SaveString(GenerationId, Payload(0));
        for (var i = 1; i <= BaseEntries; i++)
        {
            var id = (ushort)i;
            store.SaveInt(id, -i * 1000);
            store.SaveUInt(id, (uint)i * 3000);
            store.SaveLong(id, -(long)i << 40);
            store.SaveULong(id, (ulong)i << 50);
            store.SaveFloat(id, i / 8f);
            store.SaveDouble(id, i / 3.0);
            store.SaveString(id, "base " + i.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The string of generation <paramref name="generation"/>: "generation|length|body".</summary>
    public static string Payload(long generation)
    {
        var length = (int)(generation * 7919 % 2900);
        var body = new string((char)('a' + generation % 26), length);
        return string.Create(CultureInfo.InvariantCulture, $"{generation}|{length}|{body}");
    }

    /// <summary>The generation a file holds, or a description of why it is not a table written in full.</summary>
    public static long Check(byte[] bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < 256)
        {
            problem = $"the file is {bytes.Length} bytes long";
            return -1;
        }
        var file = new OneFile(bytes);
        var data = default(DataSource);
        using (var reader = new SavableThread(new SavableContext(OneFile.Path), file, new NoChanges()))
            reader.ReadFile(ref data);
        if (file.Damaged)
        {
            problem = "the file is damaged (cut short or unreadable)";
            return -1;
        }
        if (!HasBase(data))
        {
            problem = "the base entries differ";
            return -1;
        }
        var generation = ParseGeneration(data.Strings[0]);
        if (generation < 0 || data.Strings[0] != Payload(generation))
            problem = $"the generation string is damaged ({data.Strings[0].Length} characters)";
        return generation;
    }

    public static long ParseGeneration(string payload)
    {
        var end = payload.IndexOf('|', StringComparison.Ordinal);
        return end > 0 && long.TryParse(payload.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out var generation)
            ? generation
            : -1;
    }

    /// <summary>Serves one file's bytes; the reader writes a copy beside it only when the file is damaged.</summary>
    private sealed class OneFile(byte[] bytes) : IFileInterface
    {
        public const string Path = "/checked.sav";

        public bool Damaged { get; private set; }

        public void WriteBytes(string filePath, byte[] content) => Damaged = true;

        public byte[] ReadBytes(string filePath) => bytes;
    }

    private sealed class NoChanges : ISavableContainer
    {
        public ulong SavedTimes => 0;

        public DataSource DataSource => default;
    }

    private static bool HasBase(DataSource data)
    {
        if (data.CountInts != BaseEntries || data.CountUInts != BaseEntries || data.CountLong != BaseEntries
            || data.CountULong != BaseEntries || data.CountFloat != BaseEntries || data.CountDouble != BaseEntries
            || data.CountString != BaseEntries + 1 || data.StringIds[0] != GenerationId)
        {
            return false;
        }
        for (var i = 0; i < BaseEntries; i++)
        {
            var n = i + 1;
            if (data.IntIds[i] != n || data.Ints[i] != -n * 1000 || data.UInts[i] != (uint)n * 3000
                || data.Longs[i] != -(long)n << 40 || data.ULongs[i] != (ulong)n << 50
                || data.Floats[i] != n / 8f || data.Doubles[i] != n / 3.0
                || data.StringIds[i + 1] != n || data.Strings[i + 1] != "base " + n.ToString(CultureInfo.InvariantCulture))
            {
                return false;
            }
        }
        return true;
    }
}

namespace Edgewise.Game.Tests;

/// <summary>One ordered record of the calls made into both outside SDKs, with the frame of each.</summary>
public sealed class SdkCalls
{
    public List<(long Frame, string Call)> Entries { get; } = [];

    public void Add(string call) => Entries.Add((Engine.Timing.GameTime.FrameCount, call));

    /// <summary>The calls without the frames, is-initialised queries left out.</summary>
    public List<string> Names() => Entries.Where(e => e.Call != "initialized?").Select(e => e.Call).ToList();
}

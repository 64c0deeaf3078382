using System.Diagnostics;

namespace Edgewise.Template.Tests.Support;

/// <summary>Polls a condition set by another thread.</summary>
internal static class Wait
{
    /// <summary>Whether <paramref name="condition"/> held within <paramref name="timeoutMs"/> milliseconds.</summary>
    public static bool Until(Func<bool> condition, int timeoutMs = 5000)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.ElapsedMilliseconds > timeoutMs)
                return false;
            Thread.Sleep(5);
        }
        return true;
    }
}

namespace Edgewise.Template.Framework;

/// <summary>
/// Program-wide slot numbers of signal types, handed out from 0 up on a type's first use. Every bus keeps the
/// callback list of a type at the type's slot, which makes finding it one array read instead of a type look-up.
/// </summary>
internal static class SignalTypeSlot
{
    private static int _taken;

    public static int Of<T>() where T : struct => Slot<T>.Index;

    private static class Slot<T> where T : struct
    {
        public static readonly int Index = Interlocked.Increment(ref _taken) - 1;
    }
}

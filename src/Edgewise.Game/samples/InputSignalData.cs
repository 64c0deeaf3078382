using System.Runtime.InteropServices;

namespace Edgewise.Game.Samples;

/// <summary>The movement keys held, sent over the signal bus; four consecutive bytes.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public readonly record struct InputSignalData(bool IsUp, bool IsDown, bool IsRight, bool IsLeft);

namespace Edgewise;

/// <summary>The edgewise executable's entry point; the game loop is started here once the engine offers one.</summary>
internal static class Program
{
    private static int Main() => 0;
}

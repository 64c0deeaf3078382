namespace Edgewise;

/// <summary>Entry point of the game executable.</summary>
public static class Program
{
    public static int Main() => 0;
}

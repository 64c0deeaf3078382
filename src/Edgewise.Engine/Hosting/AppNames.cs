namespace Edgewise.Engine.Hosting;

/// <summary>
/// The rule for a game's name. The name becomes a folder name on every desktop system and a file name prefix, so
/// it is kept to lowercase ASCII letters, digits, '-', '_' and '.', starts with a letter or digit and has at most
/// <see cref="MaximumLength"/> characters.
/// </summary>
public static class AppNames
{
    public const int MaximumLength = 64;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaximumLength || !IsLetterOrDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!IsLetterOrDigit(c) && c is not ('-' or '_' or '.'))
                return false;
        }
        return true;
    }

    /// <summary>The name, if it follows the rule.</summary>
    /// <exception cref="ArgumentException">It does not; the message quotes it and the rule.</exception>
    public static string Checked(string name)
    {
        if (!IsValid(name))
        {
            throw new ArgumentException(
                $"the game's name '{name}' cannot name its data folder: use 1 to {MaximumLength} lowercase letters, digits, '-', '_' or '.', starting with a letter or digit (such as \"edgewise\")",
                nameof(name));
        }
        return name;
    }

    /// <summary>The window title made from a name: its first letter in upper case ("edgewise" gives "Edgewise").</summary>
    public static string Title(string name) => name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..];

    private static bool IsLetterOrDigit(char c) => c is (>= 'a' and <= 'z') or (>= '0' and <= '9');
}

namespace Edgewise.Template.Services;

/// <summary>Checks on date-times kept in the save store as tick counts.</summary>
internal static class StoredMoment
{
    /// <summary>Whether <paramref name="ticks"/> is a date-time's tick count (damaged files or reused ids may hold anything).</summary>
    public static bool IsValid(long ticks) => ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks;
}

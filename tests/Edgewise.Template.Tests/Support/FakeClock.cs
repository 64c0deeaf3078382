namespace Edgewise.Template.Tests.Support;

/// <summary>A clock that stands still until moved; its local time zone is UTC, so local time equals <see cref="Now"/>.</summary>
internal sealed class FakeClock(DateTime start) : TimeProvider
{
    public DateTime Now { get; set; } = start;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public void Advance(TimeSpan by) => Now += by;
}

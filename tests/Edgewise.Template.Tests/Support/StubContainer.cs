using Edgewise.Template.Persistence;

namespace Edgewise.Template.Tests.Support;

/// <summary>A container whose change counter and table the test sets.</summary>
internal sealed class StubContainer : ISavableContainer
{
    private long _savedTimes;

    public ulong SavedTimes
    {
        get => (ulong)Interlocked.Read(ref _savedTimes);
        set => Interlocked.Exchange(ref _savedTimes, (long)value);
    }

    public DataSource DataSource { get; set; } = Tables.Empty();
}

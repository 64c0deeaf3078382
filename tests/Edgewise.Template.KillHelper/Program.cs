using System.Diagnostics;
using System.Globalization;
using Edgewise.Engine.Logging;
using Edgewise.Template.Persistence;

namespace Edgewise.Template.KillHelper;

/// <summary>
/// <c>seed PATH</c> writes the starting table; <c>write PATH [in-place]</c> opens the store, prints
/// "ready GENERATION" and then advances the generation about every millisecond, with the writer polling every
/// millisecond, until it is killed (or a minute has passed). Log entries go to standard error.
/// </summary>
public static class Program
{
    private static readonly TimeSpan MaxRunTime = TimeSpan.FromSeconds(60);

    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: seed PATH | write PATH [in-place]");
            return 2;
        }
        Log.AddSink(new ConsoleLogSink(includeInfo: true));
        var path = args[1];
        IFileInterface file = args.Length > 2 && args[2] == "in-place" ? new InPlaceFileInterface() : new FileSystemReadFileInterface();
        var store = new SavableAPI(new SavableContext(path), file, TimeSpan.FromMilliseconds(1));

        if (args[0] == "seed")
        {
            KillTestTable.Seed(store);
            store.Dispose();
            return 0;
        }

        var generation = KillTestTable.ParseGeneration(store.GetString(KillTestTable.GenerationId, ""));
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ready {generation}"));
        Console.Out.Flush();
        // Bounded, so that a writer whose test died does not run on for ever.
        var running = Stopwatch.StartNew();
        while (running.Elapsed < MaxRunTime)
        {
            generation++;
            store.SaveString(KillTestTable.GenerationId, KillTestTable.Payload(generation));
            Thread.Sleep(1);
        }
        store.Dispose();
        return 0;
    }
}

/*
 * Runs one level text through loading and play and sorts the result into three outcomes. Try
 * writes a one-level content folder and loads it, and Play is reached when the load accepts the
 * file. Play collects log entries and trace lines during the run and judges them after the host is
 * gone.
 */
using System.Text;
using System.Text.Json;
using Edgewise.Engine.Hosting;
using Edgewise.Engine.Logging;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;
using Edgewise.Game.Content;
using Edgewise.Template.Services;

namespace Edgewise.Game.Tests.Content;

/// <summary>
/// One mutated level file put through the game as a start would: the level check either refuses it with one line,
/// or the level builds and plays a bot's drags headless without an exception, an error in the log or a trace line
/// that is not JSON. Anything else is a fault.
/// </summary>
internal static class LevelFuzz
{
    /// <summary>
    /// Used both for the length of the scripted drags and for the number of frames run, so the
    /// input spans the play.
    /// </summary>
    public const long Frames = 360;

    public enum Outcome
    {
        Refused,
        RanCleanly,
        Fault,
    }

    public static (Outcome Outcome, string Detail) Try(string folder, string text, int seed)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, BuildListReader.FileName), "{ \"levels\": [\"level.json\"] }");
        File.WriteAllBytes(Path.Combine(folder, "level.json"), Encoding.UTF8.GetBytes(text));
        GameContent content;
        try
        {
            content = GameContent.Load(folder);
        }
        catch (LevelFormatException refused)
        {
            // Even an expected refusal is a fault if its message holds a line feed or a carriage
            // return.
            return refused.Message.Contains('\n', StringComparison.Ordinal) || refused.Message.Contains('\r', StringComparison.Ordinal)
                ? (Outcome.Fault, "a refusal over several lines: " + refused.Message)
                : (Outcome.Refused, refused.Message);
        }
        catch (Exception exception)
        {
            return (Outcome.Fault, "the check threw " + exception);
        }
        return Play(content, seed);
    }

    private static (Outcome, string) Play(GameContent content, int seed)
    {
        var logs = new MemoryLogSink();
        var trace = new List<string>();
        Log.AddSink(logs);
        try
        {
            // Declared inside the try, so the host is disposed before the finally block: an
            // exception thrown on disposal counts as a fault, and the log sink is still attached
            // then.
            using var host = new HeadlessHost(HostOptions.Temporary, content.BuildList());
            GameTrace.AddListener(trace.Add);
            host.Input = new ScriptedInput(BotInput.Drags(seed, Frames));
            // Must be set before scene 0 loads, since the boot scene goes on to the level stored
            // here.
            Preferences.SetInt(SceneProgression.CurrentSceneKey, 1);
            host.Load(0);
            host.RunFrames((int)Frames);
        }
        catch (Exception exception)
        {
            return (Outcome.Fault, "the play threw " + exception);
        }
        finally
        {
            GameTrace.Close();
            Log.RemoveSink(logs);
        }
        foreach (var entry in logs.Entries)
        {
            // Warnings pass; an entry at the error level makes the run a fault.
            if (entry.Level == LogLevel.Error)
                return (Outcome.Fault, "an error was logged: " + entry.Message);
        }
        foreach (var line in trace)
        {
            try
            {
                JsonDocument.Parse(line).Dispose();
            }
            catch (JsonException)
            {
                return (Outcome.Fault, "a trace line is not JSON: " + line);
            }
        }
        return (Outcome.RanCleanly, "");
    }
}

using System.Globalization;
using System.Text;
using Edgewise.Engine.Storage;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Window;

/// <summary>
/// Writes every input event the game receives to a file in the input-file format (<see cref="InputScript"/>),
/// so that the session can be played again headless, frame for frame. Lines are flushed at the end of each
/// frame that had events, so a crash loses at most the frame in progress. A file that stops taking lines (a
/// full disk) ends the recording with one warning; the game plays on (a replay with a gap would play differently).
/// </summary>
public sealed class InputRecorder : IDisposable
{
    private readonly StreamWriter _writer;
    private readonly char[] _line = new char[InputLineFormatter.MaxLength];
    private bool _pending;
    private bool _failed;

    /// <summary>Creates (or replaces) the file; the header names the view size and seed a replay needs.</summary>
    public InputRecorder(string path, int viewWidth, int viewHeight, int seed)
    {
        Path = System.IO.Path.GetFullPath(path);
        var folder = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        _writer = new StreamWriter(Path, append: false, new UTF8Encoding(false));
        _writer.WriteLine("# edgewise input recording");
        _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# view {viewWidth}x{viewHeight}, seed {seed}; replay with: edgewise --headless --size {viewWidth}x{viewHeight} --seed {seed} --input FILE (and the session's --scene, if any)"));
        _writer.Flush();
    }

    public string Path { get; }

    public int EventCount { get; private set; }

    public void Write(in InputEvent inputEvent)
    {
        if (_failed)
            return;
        var length = InputLineFormatter.Format(inputEvent, _line);
        try
        {
            _writer.Write(_line.AsSpan(0, length));
            _writer.Write('\n');
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Stop(exception);
            return;
        }
        EventCount++;
        _pending = true;
    }

    /// <summary>Pushes the frame's lines to the file.</summary>
    public void EndFrame()
    {
        if (!_pending || _failed)
            return;
        _pending = false;
        try
        {
            _writer.Flush();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Stop(exception);
        }
    }

    public void Dispose()
    {
        try
        {
            _writer.Dispose();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (!_failed)
                Stop(exception);
        }
    }

    private void Stop(Exception exception)
    {
        _failed = true;
        WriteProblems.Failed("input recording (stopped)", Path, exception);
    }
}

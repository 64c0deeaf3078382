/*
 * Stands in for the social SDK in tests: it writes calls into the shared SdkCalls and keeps events
 * with their parameters. Init only stores its callbacks, and the test later calls CompleteInit to
 * run them.
 */
using Edgewise.Engine.Platform;

namespace Edgewise.Game.Tests;

/// <summary>A social SDK that records every call; initialisation completes when the test says so.</summary>
public sealed class RecordingSocialSdk(SdkCalls calls) : ISocialSdk
{
    private bool _initialized;
    private Action? _onInit;

    public bool IsInitialized
    {
        // Reading is itself recorded; setting is not.
        get
        {
            calls.Add("initialized?");
            return _initialized;
        }
        set => _initialized = value;
    }

    public Action<bool>? OnHideGame { get; private set; }

    public List<(string Name, float? Value, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = [];

    public void Init(Action? onInitComplete = null, Action<bool>? onHideGame = null)
    {
        calls.Add(onInitComplete is null ? "init" : "init with callbacks");
        _onInit += onInitComplete;
        // The first hide callback given is kept; later ones are ignored.
        OnHideGame ??= onHideGame;
    }

    public void CompleteInit(bool success = true)
    {
        _initialized = success;
        // The flag is set and the field cleared before the callback runs, so it sees the result
        // and is not run again by a later completion.
        var callback = _onInit;
        _onInit = null;
        callback?.Invoke();
    }

    public void ActivateApp() => calls.Add("activate");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        calls.Add(name);
        Events.Add((name, valueToSum, parameters));
    }
}

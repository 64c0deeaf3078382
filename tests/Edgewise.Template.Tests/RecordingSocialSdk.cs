/*
 * Lets tests drive and inspect SDK use without a platform: calls leave their names in Calls, app
 * events also keep their arguments in Events, and callbacks passed to Init wait until the test
 * calls CompleteInit.
 */
using Edgewise.Engine.Platform;

namespace Edgewise.Template.Tests;

/// <summary>A social SDK that records every call in order; initialisation completes when told.</summary>
public sealed class RecordingSocialSdk : ISocialSdk
{
    private Action? _onInit;

    public List<string> Calls { get; } = [];

    public List<(string Name, float? Value, IReadOnlyDictionary<string, object> Parameters)> Events { get; } = [];

    public bool IsInitialized { get; set; }

    public Action<bool>? OnHideGame { get; private set; }

    public void Init(Action? onInitComplete = null, Action<bool>? onHideGame = null)
    {
        Calls.Add(onInitComplete is null ? "init" : "init with callbacks");
        _onInit += onInitComplete;
        OnHideGame ??= onHideGame;
    }

    public void CompleteInit(bool success = true)
    {
        IsInitialized = success;
        var callback = _onInit;
        // Cleared before the call, so a callback that calls Init again is kept for the next
        // completion instead of being wiped.
        _onInit = null;
        callback?.Invoke();
    }

    public void ActivateApp() => Calls.Add("activate");

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
    {
        Calls.Add(name);
        Events.Add((name, valueToSum, parameters));
    }
}

/*
 * Turns callbacks into text in one static list, so calls from several objects appear in the order
 * they happened and a test can compare the whole sequence.
 */
namespace Edgewise.Engine.Tests.Core;

/// <summary>Records every lifecycle callback it receives as "name:Callback".</summary>
public sealed class Recorder : Behaviour
{
    /// <summary>
    /// Outlives scenes and tests, so a test clears it before the calls it wants to compare.
    /// </summary>
    public static readonly List<string> Calls = [];

    protected internal override void Awake() => Calls.Add($"{Name}:Awake");

    protected internal override void OnEnable() => Calls.Add($"{Name}:OnEnable");

    protected internal override void Start() => Calls.Add($"{Name}:Start");

    protected internal override void FixedUpdate() => Calls.Add($"{Name}:FixedUpdate");

    protected internal override void Update() => Calls.Add($"{Name}:Update");

    protected internal override void LateUpdate() => Calls.Add($"{Name}:LateUpdate");

    protected internal override void OnDisable() => Calls.Add($"{Name}:OnDisable");

    protected internal override void OnDestroy() => Calls.Add($"{Name}:OnDestroy");
}

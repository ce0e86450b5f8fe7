/*
 * Turns each lifecycle call on a component into a "label:hook" entry, so a test can compare the
 * order of hooks, also across components given the same list.
 */
using Towerstack.Engine.Scenes;

namespace Towerstack.Testing;

/// <summary>A component that writes every lifecycle hook it receives into a shared journal.</summary>
public sealed class HookRecorder : Component
{
    public List<string> journal = new();

    public string label = "";

    public Action<HookRecorder, string>? onHook;

    private void Note(string hook)
    {
        // Written before the callback runs, so onHook already finds its own entry in the journal.
        journal.Add(label + ":" + hook);
        onHook?.Invoke(this, hook);
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

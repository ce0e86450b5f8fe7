/*
 * Runs a state machine over a controller that other animators may share. Update turns frame time
 * into a call to Advance, which poses the object, sends the events passed since the last step,
 * then tries the transitions. Play and transitions both go through Enter, which resets the clock
 * and the event mark together and poses the object at once. Progress and parameter values live
 * here; states, clips and transitions belong to the controller. An event handler may call Play, so
 * code that runs after a message checks that the state is still the same.
 */
using Towerstack.Engine.Scenes;
using Towerstack.Engine.Timing;

namespace Towerstack.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: bool, trigger, int and float parameters, the current
/// state's clip sampled every frame, its events sent as messages to the object, and the first transition whose
/// conditions (and exit time) hold taken at once. Triggers stay set until a transition uses them.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorParameters _parameters = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    /// <summary>
    /// Seconds in the current state. It is not wrapped for looping clips, so whole passes can be
    /// counted from it.
    /// </summary>
    private float _time;
    /// <summary>
    /// Time in the state up to which events have been sent; the next step sends only those after
    /// it.
    /// </summary>
    private float _eventsDoneUntil;

    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            // Clearing the state makes the next Advance enter the new controller's default. Old
            // values go too, so no parameter of the previous controller lingers.
            _state = null;
            _parameters.Values.Clear();
            if (value is null) return;
            foreach (var (name, p) in value.parameters) _parameters.Values[name] = p.Default;
        }
    }

    public string currentStateName => _state?.name ?? "";

    /// <summary>Time in the current state in passes of its clip (1.5 = half way through the second pass).</summary>
    public float normalizedTime
    {
        get
        {
            float length = _state?.motion?.length ?? 0;
            // A state with no clip, or a clip of zero length, counts as one finished pass, so an
            // exit time of 1 or less does not hold it back.
            return length <= 0 ? (_state is null ? 0 : 1) : _time / length;
        }
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        new(currentStateName, normalizedTime, _state?.motion?.length ?? 0, _state?.motion?.loop ?? false);

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetTrigger(string name) => Set(name, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorControllerParameterType.Trigger);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => (int)Get(name);
    public void SetFloat(string name, float value) => Set(name, value, AnimatorControllerParameterType.Float);
    public float GetFloat(string name) => Get(name);

    /// <summary>Jumps to a state now, at a normalised time into it.</summary>
    public void Play(string stateName, float normalizedTimeInState = 0)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Log.Warning($"animator on '{name}' has no state '{stateName}'");
            return;
        }
        Enter(state, normalizedTimeInState * (state.motion?.length ?? 0));
    }

    protected internal override void Start()
    {
        // A state already chosen through Play before Start is kept.
        if (_state is null && _controller?.defaultState is { } first) Play(first);
    }

    protected internal override void Update() =>
        Advance((updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed);

    /// <summary>Moves the animation on by <paramref name="seconds"/> (scaled by the state's speed).</summary>
    public void Advance(float seconds)
    {
        if (_controller is null) return;
        // Reached when Advance runs before Start has entered a state, or after the controller was
        // replaced.
        if (_state is null)
        {
            if (_controller.defaultState is not { } first) return;
            Play(first);
        }
        var state = _state!;
        _time += seconds * state.speed;
        var clip = state.motion;
        if (clip is not null)
        {
            float length = clip.length;
            // With a length of 2 and 5 seconds elapsed, a looping clip is sampled at 1 and any
            // other is held at its end, 2. FireEvents gets the unwrapped 5, since it needs the
            // pass number.
            float local = clip.loop && length > 0 ? _time % length : Math.Min(_time, length);
            clip.SampleAnimation(gameObject, local);
            FireEvents(clip, _time);
            // A handler moved to another state, which Enter has already posed; testing the old
            // state's transitions now could leave it again at once.
            if (_state != state) return;
        }
        TakeTransition(state);
    }

    private void Enter(AnimatorState state, float time)
    {
        _state = state;
        _time = time;
        // Events at the very start of the clip fire on the first step.
        _eventsDoneUntil = time - 1e-6f;
        state.motion?.SampleAnimation(gameObject, time);
    }

    private void FireEvents(AnimationClip clip, float until)
    {
        var events = clip.events;
        float from = _eventsDoneUntil;
        // Moved on before any message is sent: if a handler calls Play, the mark that Enter sets
        // must not be overwritten afterwards.
        _eventsDoneUntil = until;
        if (events.Count == 0) return;
        float length = clip.length;
        bool looping = clip.loop && length > 0;
        // Every pass of the clip since the last step, so a long step still fires each event once per pass.
        int firstPass = looping ? (int)MathF.Floor(Math.Max(0, from) / length) : 0;
        int lastPass = looping ? (int)MathF.Floor(until / length) : 0;
        var state = _state;
        for (int pass = firstPass; pass <= lastPass; pass++)
            foreach (var e in events)
            {
                float at = pass * length + e.time;
                // The step covers times after from, up to and including until, so an event on the
                // boundary is sent once. For a looping clip of length 1 with an event at 0.25, a
                // step from 0.9 to 2.5 visits passes 0 to 2, skips 0.25 and sends 1.25 and 2.25.
                if (at <= from || at > until) continue;
                SendMessage(e.functionName, e.parameter);
                if (_state != state) return;
            }
    }

    private void TakeTransition(AnimatorState state)
    {
        // Any-state transitions come before the state's own. In each list the first that passes
        // wins, so order is priority and a step takes at most one.
        foreach (var t in _controller!.anyStateTransitions)
        {
            // Without this a bool that stays set would restart its state on every step.
            if (t.destinationState == state.name && !t.canTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        foreach (var t in state.transitions)
            if (Passes(t)) { Take(t); return; }
    }

    private bool Passes(AnimatorStateTransition t)
    {
        // Compared with the running count of passes, not the place within one: 1.5 on a looping
        // clip means half way through the second pass.
        if (t.hasExitTime && normalizedTime < t.exitTime) return false;
        foreach (var c in t.conditions)
        {
            float v = Get(c.parameter);
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        // Only triggers named in this transition's own conditions are cleared; bools and other
        // triggers keep their values. The type comes from the controller because values are stored
        // as plain floats.
        foreach (var c in t.conditions)
            if (_controller!.parameters.TryGetValue(c.parameter, out var p) && p.Type == AnimatorControllerParameterType.Trigger)
                _parameters.Values[c.parameter] = 0;
        var next = _controller!.FindState(t.destinationState);
        if (next is null) Log.Warning($"animator on '{name}' has no state '{t.destinationState}'");
        else Enter(next, 0);
    }

    /// <summary>
    /// A parameter with no stored value reads as 0, which is also false and an unset trigger.
    /// </summary>
    private float Get(string parameter) => _parameters.Values.GetValueOrDefault(parameter);

    private void Set(string parameter, float value, AnimatorControllerParameterType type)
    {
        if (_controller is null || !_controller.parameters.TryGetValue(parameter, out var p))
        {
            Log.Warning($"animator on '{name}' has no parameter '{parameter}'");
            return;
        }
        // Using the trigger methods on a bool is accepted silently. Other mismatches warn, but the
        // value is still stored.
        if (p.Type != type && !(p.Type == AnimatorControllerParameterType.Bool && type == AnimatorControllerParameterType.Trigger))
            Log.Warning($"animator parameter '{parameter}' is a {p.Type}, set as a {type}");
        _parameters.Values[parameter] = value;
    }
}

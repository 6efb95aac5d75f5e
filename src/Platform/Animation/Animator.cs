using System.Runtime.CompilerServices;

namespace Platform.Animation;

/// <summary>Plays an object's animation states: parameters by name (float, int, bool, trigger), states with trigger transitions, stepped in the frame's animation phase.</summary>
/// <remarks>Names that no parameter has are ignored silently, as shared controllers often set parameters a model lacks.
/// Enabling the animator's object again starts over at the entry state with no trigger set, unless it keeps its state.</remarks>
public sealed partial class Animator : Component
{
    private static readonly ConditionalWeakTable<Engine, object> AttachedEngines = new();

    [Serialized] private List<Parameter> parameters = new();
    [Serialized] private List<AnimatorTransition> transitions = new();
    private readonly List<string> triggerLog = new();
    [Serialized] private string entryState = string.Empty;
    [Serialized] private float speed = 1f;
    private string state = string.Empty;
    private float stateTime;
    private readonly Dictionary<string, AnimationClip> stateClips = new(StringComparer.Ordinal);

    /// <summary>The state the animator starts in (and goes back to when its object is enabled again).</summary>
    public string EntryState
    {
        get => entryState;
        set
        {
            entryState = value ?? string.Empty;
            if (state.Length == 0) state = entryState;
        }
    }

    /// <summary>The state being played.</summary>
    public string StateName => state;

    /// <summary>Seconds (scaled, times speed) spent in the current state.</summary>
    public float StateTime => stateTime;

    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <summary>Every trigger set so far, in order, names without a parameter left out.</summary>
    public IReadOnlyList<string> TriggerLog => triggerLog;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>Declares a parameter; declaring a name again changes its kind and resets it.</summary>
    public void AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentNullException.ThrowIfNull(name);
        int i = IndexOf(name);
        if (i >= 0) parameters[i] = new Parameter(name, type, 0f);
        else parameters.Add(new Parameter(name, type, 0f));
    }

    public bool HasParameter(string name) => IndexOf(name) >= 0;

    /// <summary>Adds a transition taken when the trigger is set while in the from state (none = any state).</summary>
    public void AddTransition(string? fromState, string trigger, string toState)
    {
        if (!HasParameter(trigger)) AddParameter(trigger, AnimatorParameterType.Trigger);
        transitions.Add(new AnimatorTransition(fromState, trigger, toState));
    }

    public void SetTrigger(string name)
    {
        if (!Is(name, AnimatorParameterType.Trigger)) return;
        SetValue(name, AnimatorParameterType.Trigger, 1f);
        triggerLog.Add(name);
    }

    public void ResetTrigger(string name)
    {
        SetValue(name, AnimatorParameterType.Trigger, 0f);
    }

    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Is(name, AnimatorParameterType.Trigger) && Value(name) != 0f;

    public void SetBool(string name, bool value)
    {
        SetValue(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    }

    public bool GetBool(string name) => Is(name, AnimatorParameterType.Bool) && Value(name) != 0f;

    public void SetInteger(string name, int value)
    {
        SetValue(name, AnimatorParameterType.Int, value);
    }

    public int GetInteger(string name) => Is(name, AnimatorParameterType.Int) ? (int)Value(name) : 0;

    public void SetFloat(string name, float value)
    {
        SetValue(name, AnimatorParameterType.Float, value);
    }

    public float GetFloat(string name) => Is(name, AnimatorParameterType.Float) ? Value(name) : 0f;

    /// <summary>Switches to a state at once.</summary>
    public void Play(string stateName)
    {
        state = stateName ?? string.Empty;
        stateTime = 0f;
    }

    /// <summary>Gives a state the clip it plays; the clip's events fire as the state's time passes them.</summary>
    public void SetStateClip(string stateName, AnimationClip? clip)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (clip == null) stateClips.Remove(stateName);
        else stateClips[stateName] = clip;
    }

    /// <summary>The clip of a state, if it has one.</summary>
    public AnimationClip? GetStateClip(string stateName) => stateClips.TryGetValue(stateName, out var clip) ? clip : null;

    /// <summary>Calls the event's method on every component of this object; with no receiver, logs a warning.</summary>
    public void FireEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (!AnimationEventDispatcher.Dispatch(Owner, animationEvent))
        {
            Log.Warning($"[Animator] {Owner.Name} has no receiver for the animation event {animationEvent.FunctionName}", this);
        }
    }

    /// <summary>
    /// One animation step: time in the state advances, the state's clip curves are applied at that time, the clip events
    /// passed fire, and the first transition whose trigger is set is taken, using up the trigger. A step of 0 applies the
    /// current pose at once.
    /// </summary>
    public void Step(float deltaTime)
    {
        float before = stateTime;
        stateTime += deltaTime * speed;
        if (stateClips.TryGetValue(state, out var clip))
        {
            string playing = state;
            if (clip.Curves.Count > 0 && clip.IsAlive)
            {
                var localBefore = Owner.Transform.LocalPosition;
                clip.SampleAnimation(Owner, stateTime);
                TakeRootMotion(localBefore);
            }
            foreach (var e in clip.EventsBetween(before, stateTime).ToList())
            {
                if (!IsAlive || state != playing) break;
                FireEvent(e.FiredBy(clip, 1f));
            }
        }
        foreach (var t in transitions)
        {
            if (t.FromState != null && t.FromState != state) continue;
            if (!IsTriggerSet(t.Trigger)) continue;
            SetValue(t.Trigger, AnimatorParameterType.Trigger, 0f);
            Play(t.ToState);
            return;
        }
    }

    protected internal override void OnEnable()
    {
        BindControllerIfChanged();
        if (!KeepsStateOnThisEnable())
        {
            state = entryState;
            stateTime = 0f;
            for (int i = 0; i < parameters.Count; i++)
            {
                if (parameters[i].Type == AnimatorParameterType.Trigger) parameters[i] = parameters[i] with { Value = 0f };
            }
        }
        var engine = Engine.Current;
        if (engine != null && !AttachedEngines.TryGetValue(engine, out _))
        {
            AttachedEngines.Add(engine, new object());
            engine.AddPhaseHandler(FramePhase.Animation, StepAll);
        }
    }

    private static void StepAll()
    {
        float dt = Time.DeltaTime;
        foreach (var animator in FindAll<Animator>())
        {
            if (animator.Enabled) animator.Step(dt);
        }
    }

    private int IndexOf(string? name)
    {
        if (name == null) return -1;
        for (int i = 0; i < parameters.Count; i++)
        {
            if (string.Equals(parameters[i].Name, name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>Whether a parameter of this name and kind exists; gives its index.</summary>
    private bool Is(string? name, AnimatorParameterType type, out int index)
    {
        index = IndexOf(name);
        return index >= 0 && parameters[index].Type == type;
    }

    private bool Is(string? name, AnimatorParameterType type) => Is(name, type, out _);

    private float Value(string name) => parameters[IndexOf(name)].Value;

    private void SetValue(string name, AnimatorParameterType type, float value)
    {
        if (Is(name, type, out int i)) parameters[i] = parameters[i] with { Value = value };
    }

    private readonly record struct Parameter(string Name, AnimatorParameterType Type, float Value);
}

namespace Platform.Animation;

/// <summary>
/// A state machine an animator plays, shared as an asset: the entry state, the parameters with their starting values, the
/// states with the clip each plays, and the trigger transitions between them.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name = "")
    {
        Name = name ?? string.Empty;
    }

    /// <summary>The state an animator starts in.</summary>
    public string EntryState { get; set; } = string.Empty;

    public List<AnimatorControllerParameter> Parameters { get; } = new();

    public List<AnimatorControllerState> States { get; } = new();

    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Declares a parameter with its starting value (0 or 1 for bools; triggers always start unset).</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Parameters.Add(new AnimatorControllerParameter(name, type, type == AnimatorParameterType.Trigger ? 0f : defaultValue));
        return this;
    }

    /// <summary>Adds a state playing the clip (none for a state without motion); the first state added becomes the entry state unless one is set.</summary>
    public AnimatorController AddState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        States.Add(new AnimatorControllerState(name, clip));
        if (EntryState.Length == 0) EntryState = name;
        return this;
    }

    /// <summary>Adds a transition taken when the trigger is set while in the from state (none = any state).</summary>
    public AnimatorController AddTransition(string? fromState, string trigger, string toState)
    {
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        ArgumentException.ThrowIfNullOrEmpty(toState);
        Transitions.Add(new AnimatorTransition(fromState, trigger, toState));
        return this;
    }

    /// <summary>The state of that name, if the controller has it.</summary>
    public AnimatorControllerState? FindState(string name) => States.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.Ordinal));
}

/// <summary>A parameter an animator controller declares, with the value an animator starts from.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorParameterType Type, float DefaultValue);

/// <summary>A state of an animator controller and the clip it plays (none for a state without motion).</summary>
public sealed record AnimatorControllerState(string Name, AnimationClip? Clip);

namespace Platform.Animation;

/// <summary>A state change taken when its trigger is set: from a state (none = from any state) to another.</summary>
public readonly record struct AnimatorTransition(string? FromState, string Trigger, string ToState);

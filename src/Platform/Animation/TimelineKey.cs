namespace Platform.Animation;

/// <summary>One keyed value of a timeline track: the value a property has at a time, in seconds.</summary>
public readonly record struct TimelineKey(float Time, float Value);

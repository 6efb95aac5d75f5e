namespace Platform.UI;

/// <summary>An element's minimum, preferred and flexible size along one axis, as layout reads it.</summary>
public readonly record struct LayoutSize(float Min, float Preferred, float Flexible);

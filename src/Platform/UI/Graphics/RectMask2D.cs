namespace Platform.UI;

/// <summary>Clips the UI below it (and its own graphic) to its rectangle: nothing draws outside it and nothing is hit there.</summary>
[Requires(typeof(RectTransform))]
public sealed class RectMask2D : Component
{
}

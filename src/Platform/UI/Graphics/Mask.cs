namespace Platform.UI;

/// <summary>Clips the UI below it to its rectangle, as a rect mask does; its own graphic can be hidden and still catch taps.</summary>
[Requires(typeof(RectTransform))]
public sealed class Mask : Component
{
    [Serialized] private bool showMaskGraphic = true;

    /// <summary>Whether the graphic on the mask's own object is drawn.</summary>
    public bool ShowMaskGraphic
    {
        get => showMaskGraphic;
        set => DrawnChanges.Set(ref showMaskGraphic, value);
    }
}

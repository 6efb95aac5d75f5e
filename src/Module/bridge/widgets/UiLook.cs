using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The look the module's screens share: buttons with rounded corners (round when they show only an icon) whose colour
/// answers a hovering mouse, a press and being switched off; icons of the icon font; opaque rounded cards for dialogs over
/// a dimmed screen; the colours of the main, the secondary and the destructive action, and of the selected option.
/// </summary>
public static class UiLook
{
    /// <summary>The corner radius of buttons with a caption and of small panels, in reference pixels (1080 × 1920).</summary>
    public const float ButtonRadius = 28f;
    /// <summary>The corner radius of dialog cards and large panels, in reference pixels.</summary>
    public const float CardRadius = 36f;
    /// <summary>A radius larger than any side: the corners meet, and a square becomes a circle.</summary>
    public const float Round = 10000f;
    /// <summary>An icon's side as a share of its button's shorter side.</summary>
    public const float IconShare = 0.56f;
    public const string IconObjectName = "Icon";

    public static readonly Color AccentColor = new(0.16f, 0.45f, 0.95f, 1f);
    public static readonly Color SecondaryColor = new(0.3f, 0.32f, 0.38f, 1f);
    public static readonly Color DestructiveColor = new(0.86f, 0.2f, 0.2f, 1f);
    public static readonly Color CardColor = new(0.1f, 0.11f, 0.14f, 1f);
    public static readonly Color DimColor = new(0f, 0f, 0f, 0.6f);
    /// <summary>The label of a light button, and of a selected option drawn light.</summary>
    public static readonly Color DarkLabelColor = new(0.08f, 0.09f, 0.12f, 1f);

    /// <summary>Below this brightness a colour counts as dark: it lights up under the mouse and a press.</summary>
    private const float DarkBrightness = 0.45f;

    /// <summary>
    /// The tints of a button of a colour in each state: a dark button lightens under the mouse and more when pressed, a
    /// light one darkens; switched off it fades and greys.
    /// </summary>
    public static ColorBlock StatesFor(Color color)
    {
        bool dark = Brightness(color) < DarkBrightness;
        return ColorBlock.Default with
        {
            Highlighted = Grey(dark ? 1.3f : 0.92f),
            Pressed = Grey(dark ? 1.7f : 0.78f),
            Selected = Grey(dark ? 1.45f : 0.9f),
            Disabled = new Color(0.7f, 0.7f, 0.7f, 0.45f),
        };
    }

    /// <summary>A colour's brightness as the eye weighs red, green and blue, 0 to 1.</summary>
    public static float Brightness(Color color) => 0.2126f * color.r + 0.7152f * color.g + 0.0722f * color.b;

    /// <summary>A label colour readable on a background: dark on a light one, white on a dark one.</summary>
    public static Color LabelOn(Color background) => Brightness(background) < DarkBrightness || background.a < 0.5f ? Color.White : DarkLabelColor;

    /// <summary>Gives a button its look: its image's corners rounded by the radius, and the state tints for the image's colour.</summary>
    public static Button Style(Button button, float radius = ButtonRadius)
    {
        if (button.Owner.GetComponent<Image>() is { } image)
        {
            image.CornerRadius = radius;
            button.Colors = StatesFor(image.Color);
        }
        return button;
    }

    /// <summary>Rounds an image's corners by the card radius (dialog boxes, panels) and returns it.</summary>
    public static Image Card(Image image, float radius = CardRadius)
    {
        image.CornerRadius = radius;
        return image;
    }

    /// <summary>
    /// An icon centred on an element, filling the given share of its shorter side: an image of the icon's sprite that takes
    /// no taps, so the element under it gets them.
    /// </summary>
    public static Image AddIcon(Transform parent, Icon icon, float side, Color? color = null, string name = IconObjectName)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(side, side);
        var image = rect.Owner.AddComponent<Image>();
        image.Sprite = Sprite.FromIcon(icon);
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Makes a button show an icon in place of its caption: a round button with the icon at its centre.</summary>
    public static Image IconOn(Button button, Icon icon, Vector2 size, Color? color = null)
    {
        Style(button, Round);
        return AddIcon(button.Transform, icon, MathF.Min(size.X, size.Y) * IconShare, color);
    }

    private static Color Grey(float value) => new(value, value, value, 1f);
}

/*
 * Holds fixed colours and paints a whole object tree with them, choosing by the name of the object
 * that owns each component. Apply sets colours back to their defaults, so colours that show state
 * must be set after it: the creation view runs it first in Initialize, before validation recolours
 * anything, and each card runs it in Bind before marking itself. Renaming an object in the tree
 * can therefore change its colour.
 */
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The colours of the showroom creation screen, applied from code to everything under a root by its objects' names.</summary>
public static class ShowroomCreationPalette
{
    public static readonly Color Background = From(13, 21, 35);
    public static readonly Color Surface = From(10, 30, 42);
    public static readonly Color Border = From(30, 53, 68);
    public static readonly Color Foreground = From(245, 247, 250);
    public static readonly Color Muted = From(151, 161, 180);
    public static readonly Color Accent = From(0, 174, 239);
    public static readonly Color Action = From(10, 139, 194);
    public static readonly Color Disabled = From(30, 48, 64);
    public static readonly Color Error = From(255, 143, 150);

    public static readonly Color PanelShade = new(0f, 0f, 0f, 0.55f);
    /// <summary>
    /// Accent at 30% opacity: 174 / 255 is about 0.68 and 239 / 255 about 0.94.
    /// </summary>
    public static readonly Color SelectionHighlight = new(0f, 0.68f, 0.94f, 0.3f);


    /// <summary>Colours the images, texts, outlines, text fields and buttons under the root, inactive ones included.</summary>
    public static void Apply(Transform? root)
    {
        if (root == null) return;
        var owner = root.Owner;
        foreach (var image in owner.GetComponentsInChildren<Image>(includeInactive: true))
        {
            // A name not listed gets Surface, so a new image needs an entry here to look
            // different.
            image.Color = image.Owner.Name switch
            {
                "Panel" => PanelShade,
                "Sheet" => Background,
                "Create" => Action,
                "Viewport" => Color.Clear,
                _ => Surface,
            };
        }
        foreach (var text in owner.GetComponentsInChildren<Text>(includeInactive: true))
        {
            text.Color = text.Owner.Name switch
            {
                "MissingThumbnail" or "Validation" or "Description" or "Placeholder" or "Intro" => Muted,
                "Count" or "Selected" => Accent,
                _ => Foreground,
            };
        }
        foreach (var outline in owner.GetComponentsInChildren<OutlineEffect>(includeInactive: true)) outline.EffectColor = Accent;
        foreach (var field in owner.GetComponentsInChildren<InputField>(includeInactive: true))
        {
            field.CaretColor = Accent;
            field.SelectionColor = SelectionHighlight;
        }
        foreach (var button in owner.GetComponentsInChildren<Button>(includeInactive: true))
        {
            // White for Disabled adds no tint of its own; the creation view shows a disabled
            // create button by giving its image the palette's Disabled colour.
            button.Colors = button.Colors with
            {
                Normal = Color.White,
                Highlighted = new Color(0.88f, 0.95f, 1f, 1f),
                Pressed = new Color(0.7f, 0.8f, 0.9f, 1f),
                Selected = Color.White,
                Disabled = Color.White,
            };
        }
    }

    private static Color From(byte r, byte g, byte b) => new(r / 255f, g / 255f, b / 255f, 1f);
}

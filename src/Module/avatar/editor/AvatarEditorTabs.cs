/*
 * Supplies the tab lists that the screen builder hands to the three item sections. Each call
 * builds new definitions through Tab, for a tab that lists items, or Colours, for a tab that
 * offers a palette. An item tab and its colour tab name the same category and slots, which is what
 * ties a colour to the part it tints. The framings come in as parameters, so this code does not
 * depend on how the rig is built.
 */
using Platform;
using Platform.CameraRig;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The avatar editor's item sections and their tabs: which slots each tab lists and fills, its palette and framing.</summary>
public static class AvatarEditorTabs
{
    /// <summary>
    /// Fixed choices shared by all calls; Colours copies them into a palette, so a definition never
    /// holds this list itself.
    /// </summary>
    public static readonly IReadOnlyList<Color> SkinTones =
    [
        new(0.98f, 0.86f, 0.76f, 1f), new(0.93f, 0.76f, 0.62f, 1f), new(0.80f, 0.60f, 0.45f, 1f), new(0.62f, 0.43f, 0.30f, 1f), new(0.42f, 0.28f, 0.19f, 1f),
    ];

    /// <summary>
    /// One choice applies to a tab that names both the left and the right eye slot.
    /// </summary>
    public static readonly IReadOnlyList<Color> EyeColours =
    [
        new(0.30f, 0.20f, 0.10f, 1f), new(0.20f, 0.45f, 0.75f, 1f), new(0.25f, 0.55f, 0.30f, 1f), new(0.45f, 0.45f, 0.50f, 1f),
    ];

    /// <summary>
    /// Offered for the Hair attachment slot, unlike the skin and eye colours, which belong to
    /// material slots.
    /// </summary>
    public static readonly IReadOnlyList<Color> HairColours =
    [
        new(0.15f, 0.10f, 0.07f, 1f), new(0.55f, 0.35f, 0.15f, 1f), new(0.90f, 0.80f, 0.50f, 1f), new(0.70f, 0.20f, 0.15f, 1f), new(1f, 0f, 0f, 1f),
    ];

    /// <summary>Skin, eyes and hair, each with its colour tab; framed on the face except the skin.</summary>
    public static List<CategoryTabDefinition> Appearance(VirtualCameraBase face) =>
    [
        Tab("Skin", AvatarSlotCategory.Material, ["SkinColor"], null),
        Colours("Skin tone", AvatarSlotCategory.Material, ["SkinColor"], SkinTones, null),
        Tab("Eyes", AvatarSlotCategory.Material, ["EyeColorLeft", "EyeColorRight"], face),
        Colours("Eye colour", AvatarSlotCategory.Material, ["EyeColorLeft", "EyeColorRight"], EyeColours, face),
        Tab("Hair", AvatarSlotCategory.Attachment, ["Hair"], face),
        Colours("Hair colour", AvatarSlotCategory.Attachment, ["Hair"], HairColours, face),
    ];

    /// <summary>Hats first, then glasses and the decals.</summary>
    public static List<CategoryTabDefinition> Equipment(VirtualCameraBase face, VirtualCameraBase torso) =>
    [
        Tab("Hats", AvatarSlotCategory.Attachment, ["Hat"], face),
        Tab("Glasses", AvatarSlotCategory.Attachment, ["Glasses"], face),
        Tab("Face decal", AvatarSlotCategory.RenderTexture, ["Face"], face),
        Tab("Torso decal", AvatarSlotCategory.RenderTexture, ["Torso"], torso),
        Tab("Full decal", AvatarSlotCategory.RenderTexture, ["FullDecal"], null),
    ];

    /// <summary>
    /// A single tab without a palette or a framing of its own, as an aura surrounds the whole body.
    /// </summary>
    public static List<CategoryTabDefinition> Effects() => [Tab("Auras", AvatarSlotCategory.Extra, ["AuraFx"], null)];

    /// <summary>
    /// A null view means no framing of its own; the controller's ShowCameraView turns null into the
    /// default, full-body view.
    /// </summary>
    private static CategoryTabDefinition Tab(string label, AvatarSlotCategory category, string[] slots, VirtualCameraBase? view) =>
        new() { label = label, category = category, slotIds = slots, cameraView = view };

    /// <summary>
    /// Like Tab, but marks the definition as a colour tab and attaches a palette named after the
    /// label.
    /// </summary>
    private static CategoryTabDefinition Colours(string label, AvatarSlotCategory category, string[] slots, IReadOnlyList<Color> colours, VirtualCameraBase? view)
    {
        var palette = new AvatarColorPalette { Name = label };
        // Copies the colours into a new palette, so changing one tab's palette leaves the static
        // lists and other tabs as they are.
        palette.colors.AddRange(colours);
        return new CategoryTabDefinition { label = label, category = category, slotIds = slots, isColorTab = true, colorPalette = palette, cameraView = view };
    }
}

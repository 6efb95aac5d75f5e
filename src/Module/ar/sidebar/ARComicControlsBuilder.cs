using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds the HUD's comic control panel: the pitch dial it offers for a selected or read comic, and the stand toggle as its
/// other control, both reporting to the placement adjuster. The panel stays inactive until the adjuster first shows it.
/// </summary>
public static class ARComicControlsBuilder
{
    public const string PanelName = "ComicUIControl";
    public const string DialName = "RotaryKnob";
    public const string ToggleName = "ToggleComicBookChange";
    public const float DialSize = 320f;
    public const float ToggleSize = 150f;

    /// <summary>Right of centre, above the bottom panel, clear of the add button.</summary>
    public static readonly Vector2 PanelOffset = new(-60f, 420f);

    public static readonly Color DialColor = new(0.12f, 0.13f, 0.17f, 0.85f);
    public static readonly Color MarkColor = new(0.16f, 0.45f, 0.95f, 1f);

    public static ComicUIControl Build(Transform hud, ARPlacementAdjuster? adjuster)
    {
        var panel = ARUiParts.At(PanelName, hud, new Vector2(1f, 0f), PanelOffset, new Vector2(DialSize, DialSize));
        panel.Owner.SetActive(false);

        // The dial: a disc with a mark at its top, turned by a finger going round its centre.
        var dialRect = ARUiParts.At(DialName, panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(DialSize, DialSize));
        var dial = dialRect.Owner.AddComponent<Image>();
        dial.Color = DialColor;
        dial.CornerRadius = UiLook.Round;
        var mark = ARUiParts.At("ImgMark", dialRect.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(24f, 90f));
        var markImage = mark.Owner.AddComponent<Image>();
        markImage.Color = MarkColor;
        markImage.CornerRadius = UiLook.Round;
        markImage.RaycastTarget = false;
        ARUiParts.Label("Text", dialRect.Transform, "Tilt", 40f);
        var knob = dialRect.Owner.AddComponent<RotaryKnob>();
        knob.arPlacementAdjuster = adjuster;

        // The toggle: its picture shows what the next click does (lay the comic down, or stand it up).
        var toggleRect = ARUiParts.At(ToggleName, panel.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ToggleSize, ToggleSize));
        var toggleButton = ARUiParts.Button(toggleRect, string.Empty, 30f);
        var picture = ARUiParts.At("ImgToggle", toggleRect.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ToggleSize * 0.7f, ToggleSize * 0.7f));
        var toggleImage = picture.Owner.AddComponent<Image>();
        toggleImage.RaycastTarget = false;
        var toggle = toggleRect.Owner.AddComponent<ToggleComicBookChange>();
        toggle.downImage = Bar(lying: true);
        toggle.standImage = Bar(lying: false);
        toggle.imageRend = toggleImage;
        toggleImage.Sprite = toggle.downImage;
        toggle.arPlacementAdjuster = adjuster;
        toggleButton.onClick.AddListener(toggle.OnClicked);
        toggleRect.Owner.SetActive(false);

        var controls = panel.Owner.AddComponent<ComicUIControl>();
        controls.arPlacementAdjuster = adjuster;
        controls.rotaryKnob = knob;
        controls.toggleComicBookChange = toggle;
        // The first control is the one offered.
        controls.all.Add(dialRect.Owner);
        controls.all.Add(toggleRect.Owner);
        if (adjuster != null) adjuster.comicUIControl = controls;
        return controls;
    }

    /// <summary>A white bar on a clear square: lying across, or standing upright.</summary>
    private static Sprite Bar(bool lying)
    {
        const int side = 32;
        var texture = new Texture2D(side, side) { Name = lying ? "IcoLayDown" : "IcoStandUp" };
        var pixels = new Color32[side * side];
        for (int y = 0; y < side; y++)
        {
            for (int x = 0; x < side; x++)
            {
                bool on = lying ? y is >= 12 and < 20 && x is >= 3 and < 29 : x is >= 12 and < 20 && y is >= 3 and < 29;
                pixels[y * side + x] = on ? new Color32(255, 255, 255, 255) : new Color32(255, 255, 255, 0);
            }
        }
        texture.SetPixels32(pixels);
        texture.Apply();
        return new Sprite(texture, new Rect(0f, 0f, side, side));
    }
}

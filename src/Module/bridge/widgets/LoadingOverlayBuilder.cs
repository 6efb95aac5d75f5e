/*
 * Assembles the loading overlay in code as a small object tree: a canvas root carrying the
 * UILoadingSingleton, a full-screen dimming panel under it, and a label and a button under the
 * panel. BuildTemplate creates the tree and hands the panel and button to the singleton; Create
 * instantiates a fresh template on each call and returns the copy's singleton. No click handler is
 * attached here.
 */
using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the scene's loading overlay "CnvLoading": a canvas whose root panel blocks the screen and holds a loading label and the interrupt button.</summary>
public static class LoadingOverlayBuilder
{
    public const string ObjectName = "CnvLoading";
    public const int CanvasSortOrder = 400;
    public static readonly Color BlockerColor = new(0f, 0f, 0f, 0.65f);
    public static readonly Vector2 ButtonSize = new(420f, 120f);

    /// <summary>A new template object (outside every scene).</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.NewTemplate(ObjectName);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        // Sizes and offsets below are therefore in scaled canvas units, not screen pixels.
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        var overlay = root.AddComponent<UILoadingSingleton>();

        var panel = new SceneObject("UIRoot", root.Transform);
        panel.AddComponent<RectTransform>().StretchToParent();
        panel.AddComponent<Image>().Color = BlockerColor;

        var label = new SceneObject("TxtLoading", panel.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.SizeDelta = new Vector2(800f, 100f);
        var text = label.AddComponent<Text>();
        text.Content = "Loading...";
        text.FontSize = 44f;
        text.Alignment = TextAlignment.Center;

        var button = new SceneObject("BtnInterrupt", panel.Transform);
        var buttonRect = button.AddComponent<RectTransform>();
        // Both anchors sit at the panel's bottom centre, so the 260 is measured up from the bottom
        // edge and the button keeps its 420 by 120 size at any panel width.
        buttonRect.AnchorMin = new Vector2(0.5f, 0f);
        buttonRect.AnchorMax = new Vector2(0.5f, 0f);
        buttonRect.SizeDelta = ButtonSize;
        buttonRect.AnchoredPosition = new Vector2(0f, 260f);
        button.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.2f);
        var interrupt = UiLook.Style(button.AddComponent<Button>(), UiLook.Round);
        var buttonLabel = new SceneObject("TxtInterrupt", button.Transform);
        buttonLabel.AddComponent<RectTransform>().StretchToParent();
        var buttonText = buttonLabel.AddComponent<Text>();
        buttonText.Content = "Cancel";
        buttonText.FontSize = 40f;
        buttonText.Alignment = TextAlignment.Center;

        // The panel is handed over rather than the root, which carries the singleton itself, so
        // switching uiRoot off leaves the singleton's own object active.
        overlay.uiRoot = panel;
        overlay.buttonToInterrupt = interrupt;
        return root;
    }

    /// <summary>Makes the overlay in the scene being built (or the active scene).</summary>
    public static UILoadingSingleton Create()
    {
        var instance = EngineObject.Instantiate(BuildTemplate());
        // Set again so the copy bears the exact name, whatever instantiation called it.
        instance.Name = ObjectName;
        // Cannot be null: BuildTemplate adds the component to the root itself, not to a child.
        return instance.GetComponent<UILoadingSingleton>()!;
    }
}

using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the performance overlay in code: a top-sorted canvas with a dark panel holding the FPS, memory and system labels.</summary>
public static class PerformanceMonitorBuilder
{
    public const string ObjectName = "PerformanceMonitor";
    public const int CanvasSortOrder = 900;
    public const float LabelFontSize = 26f;
    public static readonly Color PanelColor = new(0f, 0f, 0f, 0.7f);
    public static readonly Vector2 PanelSize = new(1000f, 1000f);

    /// <summary>Makes the overlay in the scene being built (or the active scene), shown at start when asked.</summary>
    public static PerformanceMonitor Create(bool visible = false)
    {
        var root = new SceneObject(ObjectName);
        root.SetActive(false);
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        root.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;

        var panel = new SceneObject("Panel", root.Transform);
        var panelRect = panel.AddComponent<RectTransform>();
        panelRect.AnchorMin = new Vector2(0.5f, 1f);
        panelRect.AnchorMax = new Vector2(0.5f, 1f);
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panelRect.SizeDelta = PanelSize;
        panelRect.AnchoredPosition = new Vector2(0f, -160f);
        var background = panel.AddComponent<Image>();
        background.Color = PanelColor;
        background.RaycastTarget = false;

        var monitor = root.AddComponent<PerformanceMonitor>();
        monitor._panel = panel;
        monitor._fpsText = Label(panel, "FpsText", 2f / 3f);
        monitor._memoryText = Label(panel, "MemoryText", 1f / 3f);
        monitor._systemText = Label(panel, "SystemText", 0f);
        monitor._visible = visible;
        root.SetActive(true);
        return monitor;
    }

    /// <summary>A full-width label over one third of the panel's height, from the given bottom fraction.</summary>
    private static Text Label(SceneObject panel, string name, float bottom)
    {
        var label = new SceneObject(name, panel.Transform);
        var rect = label.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, bottom);
        rect.AnchorMax = new Vector2(1f, bottom + 1f / 3f);
        rect.OffsetMin = new Vector2(16f, 16f);
        rect.OffsetMax = new Vector2(-8f, -16f);
        var text = label.AddComponent<Text>();
        text.RichText = true;
        text.FontSize = LabelFontSize;
        text.Alignment = TextAlignment.Left;
        text.RaycastTarget = false;
        return text;
    }
}

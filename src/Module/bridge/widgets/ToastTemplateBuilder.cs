using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Builds the toast template "CnvToast": a full-screen overlay canvas with a fading group, the toast box as its first child and the message label inside it.</summary>
public static class ToastTemplateBuilder
{
    public const string ObjectName = "CnvToast";
    public const int CanvasSortOrder = 500;
    public static readonly Vector2 BoxSize = new(920f, 150f);
    public static readonly Color BoxColor = new(0.08f, 0.08f, 0.1f, 0.88f);
    public const float MessageFontSize = 40f;

    /// <summary>A new template object (outside every scene), to be instantiated.</summary>
    public static SceneObject Build()
    {
        var root = SceneObject.NewTemplate(ObjectName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = CanvasScaler.DefaultReferenceResolution;
        scaler.MatchWidthOrHeight = 0f;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Toast>();

        var box = new SceneObject("ToastBox", root.Transform);
        var boxRect = box.AddComponent<RectTransform>();
        boxRect.AnchorMin = new Vector2(0.5f, 0f);
        boxRect.AnchorMax = new Vector2(0.5f, 0f);
        boxRect.Pivot = new Vector2(0.5f, 0.5f);
        boxRect.SizeDelta = BoxSize;
        boxRect.AnchoredPosition = new Vector2(0f, BoxSize.Y);
        box.AddComponent<Image>().Color = BoxColor;

        var label = new SceneObject("TxtMessage", box.Transform);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.StretchToParent();
        labelRect.OffsetMin = new Vector2(32f, 12f);
        labelRect.OffsetMax = new Vector2(-32f, -12f);
        var text = label.AddComponent<Text>();
        text.FontSize = MessageFontSize;
        text.Alignment = TextAlignment.Center;
        text.Color = Color.White;
        return root;
    }
}

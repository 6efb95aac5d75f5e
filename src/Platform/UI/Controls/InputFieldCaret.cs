using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// What a focused input field draws over its label: the selection's highlight behind the selected characters, or else the
/// caret, a thin bar as tall as the line that blinks from the moment it last moved. It lives on a child of the label,
/// stretched over it, made by the field; it measures the label's line as the UI measures text (<see cref="FontMetrics"/>).
/// </summary>
public sealed class InputFieldCaret : Graphic
{
    public const string ObjectName = "Caret";
    /// <summary>How long the caret shows, then hides, in seconds.</summary>
    public const float BlinkSeconds = 0.53f;
    /// <summary>The caret's width in canvas units.</summary>
    public const float CaretWidth = 4f;

    [Serialized] private InputField? inputField;

    public InputFieldCaret()
    {
        RaycastTarget = false;
    }

    /// <summary>The field whose caret this is.</summary>
    public InputField? Field => inputField is { IsAlive: true } f ? f : null;

    /// <summary>The caret graphic of a field's label: the one it has, else one found under the label, else a new one there.</summary>
    internal static InputFieldCaret For(InputField field, Text label, InputFieldCaret? known)
    {
        if (known is { IsAlive: true } && known.Owner.Transform.Parent == label.Transform) return Bind(known, field);
        foreach (var child in label.Transform.Children)
        {
            if (child.Owner.GetComponent<InputFieldCaret>() is { } found) return Bind(found, field);
        }
        var obj = new SceneObject(ObjectName, label.Transform);
        obj.AddComponent<RectTransform>().StretchToParent();
        return Bind(obj.AddComponent<InputFieldCaret>(), field);
    }

    private static InputFieldCaret Bind(InputFieldCaret caret, InputField field)
    {
        caret.inputField = field;
        return caret;
    }

    /// <summary>The character boundary of a field's content nearest a screen point across its label's line.</summary>
    internal static int IndexAt(InputField field, Vector2 screenPoint)
    {
        var label = field.TextComponent;
        var content = field.Content;
        if (label is not { IsAlive: true } || content.Length == 0) return content.Length;
        var rect = label.RectTransform.ScreenRect;
        float size = label.FontSize * (label.Canvas?.ScaleFactor ?? 1f);
        float left = LineLeft(label, rect, FontMetrics.MeasureWidth(content, size, label.Bold));
        int best = 0;
        float bestDistance = MathF.Abs(screenPoint.X - left);
        for (int i = 1; i <= content.Length; i++)
        {
            if (i < content.Length && char.IsLowSurrogate(content[i])) continue;
            float distance = MathF.Abs(screenPoint.X - (left + FontMetrics.MeasureWidth(content[..i], size, label.Bold)));
            if (distance < bestDistance)
            {
                best = i;
                bestDistance = distance;
            }
        }
        return best;
    }

    internal override void AppendOverlay(List<OverlayItem> overlay, Rect screenRect, float alpha, float scaleFactor)
    {
        if (Field is not { IsFocused: true } f || f.TextComponent is not { IsAlive: true } label) return;
        var content = f.Content;
        float size = label.FontSize * scaleFactor;
        float lineHeight = FontMetrics.LineHeight(size);
        float left = LineLeft(label, screenRect, FontMetrics.MeasureWidth(content, size, label.Bold));
        float bottom = label.VerticalAlignment switch
        {
            TextVerticalAlignment.Top => screenRect.Y + screenRect.Height - lineHeight,
            TextVerticalAlignment.Bottom => screenRect.Y,
            _ => screenRect.Y + (screenRect.Height - lineHeight) / 2f,
        };
        float X(int index) => left + FontMetrics.MeasureWidth(content[..index], size, label.Bold);
        var (start, end) = f.Selection;
        if (start != end)
        {
            float x0 = X(start), x1 = X(end);
            overlay.Add(Rect(new Vector4(x0, bottom, x1 - x0, lineHeight), f.SelectionColor, alpha));
            return;
        }
        if ((Time.UnscaledTime - f.CaretMovedAt) % (2f * BlinkSeconds) >= BlinkSeconds) return;
        float width = MathF.Max(1f, CaretWidth * scaleFactor);
        overlay.Add(Rect(new Vector4(X(f.CaretPosition) - width / 2f, bottom, width, lineHeight), f.CaretColor, alpha));
    }

    private static OverlayItem Rect(Vector4 rect, Color color, float alpha) => new()
    {
        Kind = OverlayKind.Rect,
        Rect = rect,
        Color = new Vector4(color.r, color.g, color.b, color.a * alpha),
    };

    /// <summary>Where a line of a width starts across a label's rectangle, by the label's alignment.</summary>
    private static float LineLeft(Text label, Rect rect, float lineWidth) => label.Alignment switch
    {
        TextAlignment.Center => rect.X + (rect.Width - lineWidth) / 2f,
        TextAlignment.Right => rect.X + rect.Width - lineWidth,
        _ => rect.X,
    };
}

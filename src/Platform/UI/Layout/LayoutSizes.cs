namespace Platform.UI;

/// <summary>Works out what layout reads of an element: its sizes from every enabled size source on it, overridden by its layout element.</summary>
public static class LayoutSizes
{
    /// <summary>The element's minimum, preferred and flexible size along an axis (0 horizontal, 1 vertical).</summary>
    public static LayoutSize Of(RectTransform rect, int axis)
    {
        float min = 0f, preferred = 0f, flexible = 0f;
        LayoutElement? element = null;
        var components = rect.Owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive || !c.Enabled) continue;
            if (c is LayoutElement e) element = e;
            else if (c is ILayoutSource source)
            {
                var s = source.GetLayoutSize(axis);
                min = Math.Max(min, s.Min);
                preferred = Math.Max(preferred, s.Preferred);
                flexible = Math.Max(flexible, s.Flexible);
            }
        }
        if (element != null)
        {
            if (element.Min(axis) >= 0f) min = element.Min(axis);
            if (element.Preferred(axis) >= 0f) preferred = element.Preferred(axis);
            if (element.Flexible(axis) >= 0f) flexible = element.Flexible(axis);
        }
        return new LayoutSize(min, Math.Max(min, preferred), flexible);
    }

    /// <summary>Whether layout groups arrange this element: active, and not marked to be left out.</summary>
    public static bool TakesPart(RectTransform rect)
    {
        if (!rect.Owner.ActiveInHierarchy) return false;
        var element = rect.Owner.GetComponent<LayoutElement>();
        return element == null || !element.Enabled || !element.IgnoreLayout;
    }

    internal static float Get(System.Numerics.Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    internal static System.Numerics.Vector2 With(System.Numerics.Vector2 v, int axis, float value) =>
        axis == 0 ? new System.Numerics.Vector2(value, v.Y) : new System.Numerics.Vector2(v.X, value);
}

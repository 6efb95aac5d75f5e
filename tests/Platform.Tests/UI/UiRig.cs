using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>Builds screen UI in a headless scene for a test: canvases, images and buttons placed in screen pixels.</summary>
internal static class UiRig
{
    public static Canvas Canvas(string name, int sortOrder = 0, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose rectangle is (x, y, w, h) from the lower-left corner of its parent.</summary>
    public static SceneObject Element(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = new SceneObject(name, parent);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(x, y);
        rect.SizeDelta = new Vector2(w, h);
        return obj;
    }

    public static Image Image(string name, Transform parent, float x, float y, float w, float h) =>
        Element(name, parent, x, y, w, h).AddComponent<Image>();

    public static Button Button(string name, Transform parent, float x, float y, float w, float h)
    {
        var obj = Element(name, parent, x, y, w, h);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>Boots a scene built by the code given and runs one frame.</summary>
    public static void Boot(EngineFixture fx, Action build)
    {
        fx.BootInto("UiTest", _ => build());
        fx.Host.Step();
    }

    /// <summary>Compares rectangles to a thousandth of a unit.</summary>
    public static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 1e-3f && MathF.Abs(expected.Y - actual.Y) < 1e-3f &&
            MathF.Abs(expected.Width - actual.Width) < 1e-3f && MathF.Abs(expected.Height - actual.Height) < 1e-3f,
            $"expected {expected}, got {actual}");
    }

    public static string Names(IEnumerable<UiRaycastHit> hits) => string.Join(",", hits.Select(h => h.Graphic.Owner.Name));
}

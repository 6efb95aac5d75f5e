/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a
 * rectangle. The first two tests use a lone template object and pass the fixed 1000 x 500 parent
 * to Place, so they need no engine. The nested test boots a canvas instead and reads the
 * rectangles that follow from the live hierarchy.
 */
using System.Numerics;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class RectTransformTests
{
    private static readonly Rect Parent = new(0f, 0f, 1000f, 500f);

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> x, y, w, h
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 450f, 225f, 100f, 50f)]
    [InlineData(0.5f, 0f, 0.5f, 0f, 0.5f, 0f, 0f, 100f, 200f, 80f, 400f, 100f, 200f, 80f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 50f, 940f, 440f, 50f, 50f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0.5f, 0f, 0f, -100f, 60f, 50f, 220f, 900f, 60f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 1000f, 500f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 5f, 5f, -10f, -10f, 5f, 5f, 990f, 490f)]
    [InlineData(0.25f, 0.2f, 0.75f, 0.6f, 0.5f, 0.5f, 10f, -20f, 0f, 0f, 260f, 80f, 500f, 200f)]
    public void Anchors_pivot_position_and_size_delta_place_the_rectangle(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        var rect = NewRect();
        rect.AnchorMin = new Vector2(aMinX, aMinY);
        rect.AnchorMax = new Vector2(aMaxX, aMaxY);
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.AnchoredPosition = new Vector2(posX, posY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);

        // The anchors span a part of the parent, SizeDelta is added to that span, and the pivot is
        // set at the same fraction of the span plus AnchoredPosition. In the last row the anchors
        // cover x 250 to 750, so the width is 500, the pivot lies at 500 + 10 and the left edge at
        // 510 - 250 = 260.
        UiRig.AssertRect(new Rect(x, y, w, h), rect.Place(Parent));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 0.25f)]
    public void Offsets_are_the_corners_distances_from_their_anchors_whatever_the_pivot(float pivotX, float pivotY)
    {
        var rect = NewRect();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = new Vector2(pivotX, pivotY);
        rect.OffsetMin = new Vector2(10f, 20f);
        rect.OffsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(10f, 20f), rect.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        Assert.Equal(new Rect(10f, 20f, 960f, 440f), rect.Place(Parent));

        // Writing one corner must leave the other where it was, so the size takes up the
        // difference: 960 x 440 grows to 970 x 460.
        rect.OffsetMin = new Vector2(0f, 0f);
        Assert.Equal(new Vector2(-30f, -40f), rect.OffsetMax);
        Assert.Equal(new Rect(0f, 0f, 970f, 460f), rect.Place(Parent));
    }

    [Fact]
    public void Nested_rectangles_follow_their_parents_and_the_local_rect_is_around_the_pivot()
    {
        using var fx = new EngineFixture();
        RectTransform? inner = null;
        RectTransform? panel = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            panel = UiRig.Element("Panel", canvas.Transform, 100f, 200f, 400f, 300f).GetComponent<RectTransform>();
            inner = new SceneObject("Inner", panel!.Transform).AddComponent<RectTransform>();
            inner.StretchToParent();
            inner.OffsetMin = new Vector2(10f, 10f);
            inner.OffsetMax = new Vector2(-10f, -10f);
        });

        Assert.Equal(new Rect(110f, 210f, 380f, 280f), inner!.ScreenRect);
        // The local rectangle has the pivot as its origin: with the pivot in the middle, 380 x 280
        // starts at -190, -140.
        Assert.Equal(new Rect(-190f, -140f, 380f, 280f), inner.Rect);
        Assert.Same(panel, inner.ParentRect);

        // No frame is stepped after this write, so ScreenRect has to reflect the parent's new
        // position at once.
        panel!.AnchoredPosition = new Vector2(0f, 0f);
        Assert.Equal(new Rect(10f, 10f, 380f, 280f), inner.ScreenRect);
    }

    private static RectTransform NewRect() => SceneObject.NewTemplate("R").AddComponent<RectTransform>();
}

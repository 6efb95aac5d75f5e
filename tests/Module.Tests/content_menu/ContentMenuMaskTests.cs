/*
 * Checks that the content menu's scroll lists clip their cards, first by structure and then by
 * behaviour. One test walks the built menu and requires a RectMask2D on each viewport it finds.
 * The other pushes a card across the viewport's left edge, then probes it with raycasts on both
 * sides and inspects the clip rectangles of the rendered overlay. Both work on a menu built by
 * CoreMenuRig.
 */
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.Menu;

/// <summary>The menu's card lists show their cards only inside their viewports.</summary>
public sealed class ContentMenuMaskTests
{
    [Fact]
    public void Every_list_of_the_built_menu_masks_its_viewport()
    {
        using var rig = new CoreMenuRig();
        var lists = rig.Menu.Owner.GetComponentsInChildren<ScrollRect>(true);
        Assert.NotEmpty(lists);
        Assert.All(lists, list => Assert.NotNull(list.Viewport!.GetComponent<RectMask2D>()));
    }

    [Fact]
    public void A_card_scrolled_past_the_viewport_draws_nothing_outside_it_and_a_tap_there_does_not_reach_it()
    {
        using var rig = new CoreMenuRig();
        var items = Enumerable.Range(0, 12).Select(i => (IContentItem)CoreMenuRig.Collectible("c" + i)).ToList();
        rig.OpenAndSettle(items, new RecordingOpener());
        var list = rig.Menu.collectiblesScrollView!;
        var viewport = list.Viewport!.ScreenRect;
        var card = rig.ShownButton(0);
        // Scroll the first card until it sits across the viewport's left edge.
        var content = list.Content!;
        // Moves the card left until 20 screen pixels of it remain inside. With a card ending at
        // 300 and a viewport starting at 100 the shift is 180, so the card ends at 120. Screen
        // pixels are divided by the canvas scale because AnchoredPosition is in canvas units.
        content.AnchoredPosition -= new Vector2(card.RectTransform().ScreenRect.XMax - viewport.XMin - 20f, 0f) / list.Owner.GetComponent<RectTransform>()!.RootCanvas!.ScaleFactor;
        list.StopMovement();
        // An unrestricted list does not pull its content back into bounds during the step below.
        list.MovementType = MovementType.Unrestricted;
        rig.Fx.Step();

        var cardRect = card.RectTransform().ScreenRect;
        Assert.True(cardRect.XMin < viewport.XMin && cardRect.XMax > viewport.XMin, $"the card {cardRect} does not cross the viewport's left edge {viewport}");
        // Halfway between the card's and the viewport's left edges, so the point lies on the card
        // but outside the mask.
        var outside = new Vector2((cardRect.XMin + viewport.XMin) / 2f, cardRect.Center.Y);
        var inside = new Vector2(viewport.XMin + 10f, cardRect.Center.Y);

        var ui = UiEventSystem.Current!;
        Assert.Contains(ui.Raycast(inside), hit => hit.Graphic.Owner.Transform.IsChildOf(card.Owner.Transform));
        Assert.DoesNotContain(ui.Raycast(outside), hit => hit.Graphic.Owner.Transform.IsChildOf(card.Owner.Transform));

        // Every item the card's graphics draw is kept inside the viewport.
        var frame = rig.Fx.Engine.RenderFrame.Overlay;
        // Z and W of the rectangle serve as width and height. The filter keeps items that start
        // left of the viewport and lie within the card, with half a pixel of tolerance for
        // rounding.
        var cardItems = frame.Where(o => o.Rect.X < viewport.XMin && o.Rect.X >= cardRect.XMin - 0.5f && o.Rect.X + o.Rect.Z <= cardRect.XMax + 0.5f
            && o.Rect.Y >= cardRect.YMin - 0.5f && o.Rect.Y + o.Rect.W <= cardRect.YMax + 0.5f).ToList();
        // Without this check an empty selection would let the clip assertions pass unproven.
        Assert.NotEmpty(cardItems);
        Assert.All(cardItems, o =>
        {
            Assert.True(o.Clipped);
            Assert.True(o.Clip.X >= viewport.XMin - 0.01f, $"clip {o.Clip} reaches past the viewport {viewport}");
        });
    }
}

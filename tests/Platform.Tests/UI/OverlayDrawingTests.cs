/*
 * Inspects RenderFrame.Overlay, the flat list of rectangles, images and text runs that a frame
 * produces from the UI. Each test builds a small canvas tree in UiRig.Boot and reads the list
 * straight after it. The first checks order, scaling, alpha and what is left out; the second steps
 * further frames to see that text runs handed out earlier keep their values; the third checks the
 * texture region of a sprite.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

public class OverlayDrawingTests
{
    [Fact]
    public void Visible_ui_is_drawn_in_draw_order_in_screen_pixels_with_group_alpha_multiplied_down()
    {
        using var fx = new EngineFixture();
        fx.Engine.Screen.SetSize(540, 960);
        UiRig.Boot(fx, () =>
        {
            // Created first but with the higher sort order, so its items must come after those of
            // Bottom: sort order decides, not creation order.
            var top = UiRig.Canvas("Top", sortOrder: 3);
            top.Owner.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
            top.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var panel = UiRig.Image("Panel", top.Transform, 100f, 200f, 400f, 300f);
            panel.Color = new Color(1f, 0f, 0f, 0.8f);
            // Nested in the canvas's group, so everything from the panel down is multiplied by 0.5
            // * 0.5 = 0.25.
            panel.Owner.AddComponent<CanvasGroup>().Alpha = 0.5f;
            var label = UiRig.Element("Label", panel.Transform, 0f, 0f, 400f, 100f).AddComponent<Text>();
            label.Content = "<b>40</b>% done";
            label.FontSize = 40f;
            label.Alignment = TextAlignment.Center;

            var bottom = UiRig.Canvas("Bottom", sortOrder: 0);
            UiRig.Image("Back", bottom.Transform, 0f, 0f, 540f, 960f);
            var faded = UiRig.Image("Faded", bottom.Transform, 0f, 0f, 10f, 10f);
            // An alpha of 0 keeps the image out of the list altogether, instead of adding an
            // invisible item.
            faded.Owner.AddComponent<CanvasGroup>().Alpha = 0f;
            var off = UiRig.Canvas("Off", sortOrder: 9);
            UiRig.Image("Hidden", off.Transform, 0f, 0f, 10f, 10f);
            off.Enabled = false;
        });

        var overlay = fx.Engine.RenderFrame.Overlay;
        // Back, Panel and Label. Faded and Hidden are missing, the latter because its canvas is
        // disabled.
        Assert.Equal(new[] { OverlayKind.Rect, OverlayKind.Rect, OverlayKind.Text }, overlay.Select(o => o.Kind));
        Assert.Equal(new Vector4(0f, 0f, 540f, 960f), overlay[0].Rect);
        // The scaler halves the panel's 100, 200, 400, 300 on this screen, and the label's font
        // size of 40 becomes 20 likewise. Bottom has no scaler, so Back keeps its numbers.
        Assert.Equal(new Vector4(50f, 100f, 200f, 150f), overlay[1].Rect);
        // The panel's own 0.8 times the two group alphas: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, overlay[1].Color.W, 5);
        var text = overlay[2];
        Assert.Equal("40% done", text.Text);
        Assert.Equal(20f, text.FontSize);
        Assert.Equal(1, text.Align);
        // The bold tags are taken out of the text and turned into a flag on each run.
        Assert.Equal(new[] { ("40", true), ("% done", false) }, text.Runs!.Select(r => (r.Text, r.Bold)));
        Assert.All(text.Runs!, r => Assert.Equal(0.25f, r.Color.W, 5));

        fx.Host.Step();
        // A second frame replaces the items; if it appended them the count would be 6.
        Assert.Equal(3, fx.Engine.RenderFrame.Overlay.Count);
    }

    [Fact]
    public void Text_runs_drawn_in_one_frame_keep_their_values_when_a_later_frame_draws_the_label_otherwise()
    {
        using var fx = new EngineFixture();
        CanvasGroup? group = null;
        Text? label = null;
        UiRig.Boot(fx, () =>
        {
            var canvas = UiRig.Canvas("Cnv");
            group = canvas.Owner.AddComponent<CanvasGroup>();
            label = UiRig.Element("Label", canvas.Transform, 0f, 0f, 400f, 100f).AddComponent<Text>();
            label.Content = "<b>40</b>% done";
        });
        // Reads the current frame's list at the time of the call, so it must be called again after
        // a step to see new runs.
        OverlayTextRun[] Drawn() => fx.Engine.RenderFrame.Overlay.Single(o => o.Kind == OverlayKind.Text).Runs!;

        var first = Drawn();
        // A copy to compare with. If a later frame wrote its runs into the array held in first,
        // first would change and this copy would show it.
        var before = first.ToArray();
        group!.Alpha = 0.5f;
        fx.Host.Step();
        Assert.Equal(before, first);
        Assert.All(Drawn(), r => Assert.Equal(0.5f, r.Color.W, 5));

        // The first step changed only the alpha, this one changes the text, so the old array has
        // to survive both kinds of redraw.
        label!.Content = "<b>41</b>% done";
        fx.Host.Step();
        Assert.Equal(new[] { "41", "% done" }, Drawn().Select(r => r.Text));
        Assert.Equal("41% done", fx.Engine.RenderFrame.Overlay.Single(o => o.Kind == OverlayKind.Text).Text);
        Assert.Equal(new[] { "40", "% done" }, before.Select(r => r.Text));
        Assert.Equal(before, first);
    }

    [Fact]
    public void An_image_with_a_sprite_draws_the_sprites_part_of_its_texture()
    {
        using var fx = new EngineFixture();
        var texture = new Texture2D(64, 32);
        UiRig.Boot(fx, () =>
        {
            var image = UiRig.Image("Icon", UiRig.Canvas("Cnv").Transform, 10f, 20f, 30f, 40f);
            image.Sprite = new Sprite(texture, new Rect(32f, 0f, 32f, 32f));
        });

        var item = Assert.Single(fx.Engine.RenderFrame.Overlay);
        Assert.Equal(OverlayKind.Image, item.Kind);
        Assert.Same(texture.Image, item.Texture);
        // The sprite covers the right half of the 64 x 32 texture, and the source rectangle is
        // given in texture pixels, apart from the image's place and size on the canvas.
        Assert.Equal(new Vector4(32f, 0f, 32f, 32f), item.SourceRect);
    }
}

/*
 * Boots scenes in the test engine, brings controls into a state and reads the drawn screen back to
 * check what a user would see. Pixel and At sample single points, Differ asks for a visible
 * difference and Same for an exact match. A picture that is compared with a later frame is cloned
 * with Copy first. Layout checks use screen rectangles, with Scale turning the canvases' reference
 * pixels into screen pixels.
 */
using System.Numerics;
using Kobu_v2;
using Module.Tests.AR;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;
using Input = Platform.Input.Input;

namespace Module.Tests.Bridge;

/// <summary>
/// The look of the module's controls in the drawn picture: buttons with rounded corners that change under the mouse, while
/// pressed and switched off; dialogs as opaque cards over a dimmed screen; the chosen widget mode as a coloured button.
/// </summary>
public sealed class ControlLookTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Attribute arguments must be constants, so the theory names the builder by an enum value and
    /// the switch in the test turns it into a real button.
    /// </summary>
    public enum Builder
    {
        HudIconButton,
        ViewerButton,
        ViewerIconButton,
        LightWidgetButton,
    }

    [Theory]
    [InlineData(Builder.HudIconButton)]
    [InlineData(Builder.ViewerButton)]
    [InlineData(Builder.ViewerIconButton)]
    [InlineData(Builder.LightWidgetButton)]
    public void A_button_changes_its_pixels_under_the_mouse_while_pressed_and_switched_off_and_its_corners_show_what_is_behind(Builder builder)
    {
        // Filled in by the boot callback, so it is null until BootInto has run.
        Button? button = null;
        fx.Engine.Screen.SetSize(1080, 1920);
        fx.BootInto("Look", _ =>
        {
            var canvas = ViewerSceneKit.AddCanvas("CnvLook", 10);
            // An opaque backdrop gives the cut-off corners a known colour to show. It ignores
            // raycasts so that it cannot take the pointer from the button.
            var backdrop = ARUiParts.Panel("Backdrop", canvas.Transform, new Color(0.9f, 0.8f, 0.6f, 1f));
            backdrop.GetComponent<Image>()!.RaycastTarget = false;
            var size = new Vector2(200f, 200f);
            button = builder switch
            {
                Builder.HudIconButton => ARUiParts.IconButton(ARUiParts.At("Btn", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size), Icon.Close),
                Builder.ViewerButton => ViewerSceneKit.AddButton(canvas.Transform, "Btn", "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, size, CollectibleViewerSceneBuilder.ButtonColor),
                Builder.ViewerIconButton => ViewerSceneKit.AddIconButton(canvas.Transform, "Btn", Icon.Undo, new Vector2(0.5f, 0.5f), Vector2.Zero, size, CollectibleViewerSceneBuilder.ButtonColor),
                _ => ViewerSceneKit.AddButton(canvas.Transform, "Btn", "Go", new Vector2(0.5f, 0.5f), Vector2.Zero, size, CollectibleViewerSceneBuilder.WidgetButtonColor),
            };
        });
        Input.Mode = InputMode.Mouse;
        fx.Step(2);
        var rect = button!.RectTransform.ScreenRect;
        // Inside the button, clear of its caption or icon; and just inside its bounding square's corner.
        var body = new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.1f);
        // With the pixel's centre 3.5 in from both sides, this point lies outside any corner
        // rounded by more than about 12 pixels, so the backdrop should show through.
        var corner = new Vector2(rect.X + 3f, rect.Y + 3f);
        var backdropColor = Pixel(corner);

        // The body must differ from the backdrop first; otherwise the state comparisons could be
        // made on a button that was never drawn.
        var normal = Pixel(body);
        Assert.True(Differ(normal, backdropColor), $"the button's body {normal} is the backdrop's {backdropColor}");
        Input.Headless!.MoveMouse(body);
        fx.Step();
        var hovered = Pixel(body);
        Input.Headless.PressMouseButton(0);
        fx.Step();
        var pressed = Pixel(body);
        // Releasing and moving the pointer far from the centred button must bring the first colour
        // back exactly, so neither hover nor press sticks. The disabled colour is then measured
        // without the mouse over the button.
        Input.Headless.ReleaseMouseButton(0);
        Input.Headless.MoveMouse(Vector2.One);
        fx.Step();
        Assert.Equal(normal, Pixel(body));
        button.Interactable = false;
        fx.Step();
        var disabled = Pixel(body);

        // Compares the disabled look with the normal one only; it may match the hovered or pressed
        // look without failing.
        Assert.True(Differ(normal, hovered) && Differ(hovered, pressed) && Differ(normal, pressed) && Differ(normal, disabled),
            $"normal {normal}, hovered {hovered}, pressed {pressed}, switched off {disabled}");
        // Read while the button is switched off: the corner must still be pure backdrop, with no
        // tint from the state colours.
        Assert.Equal(backdropColor, Pixel(corner));
    }

    [Fact]
    public void The_delete_question_covers_the_adjust_panel_with_an_opaque_card_and_dims_the_screen_around_it()
    {
        // The rig brings its own engine fixture, so screen size, steps, pictures and scale all go
        // through rig.Fx and not through the field of this class.
        using var rig = new AdjusterRig();
        rig.Fx.Engine.Screen.SetSize(1080, 1920);
        rig.Placed("Item", new Vector3(0f, 1f, 3f));
        rig.Fx.Step(2);
        var panel = rig.Adjuster.adjustPanel!;
        Assert.True(panel.ActiveInHierarchy);
        // Cloned so that drawing later frames cannot alter the picture taken before the question
        // opened.
        var before = Copy(rig.Fx.Engine.Pictures.Screen());

        rig.Adjuster.OnDeleteClicked();
        rig.Fx.Step();
        var confirm = rig.Adjuster.deleteConfirmPanel!;
        Assert.True(confirm.ActiveInHierarchy);
        // The first child is taken as the card, while the panel object itself stands for the whole
        // question.
        var box = confirm.Transform.Children[0].Owner.GetComponent<RectTransform>()!.ScreenRect;
        var panelRect = panel.GetComponent<RectTransform>()!.ScreenRect;
        // A precondition of the pixel check: if the two did not overlap, hiding the panel would
        // change nothing under the card and the test would pass without proving anything.
        Assert.True(panelRect.Overlaps(box), "the card is meant to lie over the adjust panel");
        var withPanel = Copy(rig.Fx.Engine.Pictures.Screen());

        // Only the adjust panel changes between the two pictures, so a pixel that differs inside
        // the card means that the panel shows through.
        panel.SetActive(false);
        rig.Fx.Step();
        var withoutPanel = rig.Fx.Engine.Pictures.Screen();
        // Every pixel the card covers whole is the card's alone, whatever lies under it.
        var boxVector = new Vector4(box.X, box.Y, box.Width, box.Height);
        // The card's radius is given in reference pixels, while the coverage below is worked out
        // in screen pixels.
        float radius = UiLook.CardRadius * Scale(rig.Fx);
        int covered = 0, shown = 0;
        for (int y = (int)box.Y; y < (int)(box.Y + box.Height); y++)
        {
            for (int x = (int)box.X; x < (int)(box.X + box.Width); x++)
            {
                // Pixels on the rounded edge are partly covered and rightly blend with what lies
                // beneath, so only full coverage counts. The added 0.5 samples the centre of the
                // pixel.
                if (RoundedCorners.Coverage(x + 0.5f, y + 0.5f, boxVector, radius) < 1f) continue;
                covered++;
                if (!Same(withPanel, withoutPanel, x, y)) shown++;
            }
        }
        // Guards the zero below: with a wrong rectangle or radius, few or no pixels might be
        // compared and the count would be zero for nothing.
        Assert.True(covered > box.Width * box.Height * 0.9f);
        Assert.Equal(0, shown);

        // Around the card the screen is dimmed: every channel of a pixel of the scene is darker than it was.
        var outside = new Vector2(box.X / 2f, box.Y + box.Height + 200f);
        var was = At(before, outside);
        var now = At(withPanel, outside);
        // Each channel must fall below 60 percent of its former value, with 2 levels allowed for
        // rounding: a 200 has to end below 122. The allowance also lets a channel that was already
        // 0 pass.
        Assert.True(now.r < was.r * 0.6f + 2 && now.g < was.g * 0.6f + 2 && now.b < was.b * 0.6f + 2, $"the scene at {outside} was {was} and is {now} behind the question");
    }

    [Fact]
    public void The_vaults_removal_question_is_an_opaque_card_over_a_dimmed_screen_with_a_red_remove_and_a_grey_cancel_apart()
    {
        BootRegistered("Vault");
        var layer = SceneObject.Find("LayerSolid/SceneContainerSolid")!.GetComponent<ShowroomSceneContainerSolid>()!;
        var before = Copy(fx.Engine.Pictures.Screen());
        layer.removeConfirmationDialog!.SetActive(true);
        fx.Step();

        var dialog = layer.removeConfirmationDialog.Transform;
        // Later siblings are drawn over earlier ones, so the dialog must be the last child to
        // cover the rest of the layer.
        Assert.Same(dialog, dialog.Parent!.Children[^1]);
        var card = dialog.Children.Single(c => c.Owner.Name == "Card").Owner;
        var cardRect = card.GetComponent<RectTransform>()!.ScreenRect;
        var yes = SceneObject.Find(VaultEditControlsBuilder.RemoveYesObjectName, true)!.GetComponent<RectTransform>()!.ScreenRect;
        var no = SceneObject.Find(VaultEditControlsBuilder.RemoveNoObjectName, true)!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.False(yes.Overlaps(no));
        // One of the two differences is the gap and the other is negative, whichever button stands
        // on the left. The larger one must be at least two card paddings.
        Assert.True(MathF.Max(yes.X - (no.X + no.Width), no.X - (yes.X + yes.Width)) >= 2f * VaultEditControlsBuilder.CardPadding * Scale());
        Assert.True(cardRect.Contains(new Vector2(yes.X, yes.Y)) && cardRect.Contains(new Vector2(no.X + no.Width, no.Y + no.Height)));

        var picture = fx.Engine.Pictures.Screen();
        // Samples are taken near the lower edge of each button, 6 pixels in and at mid-width, to
        // stay clear of captions and rounded corners. The card is sampled in the middle of its
        // lower padding, where no button lies.
        Assert.False(Differ(Bytes(UiLook.DestructiveColor), At(picture, new Vector2(yes.X + yes.Width / 2f, yes.Y + 6f))));
        Assert.False(Differ(Bytes(UiLook.SecondaryColor), At(picture, new Vector2(no.X + no.Width / 2f, no.Y + 6f))));
        Assert.False(Differ(Bytes(UiLook.CardColor), At(picture, new Vector2(cardRect.X + cardRect.Width / 2f, cardRect.Y + VaultEditControlsBuilder.CardPadding * Scale() / 2f))));
        var outside = new Vector2(cardRect.X + cardRect.Width / 2f, cardRect.Y - 100f);
        var was = At(before, outside);
        var now = At(picture, outside);
        // Dimming is judged on the sum of the three channels here, so a single channel may stay
        // above 60 percent.
        Assert.True(now.r + now.g + now.b < (was.r + was.g + was.b) * 0.6f, $"the scene at {outside} was {was} and is {now} behind the question");
    }

    [Fact]
    public void The_vaults_tip_cards_keep_their_text_a_padding_clear_of_their_edges_and_of_their_button()
    {
        BootRegistered("Vault");
        var layer = SceneObject.Find("LayerSolid/SceneContainerSolid")!.GetComponent<ShowroomSceneContainerSolid>()!;
        // The 0.01 absorbs floating-point error, so a text placed at exactly one padding still
        // passes.
        float padding = VaultEditControlsBuilder.CardPadding * Scale() - 0.01f;
        foreach (var screen in layer.tutorialScreens)
        {
            screen!.SetActive(true);
            fx.Step();
            var card = screen.GetComponent<RectTransform>()!.ScreenRect;
            var text = screen.GetComponentsInChildren<Text>().Single(t => t.Owner.Name == "TxtTutorial");
            var box = text.RectTransform.ScreenRect;
            var button = screen.GetComponentInChildren<Button>()!.RectTransform.ScreenRect;
            // Left, right and top are measured against the card. Below the text comes the button,
            // so the next check measures that gap instead; screen y grows upwards, which is why
            // the button's top is y plus height.
            Assert.True(box.X - card.X >= padding && card.X + card.Width - (box.X + box.Width) >= padding && card.Y + card.Height - (box.Y + box.Height) >= padding, $"{screen.Name}: text {box} in card {card}");
            Assert.True(box.Y - (button.Y + button.Height) >= padding, $"{screen.Name}: text {box} above button {button}");
            // The rectangles alone do not show whether the words fit, so the drawn text is also
            // checked for running out of its box.
            Assert.DoesNotContain(fx.Engine.Pictures.Inspect().TextOverflows(), o => ReferenceEquals(o.Label, text) && o.OutsideBox);
            // Hidden again so that each tip card is laid out and inspected with the earlier ones
            // out of the way.
            screen.SetActive(false);
        }
    }

    [Theory]
    [InlineData(CollectibleViewerSceneBuilder.LayerSolidObjectName + "/" + CollectibleViewerSceneBuilder.ContainerSolidObjectName, false)]
    [InlineData(CollectibleViewerSceneBuilder.LayerARObjectName + "/" + CollectibleViewerSceneBuilder.ContainerARObjectName, true)]
    public void The_chosen_widget_mode_is_a_button_of_its_own_colour_with_a_readable_label(string layerPath, bool ar)
    {
        BootRegistered("CollectibleViewer");
        var layer = SceneObject.Find(layerPath, true)!.GetComponent<SceneContainer>()!;
        // The AR layer's display is off until the host switches to it: on, it starts as it would then.
        layer.Transform.Parent!.Owner.SetActive(true);
        fx.Step();
        // The two layer types each have their own SetWidgetMode, hence the casts. Mode 1 must
        // colour the middle of the three buttons, as the expected arrays show.
        if (layer is SolidTouchLayer solid) solid.SetWidgetMode(1);
        else ((ARTouchLayer)layer).SetWidgetMode(1);
        var buttons = layer.WidgetButtons;
        // Shown, as a selection shows them.
        foreach (var b in buttons) b.Owner.SetActive(true);
        fx.Step();

        // The chosen button is black in AR and takes the accent colour in the solid layer. Its
        // label turns white in both, while the labels on the white buttons stay dark.
        var chosen = ar ? Color.Black : UiLook.AccentColor;
        Assert.Equal(new[] { Color.White, chosen, Color.White }, buttons.Select(b => b.Color));
        var labels = buttons.Select(b => b.Owner.GetComponentInChildren<Text>(true)!.Color).ToArray();
        Assert.Equal(new[] { UiLook.DarkLabelColor, Color.White, UiLook.DarkLabelColor }, labels);
    }

    /// <summary>
    /// The scenes must be registered before Boot, which asks for one by name. Size and host are set
    /// earlier so that the scene starts with them, and two frames pass before anything is measured.
    /// </summary>
    private void BootRegistered(string scene)
    {
        fx.Engine.Screen.SetSize(1080, 1920);
        fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(scene);
        fx.Step(2);
    }

    /// <summary>Screen pixels per reference pixel of the module's canvases.</summary>
    private float Scale() => Scale(fx);

    /// <summary>
    /// Only the width enters the ratio, so the screen's height has no effect on the result.
    /// </summary>
    private static float Scale(EngineFixture fixture) => fixture.Engine.Screen.Width / CanvasScaler.DefaultReferenceResolution.X;

    private Color32 Pixel(Vector2 at) => At(fx.Engine.Pictures.Screen(), at);

    /// <summary>
    /// Four bytes per pixel, row by row, with fractions cut off: at width 1080 the point (10.7, 2)
    /// starts at byte (2 * 1080 + 10) * 4 = 8680. Alpha is set to 255 so that only the colour is
    /// compared. The point must lie inside the picture, as nothing is clamped.
    /// </summary>
    private static Color32 At(PixelImage picture, Vector2 at)
    {
        int i = ((int)at.Y * picture.Width + (int)at.X) * 4;
        return new Color32(picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2], 255);
    }

    /// <summary>
    /// Uses the first picture's width for both, so the two must have the same size. Alpha is left
    /// out.
    /// </summary>
    private static bool Same(PixelImage a, PixelImage b, int x, int y)
    {
        int i = (y * a.Width + x) * 4;
        return a.Rgba[i] == b.Rgba[i] && a.Rgba[i + 1] == b.Rgba[i + 1] && a.Rgba[i + 2] == b.Rgba[i + 2];
    }

    private static PixelImage Copy(PixelImage picture) => new(picture.Width, picture.Height, (byte[])picture.Rgba.Clone());

    /// <summary>Two pixels a user tells apart: some channel more than a few levels off.</summary>
    private static bool Differ(Color32 a, Color32 b) => Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b))) >= 8;

    /// <summary>
    /// Rounds to the nearest level, for example 0.2 to 51, so that a colour constant can be
    /// compared with drawn bytes. Channels are expected within 0 to 1.
    /// </summary>
    private static Color32 Bytes(Color c) => new((byte)MathF.Round(c.r * 255f), (byte)MathF.Round(c.g * 255f), (byte)MathF.Round(c.b * 255f), 255);
}

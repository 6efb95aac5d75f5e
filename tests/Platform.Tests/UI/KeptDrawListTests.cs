/*
 * Checks that reusing the UI's draw list never shows a stale picture. Build makes one rich
 * interface, and the tests step the host and compare the overlay of the rendered frame with one
 * that FreshWalk appends on the spot. Both lists are turned into strings by Describe, while the
 * KeptDrawListHits counter tells whether a frame really reused the list. Cases holds changes that
 * must show up after a reused frame, and LiveCases holds states under which the list must not be
 * reused at all. Anything new that the draw list depends on needs an entry in one of the two
 * tables.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Newtonsoft.Json.Linq;
using Platform.Bundles;
using Platform.Imaging;
using Platform.Json;
using Platform.Rendering;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// The UI draws the last frame's list again while nothing it was built from has changed. Each case changes one thing the
/// list is built from after a frame that took the kept list, and the frame after must show the change, as a fresh walk of
/// the canvases builds it.
/// </summary>
public class KeptDrawListTests
{
    /// <summary>
    /// Differs from the button's normal colour of 0.9, so both holding the button and assigning
    /// this as its normal colour alter the drawn item.
    /// </summary>
    private static readonly Color Tinted = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The UI under test: one of every graphic, group, mask, scaler and widget the walk reads.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// Filled in by Build; the null! initialisers only quiet the compiler until then. The cases
        /// reach the objects through these fields, so anything a case is to change needs one.
        /// </summary>
        public Canvas Main = null!, Top = null!, Nested = null!;
        public CanvasScaler Scaler = null!;
        public CanvasGroup Group = null!;
        public Image Panel = null!, Fill = null!, Radial = null!, Stretch = null!, MaskImage = null!, Inside = null!, Clipped = null!, Turned = null!, Under = null!, Over = null!;
        public RawImage Raw = null!;
        public Text Label = null!, Fit = null!;
        public Button Button = null!;
        public InputField Field = null!;
        public Mask Mask = null!;
        public RectMask2D RectMask = null!;
        public SceneObject Turner = null!;
        public Texture2D Picture = null!;
    }

    /// <summary>
    /// Gives the pixels one uniform value: the shade goes into the first byte of each four and 255
    /// into the fourth.
    /// </summary>
    private static Texture2D Checker(int width, int height, byte shade)
    {
        var image = new PixelImage(width, height);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = shade;
            image.Rgba[i + 3] = 255;
        }
        return new Texture2D(image);
    }

    /// <summary>
    /// The starting values are picked so that the changes in Cases become visible. A value that
    /// already equals what a case sets would make that case fail its check that the list differs.
    /// </summary>
    private static Rig Build(EngineFixture fx)
    {
        var rig = new Rig();
        UiRig.Boot(fx, () =>
        {
            rig.Main = UiRig.Canvas("Main");
            var root = rig.Main.Transform;
            rig.Scaler = rig.Main.Owner.AddComponent<CanvasScaler>();
            // The starting scale comes from this factor. The cases on reference resolution and
            // width or height matching first switch to ScaleWithScreenSize in their preparation,
            // since that is the mode those settings act in.
            rig.Scaler.ScaleFactor = 1.25f;
            rig.Scaler.ReferenceResolution = new Vector2(540f, 1920f);
            rig.Group = rig.Main.Owner.AddComponent<CanvasGroup>();
            // Below 1, so that switching the group off changes the drawn alpha as well as setting
            // a new one does.
            rig.Group.Alpha = 0.8f;

            rig.Picture = Checker(64, 32, 200);
            rig.Panel = UiRig.Image("Panel", root, 20f, 20f, 200f, 200f);
            // A 64 x 32 picture in a square box is stretched, which gives the preserve aspect case
            // something to change.
            rig.Panel.Sprite = Sprite.FromTexture(rig.Picture);
            rig.Fill = UiRig.Image("Fill", root, 240f, 20f, 200f, 100f);
            rig.Fill.Type = ImageType.Filled;
            rig.Fill.FillMethod = FillMethod.Horizontal;
            // Half filled, so another origin or method picks a different part of the image, and
            // both 0.75 and the 0.25 read from JSON differ from it.
            rig.Fill.FillAmount = 0.5f;
            rig.Radial = UiRig.Image("Radial", root, 460f, 20f, 100f, 100f);
            rig.Radial.Type = ImageType.Filled;
            rig.Radial.FillMethod = FillMethod.Radial360;
            // A partial turn covers another sector when its direction is reversed; a full one
            // would look the same either way.
            rig.Radial.FillAmount = 0.3f;
            rig.Stretch = UiRig.Element("Stretch", root, 0f, 0f, 0f, 0f).AddComponent<Image>();
            // Created with no size of its own and then tied to its parent, so its rectangle
            // follows the canvas when the screen size or scale changes.
            rig.Stretch.RectTransform.StretchToParent();
            rig.Stretch.Color = new Color(0f, 0f, 1f, 0.1f);

            rig.Raw = UiRig.Element("Raw", root, 20f, 240f, 120f, 120f).AddComponent<RawImage>();
            rig.Raw.Texture = Checker(16, 16, 90);
            rig.Label = UiRig.Element("Label", root, 160f, 240f, 240f, 60f).AddComponent<Text>();
            // Too long for its 240-wide box, so wrapping and ellipsis have an effect, and it
            // carries tags, so turning rich text off changes what is drawn.
            rig.Label.Content = "A <b>long</b> label that is wider than its box";
            rig.Label.FontSize = 24f;
            rig.Fit = UiRig.Element("Fit", root, 160f, 320f, 120f, 40f).AddComponent<Text>();
            rig.Fit.Content = "Fitted to its box";
            rig.Fit.BestFit = true;

            rig.Button = UiRig.Button("Button", root, 420f, 240f, 160f, 80f);
            rig.Button.Colors = ColorBlock.Default with
            {
                Normal = new Color(0.9f, 0.9f, 0.9f, 1f),
                Highlighted = new Color(0.8f, 0.8f, 0.8f, 1f),
                Pressed = Tinted,
                Disabled = new Color(1f, 1f, 1f, 0.4f),
            };
            UiRig.Element("ButtonLabel", rig.Button.Transform, 0f, 0f, 160f, 80f).AddComponent<Text>().Content = "Go";

            var masked = UiRig.Element("Masked", root, 20f, 400f, 200f, 100f);
            rig.MaskImage = masked.AddComponent<Image>();
            rig.Mask = masked.AddComponent<Mask>();
            // Reaches 100 units past the masked box in x and 50 in y, so the mask has something to
            // cut off. Clipped below does the same for the rectangle mask, sticking out by 50 on
            // the other two sides.
            rig.Inside = UiRig.Image("Inside", masked.Transform, 100f, 50f, 200f, 100f);
            var clip = UiRig.Element("Clip", root, 240f, 400f, 200f, 100f);
            rig.RectMask = clip.AddComponent<RectMask2D>();
            rig.Clipped = UiRig.Image("Clipped", clip.Transform, -50f, -50f, 200f, 100f);

            // Has no graphic of its own. Scaling it affects only the image beneath it, which tests
            // that a change on a parent reaches the items of its children.
            rig.Turner = UiRig.Element("Turner", root, 460f, 400f, 100f, 100f);
            rig.Turned = UiRig.Image("Turned", rig.Turner.Transform, 0f, 0f, 100f, 100f);
            rig.Under = UiRig.Image("Under", root, 20f, 540f, 100f, 100f);
            // Overlaps Under and comes later among the siblings, so moving it to the front of the
            // order changes the sequence of items.
            rig.Over = UiRig.Image("Over", root, 60f, 560f, 100f, 100f);
            rig.Over.Color = new Color(1f, 0f, 0f, 1f);

            var field = UiRig.Element("Field", root, 160f, 540f, 300f, 80f);
            field.AddComponent<Image>();
            // Left without focus here: a focused field keeps the list from being reused, and the
            // cases above all need a reused frame first. LiveCases focuses it on purpose.
            rig.Field = field.AddComponent<InputField>();
            rig.Field.TextComponent = UiRig.Element("FieldLabel", field.Transform, 0f, 0f, 300f, 80f).AddComponent<Text>();

            rig.Nested = UiRig.Element("Nested", root, 20f, 700f, 200f, 100f).AddComponent<Canvas>();
            UiRig.Image("InNested", rig.Nested.Transform, 0f, 0f, 50f, 50f);

            // Starts above Main with order 1; its case sets -1, which puts its image before Main's
            // in the list.
            rig.Top = UiRig.Canvas("Top", sortOrder: 1);
            UiRig.Image("OnTop", rig.Top.Transform, 30f, 30f, 100f, 100f).Color = new Color(0f, 1f, 0f, 1f);
        });
        return rig;
    }

    /// <summary>One change of something the draw list is built from, made once the kept list is in use (after an optional preparation).</summary>
    private sealed record Case(Action<Rig, EngineFixture> Change, Action<Rig>? Prepare = null);

    /// <summary>
    /// The key is both the name shown for the test and the way back to the case. A change must
    /// alter at least one property that Describe prints, because the test insists that the list
    /// differs afterwards.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Graphics
        ["image colour"] = new((r, _) => r.Panel.Color = new Color(0.2f, 0.4f, 0.6f, 1f)),
        ["image sprite"] = new((r, _) => r.Panel.Sprite = Sprite.FromTexture(r.Picture, new Rect(0f, 0f, 32f, 32f))),
        ["image type"] = new((r, _) => r.Fill.Type = ImageType.Simple),
        ["fill method"] = new((r, _) => r.Fill.FillMethod = FillMethod.Vertical),
        ["fill origin"] = new((r, _) => r.Fill.FillOrigin = 1),
        ["fill amount"] = new((r, _) => r.Fill.FillAmount = 0.75f),
        ["fill clockwise"] = new((r, _) => r.Radial.FillClockwise = false),
        ["preserve aspect"] = new((r, _) => r.Panel.PreserveAspect = true),
        ["corner radius"] = new((r, _) => r.Panel.CornerRadius = 12f),
        ["raw image texture"] = new((r, _) => r.Raw.Texture = Checker(8, 24, 10)),
        ["raw image uv rectangle"] = new((r, _) => r.Raw.UvRect = new Rect(0.25f, 0.25f, 0.5f, 0.5f)),
        ["texture given a new picture"] = new((r, _) => Assert.True(r.Picture.LoadImage(ImageCodec.EncodePng(Checker(64, 32, 30).Image)))),
        ["graphic switched off"] = new((r, _) => r.Over.Enabled = false),
        // Texts
        ["text content"] = new((r, _) => r.Label.Content = "Another label"),
        ["font size"] = new((r, _) => r.Label.FontSize = 30f),
        ["alignment"] = new((r, _) => r.Label.Alignment = TextAlignment.Right),
        ["vertical alignment"] = new((r, _) => r.Label.VerticalAlignment = TextVerticalAlignment.Top),
        ["word wrap"] = new((r, _) => r.Label.WordWrap = true),
        ["ellipsis"] = new((r, _) => r.Label.Ellipsis = true),
        ["bold"] = new((r, _) => r.Label.Bold = true),
        ["rich text"] = new((r, _) => r.Label.RichText = false),
        ["best fit"] = new((r, _) => r.Fit.BestFit = false),
        ["smallest fitted size"] = new((r, _) => r.Fit.MinFontSize = 30f),
        // Groups, masks, canvases and scalers
        ["group alpha"] = new((r, _) => r.Group.Alpha = 0.3f),
        ["group interactable"] = new((r, _) => r.Group.Interactable = false),
        ["group switched off"] = new((r, _) => r.Group.Enabled = false),
        ["mask shows its graphic"] = new((r, _) => r.Mask.ShowMaskGraphic = false),
        ["mask switched off"] = new((r, _) => r.Mask.Enabled = false),
        ["rect mask switched off"] = new((r, _) => r.RectMask.Enabled = false),
        ["canvas sort order"] = new((r, _) => r.Top.SortOrder = -1),
        ["canvas switched off"] = new((r, _) => r.Top.Enabled = false),
        ["nested canvas switched off"] = new((r, _) => r.Nested.Enabled = false),
        ["scale factor"] = new((r, _) => r.Scaler.ScaleFactor = 1.5f),
        ["scale mode"] = new((r, _) => r.Scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize),
        ["reference resolution"] = new((r, _) => r.Scaler.ReferenceResolution = new Vector2(1080f, 1920f), r => r.Scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize),
        ["match width or height"] = new((r, _) => r.Scaler.MatchWidthOrHeight = 1f, r => r.Scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize),
        ["scaler switched off"] = new((r, _) => r.Scaler.Enabled = false),
        ["screen size"] = new((_, fx) => fx.Engine.Screen.SetSize(1080, 1600)),
        // Widgets
        ["widget interactable"] = new((r, _) => r.Button.Interactable = false),
        ["widget colours"] = new((r, _) => r.Button.Colors = r.Button.Colors with { Normal = Tinted }),
        ["widget target graphic"] = new((r, _) => r.Button.TargetGraphic = r.Label),
        ["widget hovered"] = new((r, _) => r.Button.IsHovered = true),
        ["widget held"] = new((r, _) => r.Button.PointerHeld()),
        ["widget let go"] = new((r, _) => r.Button.PointerReleased(), r => r.Button.PointerHeld()),
        // Rectangles and poses
        ["anchored position"] = new((r, _) => r.Panel.RectTransform.AnchoredPosition = new Vector2(30f, 30f)),
        ["size delta"] = new((r, _) => r.Panel.RectTransform.SizeDelta = new Vector2(150f, 150f)),
        ["pivot"] = new((r, _) => r.Panel.RectTransform.Pivot = new Vector2(0.5f, 0.5f)),
        ["anchors"] = new((r, _) => r.Panel.RectTransform.AnchorMax = new Vector2(0.5f, 0.5f)),
        ["local rotation"] = new((r, _) => r.Turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.5f)),
        ["parent's local scale"] = new((r, _) => r.Turner.Transform.LocalScale = new Vector3(0.5f, 1f, 1f)),
        // The object tree
        ["object switched off"] = new((r, _) => r.Panel.Owner.SetActive(false)),
        ["sibling order"] = new((r, _) => r.Over.Transform.SetAsFirstSibling()),
        ["parent"] = new((r, _) => r.Over.Transform.SetParent(r.Turner.Transform, keepWorld: false)),
        ["object destroyed"] = new((r, _) => EngineObject.Destroy(r.Under.Owner)),
        ["image added"] = new((r, _) => UiRig.Image("Added", r.Main.Transform, 300f, 700f, 50f, 50f)),
        // Fields read in past their setters
        ["fields read from JSON"] = new((r, _) => FieldJson.FromJsonOverwrite("{\"fillAmount\":0.25}", r.Fill)),
        ["fields read from a bundle"] = new((r, _) => FieldValueCodec.ReadFields(new JObject { ["cornerRadius"] = 9f }, r.Panel, new NoReferences(), _ => { })),
        ["fields copied"] = new((r, _) => Cloner.CopyFields(r.Over, r.Under, new Dictionary<EngineObject, EngineObject>())),
    };

    /// <summary>
    /// Hands over the names alone, so the theory data stays plain strings and the delegates are
    /// looked up inside the test.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_change_after_a_kept_frame_is_drawn_as_a_fresh_walk_draws_it(string name)
    {
        var change = Cases[name];
        using var fx = new EngineFixture();
        var rig = Build(fx);
        // Runs before the frames below, so its effect is already part of the settled list and
        // can't be mistaken for the change under test.
        change.Prepare?.Invoke(rig);
        var ui = UiEventSystem.For(fx.Engine)!;
        fx.Host.Step(2);
        // Proves that this frame came from the kept list. Without it a case could pass simply
        // because the list was being rebuilt anyway.
        long hits = ui.KeptDrawListHits;
        fx.Host.Step();
        Assert.Equal(hits + 1, ui.KeptDrawListHits);
        var before = Drawn(fx);
        Assert.Equal(FreshWalk(), before);

        change.Change(rig, fx);
        // Two frames: an object destroyed goes at the end of the first.
        fx.Host.Step(2);

        var after = Drawn(fx);
        // Guards against an empty case: if the change had no visible effect, a stale list would
        // also match the fresh walk below.
        Assert.NotEqual(before, after);
        Assert.Equal(FreshWalk(), after);
    }

    [Fact]
    public void A_settled_interface_is_drawn_from_the_kept_list_frame_after_frame_as_a_fresh_walk_draws_it()
    {
        using var fx = new EngineFixture();
        Build(fx);
        var ui = UiEventSystem.For(fx.Engine)!;
        fx.Host.Step();
        long hits = ui.KeptDrawListHits;
        // Asking for exactly 5 more hits after 5 frames also shows that the fresh walks in between
        // neither count as hits nor make the UI discard its kept list.
        for (int i = 0; i < 5; i++)
        {
            fx.Host.Step();
            Assert.Equal(FreshWalk(), Drawn(fx));
        }
        Assert.Equal(hits + 5, ui.KeptDrawListHits);
    }

    /// <summary>
    /// As a method it reads LiveCases when called, after the static fields have been set, so it may
    /// stand above the table. A static field initialised here would still find it null.
    /// </summary>
    public static TheoryData<string> LiveNames() => new(LiveCases.Keys);

    // What changes with no count: the list is never kept while it shows one of these.
    private static readonly Dictionary<string, Action<Rig>> LiveCases = new()
    {
        ["a focused field's blinking caret"] = r => r.Field.Focus(),
        ["a render target"] = r => r.Raw.RenderTexture = new RenderTarget(16, 16),
        ["a world-space canvas"] = r => r.Top.RenderMode = CanvasRenderMode.WorldSpace,
    };

    [Theory]
    [MemberData(nameof(LiveNames))]
    public void A_list_that_shows_what_changes_with_no_count_is_walked_afresh_every_frame(string name)
    {
        using var fx = new EngineFixture();
        var rig = Build(fx);
        var ui = UiEventSystem.For(fx.Engine)!;
        fx.Host.Step(2);
        LiveCases[name](rig);
        // One frame lets the new state reach the list before the counter is read; from then on the
        // counter must not move.
        fx.Host.Step();
        long hits = ui.KeptDrawListHits;
        // Long enough for the caret to blink on and off.
        var shown = new HashSet<int>();
        for (int i = 0; i < 90; i++)
        {
            fx.Host.Step();
            var drawn = Drawn(fx);
            Assert.Equal(FreshWalk(), drawn);
            // The caret is one extra item while visible, so its blinking shows up as two different
            // list lengths. The check at the end makes sure the loop really saw both, since 90
            // frames with a steady caret would prove little.
            shown.Add(drawn.Count);
        }
        Assert.Equal(hits, ui.KeptDrawListHits);
        if (name.Contains("caret")) Assert.Equal(2, shown.Count);
    }

    /// <summary>
    /// The JSON read in the bundle case holds only a number, so no reference has to be resolved and
    /// null will do for an answer.
    /// </summary>
    private sealed class NoReferences : IReferenceDecoder
    {
        public EngineObject? Decode(JObject stored, string fieldPath) => null;
    }

    /// <summary>
    /// Shows the frame of the latest Step. The items become strings at once, so a list taken before
    /// a change stays as it was when later frames are drawn.
    /// </summary>
    private static List<string> Drawn(EngineFixture fx) => fx.Engine.RenderFrame.Overlay.Select(Describe).ToList();

    /// <summary>
    /// Builds the list directly, without running a frame, from the current event system. It
    /// therefore has to be called while the test's fixture is alive and right after the frame it is
    /// compared with.
    /// </summary>
    private static List<string> FreshWalk()
    {
        var overlay = new List<OverlayItem>();
        UiEventSystem.Current!.AppendOverlay(overlay);
        return overlay.Select(Describe).ToList();
    }

    /// <summary>Every field of an item, pictures by identity, so two lists compare item by item.</summary>
    private static string Describe(OverlayItem o) =>
        $"{o.Kind} {o.Rect} {o.Color} tex#{(o.Texture == null ? 0 : RuntimeHelpers.GetHashCode(o.Texture))} '{o.Text}' {o.FontSize} {o.Align}/{o.VerticalAlign} " +
        $"{o.SourceRect} bold={o.Bold} runs=[{string.Join("|", o.Runs?.Select(x => $"{x.Text}:{x.Color}:{x.Bold}") ?? [])}] r={o.CornerRadius} " +
        $"clip={o.Clipped}:{o.Clip} turn={o.Transformed}:{o.Transform} src={o.Source?.Owner.Name}";
}

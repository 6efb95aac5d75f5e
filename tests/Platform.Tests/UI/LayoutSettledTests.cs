/*
 * Compares the rectangles left by a canvas update with those left by forced rebuilds, using a list
 * that mixes plain text, wrapped text and an element of set height. The theory boots a fresh
 * ListRig for each entry in Changes, settles it, applies the entry and updates once; the
 * rectangles must move and must equal the rebuilt ones. The last test covers the opposite case: it
 * alters a value by reflection so that layout is not told, and expects updates to skip it until a
 * real change arrives. Rects and AssertSame do the comparing, pairing rectangles by their position
 * in the list.
 */
using System.Numerics;
using System.Reflection;
using Platform.Tests.Core;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A canvas update leaves a settled layout as it is, and every change a rebuild reads lays it out again: after the update
/// the layout is the one a rebuild from scratch gives.
/// </summary>
public sealed class LayoutSettledTests
{
    /// <summary>A panel holding a list: a vertical group sizing its own height, with two labels, an element of a set height and a wrapped label.</summary>
    public sealed class ListRig
    {
        /// <summary>
        /// These stay null until Build has run, so a change may touch them only after the boot.
        /// </summary>
        public RectTransform Panel = null!;
        public RectTransform Content = null!;
        public VerticalLayoutGroup Group = null!;
        public Text First = null!;
        public Text Second = null!;
        public LayoutElement Element = null!;
        public Text Wrapped = null!;

        /// <summary>
        /// Handed to UiRig.Boot as the scene to create. The children's order matters: the group
        /// stacks them as created, and one of the changes moves the spacer to the front.
        /// </summary>
        public void Build()
        {
            var canvas = UiRig.Canvas("Cnv");
            Panel = UiRig.Element("Panel", canvas.Transform, 0f, 0f, 400f, 600f).GetComponent<RectTransform>()!;
            Content = new SceneObject("Content", Panel.Transform).AddComponent<RectTransform>();
            Content.AnchorMin = new Vector2(0f, 1f);
            Content.AnchorMax = new Vector2(1f, 1f);
            Content.Pivot = new Vector2(0.5f, 1f);
            Group = Content.Owner.AddComponent<VerticalLayoutGroup>();
            Group.Spacing = 5f;
            Group.ControlChildWidth = true;
            Group.ControlChildHeight = true;
            Group.ForceExpandHeight = false;
            Content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            First = Label("First", "One");
            Second = Label("Second", "Two");
            Element = new SceneObject("Spacer", Content.Transform).AddComponent<RectTransform>().Owner.AddComponent<LayoutElement>();
            Element.PreferredHeight = 40f;
            Wrapped = Label("Wrapped", "a few words that wrap onto more lines in a narrow box");
            // Wrapping ties this label's height to its width. That is why narrowing the panel from
            // 400 to 120 has to change heights as well as widths.
            Wrapped.WordWrap = true;
        }

        private Text Label(string name, string content)
        {
            var label = new SceneObject(name, Content.Transform).AddComponent<RectTransform>().Owner.AddComponent<Text>();
            label.Content = content;
            return label;
        }
    }

    /// <summary>
    /// ToList reads the rectangles now. A lazy query would read them again at comparison time, and
    /// the states before and after a change would look the same.
    /// </summary>
    private static List<Rect> Rects() => EngineObject.FindAll<RectTransform>().Select(r => r.CanvasRect).ToList();

    private static void AssertSame(List<Rect> expected, List<Rect> actual)
    {
        // The count is checked first, because the loop runs over the expected list and would not
        // notice extra rectangles in the other.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++) UiRig.AssertRect(expected[i], actual[i]);
    }

    /// <summary>
    /// Each entry must move at least one rectangle, as the test asserts that. The name serves the
    /// failure message; the fixture is passed along for the change that turns the screen. The two
    /// padding entries differ in kind: one writes a member of the existing padding in place, the
    /// other assigns a new padding to the group. A new layout setting belongs here with a change
    /// large enough to show.
    /// </summary>
    public static IEnumerable<object[]> Changes => new (string, Action<ListRig, EngineFixture>)[]
    {
        ("a label's text", (r, _) => r.First.Content = "One\nand a second line"),
        ("a label's font size", (r, _) => r.Second.FontSize = 40f),
        ("word wrap turned off", (r, _) => r.Wrapped.WordWrap = false),
        ("an element's preferred height", (r, _) => r.Element.PreferredHeight = 90f),
        ("an element left out of layout", (r, _) => r.Element.IgnoreLayout = true),
        ("an element switched off", (r, _) => r.Element.Enabled = false),
        ("the group's spacing", (r, _) => r.Group.Spacing = 20f),
        ("the group's padding", (r, _) => r.Group.Padding.Top = 30f),
        ("the group given new padding", (r, _) => r.Group.Padding = new LayoutPadding(20f, 0f, 0f, 0f)),
        ("a child hidden", (r, _) => r.Second.Owner.SetActive(false)),
        ("a child moved first", (r, _) => r.Element.Transform.SetSiblingIndex(0)),
        ("a child added", (r, _) => new SceneObject("Added", r.Content.Transform).AddComponent<RectTransform>().Owner.AddComponent<LayoutElement>().PreferredHeight = 25f),
        ("a child moved out", (r, _) => r.Second.Transform.SetParent(r.Panel.Transform, false)),
        ("the panel narrowed", (r, _) => r.Panel.SizeDelta = new Vector2(120f, 600f)),
        ("the screen turned", (_, fx) => fx.Engine.Screen.SetSize(fx.Engine.Screen.Height, fx.Engine.Screen.Width)),
    }.Select(c => new object[] { c.Item1, c.Item2 });

    [Theory]
    [MemberData(nameof(Changes))]
    public void After_a_change_the_canvas_update_gives_the_layout_a_rebuild_from_scratch_gives(string change, Action<ListRig, EngineFixture> apply)
    {
        using var fx = new EngineFixture();
        var rig = new ListRig();
        UiRig.Boot(fx, rig.Build);
        // Settles the layout before the snapshot, so that a later difference comes from the
        // applied change and not from work left over from the boot.
        Canvas.ForceUpdateCanvases();
        var settled = Rects();

        apply(rig, fx);
        Canvas.ForceUpdateCanvases();
        var updated = Rects();
        // Without this check a change that had no effect would pass, since the rebuild would then
        // match trivially.
        Assert.True(!settled.SequenceEqual(updated), $"{change}: the layout did not move");

        var canvas = EngineObject.FindAll<Canvas>().Single();
        // The second rebuild starts from the sizes the first one left. The single canvas update
        // above must already have reached that same result; its rectangles were captured before
        // these calls and are not affected by them.
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
        LayoutRebuilder.ForceRebuildLayoutImmediate(canvas.RectTransform);
        AssertSame(Rects(), updated);
    }

    [Fact]
    public void With_nothing_changed_since_a_rebuild_that_changed_nothing_the_update_leaves_the_layout_alone()
    {
        using var fx = new EngineFixture();
        var rig = new ListRig();
        UiRig.Boot(fx, rig.Build);
        Canvas.ForceUpdateCanvases();
        var settled = Rects();

        // A value written behind layout's back is not laid out by an update that finds nothing changed...
        typeof(LayoutElement).GetField("preferredHeight", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(rig.Element, 200f);
        // The reflection write bypasses the property, so layout hears of no change. Both the
        // explicit update and the one in a frame step must leave the spacer at 40; a new layout
        // pass would make it 200.
        Canvas.ForceUpdateCanvases();
        fx.Host.Step();
        AssertSame(settled, Rects());

        // ...and is by the first change layout reads.
        rig.Group.Spacing = 6f;
        Canvas.ForceUpdateCanvases();
        // The change was to the group's spacing, yet the spacer becomes 200 high: the new pass
        // reads the element's value again instead of reusing what it read earlier.
        Assert.Equal(200f, rig.Element.GetComponent<RectTransform>()!.Size.Y, 3);
    }
}

using System.Diagnostics;
using System.Numerics;
using Pardo.UI;
using Platform;
using Platform.UI;

// A vertical recycling list of 1,000 items in a 1,000-unit viewport: the owner's per-frame Update at rest and while the
// list scrolls 37 units a frame (rebinding the lines that come into view), beside its anchor in the same run: one layout
// pass of a grid holding all 1,000 views, which is what a list without recycling does when its content changes.
// Prints microseconds and bytes allocated per frame, and the ratio of the scrolling frame to the anchor.
Log.ConsoleEnabled = false;
const int ItemCount = 1_000;
const int WarmUp = 200;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2_000;

using var host = new HeadlessHost();
RecycleListView<BenchCell>? list = null;
RectTransform? gridContent = null;
host.Engine.Scenes.Register("Bench", _ =>
{
    var canvas = new SceneObject("Canvas");
    canvas.AddComponent<Canvas>();

    var scrollObject = new SceneObject("Scroll", canvas.Transform);
    scrollObject.AddComponent<RectTransform>().SizeDelta = new Vector2(400f, 1000f);
    var scroll = scrollObject.AddComponent<ScrollRect>();
    scroll.Horizontal = false;
    scroll.Vertical = true;
    scroll.MovementType = MovementType.Unrestricted;
    var viewport = new SceneObject("Viewport", scrollObject.Transform).AddComponent<RectTransform>();
    viewport.StretchToParent();
    var content = new SceneObject("Content", viewport.Transform).AddComponent<RectTransform>();
    scroll.Viewport = viewport;
    scroll.Content = content;

    var template = SceneObject.NewTemplate("Cell");
    template.AddComponent<RectTransform>().SizeDelta = new Vector2(360f, 100f);
    var cell = template.AddComponent<BenchCell>();
    list = new RecycleListView<BenchCell> { listItemTemplates = cell, contentHolder = content, scrollRect = scroll };

    var gridObject = new SceneObject("Grid", canvas.Transform);
    gridContent = gridObject.AddComponent<RectTransform>();
    var grid = gridObject.AddComponent<GridLayoutGroup>();
    grid.CellSize = new Vector2(360f, 100f);
    grid.Spacing = new Vector2(0f, 12f);
    grid.Constraint = GridConstraint.FixedColumnCount;
    grid.ConstraintCount = 1;
    for (int i = 0; i < ItemCount; i++) EngineObject.Instantiate(cell, gridObject.Transform);
});
host.Boot("Bench");
host.Step();

var recycled = list!;
recycled.GenerateList(ItemCount, static (index, view) => view.Index = index);
var scrollRect = recycled.scrollRect!;
float range = recycled.contentHolder!.Size.Y - 1000f;

void RestFrame() => recycled.Update(0.016f);
float offset = 0f, step = 37f;
void ScrollFrame()
{
    offset += step;
    if (offset > range || offset < 0f)
    {
        step = -step;
        offset += 2 * step;
    }
    scrollRect.VerticalNormalizedPosition = 1f - offset / range;
    recycled.Update(0.016f);
}
void AnchorFrame() => LayoutRebuilder.ForceRebuildLayoutImmediate(gridContent!);

for (int i = 0; i < WarmUp; i++)
{
    RestFrame();
    ScrollFrame();
    AnchorFrame();
}
var anchor = FrameCost.Measure(Math.Max(1, frames / 10), AnchorFrame);
var rest = FrameCost.Measure(frames, RestFrame);
var scrolling = FrameCost.Measure(frames, ScrollFrame);
if (recycled.VisibleCount == 0 || recycled.VisibleCount > 20) throw new InvalidOperationException("the list bound " + recycled.VisibleCount + " views");

Console.WriteLine($"anchor (layout pass of a grid of 1,000 views): {anchor.Microseconds:F1} us/frame, {anchor.Bytes:F0} B/frame");
Console.WriteLine($"recycling list of 1,000 items at rest: {rest.Microseconds:F2} us/frame, {rest.Bytes:F2} B/frame");
Console.WriteLine($"recycling list of 1,000 items scrolling 37 units a frame: {scrolling.Microseconds:F2} us/frame, {scrolling.Bytes:F0} B/frame ({recycled.VisibleCount} views bound)");
Console.WriteLine($"ratio scrolling/anchor: {scrolling.Microseconds / anchor.Microseconds:F3}");
Console.WriteLine($"goals: no allocation at rest ({(rest.Bytes == 0 ? "met" : "missed")}), under 500 us per scrolling frame ({(scrolling.Microseconds < 500 ? "met" : "missed")})");
return rest.Bytes == 0 && scrolling.Microseconds < 500 ? 0 : 1;


/// <summary>The list's view: remembers the item it shows.</summary>
internal sealed class BenchCell : Component
{
    public int Index;
}

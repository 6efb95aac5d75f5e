using System.Diagnostics;
using System.Numerics;
using Kobu;
using Platform;
using Platform.Rendering;

// Cost of one drag step of the snapping manager with 10 guests and 200 locations every guest can take, beside its anchor in
// the same run: a plain loop computing the same 2,000 box-to-point distances. Prints microseconds and bytes allocated per
// step in steady state, and the ratio of the two times; exits 1 when the step is over 6 times the anchor.
Log.ConsoleEnabled = false;
const int GuestCount = 10;
const int LocationCount = 200;
const string ModelId = "figure";
int steps = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 2000;
const int WarmUp = 500;
const double GoalRatio = 6.0;

Vector3 LocationAt(int i) => new(i % 20 * 0.7f, i / 20 * 0.7f, 3f);
Vector3 GuestAt(int g) => new(g * 1.3f, 0.5f, 2.2f);

var anchorPoints = new Vector3[LocationCount];
for (int i = 0; i < LocationCount; i++) anchorPoints[i] = LocationAt(i);
var anchorBoxes = new Bounds[GuestCount];
for (int g = 0; g < GuestCount; g++) anchorBoxes[g] = new Bounds(GuestAt(g), Vector3.One);
float sink = 0f;
void AnchorStep()
{
    for (int g = 0; g < GuestCount; g++)
    {
        float best = float.MaxValue;
        var box = anchorBoxes[g];
        for (int i = 0; i < anchorPoints.Length; i++)
        {
            float d = Vector3.Distance(box.ClosestPoint(anchorPoints[i]), anchorPoints[i]);
            if (d <= 0.5f && d < best) best = d;
        }
        sink += best;
    }
}
for (int i = 0; i < WarmUp; i++) AnchorStep();
var (anchorUs, anchorBytes, _) = FrameCost.Measure(steps, AnchorStep);

using var host = new HeadlessHost();
SnapManager? manager = null;
var guests = new List<SnapGuest>();
host.Engine.Scenes.Register("Bench", _ =>
{
    manager = SnapManagerBuilder.Create();
    var hostObject = new SceneObject("Host");
    hostObject.AddComponent<OrvelAsset>();
    var snapHost = hostObject.AddComponent<SnapHost>();
    for (int i = 0; i < LocationCount; i++)
    {
        var seat = new SceneObject("Seat" + i, hostObject.Transform);
        seat.Transform.Position = LocationAt(i);
        var location = new SnapLocation(snapHost, seat.Transform) { maxDistance = 1f };
        location.propertySets.Add(new SnapLocation.SnapPropertySet { modelID = ModelId });
        snapHost.snapLocations.Add(location);
    }
    for (int g = 0; g < GuestCount; g++)
    {
        var go = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Guest" + g);
        go.Transform.Position = GuestAt(g);
        go.AddComponent<OrvelAsset>().modelId = ModelId;
        guests.Add(go.AddComponent<SnapGuest>());
    }
});
host.Boot("Bench");
host.Step(2);
LegacyShowroomEvents.ManipulatorClicked(guests.Select(g => g.Owner).ToArray());
int step = 0;
void DragStep()
{
    // Nudge the first guest back and forth so the proposals keep being recomputed from a moving box.
    guests[0].Transform.Position = GuestAt(0) + new Vector3((step++ & 1) * 0.05f, 0, 0);
    LegacyShowroomEvents.ManipulatorDragged();
}
for (int i = 0; i < WarmUp; i++) DragStep();
var (dragUs, dragBytes, _) = FrameCost.Measure(steps, DragStep);
int proposed = guests.Count(g => g.currentSnapLocation != null);
if (manager!.snapVisuals.Count != LocationCount) throw new InvalidOperationException("the click did not build a visual per location");
LegacyShowroomEvents.ManipulatorReleased();

Console.WriteLine($"anchor (2,000 box-to-point distances): {anchorUs:F2} us/step, {anchorBytes:F0} B/step");
Console.WriteLine($"snap drag step ({GuestCount} guests x {LocationCount} locations, {proposed} proposals): {dragUs:F2} us/step, {dragBytes:F0} B/step");
Console.WriteLine($"ratio drag step/anchor: {dragUs / anchorUs:F2}");
// The goal: a drag step within six times the bare distances.
bool ok = dragUs <= GoalRatio * anchorUs;
Console.WriteLine($"goal: at most {GoalRatio:F0}x the anchor: {(ok ? "met" : "NOT met")}");
GC.KeepAlive(sink);
return ok ? 0 : 1;


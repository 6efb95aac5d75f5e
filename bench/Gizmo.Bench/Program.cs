using System.Diagnostics;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Rendering;

// Frame cost of the transform gizmo scaling a 50,000-vertex model along the world axes (the model's own mesh is rewritten
// every drag frame), beside its anchor in the same run: a plain loop transforming 50,000 vectors through two matrices in
// place. Prints microseconds per frame and bytes allocated per frame in steady state, and the ratio of the two times;
// exits 1 when the ratio is over its goal of 2.
Log.ConsoleEnabled = false;
const int VertexCount = 50_000;
int frames = args.Length > 0 && int.TryParse(args[0], out var n) && n > 0 ? n : 400;
const int WarmUp = 200;
const double GoalRatio = 2.0;

var anchorData = new Vector3[VertexCount];
for (int i = 0; i < VertexCount; i++) anchorData[i] = new Vector3(i % 100, i / 100 % 50, i % 7) * 0.01f;
var m1 = Matrix4x4.CreateScale(1.001f) * Matrix4x4.CreateTranslation(0.1f, 0, 0);
Matrix4x4.Invert(m1, out var m2);
void AnchorFrame()
{
    for (int i = 0; i < anchorData.Length; i++) anchorData[i] = Vector3.Transform(Vector3.Transform(anchorData[i], m1), m2);
}
for (int i = 0; i < WarmUp; i++) AnchorFrame();
var (anchorUs, anchorBytes, _) = FrameCost.Measure(frames, AnchorFrame);

double emptyBytes;
using (var empty = new HeadlessHost())
{
    empty.Engine.Scenes.Register("Empty", _ => { });
    empty.Boot("Empty");
    for (int i = 0; i < WarmUp; i++) empty.Step();
    emptyBytes = FrameCost.Measure(frames, () => empty.Step()).Bytes;
}

using var host = new HeadlessHost();
gizmoOrvelScript? gizmo = null;
host.Engine.Scenes.Register("Bench", _ =>
{
    var cam = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
    cam.Transform.Position = new Vector3(0, 0, -10);
    cam.AddComponent<Camera>();
    var model = new SceneObject("Model");
    var mesh = new Mesh();
    var v = new Vector3[VertexCount];
    for (int i = 0; i < VertexCount; i++) v[i] = new Vector3(i % 100, i / 100 % 50, i % 7) * 0.01f;
    mesh.Vertices = v;
    model.AddComponent<MeshFilter>().Mesh = mesh;
    model.Transform.Rotation = Rotations.Euler(0, 30, 0);
    var root = new SceneObject("Gizmo");
    gizmo = root.AddComponent<gizmoOrvelScript>();
    gizmo.middleScale = new SceneObject("middleScale", root.Transform);
    gizmo.par = new SceneObject("par");
    gizmo.scales = true;
    gizmo.type = TransformGizmo.ScaleMode;
    gizmo.SelectObject(new SceneObject?[] { model });
});
host.Boot("Bench");
var input = Input.Headless!;
input.MoveMouse(new Vector2(100, 100));
host.Step();
input.PressMouseButton(0);
host.Step();
// Grabbed after the press frame, so the press does not release it.
gizmo!.selected = gizmo.middleScale;
int step = 0;
void GizmoFrame()
{
    // Alternate one pixel out and one back so the model's size stays bounded.
    input.MoveMouse(new Vector2(100 + (step++ & 1), 100));
    host.Step();
}
for (int i = 0; i < WarmUp; i++) GizmoFrame();
var (gizmoUs, gizmoBytes, _) = FrameCost.Measure(frames, GizmoFrame);
var own = gizmo.Control![0]!.GetComponent<MeshFilter>()!;
if (!own.HasOwnMesh) throw new InvalidOperationException("the drag did not rewrite the model's mesh");

Console.WriteLine($"anchor (50,000 vectors through two matrices): {anchorUs:F1} us/frame, {anchorBytes:F0} B/frame");
Console.WriteLine($"gizmo world-axis scale frame (50,000 vertices): {gizmoUs:F1} us/frame, {gizmoBytes:F0} B/frame");
Console.WriteLine($"empty headless frame: {emptyBytes:F0} B/frame (the host's own share of the gizmo frame's allocation)");
Console.WriteLine($"ratio gizmo/anchor: {gizmoUs / anchorUs:F2}");
// The goal: a drag frame costs at most twice rewriting the same vertices by hand.
bool ok = gizmoUs <= GoalRatio * anchorUs;
Console.WriteLine($"goal: at most {GoalRatio:F1}x the anchor: {(ok ? "met" : "NOT met")}");
return ok ? 0 : 1;


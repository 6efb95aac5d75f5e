using System.Diagnostics;
using Platform;
using Platform.Bundles;
using SharpGLTF.Schema2;

// The glTF import of a model into a bundle written to disk, against its anchor in the same run: SharpGLTF's plain load of
// the same file (ModelRoot.Load) with its positions, normals and indices read out. The two run in turns, so both see the
// same load; prints the medians of the process's CPU time over ROUNDS rounds with their spread, the wall time beside, and
// the ratio of the CPU times, and exits 1 when the import is over 1.5 times the anchor. The default model is the 2CylinderEngine sample of the assimp test models.
const string DefaultModel = "/usr/share/assimp/models/glTF2/2CylinderEngine-glTF-Binary/2CylinderEngine.glb";
const double GoalRatio = 1.5;
if (args.Length > 0 && args[0] == "--digest") return ImportDigest.Print(args.Length > 1 ? args[1] : "/usr/share/assimp/models");
string model = args.Length > 0 ? args[0] : DefaultModel;
int rounds = args.Length > 1 && int.TryParse(args[1], out var r) && r > 0 ? r : 15;
if (!File.Exists(model))
{
    Console.Error.WriteLine($"the model {model} is not there (install assimp-testmodels, or name a .glb or .gltf file)");
    return 2;
}
Log.ConsoleEnabled = false;
var output = Path.Combine(Path.GetTempPath(), "kobu-gltf-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(output);

// The values are copied out, not only counted: the library's arrays decode an item when it is asked for.
long Anchor()
{
    var root = ModelRoot.Load(model);
    long read = 0;
    foreach (var mesh in root.LogicalMeshes)
    {
        foreach (var primitive in mesh.Primitives)
        {
            read += Read(primitive.GetVertexAccessor("POSITION")?.AsVector3Array());
            read += Read(primitive.GetVertexAccessor("NORMAL")?.AsVector3Array());
            read += Read(primitive.GetIndices());
        }
    }
    return read;
}

static int Read<T>(IList<T>? values)
{
    if (values == null) return 0;
    var copy = new T[values.Count];
    values.CopyTo(copy, 0);
    return copy.Length;
}

long Import()
{
    var import = GltfImporter.Import(model);
    var bytes = import.ToBundle().Build();
    File.WriteAllBytes(Path.Combine(output, import.Name + ".bundle"), bytes);
    return bytes.Length;
}

// Warmed well past the calls after which the runtime recompiles a method: after 30 calls it is compiled again with
// counters, and after 30 more optimised by what they counted; a method called once a round would otherwise still run its
// counting code, or be recompiled, in the timed rounds (35 rounds were not enough: single rounds then swung by 2 times).
for (int i = 0; i < 100; i++)
{
    Anchor();
    Import();
}
// CPU time of the process (the machine may be busy with other work; the wall time is printed beside it).
var process = Process.GetCurrentProcess();
var anchorCpu = new double[rounds];
var importCpu = new double[rounds];
var anchorMs = new double[rounds];
var importMs = new double[rounds];
long readValues = 0, bundleBytes = 0;
(double Cpu, double Wall) Time(Func<long> body, out long result)
{
    process.Refresh();
    var cpu = process.TotalProcessorTime;
    var watch = Stopwatch.StartNew();
    result = body();
    double wall = watch.Elapsed.TotalMilliseconds;
    process.Refresh();
    return ((process.TotalProcessorTime - cpu).TotalMilliseconds, wall);
}
for (int i = 0; i < rounds; i++)
{
    (anchorCpu[i], anchorMs[i]) = Time(Anchor, out readValues);
    (importCpu[i], importMs[i]) = Time(Import, out bundleBytes);
}
foreach (var times in new[] { anchorCpu, importCpu, anchorMs, importMs }) Array.Sort(times);
double anchor = anchorCpu[rounds / 2], imported = importCpu[rounds / 2], ratio = imported / anchor;
Console.WriteLine($"{Path.GetFileName(model)}: {readValues:N0} positions, normals and indices; bundle of {bundleBytes / 1024:N0} KiB (medians of {rounds})");
Console.WriteLine($"{"anchor: ModelRoot.Load and reading",-38} CPU {anchor,7:F1} ms (spread {anchorCpu[0]:F1}–{anchorCpu[^1]:F1})   wall {anchorMs[rounds / 2],7:F1} ms");
Console.WriteLine($"{"import, bundle written",-38} CPU {imported,7:F1} ms (spread {importCpu[0]:F1}–{importCpu[^1]:F1})   wall {importMs[rounds / 2],7:F1} ms   ratio {ratio,5:F2}");
bool ok = ratio <= GoalRatio;
Console.WriteLine(ok ? $"goal met: at most x{GoalRatio:F1} the anchor" : $"goal NOT met (at most x{GoalRatio:F1} the anchor)");
try
{
    Directory.Delete(output, true);
}
catch (IOException)
{
}
return ok ? 0 : 1;

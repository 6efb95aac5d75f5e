using System.Runtime.CompilerServices;
using Platform.Imaging;

namespace Platform.Rendering;

/// <summary>
/// Writes the screen picture to a PNG file: the picture is taken at the end of the frame in which it is asked for, after
/// the frame is drawn, and encoded and written on a worker thread under a temporary name that is then moved into place. A
/// relative name is taken in the persistent data folder. The file appears only once whole, so callers that need it wait for it.
/// </summary>
public static class ScreenCapture
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly object Gate = new();
    private static readonly List<(Engine Engine, string Path)> Pending = new();
    private static readonly ConditionalWeakTable<Engine, object> AttachedEngines = new();
    private static readonly Action WriteHandler = WritePending;

    /// <summary>Asks for the screen picture of this frame in the file; without a running engine nothing is written.</summary>
    public static void CaptureScreenshot(string fileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        var engine = Engine.Current;
        if (engine is null)
        {
            Log.Warning($"[{nameof(ScreenCapture)}] no engine runs: the screenshot {fileName} is not taken");
            return;
        }

        var path = Path.IsPathRooted(fileName) ? fileName : Path.Combine(AppFolders.PersistentDataPath, fileName);
        lock (Gate)
        {
            if (!AttachedEngines.TryGetValue(engine, out _))
            {
                AttachedEngines.Add(engine, new object());
                engine.AddPhaseHandler(FramePhase.EndOfFrame, WriteHandler);
            }
            Pending.Add((engine, path));
        }
    }

    /// <summary>The PNG bytes of this frame's screen picture.</summary>
    public static byte[] EncodeScreen()
    {
        var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
        return ImageCodec.EncodePng(engine.Pictures.Screen());
    }

    private static void WritePending()
    {
        var engine = Engine.Current;
        List<string> due;
        lock (Gate)
        {
            due = Pending.Where(p => ReferenceEquals(p.Engine, engine)).Select(p => p.Path).ToList();
            Pending.RemoveAll(p => ReferenceEquals(p.Engine, engine));
        }
        if (due.Count == 0) return;

        // The screen picture is drawn again next frame: the worker encodes a copy of it.
        var screen = engine!.Pictures.Screen();
        var picture = new PixelImage(screen.Width, screen.Height, (byte[])screen.Rgba.Clone());
        _ = Task.Run(() => Write(picture, due));
    }

    private static void Write(PixelImage picture, List<string> paths)
    {
        var bytes = ImageCodec.EncodePng(picture);
        foreach (var path in paths)
        {
            var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
            try
            {
                File.WriteAllBytes(temp, bytes);
                File.Move(temp, path, overwrite: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[{nameof(ScreenCapture)}] could not write the screenshot {path}: {ex.Message}");
            }
            finally
            {
                if (File.Exists(temp)) File.Delete(temp);
            }
        }
    }

    public static void ResetForTests()
    {
        lock (Gate) Pending.Clear();
    }
}

using System.Collections;
using System.Globalization;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

/// <summary>
/// One screenshot of a viewer scene for the host: hides the controller's overlay, waits until the frame is drawn, writes the
/// picture (PNG, under a ".jpg" name) to a new file in the data folder, waits until the file can be read, answers
/// ORVEL_TAKE_SCREENSHOT with the full path and restores the overlay. The controllers differ only in their <see cref="Style"/>.
/// </summary>
public static class ViewerScreenshot
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string FilePrefix = "screenshot";
    public const string TimeFormat = "dd-MM-yyyy_hh-mm-ss";
    public const string FileExtension = ".jpg";
    public const string ScaledLog = "Should start taking new screenshot: ";
    public const string FinishedLog = "Screenshot finished";
    public const string LockedLog = "file locked";

    /// <summary>How often the ready-wait probes the file.</summary>
    public const float ProbeSeconds = 0.05f;

    /// <summary>Full paths of the captures in progress: such a name counts as taken although its file is not written yet.</summary>
    private static readonly HashSet<string> InProgress = new(StringComparer.Ordinal);

    /// <summary>How long a controller waits before the capture.</summary>
    public enum Wait
    {
        OneFrameEnd,
        TwoFrameEnds,
        QuarterSecond,
    }

    /// <summary>What one controller writes, hides and restores, and how long it waits.</summary>
    public sealed class Style
    {
        /// <summary>The log prefix, "OrvelControllerShowroom" or "OrvelControllerComic".</summary>
        public required string LogName { get; init; }

        public required Wait Wait { get; init; }

        /// <summary>Hidden when the screenshot is asked for.</summary>
        public Action? HideAtOnce { get; init; }

        /// <summary>Hidden when the capture routine starts.</summary>
        public Action? HideAtCapture { get; init; }

        /// <summary>Restored after the reply.</summary>
        public Action? Restore { get; init; }
    }

    /// <summary>The file name of a local time: "screenshot" + "dd-MM-yyyy_hh-mm-ss" (12-hour clock, no AM or PM mark) + ".jpg".</summary>
    public static string FileName(DateTime localTime) => FilePrefix + localTime.ToString(TimeFormat, CultureInfo.InvariantCulture) + FileExtension;

    /// <summary>Starts one screenshot on the controller; returns at once.</summary>
    public static void Take(OrvelController controller, Style style)
    {
        ArgumentNullException.ThrowIfNull(controller);
        ArgumentNullException.ThrowIfNull(style);
        Logger.Log(style.LogName + ":TakeScreenshot");
        style.HideAtOnce?.Invoke();
        controller.StartRoutine(Run(controller, style));
    }

    /// <summary>
    /// Forms the name, then captures. A name whose file exists, or that a capture in progress holds, is formed again from
    /// the clock in the next frame, so a request in the same second waits for the clock to move without blocking the frame.
    /// </summary>
    private static IEnumerator Run(OrvelController controller, Style style)
    {
        var folder = AppFolders.PersistentDataPath;
        string name, path;
        while (true)
        {
            name = FileName(WallClock.Now);
            path = folder + "/" + name;
            if (!IsTaken(path)) break;
            yield return null;
        }

        InProgress.Add(path);
        try
        {
            Logger.Log(style.LogName + ":Screenshot " + path);
            yield return controller.StartRoutine(Capture(controller, style, path, name));
        }
        finally
        {
            InProgress.Remove(path);
        }
    }

    private static bool IsTaken(string path) => InProgress.Contains(path) || File.Exists(path);

    private static IEnumerator Capture(OrvelController controller, Style style, string path, string name)
    {
        style.HideAtCapture?.Invoke();
        switch (style.Wait)
        {
            case Wait.OneFrameEnd:
                yield return new WaitEndOfFrame();
                break;
            case Wait.TwoFrameEnds:
                yield return new WaitEndOfFrame();
                yield return new WaitEndOfFrame();
                break;
            default:
                yield return new WaitSeconds(0.25f);
                break;
        }

        var target = IosNativeBridge.ScreenShotResolution;
        if (EngineObject.FindFirst<IosNativeBridge>() == null || IosNativeBridge.IsZero(target))
        {
            ScreenCapture.CaptureScreenshot(name);
        }
        else
        {
            int width = (int)target.X, height = (int)target.Y;
            Logger.Log(ScaledLog + width + " : " + height + " : 0");
            File.WriteAllBytes(path, ScaledScreenPng(width, height));
        }

        Logger.Log(FinishedLog);
        yield return controller.StartRoutine(ReadyWait(controller, style, path));
    }

    /// <summary>The whole screen read into a texture of screen size, scaled bilinearly to the size and encoded as PNG.</summary>
    public static byte[] ScaledScreenPng(int width, int height)
    {
        var screen = new Texture2D(Screen.Width, Screen.Height);
        screen.ReadFromActiveTarget(new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        screen.Apply();
        var scaled = RenderTargets.Borrow(Math.Max(1, width), Math.Max(1, height));
        try
        {
            Blitter.Blit(screen, scaled);
            return ImageCodec.EncodePng(scaled.Image);
        }
        finally
        {
            RenderTargets.Return(scaled);
            EngineObject.Destroy(screen);
        }
    }

    /// <summary>Probes the file every 0.05 s until it can be opened alone, then answers with the path and restores the overlay.</summary>
    private static IEnumerator ReadyWait(OrvelController controller, Style style, string path)
    {
        while (!IsAvailable(path))
        {
            Logger.Log(LockedLog);
            yield return new WaitSeconds(ProbeSeconds);
        }

        Logger.Log(style.LogName + ":Screenshot Saved to " + path);
        controller.SendMessageToRN(HostCommands.TakeScreenshot, path, string.Empty);
        style.Restore?.Invoke();
    }

    /// <summary>Whether the file exists and opens for reading with no sharing; an input/output error counts as not yet.</summary>
    public static bool IsAvailable(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public static void ResetForTests() => InProgress.Clear();
}

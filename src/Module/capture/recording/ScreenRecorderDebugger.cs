using System.Globalization;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A developer panel that reads and changes the screen recorder's recording frame rate while the app runs.</summary>
public sealed class ScreenRecorderDebugger : Component
{
    public SceneObject? rootUI;
    public InputField? inputFramerate;
    public ScreenRecorder? recorder;

    protected override void OnStart() => recorder = EngineObject.FindFirst<ScreenRecorder>();

    /// <summary>Writes the current recording frame rate into the input and shows the panel.</summary>
    public void Open()
    {
        if (inputFramerate != null && recorder != null) inputFramerate.Content = recorder.GetFrameRate().ToString(CultureInfo.InvariantCulture);
        rootUI?.SetActive(true);
    }

    public void Close() => rootUI?.SetActive(false);

    /// <summary>Applies the input as the target frame rate; text that is not a whole number changes nothing.</summary>
    public void ApplySettings()
    {
        Logger.Log(nameof(ScreenRecorderDebugger) + ".ApplySettings() called");
        if (recorder == null || inputFramerate == null) return;
        if (int.TryParse(inputFramerate.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var target)) recorder.SetFramerate(target);
    }
}

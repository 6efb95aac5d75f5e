using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Scenarios;

/// <summary>
/// What a test can ask about the run's screen. It answers now from the cameras' projection alone (the screen's size, where a
/// model's middle shows, whether it is in view); it stands in for answers read from the drawn picture itself (which objects
/// are seen, text that runs out of its box, surfaces that fight for the same pixels).
/// </summary>
public sealed class ScenarioScreen
{
    public int Width => Screen.Width;

    public int Height => Screen.Height;

    /// <summary>The screen point of the middle of the model's renderers in the main camera's view, or none when it is out of view or draws nothing.</summary>
    public Vector2? PointOf(SceneObject model)
    {
        if (Camera.Main is not { } camera || ScreenPoints.RenderedBounds(model) is not { } bounds) return null;
        return ScreenPoints.InView(camera, bounds.Center);
    }
}

namespace Platform.Rendering;

/// <summary>What the pipeline hands a before-render listener besides the camera: the frame being drawn.</summary>
public readonly record struct RenderContext(int FrameCount);

/// <summary>The render pipeline's per-camera event: raised before each enabled camera on an active object draws, every frame, headless too.</summary>
public static class RenderPipelineManager
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static readonly List<Camera> Cameras = new();

    /// <summary>Raised before each camera renders, cameras in depth order.</summary>
    public static event Action<RenderContext, Camera>? BeginCameraRendering;

    /// <summary>Raises the event for every camera of the frame; nothing is looked up while nobody listens.</summary>
    internal static void RaiseBeginCameraRendering(Engine engine)
    {
        var handlers = BeginCameraRendering;
        if (handlers == null) return;
        Cameras.Clear();
        // The scene's cameras as last found, while nothing that changes a find has changed since.
        var found = engine == Engine.Current ? UI.KeptFinds<Camera>.Active() : engine.Finder.FindAll<Camera>(false);
        for (int i = 0; i < found.Count; i++)
        {
            if (found[i].IsAlive && found[i].Enabled) Cameras.Add(found[i]);
        }
        Cameras.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        var context = new RenderContext(Time.FrameCount);
        foreach (var camera in Cameras)
        {
            try
            {
                handlers(context, camera);
            }
            catch (Exception ex)
            {
                Log.Exception(new CalleeException("[RenderPipelineManager] A before-render listener threw: " + ex.Message, ex));
            }
        }
        Cameras.Clear();
    }

    public static void ResetForTests()
    {
        BeginCameraRendering = null;
        Cameras.Clear();
    }
}

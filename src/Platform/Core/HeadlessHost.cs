namespace Platform;

/// <summary>Runs the engine on a manual clock: a test or the headless App advances whole frames of a fixed step.</summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameStep = 1f / 60f;

    public HeadlessHost(EngineOptions? options = null)
    {
        Engine = new Engine(options);
    }

    public Engine Engine { get; }

    /// <summary>The unscaled duration of each frame.</summary>
    public float FrameStep { get; set; } = DefaultFrameStep;

    public void Boot(string firstScene) => Engine.Boot(firstScene);

    /// <summary>Runs n frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !Engine.QuitRequested; i++) Engine.RunFrame(FrameStep);
    }

    /// <summary>Runs ceil(seconds / step) frames.</summary>
    public void Advance(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameStep - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds or the frame budget runs out; true when it held.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose() => Engine.Dispose();
}

namespace Platform.AR;

/// <summary>An availability check or install of the AR support, done after a set number of frames; its outcome is the session state it left.</summary>
public sealed class ArOperation : AsyncOperation
{
    internal ArOperation(int frames, Func<ArSessionState> complete)
    {
        FramesLeft = Math.Max(0, frames);
        this.complete = complete;
    }

    private readonly Func<ArSessionState> complete;

    internal int FramesLeft { get; set; }

    /// <summary>The session state once done.</summary>
    public ArSessionState Outcome { get; private set; } = ArSessionState.None;

    internal void Complete()
    {
        Outcome = complete();
        Finish();
    }
}

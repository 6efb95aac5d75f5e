using Platform;
using Platform.Diagnostics;
using Platform.Net;

namespace App;

/// <summary>
/// Gives the start's garbage back to the system once, when the first burst of downloads is over: the first frame in which
/// no request is in flight after some were. Until then the start's transient buffers (bodies, decoded pictures, parsed
/// answers) sit in the heap's free space, while the code compiled and loaded in the first seconds keeps adding to the
/// process; collected then, the heap enters the run at what is alive. One pause of some milliseconds, in the first second
/// of a run; a run that never sends a request never collects.
/// </summary>
public static class StartupMemory
{
    /// <summary>Watches the engine's requests from its next frame on.</summary>
    public static void GiveBackWhenSettled(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        bool sent = false, done = false;
        engine.AddPhaseHandler(FramePhase.Inbound, () =>
        {
            if (done) return;
            if (WebRequest.InFlightCount(engine) > 0)
            {
                sent = true;
                return;
            }
            if (!sent) return;
            done = true;
            ManagedHeap.GiveBack();
        });
    }
}

using Platform;
using Platform.Diagnostics;
using Platform.Net;

namespace App;

/// <summary>
/// Gives the start's garbage back to the system once, when the first burst of downloads is over: the first frame in which
/// no request is in flight after some were. Until then the start's transient buffers (bodies, decoded pictures, parsed
/// answers) sit in the heap's free space, while the code compiled and loaded in the first seconds keeps adding to the
/// process; collected then, the heap goes on at what is alive. One pause of some milliseconds, in the first second of a
/// run; a run that never sends a request never collects.
/// </summary>
public static class StartupMemory
{
    /// <summary>Watches the engine's requests from its next frame on.</summary>
    public static void GiveBackWhenSettled(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.AddPhaseHandler(FramePhase.Inbound, Watcher(() => WebRequest.InFlightOn(engine), ManagedHeap.GiveBack));
    }

    /// <summary>The frame's check: calls <paramref name="giveBack"/> in the first frame that finds none in flight after one that found some, and never again.</summary>
    public static Action Watcher(Func<int> inFlight, Action giveBack)
    {
        ArgumentNullException.ThrowIfNull(inFlight);
        ArgumentNullException.ThrowIfNull(giveBack);
        bool sent = false, done = false;
        return () =>
        {
            if (done) return;
            if (inFlight() > 0)
            {
                sent = true;
                return;
            }
            if (!sent) return;
            done = true;
            giveBack();
        };
    }
}

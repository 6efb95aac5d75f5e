using Platform;
using Platform.Diagnostics;
using Platform.Net;

namespace App;

/// <summary>
/// Gives the start's garbage back to the system when each of the first two bursts of downloads is over: the first frame in
/// which no request is in flight after some were, and the next such frame after more were sent. Until then the start's
/// transient buffers (bodies, decoded pictures, parsed answers) sit in the heap's free space, while the code compiled and
/// loaded in the first seconds keeps adding to the process; collected then, the heap goes on at what is alive. The bursts
/// after the first bring the collection's pictures, whose decoding leaves large buffers behind. Two pauses of some
/// milliseconds (7 to 12 on a first start here), in the first second of a run; a run that never sends a request never
/// collects.
/// </summary>
public static class StartupMemory
{
    /// <summary>How many bursts of the start are followed by a give-back.</summary>
    public const int Bursts = 2;

    /// <summary>Watches the engine's requests from its next frame on.</summary>
    public static void GiveBackWhenSettled(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.AddPhaseHandler(FramePhase.Inbound, Watcher(() => WebRequest.InFlightOn(engine), ManagedHeap.GiveBack));
    }

    /// <summary>
    /// The frame's check: calls <paramref name="giveBack"/> in each frame that finds none in flight after one that found
    /// some, for the first <see cref="Bursts"/> such frames, and never again.
    /// </summary>
    public static Action Watcher(Func<int> inFlight, Action giveBack)
    {
        ArgumentNullException.ThrowIfNull(inFlight);
        ArgumentNullException.ThrowIfNull(giveBack);
        bool sent = false;
        int left = Bursts;
        return () =>
        {
            if (left == 0) return;
            if (inFlight() > 0)
            {
                sent = true;
                return;
            }
            if (!sent) return;
            sent = false;
            left--;
            giveBack();
        };
    }
}

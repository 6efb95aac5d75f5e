using System.Runtime.CompilerServices;

namespace Platform.Net;

/// <summary>One engine's list of requests in flight; in the inbound phase it makes finished ones visible and ends those past their time-out.</summary>
internal sealed class WebRequestPump
{
    private static readonly ConditionalWeakTable<Engine, WebRequestPump> Pumps = new();

    private readonly Engine engine;
    private readonly List<WebRequest> inFlight = new();

    private WebRequestPump(Engine engine)
    {
        this.engine = engine;
        engine.AddPhaseHandler(FramePhase.Inbound, Run);
    }

    public int InFlightCount => inFlight.Count;

    /// <summary>The engine's pump, registered on the engine the first time it is asked for.</summary>
    public static WebRequestPump For(Engine engine) => Pumps.GetValue(engine, e => new WebRequestPump(e));

    public void Track(WebRequest request) => inFlight.Add(request);

    private void Run()
    {
        double now = engine.Clock.UnscaledTime;
        inFlight.RemoveAll(request => request.Poll(now));
    }
}

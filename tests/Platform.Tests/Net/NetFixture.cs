using Platform.Net;
using Platform.Tests.Core;

namespace Platform.Tests.Net;

/// <summary>A booted headless engine for request tests; clears the test handler when done.</summary>
public sealed class NetFixture : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(15);

    public NetFixture(HttpMessageHandler? handler = null)
    {
        Engine = new EngineFixture();
        Engine.BootInto("Main", _ => { });
        if (handler is not null) WebRequest.HandlerFactoryForTests = () => handler;
    }

    public EngineFixture Engine { get; }

    public HeadlessHost Host => Engine.Host;

    /// <summary>Runs frames until the request is done, giving the workers wall time between frames.</summary>
    public void WaitDone(WebRequest request, TimeSpan? limit = null)
    {
        if (!RealTime.StepUntil(() => Host.Step(), () => request.IsDone, limit ?? DefaultWait))
            throw new TimeoutException($"{request.Method} {request.Url} did not finish");
    }

    /// <summary>Waits without running frames until the request's worker has finished.</summary>
    public static void WaitForWorker(WebRequest request)
    {
        if (!RealTime.StepUntil(() => { }, () => request.OutcomeWaiting, DefaultWait)) throw new TimeoutException("the worker did not finish");
    }

    public void Dispose()
    {
        Engine.Dispose();
    }
}

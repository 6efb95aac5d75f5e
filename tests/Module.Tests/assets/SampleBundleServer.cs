using Module.Tests.TestKit;
using Platform;
using SampleBackend;

namespace Module.Tests.Assets;

/// <summary>One sample backend for a test class, started before any test engine exists, serving the sample bundles over loopback.</summary>
public sealed class SampleBundleServer : IDisposable
{
    public const string Key = TestSampleBundles.Key;

    public SampleBundleServer()
    {
        // Started and stopped on a pool thread, so that waiting here never waits on the test runner's own context.
        Server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { DecryptionKey = Key }))).GetAwaiter().GetResult();
    }

    public SampleBackendServer Server { get; }

    public string Url(string bundleName, bool encrypted = false) => Server.BundleUrl(bundleName, encrypted);

    /// <summary>GETs of the bundle route for the file so far.</summary>
    public int RequestsFor(string fileName) =>
        Server.Requests.Entries.Count(e => e.OperationName == SampleBundleRoutes.OperationNameOf(fileName));

    public void Dispose() => Task.Run(async () => await Server.DisposeAsync()).GetAwaiter().GetResult();
}

/// <summary>Runs frames, with a short real pause between them, until a task started on the main thread has completed.</summary>
public static class FrameAwait
{
    public static T Run<T>(EngineFixture fx, Task<T> task, double seconds = 20)
    {
        Pump(fx, () => task.IsCompleted, seconds);
        Assert.True(task.IsCompleted, "the task did not complete in time");
        return task.GetAwaiter().GetResult();
    }

    public static void Pump(EngineFixture fx, Func<bool> until, double seconds = 20) => fx.StepInRealTimeUntil(until, seconds);
}

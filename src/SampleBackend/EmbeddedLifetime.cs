using Microsoft.Extensions.Hosting;

namespace SampleBackend;

/// <summary>The lifetime of a server embedded in another program: it takes no process signals; the program starts and stops it.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

namespace Platform.Hosting;

/// <summary>One way of reaching the host for a run: it takes each outgoing text with one call.</summary>
public interface IHostTransport
{
    /// <summary>Carries one outgoing text to the host; a failure is thrown back to the caller.</summary>
    void Send(string message);
}

namespace Platform.Hosting;

/// <summary>The one-text entry that the host calls on the object it addresses by name.</summary>
public interface IHostMessageReceiver
{
    /// <summary>Takes one text from the host, on the main thread.</summary>
    void onRNMessage(string message);
}

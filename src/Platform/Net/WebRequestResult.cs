namespace Platform.Net;

/// <summary>How a web request ended: still running, success, a failure below HTTP, an HTTP error status, or a body that did not decode as asked.</summary>
public enum WebRequestResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
    DataProcessingError,
}

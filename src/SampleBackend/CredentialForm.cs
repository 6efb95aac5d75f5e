namespace SampleBackend;

/// <summary>The form in which a request carried its credentials.</summary>
public enum CredentialForm
{
    None,
    Bearer,
    RawToken,
    SessionCookie,
}

namespace Kobu_v2;

/// <summary>Where a showroom boot's data comes from: local starts once the catalog is ready, the remote modes wait for the user's data first.</summary>
public enum BundleSourceMode
{
    Local = 0,
    RemoteGraphQL_Media = 1,
    RemoteGraphQL_API = 2,
}

namespace Kobu_v2;

/// <summary>The content catalog of loadable bundles (seam for later: only the binding to the user data exists so far).</summary>
public static class CatalogManager
{
    /// <summary>Seam for later: follows the user data's changes to keep the catalog's collectible entries; does nothing yet.</summary>
    public static void BindTo(UserInfoContainer? container)
    {
    }
}

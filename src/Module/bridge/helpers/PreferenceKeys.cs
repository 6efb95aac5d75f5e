/// <summary>Names of plain preference keys shared across features.</summary>
public static class PreferenceKeys
{
    /// <summary>Prefix of the keys under which the vault scene remembers the parameters of a placed model.</summary>
    public const string SET_MODEL_FROM_ASSET_BUNDLE_VAULT = "SMFABV";
}

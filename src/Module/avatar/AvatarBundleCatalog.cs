namespace Kobu_v2;

/// <summary>The process-wide index of avatar items in the content catalog's avatar bundles; for now only its start-up build entry point.</summary>
public sealed class AvatarBundleCatalog
{
    private static readonly Platform.StaticState.Handle StaticReset = Platform.StaticState.Register(ResetForTests);

    private static AvatarBundleCatalog? instance;

    private AvatarBundleCatalog()
    {
    }

    /// <summary>The one index of the process, created on first use.</summary>
    public static AvatarBundleCatalog Instance => instance ??= new AvatarBundleCatalog();

    /// <summary>Waits for the content catalog (no forced reload), then builds the index; a failure ends the task with that error.</summary>
    public static async Task EnsureBuiltAsync(bool rebuild = false)
    {
        await CatalogManager.Init(false);
        Instance.Build(rebuild);
    }

    /// <summary>Builds the avatar item index from the catalog's avatar entries.</summary>
    public void Build(bool rebuild)
    {
        // The item index stays empty: a stand-in for the avatar customization that fills it.
    }

    public static void ResetForTests() => instance = null;
}

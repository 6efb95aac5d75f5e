using Platform;

namespace Kobu_v2;

/// <summary>A developer start-up component for test scenes: when created it prepares the content catalog and then the avatar catalog, and keeps that work as <see cref="InitTask"/>.</summary>
public sealed class SceneInitDebug : Component
{
    /// <summary>The start-up work; ends with the error of a failed step.</summary>
    public Task? InitTask { get; private set; }

    protected override void OnCreate() => InitTask = InitAsync();

    private static async Task InitAsync()
    {
        await CatalogManager.Init(false);
        await AvatarBundleCatalog.EnsureBuiltAsync(false);
    }
}

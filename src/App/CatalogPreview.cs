using System.Collections;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;

namespace App;

/// <summary>The App's preview in the first scene: once the host has configured the module, shows the first decoration of the backend's catalog in place of the placeholder cube, downloaded and cached by the module's bundle layer.</summary>
public sealed class CatalogPreview : Component
{
    public const string BundleOwner = "AppCatalogPreview";
    public const float ConfigurationWaitSeconds = 60f;

    /// <summary>The placeholder the preview replaces.</summary>
    public SceneObject? placeholder;

    /// <summary>The object made from the catalog, once shown.</summary>
    public SceneObject? Shown { get; private set; }

    protected override void OnStart() => StartRoutine(Run());

    private IEnumerator Run()
    {
        float waited = 0f;
        while (GraphQLService.Instance is not { HasAuthToken: true })
        {
            if ((waited += Time.UnscaledDeltaTime) > ConfigurationWaitSeconds) yield break;
            yield return null;
        }
        yield return CatalogManager.Init();
        if (!CatalogManager.IsLoaded) yield break;
        var entry = CatalogManager.GetBySectionType(TolvaneBundleSectionType.DECORATION).FirstOrDefault();
        if (entry == null) yield break;
        var position = placeholder != null ? placeholder.Transform.Position : System.Numerics.Vector3.Zero;
        var handle = BundleManager.InstantiateAsync(entry.ToAssetReference(null), position, System.Numerics.Quaternion.Identity, null, BundleOwner);
        while (!handle.IsDone) yield return null;
        if (!handle.IsSucceeded() || handle.Result is not { } shown) yield break;
        Shown = shown;
        if (placeholder != null && placeholder.IsAlive) placeholder.SetActive(false);
        Log.Info($"[{nameof(CatalogPreview)}] Showing '{entry.Name}' from the catalog of {RuntimeConfig.EndPoint}");
    }
}

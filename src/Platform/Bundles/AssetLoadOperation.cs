namespace Platform.Bundles;

/// <summary>The load of one asset from a bundle: progress, a completed event and the asset, or none when it is missing or of another type.</summary>
public sealed class AssetLoadOperation : AsyncOperation
{
    internal AssetLoadOperation(string assetName, Type requested)
    {
        AssetName = assetName;
        RequestedType = requested;
    }

    public string AssetName { get; }

    public Type RequestedType { get; }

    /// <summary>The asset once done (for a template asked for a component type: that component of the template).</summary>
    public EngineObject? Asset { get; private set; }

    public T? GetAsset<T>() where T : class => Asset as T;

    internal void Complete(EngineObject? asset)
    {
        Asset = asset;
        Finish();
    }
}

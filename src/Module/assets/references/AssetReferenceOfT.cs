/*
 * Adds typed loading to an asset reference by keeping the handle BundleManager returns and sharing
 * it between calls. A load reuses that handle while it is unreleased, waits for it and returns its
 * result; the callback form wraps the same path and turns a failure into null. Releasing hands the
 * bundle reference back through the handle and forgets it, so the next load starts afresh.
 */
using Platform;

namespace Kobu_v2;

/// <summary>A typed asset reference that holds at most one load handle, and so one bundle reference, at a time.</summary>
[Serializable]
public class AssetReference<T> : AssetReference where T : class
{
    [NonSerialized]
    private AssetReferenceHandle<T>? _activeHandle;

    [NonSerialized]
    private bool _isLoading;

    public bool IsAssetLoaded => BundleManager.IsAssetLoaded(this);

    public bool IsLoading => _isLoading;

    public static new AssetReference<T> FromAssetName(string? assetName) => new() { assetName = assetName };

    public static new AssetReference<T> FromAssetGuid(string? assetGuid) => new() { assetGuid = assetGuid };

    public static new AssetReference<T> FromBundleName(string? bundleName, string? assetName = null) => new() { bundleName = bundleName, assetName = assetName };

    public static new AssetReference<T> FromBundleId(string? bundleId, string? assetName = null) => new() { bundleId = bundleId, assetName = assetName };

    /// <summary>Loads the asset, or returns the one this reference already holds; fails with the load's exception.</summary>
    public async Task<T?> LoadAssetAsync(Action<float>? progress = null, string? owner = null)
    {
        var handle = _activeHandle;
        if (handle != null && handle.IsValid() && handle.IsSucceeded()) return handle.Result;
        // A running or failed handle is reused too, so a repeated call after a failure throws
        // again until the handle is released. The owner counts only when a new handle is made
        // here.
        if (handle == null || !handle.IsValid())
        {
            handle = BundleManager.LoadAssetAsync<T>(this, owner);
            _activeHandle = handle;
        }
        _isLoading = true;
        try
        {
            if (progress != null)
            {
                // Polls once per frame, and only when a progress callback was given.
                while (!handle.IsDone)
                {
                    progress(handle.Progress);
                    await BundleDownloader.NextFrameOnMainThread();
                }
                // The loop ends without reporting the finished state, so 1 is sent here, and only
                // on success.
                if (handle.IsSucceeded()) progress(1f);
            }
            return await handle;
        }
        finally
        {
            _isLoading = false;
        }
    }

    /// <summary>Starts a load and calls back with the asset, or with none after a failure; returns at once.</summary>
    public void LoadAssetCallback(Action<T?>? callback, Action<float>? progress = null, string? owner = null)
    {
        _ = LoadWithCallback(callback, progress, owner);
    }

    public void ReleaseAsset()
    {
        _activeHandle?.Release();
        _activeHandle = null;
    }

    public void ForceReleaseAsset()
    {
        _activeHandle?.ForceRelease();
        _activeHandle = null;
    }

    private async Task LoadWithCallback(Action<T?>? callback, Action<float>? progress, string? owner)
    {
        T? result;
        try
        {
            result = await LoadAssetAsync(progress, owner);
        }
        catch (Exception e)
        {
            Log.Error("[AssetReference] LoadAssetCallback failed: " + e.Message);
            result = null;
        }
        // Called outside the try, so an exception thrown by the callback is not mistaken for a
        // load failure and cannot trigger a second call.
        callback?.Invoke(result);
    }
}

using Platform;

/// <summary>The static hub of the AR options menu's commands (scan, occlusion, scale, select all, thumbnail, album, share, save, lighting, delete all).</summary>
/// <remarks>Each event On… is raised by Raise…; raises are synchronous, in subscription order, and do nothing without subscribers.</remarks>
public static class ARMenuEventBus
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static event Action? OnScanSurface;

    public static event Action? OnToggleOcclusion;

    public static event Action? OnScaleAssets;

    public static event Action? OnSelectAllItems;

    public static event Action? OnSaveThumbnail;

    public static event Action? OnOpenAlbum;

    public static event Action? OnShareSpace;

    public static event Action? OnSaveARSpace;

    public static event Action? OnRebaseLighting;

    public static event Action? OnDeleteAllItems;

    /// <summary>Occlusion was switched: true when it is now on.</summary>
    public static event Action<bool>? OnOcclusionStateChanged;

    public static void RaiseScanSurface() => OnScanSurface?.Invoke();

    /// <summary>Logs the subscriber count (and warns when there is none), then raises <see cref="OnToggleOcclusion"/>.</summary>
    public static void RaiseToggleOcclusion()
    {
        var handlers = OnToggleOcclusion;
        int listeners = CountOf(handlers);
        Log.Info($"[ARMenuEventBus] RaiseToggleOcclusion — listeners={listeners}");
        if (listeners == 0)
            Log.Warning("[ARMenuEventBus] RaiseToggleOcclusion fired but no listeners are subscribed. AROcclusionController may be disabled or never registered.");
        handlers?.Invoke();
    }

    public static void RaiseScaleAssets() => OnScaleAssets?.Invoke();

    public static void RaiseSelectAllItems() => OnSelectAllItems?.Invoke();

    public static void RaiseSaveThumbnail() => OnSaveThumbnail?.Invoke();

    public static void RaiseOpenAlbum()
    {
        Log.Info("[ARMenuEventBus] RaiseOpenAlbum");
        OnOpenAlbum?.Invoke();
    }

    public static void RaiseShareSpace() => OnShareSpace?.Invoke();

    public static void RaiseSaveARSpace() => OnSaveARSpace?.Invoke();

    public static void RaiseRebaseLighting() => OnRebaseLighting?.Invoke();

    public static void RaiseDeleteAllItems() => OnDeleteAllItems?.Invoke();

    /// <summary>Logs the new state with the subscriber count, then raises <see cref="OnOcclusionStateChanged"/>.</summary>
    public static void RaiseOcclusionStateChanged(bool isOn)
    {
        var handlers = OnOcclusionStateChanged;
        Log.Info($"[ARMenuEventBus] RaiseOcclusionStateChanged isOn={isOn} — listeners={CountOf(handlers)}");
        handlers?.Invoke(isOn);
    }

    /// <summary>Drops every subscriber.</summary>
    public static void ResetForTests()
    {
        OnScanSurface = null;
        OnToggleOcclusion = null;
        OnScaleAssets = null;
        OnSelectAllItems = null;
        OnSaveThumbnail = null;
        OnOpenAlbum = null;
        OnShareSpace = null;
        OnSaveARSpace = null;
        OnRebaseLighting = null;
        OnDeleteAllItems = null;
        OnOcclusionStateChanged = null;
    }

    private static int CountOf(Delegate? handlers) => handlers?.GetInvocationList().Length ?? 0;
}

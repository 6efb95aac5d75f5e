using Platform;

/// <summary>The static hub of AR placement and AR HUD events, with the flag that tells whether a collectible is loading.</summary>
/// <remarks>
/// Each event is raised by the method named after it without the "on" prefix. A raise calls the subscribers synchronously, in
/// subscription order, on the caller's thread, and does nothing without subscribers; a subscriber that throws ends the raise and
/// the exception goes to the raiser. Subscribers outlive scene loads, so every subscriber unsubscribes itself.
/// </remarks>
public static class AREvents
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static event Action? onARCollectibleMenuOpened;

    public static event Action? onARCollectibleMenuClosed;

    /// <summary>A collectible was spawned: its scene object and its content item (null when it has none).</summary>
    public static event Action<SceneObject, ILoadableCollectible?>? onCollectibleLoaded;

    public static event Action<SceneObject>? onCollectiblePlaced;

    public static event Action<SceneObject>? onCollectibleDestroyed;

    public static event Action? onARScaleModeOpened;

    public static event Action? onARScaleModeClosed;

    public static event Action? onSurfaceScanned;

    public static event Action? onSurfaceScanExited;

    public static event Action? onPlacementAdjustmentStarted;

    public static event Action? onPlacementAdjustmentDone;

    public static event Action? onCollectibleLoadStarted;

    public static event Action? onCollectibleLoadFinished;

    public static event Action? onSpaceRestoreStarted;

    public static event Action? onSpaceRestoreFinished;

    public static event Action? onComicPagesLoaded;

    /// <summary>Drive mode changed: true while a vehicle is being driven.</summary>
    public static event Action<bool>? onDriveModeChanged;

    public static event Action? onComicReadingDone;

    public static event Action? onComicReadingStarted;

    /// <summary>True from <see cref="CollectibleLoadStarted"/> until <see cref="CollectibleLoadFinished"/>; tap detection ignores taps on interactive objects meanwhile.</summary>
    public static bool IsCollectibleLoading { get; private set; }

    public static void ARCollectibleMenuOpened() => onARCollectibleMenuOpened?.Invoke();

    public static void ARCollectibleMenuClosed() => onARCollectibleMenuClosed?.Invoke();

    public static void CollectibleLoaded(SceneObject spawned, ILoadableCollectible? item) => onCollectibleLoaded?.Invoke(spawned, item);

    public static void CollectiblePlaced(SceneObject placed) => onCollectiblePlaced?.Invoke(placed);

    public static void CollectibleDestroyed(SceneObject destroyed) => onCollectibleDestroyed?.Invoke(destroyed);

    public static void ARScaleModeOpened() => onARScaleModeOpened?.Invoke();

    public static void ARScaleModeClosed() => onARScaleModeClosed?.Invoke();

    public static void SurfaceScanned() => onSurfaceScanned?.Invoke();

    public static void SurfaceScanExited() => onSurfaceScanExited?.Invoke();

    public static void PlacementAdjustmentStarted() => onPlacementAdjustmentStarted?.Invoke();

    public static void PlacementAdjustmentDone() => onPlacementAdjustmentDone?.Invoke();

    /// <summary>Sets <see cref="IsCollectibleLoading"/>, then raises <see cref="onCollectibleLoadStarted"/>.</summary>
    public static void CollectibleLoadStarted()
    {
        IsCollectibleLoading = true;
        onCollectibleLoadStarted?.Invoke();
    }

    /// <summary>Clears <see cref="IsCollectibleLoading"/>, then raises <see cref="onCollectibleLoadFinished"/>.</summary>
    public static void CollectibleLoadFinished()
    {
        IsCollectibleLoading = false;
        onCollectibleLoadFinished?.Invoke();
    }

    public static void SpaceRestoreStarted() => onSpaceRestoreStarted?.Invoke();

    public static void SpaceRestoreFinished() => onSpaceRestoreFinished?.Invoke();

    public static void ComicPagesLoaded() => onComicPagesLoaded?.Invoke();

    public static void DriveModeChanged(bool isDriving) => onDriveModeChanged?.Invoke(isDriving);

    public static void ComicReadingDone() => onComicReadingDone?.Invoke();

    public static void ComicReadingStarted() => onComicReadingStarted?.Invoke();

    /// <summary>Drops every subscriber and clears the loading flag.</summary>
    public static void ResetForTests()
    {
        onARCollectibleMenuOpened = null;
        onARCollectibleMenuClosed = null;
        onCollectibleLoaded = null;
        onCollectiblePlaced = null;
        onCollectibleDestroyed = null;
        onARScaleModeOpened = null;
        onARScaleModeClosed = null;
        onSurfaceScanned = null;
        onSurfaceScanExited = null;
        onPlacementAdjustmentStarted = null;
        onPlacementAdjustmentDone = null;
        onCollectibleLoadStarted = null;
        onCollectibleLoadFinished = null;
        onSpaceRestoreStarted = null;
        onSpaceRestoreFinished = null;
        onComicPagesLoaded = null;
        onDriveModeChanged = null;
        onComicReadingDone = null;
        onComicReadingStarted = null;
        IsCollectibleLoading = false;
    }
}

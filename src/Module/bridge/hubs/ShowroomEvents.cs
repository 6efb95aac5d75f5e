using System.Globalization;
using Platform;

namespace Kobu_v2;

/// <summary>The static hub of showroom-world events: menus, plinths, avatar accessories, the room bundle, user data, the possessed actor, bays and content changes.</summary>
/// <remarks>
/// Each event is raised by the method named after it without the "on" prefix, synchronously and in subscription order; without
/// subscribers a raise does nothing. Only <see cref="ShowroomContentChanged"/> is guarded: it stays silent while a saved
/// showroom is being restored, so that a restore never looks like an edit.
/// </remarks>
public static class ShowroomEvents
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public static event Action? onMainMenuOpened;

    public static event Action? onMainMenuClosed;

    public static event Action? onSubMenuOpened;

    public static event Action? onPlinthEntered;

    public static event Action? onPlinthExited;

    public static event Action? onAvatarAccessoryChanged;

    public static event Action? onSceneAssetBundleLoaded;

    public static event Action? onConfirmUserData;

    /// <summary>An actor was possessed by the player's input.</summary>
    public static event Action<Actor>? onActorPossessed;

    public static event Action? onBayMenuOpened;

    public static event Action? onBayMenuClosed;

    public static event Action? onShowroomContentChanged;

    public static void MainMenuOpened() => onMainMenuOpened?.Invoke();

    public static void MainMenuClosed() => onMainMenuClosed?.Invoke();

    public static void SubMenuOpened() => onSubMenuOpened?.Invoke();

    public static void PlinthEntered() => onPlinthEntered?.Invoke();

    public static void PlinthExited() => onPlinthExited?.Invoke();

    public static void AvatarAccessoryChanged() => onAvatarAccessoryChanged?.Invoke();

    public static void SceneAssetBundleLoaded() => onSceneAssetBundleLoaded?.Invoke();

    public static void ConfirmUserData() => onConfirmUserData?.Invoke();

    public static void ActorPossessed(Actor actor) => onActorPossessed?.Invoke(actor);

    public static void BayMenuOpened() => onBayMenuOpened?.Invoke();

    public static void BayMenuClosed() => onBayMenuClosed?.Invoke();

    /// <summary>Raises <see cref="onShowroomContentChanged"/>, except while a showroom restore runs, when it only logs the suppression.</summary>
    public static void ShowroomContentChanged()
    {
        if (ShowroomLoadService.IsRestoring)
        {
            Log.Info(string.Format(
                CultureInfo.InvariantCulture,
                "[ShowroomContentChanged] SUPPRESSED -- ShowroomLoadService.IsRestoring=true time={0}",
                Time.RealtimeSinceStartup));
            return;
        }

        onShowroomContentChanged?.Invoke();
    }

    /// <summary>Drops every subscriber.</summary>
    public static void ResetForTests()
    {
        onMainMenuOpened = null;
        onMainMenuClosed = null;
        onSubMenuOpened = null;
        onPlinthEntered = null;
        onPlinthExited = null;
        onAvatarAccessoryChanged = null;
        onSceneAssetBundleLoaded = null;
        onConfirmUserData = null;
        onActorPossessed = null;
        onBayMenuOpened = null;
        onBayMenuClosed = null;
        onShowroomContentChanged = null;
    }
}

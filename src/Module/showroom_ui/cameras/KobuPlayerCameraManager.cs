/*
 * Switches two menu camera rigs in answer to ShowroomEvents and points the parent constraint on
 * its own object at the possessed actor. It listens only while enabled, and each menu handler sets
 * both rigs, so the outcome does not depend on which menu was open before.
 */
using Platform;

namespace Kobu_v2;

/// <summary>The main menu's and its sub-pages' camera rigs, and the camera holder that follows the possessed actor through its parent constraint.</summary>
public class KobuPlayerCameraManager : Component
{
    public OrientationCameraSwitcher? camMainMenu;
    public OrientationCameraSwitcher? camSubMenu;

    protected override void OnStart()
    {
        // ShowroomCameraRigBuilder leaves the menu rigs active, so they are turned off here until
        // a menu event asks for one.
        camMainMenu?.SetEnabled(false);
        camSubMenu?.SetEnabled(false);
    }

    protected override void OnEnable()
    {
        ShowroomEvents.onMainMenuOpened += OnMainMenuOpened;
        ShowroomEvents.onSubMenuOpened += OnSubMenuOpened;
        ShowroomEvents.onMainMenuClosed += OnMainMenuClosed;
        ShowroomEvents.onActorPossessed += OnActorPossessed;
    }

    protected override void OnDisable()
    {
        ShowroomEvents.onMainMenuOpened -= OnMainMenuOpened;
        ShowroomEvents.onSubMenuOpened -= OnSubMenuOpened;
        ShowroomEvents.onMainMenuClosed -= OnMainMenuClosed;
        ShowroomEvents.onActorPossessed -= OnActorPossessed;
    }

    private void OnMainMenuOpened()
    {
        camMainMenu?.SetEnabled(true);
        camSubMenu?.SetEnabled(false);
    }

    private void OnSubMenuOpened()
    {
        camMainMenu?.SetEnabled(false);
        camSubMenu?.SetEnabled(true);
    }

    private void OnMainMenuClosed()
    {
        camMainMenu?.SetEnabled(false);
        camSubMenu?.SetEnabled(false);
    }

    private void OnActorPossessed(Actor actor)
    {
        // Only the source changes, so the constraint's offsets and weight carry over from actor to
        // actor. Without a constraint on this object the event has no effect.
        if (GetComponent<CustomParentConstraint>() is { } constraint) constraint.source = actor.Transform;
    }
}

using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Places the possessed avatar at a vista pose the first time the main menu closes after the possession: the avatar is
/// hidden, moved and turned to the pose, and shown again after <see cref="duration"/> seconds.
/// </summary>
public sealed class TempPlayerIntroAnimation : Component
{
    public const string MoveLog = "[TempPlayerIntroAnimation] MoveCharacterToFaceVista called";

    public Vector3 position;

    /// <summary>The vista pose's Euler angles in degrees.</summary>
    public Vector3 rotation;

    /// <summary>Seconds the avatar stays hidden.</summary>
    public float duration = 1f;

    public Actor? actor;
    public List<Renderer> renderers = new();

    private MainMenuManager? hookedMenu;

    protected override void OnEnable() => ShowroomEvents.onActorPossessed += OnActorPossessed;

    protected override void OnDisable() => ShowroomEvents.onActorPossessed -= OnActorPossessed;

    protected override void OnDestroyed() => Unhook();

    private void OnActorPossessed(Actor possessed)
    {
        actor = possessed;
        renderers = possessed.GetComponentsInChildren<Renderer>();
        Unhook();
        hookedMenu = MainMenuManager.Instance;
        if (hookedMenu != null) hookedMenu.onClose += MoveCharacterToFaceVista;
    }

    /// <summary>On the menu's close: the avatar goes to the vista pose behind a moment hidden.</summary>
    public void MoveCharacterToFaceVista()
    {
        Log.Error(MoveLog);
        StartRoutine(MoveToVista());
    }

    private IEnumerator MoveToVista()
    {
        foreach (var renderer in renderers)
        {
            if (renderer.IsAlive) renderer.Enabled = false;
        }
        if (actor is { IsAlive: true })
        {
            actor.Transform.Position = position;
            actor.Transform.EulerAngles = rotation;
        }
        yield return new WaitSeconds(duration);
        foreach (var renderer in renderers)
        {
            if (renderer.IsAlive) renderer.Enabled = true;
        }
        Unhook();
    }

    private void Unhook()
    {
        if (hookedMenu is { IsAlive: true }) hookedMenu.onClose -= MoveCharacterToFaceVista;
        hookedMenu = null;
    }
}

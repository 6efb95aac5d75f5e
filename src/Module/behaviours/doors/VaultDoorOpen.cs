using Kobu_v2;
using Platform;
using Platform.Animation;

/// <summary>
/// A vault door that a tap opens or closes with its animations, "OpenMechanism" and "CloseMechanism" (an interrupted one
/// reverses from the mirrored point), ignoring taps for one clip length after each; every toggle is an undoable step that
/// stays valid across the switch between AR and solid display.
/// </summary>
public class VaultDoorOpen : Interactive, IInteractivePlaceableInteractHandler
{
    public const string OpenState = "OpenMechanism";
    public const string CloseState = "CloseMechanism";
    public const string EditNotSupportedLog = "VaultDoorOpen.InteractDuringEdit: not implemented";

    public AnimationClip? animationClip;
    public SceneObject? vaultDoor;
    public bool canRetrigger = true;
    public CustomAction action = new();
    public CustomAction reverseAction = new();
    public Animator? anim;
    public bool openStatus;

    protected override void OnCreate()
    {
        base.OnCreate();
        anim = GetComponent<Animator>();
        if (anim != null) anim.KeepStateOnDisable = true;
    }

    public override void InteractDuringEdit() => Log.Error(EditNotSupportedLog, this);

    public override void InteractDuringNavigation() => OnInteract(interactionContext);

    public void OnInteract(InteractionContext? context)
    {
        if (!canRetrigger) return;
        action.action = _ => AnimateDoor();
        reverseAction.action = _ => AnimateDoor();
        if (UndoRedo.Instance is { IsAlive: true } undo) undo.AddToHistory(action, reverseAction, true);
        action.Run();
    }

    /// <summary>Toggles the door, playing from the mirrored point of a door animation under way, and locks taps out for one clip length.</summary>
    public void AnimateDoor()
    {
        openStatus = !openStatus;
        float start = 0f;
        if (anim is { IsAlive: true } animator)
        {
            if (animator.StateName is OpenState or CloseState) start = 1f - Math.Clamp(animator.NormalizedStateTime, 0f, 1f);
            animator.Play(Animator.BaseLayerPrefix + (openStatus ? OpenState : CloseState), 0, start);
        }
        canRetrigger = false;
        Invoke(nameof(Retrigger), animationClip != null ? animationClip.Length : 0f);
    }

    public void Retrigger() => canRetrigger = true;
}

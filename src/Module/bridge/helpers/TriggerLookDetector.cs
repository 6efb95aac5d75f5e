/*
 * Combines two conditions, presence and gaze, into focus events. The trigger callbacks set and
 * clear the current target, and the frame step runs the look check only while there is one. Both
 * paths share the focus flag, so leaving the trigger also ends focus. The camera is taken once at
 * creation, and checks stop when it is no longer alive.
 */
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>With a trigger on its object: notices a tagged object coming inside, and whether the main camera looks at the look collider while it is there (checked every few frames by a ray from the view's centre).</summary>
public sealed class TriggerLookDetector : Component, ITriggerHandler
{
    public string targetTag = "Interactable";
    public float maxDistance = 100f;
    public int detectionLayers = Physics.DefaultRaycastLayers;
    public int checkIntervalFrames = 3;
    public Collider? lookCollider;

    public UiEvent OnTargetEntered = new();
    public UiEvent OnTargetExited = new();
    public UiEvent OnTargetFocused = new();
    public UiEvent OnTargetUnfocused = new();
    public UiEvent OnTargetFocusedAndEntered = new();

    /// <summary>
    /// Viewport coordinates run from 0 to 1, so 0.5, 0.5 is the middle at any resolution.
    /// </summary>
    private static readonly Vector3 ViewCentre = new(0.5f, 0.5f, 0f);

    private Camera? cam;
    private SceneObject? currentTarget;
    private bool isFocused;
    private bool isLooking;
    private int frameCounter;

    /// <summary>The tagged object inside the trigger, if any.</summary>
    public SceneObject? CurrentTarget => currentTarget;

    public bool IsFocused => isFocused;

    public bool IsLooking => isLooking;

    protected override void OnCreate() => cam = Camera.Main;

    public void OnTriggerEntered(Collider other)
    {
        if (!other.CompareTag(targetTag)) return;
        currentTarget = other.Owner;
        OnTargetEntered.Invoke();
        if (isFocused) OnTargetFocusedAndEntered.Invoke();
    }

    public void OnTriggerExited(Collider other)
    {
        // A later tagged entry replaces the target, so the exit of an earlier one is ignored here.
        if (currentTarget == null || !ReferenceEquals(other.Owner, currentTarget)) return;
        // Raised before the target is cleared, so handlers can still read CurrentTarget.
        OnTargetExited.Invoke();
        if (isFocused)
        {
            isFocused = false;
            OnTargetUnfocused.Invoke();
        }
        currentTarget = null;
        isLooking = false;
    }

    protected override void OnFrame()
    {
        if (currentTarget == null || cam == null || !cam.IsAlive || lookCollider == null) return;
        // Counts only frames that pass the guard; with an interval of 3, two are skipped and the
        // third checks.
        frameCounter++;
        if (frameCounter < checkIntervalFrames) return;
        frameCounter = 0;
        CheckLook();
    }

    private void CheckLook()
    {
        var ray = cam!.ViewportPointToRay(ViewCentre);
        // Hitting any other collider counts as not looking.
        isLooking = Physics.Raycast(ray, out var hit, maxDistance, detectionLayers) && hit.Collider == lookCollider;
        bool hasTarget = currentTarget != null && currentTarget.IsAlive;
        if (isLooking && hasTarget && !isFocused)
        {
            isFocused = true;
            OnTargetFocused.Invoke();
        }
        else if ((!isLooking || !hasTarget) && isFocused)
        {
            isFocused = false;
            OnTargetUnfocused.Invoke();
        }
        // Repeats on every check while focus lasts, not just once when it begins.
        if (isFocused && hasTarget) OnTargetFocusedAndEntered.Invoke();
    }
}

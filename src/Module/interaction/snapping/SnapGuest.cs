using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Kobu;

/// <summary>The snap role of a collectible that can sit on a host's snap location: snapping, unsnapping and the restore of a saved snap at start-up.</summary>
public class SnapGuest : Component
{
    /// <summary>Seconds of game time between two checks of whether a scene handler finished loading.</summary>
    public const float HandlerPollSeconds = 1f;

    /// <summary>The location the guest sits on, or the one proposed during a drag; none when free.</summary>
    public SnapLocation? currentSnapLocation { get; set; }

    /// <summary>The guide line lent to the guest for the current drag; none otherwise.</summary>
    public LineRenderer? snapLine { get; set; }

    /// <summary>The result of the last <see cref="FindCompatibleSnapLocations"/>.</summary>
    public List<SnapLocation> compatibleLocations { get; set; } = new();

    [Serialized] private Animator? animator;

    private readonly UiEvent onSnap = new();
    private readonly UiEvent onUnSnap = new();
    private OrvelAsset? orvelAsset;

    /// <summary>The world position before the snap.</summary>
    public Vector3 previousPosition;

    /// <summary>The world rotation before the snap, as Euler angles in degrees.</summary>
    public Vector3 previousEulerAngles;

    /// <summary>The local scale before the snap.</summary>
    public Vector3 previousLocalScale = Vector3.One;

    private List<Collider> ownColliders = new();

    /// <summary>Fired one frame after the guest snapped.</summary>
    public UiEvent OnSnap => onSnap;

    /// <summary>Fired when the guest leaves its location.</summary>
    public UiEvent OnUnSnap => onUnSnap;

    /// <summary>The model's animator, or none.</summary>
    public Animator? Animator
    {
        get => animator;
        set => animator = value;
    }

    /// <summary>Whether the guest holds a location.</summary>
    public bool IsSnapped => currentSnapLocation != null;

    protected override void OnCreate()
    {
        orvelAsset = GetComponent<OrvelAsset>();
        ownColliders = GetComponentsInChildren<Collider>();
        foreach (var c in ownColliders) SnapManager.DctGuestColliders[c] = this;
    }

    protected override void OnStart() => StartRoutine(RestoreSavedSnap());

    protected override void OnDestroyed()
    {
        foreach (var c in ownColliders)
        {
            if (SnapManager.DctGuestColliders.TryGetValue(c, out var owner) && ReferenceEquals(owner, this)) SnapManager.DctGuestColliders.Remove(c);
        }
    }

    public OrvelAsset? GetOrvelAsset() => orvelAsset;

    private string ModelId
    {
        get
        {
            if (orvelAsset == null || !orvelAsset.IsAlive) orvelAsset = GetComponent<OrvelAsset>();
            return orvelAsset?.modelId ?? "";
        }
    }

    /// <summary>Ends at once without a vault scene handler; otherwise when the handler is gone or has loaded everything.</summary>
    public IEnumerator WaitForVaultSceneHandlerLoaded()
    {
        while (VaultSceneHandler.Instance is { IsAlive: true, allLoaded: false }) yield return new WaitSeconds(HandlerPollSeconds);
    }

    /// <summary>Ends at once without a showroom scene handler; otherwise when the handler is gone or has loaded everything.</summary>
    public IEnumerator WaitForShowroomSceneHandlerLoaded()
    {
        while (ShowroomSceneHandler.Instance is { IsAlive: true, AllLoaded: false }) yield return new WaitSeconds(HandlerPollSeconds);
    }

    /// <summary>Every location of every active host in the scene that has a pose for this guest's model id, occupied ones included.</summary>
    public List<SnapLocation> FindCompatibleSnapLocations()
    {
        var id = ModelId;
        var found = new List<SnapLocation>();
        foreach (var host in FindAll<SnapHost>())
        {
            if (!host.IsActiveAndEnabled) continue;
            foreach (var location in host.snapLocations)
            {
                if (location?.FindPropertySet(id) != null) found.Add(location);
            }
        }
        compatibleLocations = found;
        return found;
    }

    /// <summary>Snaps onto the location as an undoable step where the scene has an undo manager.</summary>
    public void Snap(SnapLocation location)
    {
        var forward = new CustomAction { action = _ => SnapAction(location), parameterObj = Owner };
        var reverse = new CustomAction { action = _ => UnSnapAction(true), parameterObj = Owner };
        var undo = UndoRedo.Instance;
        if (undo != null && undo.IsAlive) undo.AddToHistory(forward, reverse, false);
        SnapAction(location);
    }

    /// <summary>Attaches the guest to the location and poses it, without an undo step.</summary>
    /// <remarks>With no pose for the guest's model id the guest is only activated: guest and location stay unlinked, so no location
    /// ever holds an occupant that it cannot pose.</remarks>
    public void SnapAction(SnapLocation location)
    {
        ArgumentNullException.ThrowIfNull(location);
        if (!Owner.ActiveSelf) Owner.SetActive(true);
        var id = ModelId;
        var set = location.FindPropertySet(id);
        if (set == null)
        {
            Logger.LogWarning("No matching SnapPropertySet for " + id + " on " + (location.parent?.Owner.Name ?? "null"));
            return;
        }
        currentSnapLocation = location;
        location.occupant = this;

        Transform.SetParent(location.parent, false);
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(set.scale);
        Transform.LocalEulerAngles = set.localEulerAngles;

        if (set.animatorLayerStates != null && animator != null && animator.IsAlive)
        {
            int layers = Math.Min(animator.LayerCount, set.animatorLayerStates.Length);
            for (int i = 0; i < layers; i++)
            {
                var state = set.animatorLayerStates[i];
                if (!string.IsNullOrEmpty(state)) animator.Play(state, i);
            }
        }

        SaveData();
        StartRoutine(InvokeSnapEventWithDelay());
        var overlay = SnapLocationOverlayManager.Instance;
        if (overlay != null) overlay.RefreshSnapLocations();
        if (location.host != null && location.host.IsAlive) location.host.onSnap.Invoke();
    }

    /// <summary>Leaves the location as an undoable step; without an undo manager the guest's object is removed as well.</summary>
    public void UnSnap()
    {
        var left = currentSnapLocation;
        if (left == null) return;
        var forward = new CustomAction { action = _ => UnSnapAction(true), parameterObj = Owner };
        var reverse = new CustomAction { action = _ => SnapAction(left), parameterObj = Owner };
        var undo = UndoRedo.Instance;
        if (undo != null && undo.IsAlive)
        {
            undo.AddToHistory(forward, reverse, false);
        }
        else
        {
            var menu = CollectibleMenu.Instance;
            if (menu != null) menu.Close(false);
            Destroy(Owner);
        }
        UnSnapAction(true);
    }

    /// <summary>Detaches the guest, optionally putting it back at the pose it had before the snap.</summary>
    public void UnSnapAction(bool shouldResetTransforms)
    {
        Transform.SetParent(null, true);
        if (shouldResetTransforms)
        {
            Transform.Position = previousPosition;
            Transform.EulerAngles = previousEulerAngles;
            Transform.LocalScale = previousLocalScale;
        }
        var features = GetComponentInParent<CollectibleFeaturesInShowroom>(true);
        features?.UpdateSnapData(null);
        if (animator != null && animator.IsAlive)
        {
            animator.ResetStates();
            animator.Step(0f);
        }
        onUnSnap.Invoke();
        var location = currentSnapLocation;
        if (location != null)
        {
            location.occupant = null;
            if (location.host != null && location.host.IsAlive) location.host.onUnSnap.Invoke();
        }
        currentSnapLocation = null;
    }

    /// <summary>Remembers the present world pose as the pose to go back to.</summary>
    public void StorePreviousState()
    {
        previousPosition = Transform.Position;
        previousEulerAngles = Transform.EulerAngles;
        previousLocalScale = Transform.LocalScale;
    }

    /// <summary>Hands the snap and the pre-snap pose to the collectible's snap state, when it has one.</summary>
    public void SaveData()
    {
        if (currentSnapLocation == null) return;
        var features = GetComponentInParent<CollectibleFeaturesInShowroom>(true);
        features?.UpdateSnapData(currentSnapLocation, previousPosition, previousEulerAngles, previousLocalScale);
    }

    /// <summary>Fires the guest's snap event one frame later.</summary>
    public IEnumerator InvokeSnapEventWithDelay()
    {
        yield return null;
        onSnap.Invoke();
    }

    /// <summary>Keeps the drag's guide line, hidden until a location is proposed.</summary>
    public void SnapLineShow(LineRenderer line)
    {
        snapLine = line;
        if (line != null && line.IsAlive) line.Owner.SetActive(false);
    }

    /// <summary>Hides the guide line if it still exists and forgets it.</summary>
    public void SnapLineHide()
    {
        if (snapLine != null && snapLine.IsAlive) snapLine.Owner.SetActive(false);
        snapLine = null;
    }

    /// <summary>Puts every outlined renderer of the root's object on a layer; nothing without an outline root.</summary>
    public void SetLayerRecursively(Transform root, int layerIndex) => SnapOutline.SetLayer(root, layerIndex);

    private IEnumerator RestoreSavedSnap()
    {
        LegacyShowroomEvents.SnapGuestSpawned(this);
        yield return WaitForVaultSceneHandlerLoaded();
        yield return WaitForShowroomSceneHandlerLoaded();

        var features = GetComponentInParent<CollectibleFeaturesInShowroom>(true);
        if (features == null)
        {
            Logger.LogWarning("CollectibleFeaturesInShowroom not found.");
            yield break;
        }
        var data = features.GetSnappedData();
        if (data == null || data.snapLocation == null)
        {
            Logger.Log("Not snapping as no data: " + ModelId);
            yield break;
        }
        var location = FindSavedLocation(data.parentPath);
        if (location == null)
        {
            features.UpdateSnapData(null);
            yield break;
        }
        previousPosition = data.previousWorldPos;
        previousEulerAngles = data.previousWorldRot;
        previousLocalScale = data.previousScale;
        Snap(location);
    }

    /// <summary>The location a saved path names, or none after the warning that says what is missing.</summary>
    private SnapLocation? FindSavedLocation(string? parentPath)
    {
        var parentObject = string.IsNullOrEmpty(parentPath) ? null : SceneObject.Find(parentPath);
        if (parentObject == null)
        {
            Logger.LogWarning("Saved snap parent not found at path: " + parentPath);
            return null;
        }
        var host = parentObject.GetComponentInParent<SnapHost>();
        if (host == null)
        {
            Logger.LogWarning("SnapHost not found on parent path: " + parentPath);
            return null;
        }
        var id = ModelId;
        foreach (var location in host.snapLocations)
        {
            if (location != null && location.parent == parentObject.Transform && location.FindPropertySet(id) != null) return location;
        }
        Logger.LogWarning("No matching SnapLocation on host for " + id);
        return null;
    }
}

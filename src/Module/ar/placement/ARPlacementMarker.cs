using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The placement controller's pending-placement marker: while shown it follows the placement spot each frame (the locked
/// camera spawn spot, else the tapped surface, else two metres ahead of the camera), lying on the surface and turned the way
/// the camera looks. The marker object is the controller's <see cref="ARPlacementController.characterPlacerWorld"/>.
/// </summary>
public sealed class ARPlacementMarker
{
    private readonly ARPlacementController owner;
    private bool showPendingPlacementMarker;
    private Vector3? lockedCameraSpawnPosition;
    private Renderer? characterPlacerRenderer;

    public ARPlacementMarker(ARPlacementController owner) => this.owner = owner;

    /// <inheritdoc cref="ARPlacementController.IsPendingPlacementMarkerShown"/>
    public bool IsShown => showPendingPlacementMarker;

    /// <inheritdoc cref="ARPlacementController.LockedCameraSpawnPosition"/>
    public Vector3? LockedCameraSpawnPosition => lockedCameraSpawnPosition;

    /// <summary>Finds the marker by name when unset, and its renderer; false when there is no marker.</summary>
    public bool ResolveCharacterPlacerReferences()
    {
        if (owner.characterPlacerWorld == null || !owner.characterPlacerWorld.IsAlive)
        {
            owner.characterPlacerWorld = SceneObject.Find(ContentMenuUtils.CharacterPlacerWorldName, true)?.Transform;
            characterPlacerRenderer = null;
        }
        if (owner.characterPlacerWorld == null) return false;
        if (characterPlacerRenderer == null || !characterPlacerRenderer.IsAlive) characterPlacerRenderer = owner.characterPlacerWorld.Owner.GetComponent<Renderer>();
        return true;
    }

    /// <inheritdoc cref="ARPlacementController.ShowPendingPlacementMarker"/>
    public void Show()
    {
        if (!ResolveCharacterPlacerReferences()) return;
        var camera = ARPlacementController.MainCamera();
        if (owner.HasPlacedItems() && owner.HasValidSurface && camera != null) lockedCameraSpawnPosition = CameraSpawnPosition(camera);
        showPendingPlacementMarker = true;
        UpdatePendingPlacementMarker();
    }

    /// <inheritdoc cref="ARPlacementController.HidePendingPlacementMarker"/>
    public void Hide()
    {
        showPendingPlacementMarker = false;
        lockedCameraSpawnPosition = null;
        var marker = owner.characterPlacerWorld;
        if (marker == null || !marker.IsAlive) return;
        marker.Owner.SetActive(false);
        if (characterPlacerRenderer != null && characterPlacerRenderer.IsAlive) characterPlacerRenderer.Enabled = false;
    }

    /// <summary>The frame step: poses the marker at the placement spot while it is shown.</summary>
    public void UpdatePendingPlacementMarker()
    {
        var marker = owner.characterPlacerWorld;
        if (!showPendingPlacementMarker || marker == null || !marker.IsAlive) return;
        var camera = ARPlacementController.MainCamera();
        if (camera == null) return;
        var cam = camera.Transform;

        Vector3 position;
        Vector3 normal;
        var savedPose = owner.SavedPose;
        if (lockedCameraSpawnPosition is { } locked)
        {
            position = locked;
            normal = Vector3.UnitY;
        }
        else if (owner.HasValidSurface)
        {
            position = savedPose.position;
            normal = Vector3.Transform(Vector3.UnitY, savedPose.rotation);
        }
        else
        {
            position = cam.Position + 2f * cam.Forward;
            normal = Vector3.UnitY;
        }

        var facing = ProjectOnPlane(cam.Forward, normal);
        if (facing.LengthSquared() < 0.0001f) facing = ProjectOnPlane(cam.Up, normal);
        if (facing.LengthSquared() < 0.0001f) facing = Vector3.UnitZ;

        var rotation = Rotations.LookRotation(normal, facing) * Rotations.Euler(owner.characterPlacerWorldRotationOffset);
        marker.SetPositionAndRotation(position, rotation);
        if (characterPlacerRenderer == null || !characterPlacerRenderer.IsAlive) characterPlacerRenderer = marker.Owner.GetComponent<Renderer>();
        if (characterPlacerRenderer != null) characterPlacerRenderer.Enabled = true;
        marker.Owner.SetActive(true);
    }

    /// <summary>Straight ahead of where the camera looks, at the tapped point's depth along the view and at its height.</summary>
    public Vector3 CameraSpawnPosition(Camera camera)
    {
        var savedPose = owner.SavedPose;
        var cam = camera.Transform;
        var origin = cam.Position;
        var forward = cam.Forward;
        float depth = MathF.Max(Vector3.Dot(savedPose.position - origin, forward), ARPlacementController.MinSpawnDepth);
        return new Vector3(origin.X + depth * forward.X, savedPose.position.Y, origin.Z + depth * forward.Z);
    }

    // The vector without its part along the normal, normalised (zero stays zero).
    private static Vector3 ProjectOnPlane(Vector3 vector, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        var projected = sq < float.Epsilon ? vector : vector - normal * (Vector3.Dot(vector, normal) / sq);
        float length = projected.Length();
        return length > 1e-5f ? projected / length : Vector3.Zero;
    }
}

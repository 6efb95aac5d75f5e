using System.Numerics;
using Kobu;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The selection's temporary pivot "ARSelectionPivot", rebuilt from scratch after every change of the selection: at the
/// one selected item, or at the bottom centre of the selection's bounds. In group mode the unsnapped items ride under it
/// and the gestures move it; in individual mode the gestures move each item about it. Destroying it never takes an item.
/// </summary>
public sealed class ARSelectionPivot
{
    public const string ObjectName = "ARSelectionPivot";
    public const float MaxGestureScale = 999f;

    private SceneObject? pivot;

    /// <summary>The pivot while something is selected, else none.</summary>
    public SceneObject? Current => pivot is { IsAlive: true } p ? p : null;

    /// <summary>Builds a new pivot for the selection and binds the gestures and the lift handle to it.</summary>
    public void Rebuild(IReadOnlyList<SceneObject> selected, IReadOnlyDictionary<SceneObject, List<Renderer>> renderersByItem,
        bool individualMode, GestureHandler gestures, IndividualGestureHandler individualGestures, ARVerticalSelectionHandle handle,
        bool delayVerticalHandleReveal)
    {
        if (!individualMode) DetachAll(selected);
        Destroy(selected);
        if (selected.Count == 0) return;

        var renderers = new List<Renderer?>();
        foreach (var item in selected)
        {
            if (renderersByItem.TryGetValue(item, out var list)) renderers.AddRange(list);
        }
        var bounds = CalculateBoundsOf(renderers, selected);
        Vector3 position = selected.Count == 1 && selected[0] is { IsAlive: true } single
            ? single.Transform.Position
            : new Vector3(bounds.Center.X, bounds.Center.Y - bounds.Extents.Y, bounds.Center.Z);
        var created = new SceneObject(ObjectName);
        created.Transform.Position = position;
        pivot = created;

        bool allSnapped = false;
        if (individualMode)
        {
            individualGestures.SetTargets(selected);
            individualGestures.SetPivot(created);
        }
        else
        {
            int alive = 0, snapped = 0;
            foreach (var item in selected)
            {
                if (item is not { IsAlive: true }) continue;
                alive++;
                if (IsSnapped(item)) snapped++;
                else item.Transform.SetParent(created.Transform, true);
            }
            allSnapped = alive > 0 && snapped == alive;
            gestures.MaxScale = MaxGestureScale;
            gestures.SetTarget(created);
        }
        // Snapped items stay on their host, so a selection of only snapped items gets no lift handle.
        if (!allSnapped) handle.BindSelection(created.Transform, selected, renderers, delayVerticalHandleReveal);
    }

    /// <summary>Detaches the items still under the pivot, then destroys it.</summary>
    public void Destroy(IReadOnlyList<SceneObject> selected)
    {
        if (pivot is { IsAlive: true } p)
        {
            DetachAll(selected);
            EngineObject.Destroy(p);
        }
        pivot = null;
    }

    /// <summary>Gives the item no parent, keeping its world pose, when the pivot is its parent.</summary>
    public void Detach(SceneObject? item)
    {
        if (pivot is { IsAlive: true } p && item is { IsAlive: true } && ReferenceEquals(item.Transform.Parent, p.Transform))
            item.Transform.SetParent(null, true);
    }

    private void DetachAll(IReadOnlyList<SceneObject> selected)
    {
        foreach (var item in selected) Detach(item);
    }

    /// <summary>
    /// The union of the renderers' world bounds (particle renderers and renderers under a particle system left out); failing
    /// that the box around the items' positions; failing that a zero box at the origin.
    /// </summary>
    public static Bounds CalculateBoundsOf(IReadOnlyList<Renderer?> renderers, IReadOnlyList<SceneObject?> items)
    {
        Bounds bounds = default;
        bool any = false;
        foreach (var renderer in renderers)
        {
            if (renderer is not { IsAlive: true } || renderer.Kind == RendererKind.ParticleSystem) continue;
            if (renderer.Owner.GetComponentInParent<ParticleSystem>(true) != null) continue;
            if (!any) bounds = renderer.Bounds;
            else bounds.Encapsulate(renderer.Bounds);
            any = true;
        }
        if (any) return bounds;
        foreach (var item in items)
        {
            if (item is not { IsAlive: true }) continue;
            if (!any) bounds = new Bounds(item.Transform.Position, Vector3.Zero);
            else bounds.Encapsulate(item.Transform.Position);
            any = true;
        }
        return any ? bounds : new Bounds(Vector3.Zero, Vector3.Zero);
    }

    public static bool IsSnapped(SceneObject item) => item.GetComponent<SnapGuest>() is { IsSnapped: true };
}

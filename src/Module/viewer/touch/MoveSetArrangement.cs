using System.Numerics;
using Platform;
using Kobu;
using Platform.Rendering;

/// <summary>
/// The arithmetic of the AR layers' move-set mode: re-centring the scene root among the placed collectibles while they keep
/// their world poses, fitting the semi-transparent box around their renderers, and shifting the solid-display steps of an
/// undo or redo by the last re-centring's change.
/// </summary>
public static class MoveSetArrangement
{
    public const string SnappedLog = "Character is snapped, checking next one: ";
    public const string ReferenceLog = "First character for centering: ";

    /// <summary>The change the last re-centring made to the reference collectible's local position and local Euler angles.</summary>
    public readonly record struct Adjustment(Vector3 Position, Vector3 Angle);

    /// <summary>
    /// Moves <paramref name="sceneRoot"/> to the middle of the box spanned by the collectibles' world positions, with the holder's
    /// local position zeroed, every collectible detached and re-attached to the reference's parent so that world poses stay.
    /// The reference is the first collectible (the first unsnapped one when <paramref name="skipSnapped"/>, logging each one passed
    /// over). None when the list is empty or every collectible is snapped; nothing changes then.
    /// </summary>
    public static Adjustment? Recentre(IReadOnlyList<SceneObject?> collectibles, Transform? sceneRoot, Transform? holder, bool skipSnapped, bool log)
    {
        ArgumentNullException.ThrowIfNull(collectibles);
        var alive = collectibles.Where(c => c is { IsAlive: true }).Select(c => c!).ToList();
        if (alive.Count == 0) return null;

        SceneObject? reference = null;
        foreach (var candidate in alive)
        {
            if (!skipSnapped || !IsSnapped(candidate))
            {
                reference = candidate;
                break;
            }
            if (log) Logger.Log(SnappedLog + LogText.Escape(candidate.Name));
        }
        if (reference == null) return null;
        if (log) Logger.Log(ReferenceLog + LogText.Escape(reference.Name));

        var t = reference.Transform;
        var localBefore = t.LocalPosition;
        var angleBefore = t.LocalEulerAngles;
        var parent = t.Parent;

        foreach (var c in alive) c.Transform.SetParent(null, true);
        if (holder is { IsAlive: true }) holder.LocalPosition = Vector3.Zero;

        var min = alive[0].Transform.Position;
        var max = min;
        foreach (var c in alive)
        {
            var p = c.Transform.Position;
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        if (sceneRoot is { IsAlive: true }) sceneRoot.Position = (min + max) * 0.5f;

        foreach (var c in alive) c.Transform.SetParent(parent, true);
        return new Adjustment(t.LocalPosition - localBefore, t.LocalEulerAngles - angleBefore);
    }

    /// <summary>
    /// Fits the box around the renderers of the collectibles and their children (only mesh renderers when <paramref name="meshOnly"/>):
    /// from the first collectible's position, each axis's minimum and maximum take every lower and upper edge beyond them; the box
    /// goes to the middle, its local scale the larger half-size doubled, over the holder's local scale. An empty list changes nothing.
    /// </summary>
    public static void FitBox(IReadOnlyList<SceneObject?> collectibles, Transform? box, Transform? holder, bool meshOnly)
    {
        ArgumentNullException.ThrowIfNull(collectibles);
        if (box is not { IsAlive: true }) return;
        var alive = collectibles.Where(c => c is { IsAlive: true }).Select(c => c!).ToList();
        if (alive.Count == 0) return;

        var min = alive[0].Transform.Position;
        var max = min;
        foreach (var c in alive)
        {
            IEnumerable<Renderer> renderers = meshOnly ? c.GetComponentsInChildren<MeshRenderer>() : c.GetComponentsInChildren<Renderer>();
            foreach (var r in renderers)
            {
                var b = r.Bounds;
                // Each edge counts on its own: an upper edge that raised the maximum does not hide the lower edge.
                max = Vector3.Max(max, b.Max);
                min = Vector3.Min(min, b.Min);
            }
        }

        var centre = (min + max) * 0.5f;
        box.Position = centre;
        var half = Vector3.Max(Vector3.Abs(min - centre), Vector3.Abs(max - centre));
        var holderScale = holder is { IsAlive: true } h ? h.LocalScale : Vector3.One;
        box.LocalScale = new Vector3(Over(2f * half.X, holderScale.X), Over(2f * half.Y, holderScale.Y), Over(2f * half.Z, holderScale.Z));
    }

    /// <summary>Adds the adjustment to the local pose of every transform element of the step recorded in solid display whose object still exists.</summary>
    public static void ShiftSolidSteps(UnRedoableObject[] step, Vector3 position, Vector3 angle)
    {
        ArgumentNullException.ThrowIfNull(step);
        foreach (var element in step)
        {
            if (element.undoType != UndoType.None || element.viewMode != ViewMode.Solid || element.Obj is not { IsAlive: true } obj) continue;
            obj.Transform.LocalPosition += position;
            obj.Transform.LocalEulerAngles += angle;
        }
    }

    /// <summary>A collectible without a snap guest, or whose guest sits on no snap location, is not snapped.</summary>
    private static bool IsSnapped(SceneObject collectible)
    {
        var guest = collectible.GetComponent<OrvelAsset>()?.snapGuest ?? collectible.GetComponent<SnapGuest>();
        return guest is { IsAlive: true } && guest.currentSnapLocation != null;
    }

    private static float Over(float size, float holderScale) => holderScale != 0f ? size / holderScale : size;
}

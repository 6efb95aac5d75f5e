using System.Numerics;
using Platform;

/// <summary>The step work of <see cref="UndoRedo"/>: the movement test against the snapshot, the replay of a step and the AR/solid filter.</summary>
internal static class UndoMovement
{
    /// <summary>A position or scale counts as unchanged below this squared distance.</summary>
    public const float UnchangedSquaredDistance = 1e-10f;

    /// <summary>A rotation counts as unchanged while the four-component dot product exceeds this (no absolute value).</summary>
    public const float UnchangedRotationDot = 0.999999f;

    /// <summary>Whether the given objects moved since the snapshot; on true, the log line that names the first difference.</summary>
    public static bool HasMoved(UndoRedo undo, SceneObject?[] objects, out string log)
    {
        log = string.Empty;
        var ids = undo.tempID;
        if (ids.Length == 0 || objects.Length == 0 || !ReferenceEquals(ids[0], objects[0])) return false;
        int n = Math.Min(objects.Length, ids.Length);
        for (int i = 0; i < n; i++)
        {
            var obj = objects[i];
            if (obj == null || !obj.IsAlive) continue;
            var t = obj.Transform;
            string name = ids[i]?.Name ?? string.Empty;
            if (Vector3.DistanceSquared(undo.tempPos[i], t.LocalPosition) >= UnchangedSquaredDistance)
            {
                log = UndoRedo.PosMovedLog + name;
                return true;
            }

            if (Vector3.DistanceSquared(undo.tempScale[i], t.LocalScale) >= UnchangedSquaredDistance)
            {
                log = UndoRedo.ScaleMovedLog + name;
                return true;
            }

            if (Quaternion.Dot(undo.tempRot[i], t.LocalRotation) <= UnchangedRotationDot)
            {
                log = UndoRedo.RotMovedLog + name;
                return true;
            }
        }
        return false;
    }

    /// <summary>Performs a step and returns the step that reverses it: actions with their roles swapped, transforms with the present poses.</summary>
    public static UnRedoableObject[] Perform(UnRedoableObject[] step, string actionLog)
    {
        var next = new UnRedoableObject[step.Length];
        for (int i = 0; i < step.Length; i++)
        {
            var old = step[i];
            if (old.undoType == UndoType.Action)
            {
                Logger.Log(UndoRedo.LogPrefix + actionLog + Describe(old.action) + " : " + Describe(old.reverseAction) + " : " + old.viewMode);
                old.reverseAction?.Run();
                next[i] = new UnRedoableObject
                {
                    undoType = UndoType.Action,
                    action = old.reverseAction,
                    reverseAction = old.action,
                    isTransferrable_ARSolid = old.isTransferrable_ARSolid,
                    viewMode = UndoRedo.CurrentViewMode(),
                };
            }
            else if (old.undoType == UndoType.None && old.Obj != null && old.Obj.IsAlive)
            {
                next[i] = Restore(old);
            }
        }
        return next;
    }

    /// <summary>The stack without the steps that do not survive a display switch, in their order; none when nothing is dropped.</summary>
    public static Stack<UnRedoableObject[]>? KeepTransferrable(Stack<UnRedoableObject[]> stack)
    {
        var newestFirst = stack.ToArray();
        var kept = newestFirst.Where(step => step.All(e => e.isTransferrable_ARSolid)).ToList();
        if (kept.Count == newestFirst.Length) return null;
        kept.Reverse();
        return new Stack<UnRedoableObject[]>(kept);
    }

    /// <summary>The text a log line uses for a record's method.</summary>
    public static string Describe(CustomAction? record) => record?.action?.Method.Name ?? "null";

    private static UnRedoableObject Restore(UnRedoableObject old)
    {
        var obj = old.Obj!;
        var t = obj.Transform;
        var present = new UnRedoableObject
        {
            undoType = UndoType.None,
            Obj = obj,
            pos = t.LocalPosition,
            rot = t.LocalRotation,
            scale = t.LocalScale,
            isOn = old.isOn.HasValue ? obj.ActiveSelf : null,
            isOutlineActive = old.isOutlineActive,
            isTransferrable_ARSolid = old.isTransferrable_ARSolid,
            viewMode = UndoRedo.CurrentViewMode(),
        };

        t.LocalPosition = old.pos;
        t.LocalScale = old.scale;
        t.LocalRotation = old.rot;
        if (old.isOutlineActive == true) obj.GetComponent<OrvelAsset>()?.SelectAsset(true);
        if (old.isOn.HasValue) obj.SetActive(old.isOn.Value);
        return present;
    }
}

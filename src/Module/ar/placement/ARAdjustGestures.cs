using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The placement adjuster's editing step each frame: the lift handle goes first and takes the frame when it is dragged, then
/// the tap check (unless the group scale mode is open), then, while adjusting, the drag, turn and pinch. In group mode the
/// gestures move the selection pivot; in individual mode they move each item about it, a lift moves every selected item by
/// the pivot's change in height, and the pivot follows the items' mean position on the floor.
/// </summary>
public sealed class ARAdjustGestures
{
    private readonly ARPlacementAdjuster owner;
    private readonly ARTapSelection tap;

    public ARAdjustGestures(ARPlacementAdjuster owner, ARTapSelection tap)
    {
        this.owner = owner;
        this.tap = tap;
    }

    public void Tick()
    {
        if (owner.individualTransformMode) IndividualStep();
        else GroupStep();
    }

    private void GroupStep()
    {
        if (owner.verticalHandle.Tick()) return;
        TapStep();
        if (owner.IsAdjusting) owner.gestures.Tick();
    }

    private void TapStep()
    {
        if (!owner.groupActive && owner.PlacedItems.Count > 0) tap.Tick();
    }

    private void IndividualStep()
    {
        var pivot = owner.GroupPivot;
        float heightBefore = pivot != null ? pivot.Transform.Position.Y : 0f;
        if (owner.verticalHandle.Tick())
        {
            if (pivot is { IsAlive: true }) LiftEach(pivot.Transform.Position.Y - heightBefore);
            return;
        }
        TapStep();
        if (!owner.IsAdjusting) return;
        owner.individualGestures.Tick();
        pivot = owner.GroupPivot;
        if (pivot == null) return;
        float x = 0f, z = 0f;
        int count = 0;
        foreach (var item in owner.SelectedItems)
        {
            if (item is not { IsAlive: true }) continue;
            var p = item.Transform.Position;
            x += p.X;
            z += p.Z;
            count++;
        }
        if (count == 0) return;
        pivot.Transform.Position = new Vector3(x / count, pivot.Transform.Position.Y, z / count);
    }

    private void LiftEach(float change)
    {
        if (!(MathF.Abs(change) > ARPlacementAdjuster.IndividualLiftEpsilon)) return;
        foreach (var item in owner.SelectedItems)
        {
            if (item is { IsAlive: true }) item.Transform.Position += new Vector3(0f, change, 0f);
        }
    }
}

using System.Numerics;
using Kobu;
using Platform;
using Platform.Input;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The placement adjuster's tap check: a touch begun on an unselected placed item adds it, one begun on a selected item
/// deselects it when the finger lifts without having moved over 2 pixels in one frame, a mouse click toggles at once; a hit
/// while scanning leaves the scan first. Each decision is written to <see cref="ARPlacementAdjuster.RaycastStatus"/>.
/// </summary>
public sealed class ARTapSelection
{
    /// <summary>A move of more than 2 pixels in one frame (squared) cancels a pending deselect.</summary>
    public const float MoveThresholdSqr = 4f;

    private readonly ARPlacementAdjuster adjuster;

    public ARTapSelection(ARPlacementAdjuster adjuster) => this.adjuster = adjuster;

    /// <summary>The selected item touched at the start of this touch; deselected at its end unless it moved.</summary>
    public SceneObject? pendingDeselectItem;
    public bool touchMoved;
    public bool touchStartedOnUI;

    /// <summary>Forgets the current touch.</summary>
    public void Reset()
    {
        pendingDeselectItem = null;
        touchMoved = false;
        touchStartedOnUI = false;
    }

    /// <summary>The first touch decides by its phase; without touches, a press of the primary mouse button is a click.</summary>
    public void Tick()
    {
        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            switch (touch.Phase)
            {
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    TouchEnd();
                    break;
                case TouchPhase.Moved:
                    TouchMoved(touch.DeltaPosition);
                    break;
                case TouchPhase.Began:
                    TouchBegin(touch.Position);
                    break;
            }
            return;
        }
        if (Input.GetMouseButtonDown(0)) Click(Input.MousePosition);
    }

    private void TouchBegin(Vector2 position)
    {
        touchMoved = false;
        touchStartedOnUI = UIUtils.IsPointerOverUI();
        if (touchStartedOnUI)
        {
            pendingDeselectItem = null;
            ARPlacementAdjuster.RaycastStatus = "Blocked — touch started on UI";
            return;
        }
        var item = CastAt(position);
        if (!PassScanGate(item) || item == null)
        {
            // A tap on empty space deselects nothing.
            pendingDeselectItem = null;
            return;
        }
        if (adjuster.IsSelected(item))
        {
            pendingDeselectItem = item;
            ARPlacementAdjuster.RaycastStatus = $"Pending deselect: \"{item.Name}\" (waiting for TouchEnded)";
        }
        else
        {
            pendingDeselectItem = null;
            ARPlacementAdjuster.RaycastStatus = $"Selected: \"{item.Name}\"";
            adjuster.AddToSelection(item, false, true);
        }
        ShowSnapPointsOf(item);
    }

    private void TouchMoved(Vector2 delta)
    {
        if (touchStartedOnUI || touchMoved) return;
        if (delta.LengthSquared() > MoveThresholdSqr)
        {
            touchMoved = true;
            pendingDeselectItem = null;
        }
    }

    private void TouchEnd()
    {
        if (!touchStartedOnUI && pendingDeselectItem is { IsAlive: true } pending && !touchMoved)
        {
            ARPlacementAdjuster.RaycastStatus = $"Deselected: \"{pending.Name}\"";
            adjuster.RemoveFromSelection(pending);
            SnapLocationOverlayManager.Instance?.HideAllSnapPoints();
        }
        pendingDeselectItem = null;
        touchStartedOnUI = false;
    }

    private void Click(Vector2 position)
    {
        if (UIUtils.IsPointerOverUI())
        {
            ARPlacementAdjuster.RaycastStatus = "Blocked — click on UI";
            return;
        }
        var item = CastAt(position);
        if (!PassScanGate(item) || item == null) return;
        if (adjuster.IsSelected(item))
        {
            ARPlacementAdjuster.RaycastStatus = $"Deselected: \"{item.Name}\"";
            adjuster.RemoveFromSelection(item);
            SnapLocationOverlayManager.Instance?.HideAllSnapPoints();
            return;
        }
        ARPlacementAdjuster.RaycastStatus = $"Selected: \"{item.Name}\"";
        adjuster.AddToSelection(item, false, true);
        ShowSnapPointsOf(item);
    }

    /// <summary>While scanning, a hit leaves the scan and goes on; a miss ends the tap.</summary>
    private bool PassScanGate(SceneObject? item)
    {
        if (!adjuster.scanActive) return true;
        if (item == null)
        {
            ARPlacementAdjuster.RaycastStatus = "Scan mode active — no hit";
            return false;
        }
        ARPlacementAdjuster.RaycastStatus = $"Scan mode — exiting scan for \"{item.Name}\"";
        AREvents.SurfaceScanExited();
        return true;
    }

    private SceneObject? CastAt(Vector2 screenPoint)
    {
        var cam = adjuster.TapCamera;
        return cam == null ? null : adjuster.RaycastAgainstPlaced(cam.ScreenPointToRay(screenPoint));
    }

    private static void ShowSnapPointsOf(SceneObject item)
    {
        if (item.GetComponent<SnapHost>() is { } host) SnapLocationOverlayManager.Instance?.ShowSnapPoints(host);
    }
}

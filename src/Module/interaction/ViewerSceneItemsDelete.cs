/*
 * Runs one delete flow at a time on behalf of the viewer, which owns the popup, the buttons and
 * the routine. Open stores the targets and starts FocusThenConfirm, which flies to a lone item
 * when it can and then shows the popup. While IsRunning is true, the viewer sends its confirm
 * button to Confirm and its cancel button to Finish; Confirm also ends in Finish. The targets
 * field is the shared state: Open sets it before the routine starts, Finish clears it, and the
 * routine reads it again before showing the popup.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.CameraRig;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The focus view's delete of several placed items chosen in the scene items panel: a single item is first flown to by
/// the "SceneItemsDeleteFocus" camera over 0.6 s of unscaled time; then the popup asks, with its subtitle replaced;
/// confirm deletes through the scene item catalog; either way the flow finishes and calls back once.
/// </summary>
public sealed class ViewerSceneItemsDelete
{
    public const string FocusCameraName = "SceneItemsDeleteFocus";
    public const string SubtitleName = "TextDeleteSubtitle";
    public const string Subtitle = "Remove selected items and everything placed inside them from this showroom?";

    private readonly InteractiveViewer viewer;
    /// <summary>
    /// Null means no flow. An empty array still counts as running, because IsRunning tests only for
    /// null.
    /// </summary>
    private SceneObject[]? targets;
    private Action? completed;
    private VirtualCamera? focusCamera;
    private Text? subtitle;
    private string? originalSubtitle;

    public ViewerSceneItemsDelete(InteractiveViewer viewer) => this.viewer = viewer;

    /// <summary>Whether a flow runs (its targets are set).</summary>
    public bool IsRunning => targets != null;

    public IReadOnlyList<SceneObject>? Targets => targets;

    /// <summary>The flight's camera while it exists.</summary>
    public VirtualCamera? FocusCamera => focusCamera != null && focusCamera.IsAlive ? focusCamera : null;

    public static string Title(int count) => "Delete " + count + " selected items?";

    /// <summary>Starts a flow; a second request while one runs is rejected and its callback never called.</summary>
    public void Open(SceneObject?[]? requested, Action? onCompleted)
    {
        int incoming = requested?.Length ?? 0;
        Log.Info(InteractiveViewer.Format("Viewer open requested. incoming={0}, existingOperation={1}, enabled={2}, active={3}, mainPanel={4}",
            incoming, IsRunning, viewer.Enabled, viewer.Owner.ActiveInHierarchy, viewer.mainPanel is { IsAlive: true } p && p.ActiveSelf));
        if (IsRunning)
        {
            Log.Warning(InteractiveViewer.Format("Viewer rejected request because a delete operation is already active. existingTargets={0}", targets!.Length));
            return;
        }
        // Drops null, dead and repeated entries, so a request of A, null, A, B leaves two targets.
        // A null request gives an empty array.
        targets = (requested ?? Array.Empty<SceneObject?>()).Where(t => t != null && t.IsAlive).Distinct().Select(t => t!).ToArray();
        completed = onCompleted;
        // Clears the viewer's surface and waiting snapped collectible, so a later ordinary confirm
        // can't act on either of them.
        viewer.ForgetFocus();
        viewer.mainPanel?.SetActive(false);
        NavigationControlManager.Instance?.DisableControls();
        InteractiveDetectorSingleton.Instance?.ExplicitlyDisable(true);
        viewer.StartRoutine(FocusThenConfirm());
        Log.Info(InteractiveViewer.Format("Viewer coroutine started. targets={0}", targets.Length));
    }

    /// <summary>Confirm inside the flow: the catalog deletes the targets, then the flow finishes.</summary>
    public void Confirm()
    {
        Log.Info(InteractiveViewer.Format("Confirm delete clicked. sceneItemTargets={0}", targets?.Length ?? 0));
        // Tests for life again, since a target may have been destroyed while the popup was waiting
        // for an answer.
        var live = targets?.Where(t => t != null && t.IsAlive).ToArray() ?? Array.Empty<SceneObject>();
        SceneItemCatalog.Instance?.DeleteConfirmed(live);
        Finish();
    }

    /// <summary>Ends the flow: the panel hidden, its buttons and subtitle back, the flight camera gone, the callback called once.</summary>
    public void Finish()
    {
        Log.Info(InteractiveViewer.Format("Finishing delete flow. hadTargets={0}", targets is { Length: > 0 }));
        // Cleared before the callback runs, so the callback sees no running flow and can open a
        // new one. A routine still in flight finds null here and skips the popup.
        targets = null;
        viewer.pnlPopupDelete?.SetActive(false);
        viewer.mainPanel?.SetActive(false);
        viewer.SetPanelButtons(true);
        if (subtitle != null && subtitle.IsAlive && originalSubtitle != null) subtitle.Content = originalSubtitle;
        subtitle = null;
        originalSubtitle = null;
        DestroyFocusCamera();
        // The field is emptied before the call: a second Finish then has nothing to call, and a
        // flow opened by the callback keeps its own.
        var callback = completed;
        completed = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Also called when the viewer is destroyed, so the camera object doesn't outlive it. A
    /// repeated call finds null and does nothing.
    /// </summary>
    public void DestroyFocusCamera()
    {
        if (focusCamera != null && focusCamera.IsAlive) EngineObject.Destroy(focusCamera.Owner);
        focusCamera = null;
    }

    private IEnumerator FocusThenConfirm()
    {
        // Keeps the array for the whole flight, even if Finish clears the field meanwhile.
        var flow = targets!;
        Log.Info(InteractiveViewer.Format("FocusThenConfirm entered. targets={0}", flow.Length));
        var camera = Camera.Main;
        bool focusSingle = flow.Length == 1 && flow[0].IsAlive && camera != null;
        Log.Info(InteractiveViewer.Format("Confirmation branch selected. focusSingleItem={0}, mainCamera={1}", focusSingle, camera != null));
        if (!focusSingle) yield return null;
        else
        {
            var item = flow[0];
            var startPosition = camera!.Transform.Position;
            var startRotation = camera.Transform.Rotation;
            SceneItemCatalog.GetFocusPose(camera, item, out var endPosition, out var endRotation);
            var holder = new SceneObject(FocusCameraName);
            // Starting from the main camera's pose and field of view avoids a visible jump when
            // this camera takes over.
            holder.Transform.Position = startPosition;
            holder.Transform.Rotation = startRotation;
            focusCamera = holder.AddComponent<VirtualCamera>();
            focusCamera.Lens = focusCamera.Lens with { FieldOfView = camera.FieldOfView };
            focusCamera.Priority = int.MaxValue;
            float elapsed = 0f;
            while (elapsed < SceneItemFocusFraming.FocusDurationSeconds)
            {
                // Unscaled time keeps the flight moving even when the time scale is zero.
                elapsed += Time.UnscaledDeltaTime;
                // The last frame usually overshoots the duration; the clamp holds t at 1.
                float t = Math.Clamp(elapsed / SceneItemFocusFraming.FocusDurationSeconds, 0f, 1f);
                // Smoothstep easing, slow at both ends: t = 0.25 gives 0.15625 and t = 0.5 gives
                // 0.5.
                float eased = t * t * (3f - 2f * t);
                SceneItemCatalog.EvaluateFocusArc(item, camera, startPosition, startRotation, endPosition, eased, out var p, out var r);
                // Finish may destroy the camera during the flight; the loop then runs out its time
                // without moving anything.
                if (holder.IsAlive)
                {
                    holder.Transform.Position = p;
                    holder.Transform.Rotation = r;
                }
                yield return null;
            }
            // Sets the exact end pose, as the arc is never given the end rotation.
            if (holder.IsAlive)
            {
                holder.Transform.Position = endPosition;
                holder.Transform.Rotation = endRotation;
            }
        }
        if (targets is not { Length: > 0 } now)
        {
            Log.Warning(InteractiveViewer.LogTag + "Popup activation aborted because targets became empty.");
            yield break;
        }
        viewer.mainPanel?.SetActive(true);
        viewer.SetTitle(now.Length == 1 && now[0].IsAlive ? now[0].Name : Title(now.Length));
        viewer.OpenDeletePrompt();
        // The search includes inactive children, and a popup without this text is left as it is.
        subtitle = viewer.pnlPopupDelete?.GetComponentsInChildren<Text>(true).FirstOrDefault(t => t.Owner.Name == SubtitleName);
        if (subtitle != null)
        {
            // Saved before it is overwritten, because Finish restores the subtitle from this copy.
            originalSubtitle = subtitle.Content;
            subtitle.Content = Subtitle;
        }
        Log.Info(InteractiveViewer.Format("Popup activation finished. mainPanelActive={0}, popupActive={1}, confirmButtonActive={2}, cancelButtonActive={3}",
            viewer.IsOpen, viewer.PopupShown, viewer.btnDeleteCollectible is { IsAlive: true } c && c.Owner.ActiveInHierarchy,
            viewer.btnCancelDelete is { IsAlive: true } x && x.Owner.ActiveInHierarchy));
    }
}

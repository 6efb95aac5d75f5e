using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform.AR;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// What the AR runs that pick from lists and tap models share: clicking a UI object or a model until a step is done, as a
/// user tries again, and finding an item's button in a list.
/// </summary>
public abstract class PickingRun : ScriptedRun
{
    protected PickingRun(string logTag) : base(logTag) { }

    /// <summary>
    /// Waits for the user's collection, turns the device from the position down until the floor spot shows on screen, and
    /// taps it there, until the floor is scanned.
    /// </summary>
    protected IEnumerator TapFloorWithData(Vector3 device, Vector3 spot)
    {
        float pitch = -25f;
        ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
        yield return Until("waiting for the user's data", () => UserInfoContainer.Instance is { HasLoadedNewData: true, IsLoading: false } c && c.userInfo.collectibles.Count > 0);
        Vector2 tap = default;
        yield return Until("looking for the floor", () =>
        {
            if (ScriptedFloor.TryTapPoint(spot, out tap)) return true;
            pitch = MathF.Min(60f, pitch + 1.5f);
            ArDevice.SetPose(device, device + ScriptedFloor.Direction(pitch));
            return false;
        });
        bool scanned = false;
        void OnScanned() => scanned = true;
        AREvents.onSurfaceScanned += OnScanned;
        Click(tap);
        yield return Until("tapping the floor", () => scanned);
        AREvents.onSurfaceScanned -= OnScanned;
    }

    /// <summary>
    /// Until the step is done for a few frames in a row, clicks what the lookup gives (a UI object or a model) as soon as it
    /// gives one, and again every so often, as a user tries again.
    /// </summary>
    protected IEnumerator ClickUntil(string phase, Func<bool> done, Func<SceneObject?> target)
    {
        int held = 0;
        var retry = new ClickRetry();
        yield return Until(phase, () =>
        {
            // Done only once it lasts past the click's release, as a touch on a selected item ends by deselecting it.
            held = done() ? held + 1 : 0;
            if (held >= 5) return true;
            if (held > 0) return false;
            if (retry.Due())
            {
                var found = target();
                retry.Looked(found is { IsAlive: true });
                if (found is { IsAlive: true }) Click(found);
            }
            return false;
        });
        yield return Frames(3);
    }

    /// <summary>Clicks a UI object at its middle, or a model at the middle of its drawn bounds.</summary>
    protected void Click(SceneObject target)
    {
        if (target.GetComponent<RectTransform>() is { } rect)
        {
            Click(rect.ScreenRect.Center);
            return;
        }
        var s = Camera.Main!.WorldToScreenPoint(Bounds(target, null).Center);
        Click(new Vector2(s.X, s.Y));
    }

    /// <summary>The drawn bounds of a model, leaving out what lies under another object.</summary>
    protected static Bounds Bounds(SceneObject model, SceneObject? without)
    {
        var renderers = model.GetComponentsInChildren<Renderer>().Where(r => without == null || !r.Transform.IsChildOf(without.Transform)).ToList();
        var bounds = renderers[0].Bounds;
        foreach (var r in renderers) bounds.Encapsulate(r.Bounds);
        return bounds;
    }

    private static SceneObject? ScrollToEnd(ScrollRect? list)
    {
        if (list != null) list.NormalizedPosition = new Vector2(1f, 0f);
        return null;
    }

    /// <summary>
    /// The list's button of the type id once it shows well inside the screen, as a user scrolls to find it: while the list
    /// holds no such button yet, it is scrolled to its end, which fetches its later pages; once it does, each call scrolls
    /// it a small step toward the button.
    /// </summary>
    protected static SceneObject? FindInList(ScrollRect? list, string typeId) =>
        Shown(list, typeId) is null ? ScrollToEnd(list) : ScrolledIntoView(list, typeId);

    /// <summary>
    /// The list's button of the type id once it shows well inside the screen (or as far in as the list's end lets it); till
    /// then each call scrolls the list a small step toward it. A button at the screen's edge can lie under the sheet's side.
    /// </summary>
    private static SceneObject? ScrolledIntoView(ScrollRect? list, string typeId)
    {
        var button = Shown(list, typeId);
        if (button?.GetComponent<RectTransform>() is not { } rect || list == null) return null;
        float x = rect.ScreenRect.Center.X, w = Screen.Width;
        var at = list.NormalizedPosition;
        bool left = x < w * 0.2f, right = x > w * 0.8f;
        if ((!left && !right) || (left && x >= 0f && at.X <= 0.001f) || (right && x <= w * 0.9f && at.X >= 0.999f)) return button;
        list.NormalizedPosition = new Vector2(Maths.Clamp01(at.X + (left ? -0.05f : 0.05f)), at.Y);
        return null;
    }

    /// <summary>The active button of the list that stands for the type id, as a group or one edition.</summary>
    protected static SceneObject? Shown(ScrollRect? list, string typeId)
    {
        var content = list?.Content;
        if (content == null || !list!.Owner.ActiveInHierarchy) return null;
        foreach (var child in content.Transform.Children)
        {
            if (child.Owner.ActiveInHierarchy && child.GetComponent<ButtonContentItem>() is { Target: RuntimeCollectibleItem item, IsInteractable: true } && item.id == typeId) return child.Owner;
        }
        return null;
    }
}

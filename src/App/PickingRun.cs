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

    /// <summary>Until the step is done for a few frames in a row, clicks what the lookup gives (a UI object or a model) every so often, as a user tries again.</summary>
    protected IEnumerator ClickUntil(string phase, Func<bool> done, Func<SceneObject?> target)
    {
        int frame = 0, held = 0;
        yield return Until(phase, () =>
        {
            // Done only once it lasts past the click's release, as a touch on a selected item ends by deselecting it.
            held = done() ? held + 1 : 0;
            if (held >= 5) return true;
            if (held > 0) return false;
            if (frame++ % 20 == 0 && target() is { IsAlive: true } found) Click(found);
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

    protected static SceneObject? ScrollToEnd(ScrollRect? list)
    {
        if (list != null) list.NormalizedPosition = new Vector2(1f, 0f);
        return null;
    }

    /// <summary>The list's button of the type id once it is in view; till then each call scrolls the list a step on.</summary>
    protected static SceneObject? ScrolledIntoView(ScrollRect? list, string typeId)
    {
        var button = Shown(list, typeId);
        if (button?.GetComponent<RectTransform>() is not { } rect || list == null) return null;
        var centre = rect.ScreenRect.Center;
        if (centre.X >= 0f && centre.X <= Screen.Width * 0.9f) return button;
        var at = list.NormalizedPosition;
        list.NormalizedPosition = new Vector2(Maths.Clamp01(at.X + (centre.X < 0f ? -0.1f : 0.1f)), at.Y);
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

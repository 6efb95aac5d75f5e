using System.Numerics;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The AR sidebar's container: its two tabs switch between the comics and the vehicles list, the panel shows while either
/// list holds something out of edit mode, and the shared background stretches to end just below the visible list.
/// </summary>
public class Scroll_Comics_Drive_Adjjuster : Component
{
    /// <summary>The background ends this many canvas units below the list.</summary>
    public const float BottomOffset = 5f;

    public const string StretchedAnchorWarning =
        "[Scroll_Comics_Drive_Adjjuster] bgImage must use a fixed vertical anchor (anchorMin.y == anchorMax.y) to be resized independently of its parent.";

    public RectTransform? bgImage;
    public SidebarComics? sidebarComics;
    public SidebarVehicles? sidebarVehicles;
    public SceneObject? pnlRoot;
    public Button? driveButton;
    public Button? comicButton;
    public SceneObject? driveButtonImage;
    public SceneObject? comicButtonImage;

    private readonly Vector3[] bgCorners = new Vector3[4];
    private readonly Vector3[] contentCorners = new Vector3[4];

    /// <summary>The content rectangle the background was fitted to last.</summary>
    public RectTransform? activeContent;

    protected override void OnCreate()
    {
        driveButton?.onClick.AddListener(OnDriveTab);
        comicButton?.onClick.AddListener(OnComicTab);
    }

    protected override void OnDestroyed()
    {
        driveButton?.onClick.RemoveListener(OnDriveTab);
        comicButton?.onClick.RemoveListener(OnComicTab);
    }

    public void OnDriveTab()
    {
        sidebarVehicles?.SetHiddenByTab(false);
        sidebarComics?.SetHiddenByTab(true);
        driveButtonImage?.SetActive(true);
        comicButtonImage?.SetActive(false);
    }

    public void OnComicTab()
    {
        sidebarComics?.SetHiddenByTab(false);
        sidebarVehicles?.SetHiddenByTab(true);
        driveButtonImage?.SetActive(false);
        comicButtonImage?.SetActive(true);
    }

    protected override void OnFrame()
    {
        int listed = (sidebarComics?.GetTotalSetCount() ?? 0) + (sidebarVehicles?.GetTotalSetCount() ?? 0);
        bool show = listed > 0 && !AREditModeState.IsEditMode;
        if (pnlRoot is { IsAlive: true } panel && panel.ActiveSelf != show) panel.SetActive(show);
        FitBackground();
    }

    /// <summary>Stretches the background down to <see cref="BottomOffset"/> below the visible list, keeping its top edge.</summary>
    public void FitBackground()
    {
        if (bgImage is not { IsAlive: true } bg) return;
        var content = VisibleContent(SidebarComics.Instance) ?? VisibleContent(SidebarVehicles.Instance);
        if (content == null) return;
        activeContent = content;
        if (MathF.Abs(bg.AnchorMin.Y - bg.AnchorMax.Y) > 1e-5f)
        {
            Logger.LogWarning(StretchedAnchorWarning);
            return;
        }
        bg.GetWorldCorners(bgCorners);
        content.GetWorldCorners(contentCorners);
        float worldScaleY = bg.Transform.LossyScale.Y * (bg.RootCanvas?.ScaleFactor ?? 1f);
        if (worldScaleY <= 0f) return;
        float wanted = MathF.Max(0f, bgCorners[1].Y - contentCorners[0].Y) / worldScaleY + BottomOffset;
        float change = wanted - bg.SizeDelta.Y;
        if (MathF.Abs(change) < 1e-4f) return;
        bg.SizeDelta = new Vector2(bg.SizeDelta.X, bg.SizeDelta.Y + change);
        bg.AnchoredPosition = new Vector2(bg.AnchoredPosition.X, bg.AnchoredPosition.Y - change * (1f - bg.Pivot.Y));
    }

    private static RectTransform? VisibleContent<T>(ARSidebarList<T>? sidebar) where T : ARSidebarList<T> =>
        sidebar is { IsAlive: true } s && s.Owner.ActiveInHierarchy ? s.ContentRect : null;
}

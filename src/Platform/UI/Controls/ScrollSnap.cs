namespace Platform.UI;

/// <summary>
/// A horizontal scroll view that comes to rest on a panel: its panels are the content's children, laid out side by side.
/// Once a drag has let go and the content has slowed down, it is placed on the nearest panel. <see cref="Setup"/> counts
/// the panels again (after the content's children changed).
/// </summary>
public sealed class ScrollSnap : Component
{
    /// <summary>Below this speed (canvas units a second) a released strip snaps.</summary>
    public const float SnapSpeed = 50f;

    public ScrollRect? scrollRect;

    /// <summary>The panel count at the last set-up.</summary>
    public int SetUpPanelCount { get; private set; }

    public bool IsSetUp { get; private set; }

    /// <summary>The panels the content holds now: its children.</summary>
    public int PanelCount => scrollRect?.Content?.Transform.Children.Count ?? 0;

    /// <summary>The panel nearest to the strip's position.</summary>
    public int CurrentPanel
    {
        get
        {
            int count = SetUpPanelCount;
            if (scrollRect == null || count <= 1) return 0;
            return Math.Clamp((int)MathF.Round(scrollRect.HorizontalNormalizedPosition * (count - 1)), 0, count - 1);
        }
    }

    /// <summary>Counts the panels and keeps the strip on a panel that still exists.</summary>
    public void Setup()
    {
        SetUpPanelCount = PanelCount;
        IsSetUp = true;
        if (SetUpPanelCount > 0) GoToPanel(Math.Min(CurrentPanel, SetUpPanelCount - 1));
    }

    /// <summary>Places the strip on panel i (clamped to the panels counted).</summary>
    public void GoToPanel(int index)
    {
        if (scrollRect == null) return;
        int count = SetUpPanelCount;
        scrollRect.StopMovement();
        scrollRect.HorizontalNormalizedPosition = count <= 1 ? 0f : Math.Clamp(index, 0, count - 1) / (float)(count - 1);
    }

    protected internal override void OnLateFrame()
    {
        if (scrollRect == null || scrollRect.IsDragging || SetUpPanelCount <= 1) return;
        if (MathF.Abs(scrollRect.Velocity.X) > SnapSpeed) return;
        float target = CurrentPanel / (float)(SetUpPanelCount - 1);
        if (MathF.Abs(scrollRect.HorizontalNormalizedPosition - target) > 0.001f) GoToPanel(CurrentPanel);
    }
}

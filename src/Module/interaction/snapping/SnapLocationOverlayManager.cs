using Kobu;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Keeps one pooled screen indicator over every free snap location of the tapped host, placed and depth-ordered every frame.</summary>
public class SnapLocationOverlayManager : ASingleton<SnapLocationOverlayManager>
{
    private readonly List<SnapLocationIndicator> activeIndicators = new();
    private readonly Stack<SnapLocationIndicator> availableIndicators = new();
    // The shown indicators in draw order, refilled every late frame.
    private readonly List<SnapLocationIndicator> visibleIndicators = new();

    /// <summary>The camera whose view the indicators follow; the main camera when unset.</summary>
    public Camera? targetCamera;

    /// <summary>The screen-space layer that holds the indicators.</summary>
    public RectTransform? parentRectTransform;

    /// <summary>The template each new indicator is made from.</summary>
    public SnapLocationIndicator? indicatorTemplate;

    private readonly List<Transform> snapLocationParents = new();
    private SnapHost? snapHost;
    private InteractiveViewer? subscribedViewer;

    /// <summary>The indicators in use, in the order they were taken.</summary>
    public IReadOnlyList<SnapLocationIndicator> ActiveIndicators => activeIndicators;

    /// <summary>How many hidden indicators wait for reuse.</summary>
    public int PooledCount => availableIndicators.Count;

    /// <summary>The host whose locations are shown, or were shown last.</summary>
    public SnapHost? SnapHost => snapHost;

    protected override void OnStart()
    {
        if (targetCamera == null || !targetCamera.IsAlive) targetCamera = Camera.Main;
    }

    protected override void OnEnable()
    {
        subscribedViewer = InteractiveViewer.Instance;
        if (subscribedViewer != null) subscribedViewer.onInteractiveViewMode += OnInteractiveViewMode;
        AREditModeState.OnModeChanged += OnEditModeChanged;
    }

    protected override void OnDisable()
    {
        var viewer = InteractiveViewer.Instance;
        if (viewer != null) viewer.onInteractiveViewMode -= OnInteractiveViewMode;
        if (subscribedViewer != null && !ReferenceEquals(subscribedViewer, viewer)) subscribedViewer.onInteractiveViewMode -= OnInteractiveViewMode;
        subscribedViewer = null;
        AREditModeState.OnModeChanged -= OnEditModeChanged;
    }

    protected override void OnLateFrame() => UpdateIndicators();

    /// <summary>Shows an indicator over every free location of the host, replacing what was shown.</summary>
    public void ShowSnapPoints(SnapHost host)
    {
        HideAllSnapPoints();
        snapHost = host;
        var free = new List<Transform>();
        if (host != null)
        {
            foreach (var location in host.snapLocations)
            {
                if (location != null && !location.IsOccupied && location.parent != null) free.Add(location.parent);
            }
        }
        SetSnapLocations(free);
        BuildIndicators();
    }

    /// <summary>Hides every indicator in use and returns it to the pool; the host is remembered.</summary>
    public void HideAllSnapPoints()
    {
        foreach (var indicator in activeIndicators)
        {
            if (indicator == null || !indicator.IsAlive) continue;
            indicator.SetActiveState(false);
            availableIndicators.Push(indicator);
        }
        activeIndicators.Clear();
    }

    /// <summary>In AR edit mode, rebuilds the indicators of the remembered host (hides them when it is gone); elsewhere nothing.</summary>
    public void RefreshSnapLocations()
    {
        if (!AREditModeState.IsActive) return;
        if (snapHost != null && snapHost.IsAlive) ShowSnapPoints(snapHost);
        else HideAllSnapPoints();
    }

    public void SetSnapLocations(List<Transform> parents)
    {
        snapLocationParents.Clear();
        snapLocationParents.AddRange(parents);
    }

    public void BuildIndicators()
    {
        foreach (var locationParent in snapLocationParents)
        {
            var indicator = GetIndicator();
            if (indicator == null) return;
            indicator.Transform.SetParent(parentRectTransform?.Transform, false);
            indicator.TSnapLocationParent = locationParent;
            indicator.Host = snapHost;
            indicator.SetActiveState(true);
        }
    }

    /// <summary>An indicator from the pool, or a new one from the template; none without a template.</summary>
    public SnapLocationIndicator? GetIndicator()
    {
        SnapLocationIndicator? indicator = null;
        while (availableIndicators.Count > 0 && indicator == null)
        {
            var pooled = availableIndicators.Pop();
            if (pooled != null && pooled.IsAlive) indicator = pooled;
        }
        if (indicator == null)
        {
            if (indicatorTemplate == null || !indicatorTemplate.IsAlive)
            {
                Log.Warning("[SnapLocationOverlayManager] No indicator template is set.", this);
                return null;
            }
            indicator = Instantiate(indicatorTemplate, parentRectTransform?.Transform);
        }
        activeIndicators.Add(indicator);
        return indicator;
    }

    /// <summary>Places every indicator over its location, hides those behind the camera and draws the nearest last.</summary>
    public void UpdateIndicators()
    {
        var cam = targetCamera;
        if (cam == null || !cam.IsAlive) return;
        foreach (var indicator in activeIndicators)
        {
            var target = indicator.TSnapLocationParent;
            if (target == null || !target.IsAlive)
            {
                indicator.SetActiveState(false);
                continue;
            }
            var p = cam.WorldToScreenPoint(target.Position);
            indicator.SetActiveState(p.Z > 0f);
            if (p.Z > 0f)
            {
                indicator.RctT?.SetScreenPivot(new System.Numerics.Vector2(p.X, p.Y));
                indicator.FDepth = p.Z;
            }
        }
        // Farthest first; the insertion sort is stable, so equal depths keep their order of taking.
        var visible = visibleIndicators;
        visible.Clear();
        foreach (var indicator in activeIndicators)
        {
            if (!indicator.Owner.ActiveSelf) continue;
            int k = visible.Count;
            while (k > 0 && visible[k - 1].FDepth.CompareTo(indicator.FDepth) < 0) k--;
            visible.Insert(k, indicator);
        }
        for (int k = 0; k < visible.Count; k++) visible[k].Transform.SetSiblingIndex(k);
        visible.Clear();
    }

    private void OnInteractiveViewMode(bool isInteractMode)
    {
        if (!isInteractMode) HideAllSnapPoints();
    }

    private void OnEditModeChanged(bool isEditMode)
    {
        if (!isEditMode) HideAllSnapPoints();
    }
}

using Kobu;
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>One on-screen button over a free snap location; a click opens the collectible picker for that location.</summary>
public class SnapLocationIndicator : Component
{
    private SnapHost? host;

    /// <summary>The indicator's own rectangle.</summary>
    public RectTransform? RctT { get; private set; }

    /// <summary>The attachment transform of the location the indicator stands for.</summary>
    public Transform? TSnapLocationParent { get; set; }

    /// <summary>The location's distance in front of the camera at the last placement.</summary>
    public float FDepth { get; set; }

    /// <summary>The host whose location this indicator stands for.</summary>
    public SnapHost? Host
    {
        get => host;
        set => host = value;
    }

    protected override void OnCreate()
    {
        RctT = GetComponent<RectTransform>();
        GetComponent<Button>()?.onClick.AddListener(OnClick);
    }

    public void Initialize(Transform locationParent, SnapHost snapHost)
    {
        TSnapLocationParent = locationParent;
        host = snapHost;
        SetActiveState(true);
    }

    /// <summary>True shows the indicator exactly when its location object is active in the hierarchy; false hides it.</summary>
    public void SetActiveState(bool isActive)
    {
        bool show = isActive && TSnapLocationParent != null && TSnapLocationParent.IsAlive && TSnapLocationParent.Owner.ActiveInHierarchy;
        if (Owner.ActiveSelf != show) Owner.SetActive(show);
    }

    public void OnClick()
    {
        int index = GetSnapLocationIndex();
        var menu = CollectibleMenu.Instance;
        if (menu != null && host != null) menu.Open(host, index);
        var viewer = InteractiveViewer.Instance;
        if (viewer != null)
        {
            viewer.SetVerticalHandlerEnabled(false);
            viewer.Close(true);
            viewer.SetTemporaryJoysticksEnabled(false);
        }
    }

    /// <summary>The index in the host's list of the first location with this indicator's attachment, or −1.</summary>
    public int GetSnapLocationIndex()
    {
        if (host != null)
        {
            var locations = host.snapLocations;
            for (int i = 0; i < locations.Count; i++)
            {
                if (locations[i] != null && locations[i].parent == TSnapLocationParent) return i;
            }
        }
        Log.Info("SnapLocation not found.");
        return -1;
    }
}

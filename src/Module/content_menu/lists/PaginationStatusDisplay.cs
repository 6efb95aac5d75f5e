using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>Debug overlay: the content menu's paging status and the last selection raycast, rewritten every quarter second of real time.</summary>
public sealed class PaginationStatusDisplay : Component
{
    public const float DefaultUpdateInterval = 0.25f;
    public const string SelectionPrefix = "[Selection] ";

    [Serialized] private Text? _statusText;
    [Serialized] private Text? _selectionText;
    [Serialized] private SceneObject? _panel;
    [Serialized] private float _updateInterval = DefaultUpdateInterval;
    [Serialized] private float _timer;

    /// <summary>The text that shows the paging status; skipped when missing.</summary>
    public Text? StatusText
    {
        get => _statusText;
        set => _statusText = value;
    }

    /// <summary>The text that shows the selection status; skipped when missing.</summary>
    public Text? SelectionText
    {
        get => _selectionText;
        set => _selectionText = value;
    }

    /// <summary>The overlay's panel, shown exactly while there is a status text.</summary>
    public SceneObject? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    /// <summary>Seconds of unscaled time between two refreshes.</summary>
    public float UpdateInterval
    {
        get => _updateInterval;
        set => _updateInterval = value;
    }

    protected override void OnFrame()
    {
        _timer += Time.UnscaledDeltaTime;
        if (_timer < _updateInterval) return;
        _timer = 0f;
        Refresh();
    }

    /// <summary>Rewrites both texts and shows or hides the panel.</summary>
    public void Refresh()
    {
        var menu = ContentMenu.Instance;
        var manager = menu != null && menu.IsAlive ? menu.paginationManager : null;
        var status = manager != null ? manager.GetPaginationStatusString() : CurrentUserRuntimeSync.GetDownloadStatusString();

        if (IsSet(_statusText)) _statusText!.Content = status;
        if (IsSet(_selectionText)) _selectionText!.Content = SelectionPrefix + ARPlacementAdjuster.RaycastStatus;
        if (IsSet(_panel)) _panel!.SetActive(!string.IsNullOrEmpty(status));
    }

    private static bool IsSet(EngineObject? part) => part != null && part.IsAlive;
}

/*
 * Shows a report of the current render pipeline in a panel that a button opens and closes. OnStart
 * either builds the whole overlay in code or adopts the panel, text and button assigned to the
 * public fields; both ways end in _outputText and _panelGO, which the other methods use. Toggle
 * refreshes on opening and OnFrame repeats that at an interval while the panel is open. Each
 * refresh has ARRenderingStatsReport build the text anew.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The rendering statistics overlay: a small button at the top right opens a scrollable panel listing the pipeline, quality,
/// lighting, shadow and ambient settings in force, refreshed every 2 s of unscaled time while open.
/// </summary>
public class ARRenderingStatsPanel : Component
{
    public const string CanvasName = "CnvRenderingStats";
    public const int SortOrder = 98;
    public const float Match = 0.5f;
    public const string FirstText = "Press ◈ Stats to open…";
    public static readonly Color CPanel = new(0.05f, 0.05f, 0.08f, 0.96f);
    public static readonly Color CTitleBar = new(0.09f, 0.09f, 0.14f, 1f);
    public static readonly Color CToggleBtn = new(0.12f, 0.12f, 0.20f, 0.95f);
    public static readonly Color CKey = new(0.75f, 0.75f, 0.85f, 1f);
    public static readonly Color CAccent = new(0.25f, 0.65f, 1f, 1f);
    public static readonly Vector2 PanelSize = new(430f, 660f);

    /// <summary>
    /// Read once in OnStart: when true, the three assigned references below are ignored.
    /// </summary>
    public bool _buildFromCode = true;
    public SceneObject? _panel;
    public Text? _statsText;
    public Button? _toggleButton;
    public float _refreshInterval = 2f;

    private Text? _outputText;
    private SceneObject? _panelGO;
    private float _nextRefresh;
    /// <summary>
    /// Set when OnStart adds the listener to an assigned button, so OnDestroyed removes just what
    /// was added.
    /// </summary>
    private bool boundToggle;

    /// <summary>The text the report goes into.</summary>
    public Text? OutputText => _outputText;

    /// <summary>The panel the toggle opens and closes.</summary>
    public SceneObject? Panel => _panelGO;

    /// <summary>How many reports were written.</summary>
    public int RefreshCount { get; private set; }

    protected override void OnStart()
    {
        if (_buildFromCode)
        {
            BuildCanvas();
            return;
        }
        _outputText = _statsText;
        _panelGO = _panel;
        if (_toggleButton != null)
        {
            _toggleButton.onClick.AddListener(Toggle);
            boundToggle = true;
        }
    }

    protected override void OnDestroyed()
    {
        if (boundToggle) _toggleButton?.onClick.RemoveListener(Toggle);
    }

    /// <summary>Opens or closes the panel; an opening refreshes at once.</summary>
    public void Toggle()
    {
        // Also covers a click before OnStart has set the panel, or after the panel was destroyed.
        if (_panelGO == null || !_panelGO.IsAlive) return;
        bool open = !_panelGO.ActiveSelf;
        _panelGO.SetActive(open);
        if (open) Refresh();
    }

    protected override void OnFrame()
    {
        // Unscaled time keeps the refresh going while the game's time scale is zero.
        float now = Time.UnscaledTime;
        if (now < _nextRefresh) return;
        // The timer runs on while the panel is closed and opening does not restart it. After the
        // refresh in Toggle, the next one may therefore come sooner than a full interval.
        _nextRefresh = now + _refreshInterval;
        if (_outputText != null && _panelGO is { IsAlive: true, ActiveSelf: true }) Refresh();
    }

    private void Refresh()
    {
        if (_outputText == null) return;
        _outputText.Content = ARRenderingStatsReport.Build(RenderPipeline.Current);
        RefreshCount++;
    }

    private void BuildCanvas()
    {
        var canvas = ARDevUi.Canvas(CanvasName, SortOrder, Match);
        var root = canvas.Owner.Transform;
        var topRight = Vector2.One;
        var btn = ARDevUi.Rect("BtnStats", root, topRight, topRight, topRight, new Vector2(88f, 30f), new Vector2(-10f, -10f));
        ARDevUi.Button(btn, CToggleBtn, Toggle);
        ARDevUi.Label(ARDevUi.Fill("Lbl", btn.Transform, 6f, 6f), "◈  Stats", 12f, CAccent, TextAlignment.Center);

        // The button starts 10 below the top and is 30 high, so an offset of 44 leaves a gap of 4
        // beneath it.
        var panel = ARDevUi.Rect("PnlRenderingStats", root, topRight, topRight, topRight, PanelSize, new Vector2(-10f, -44f));
        ARDevUi.Panel(panel, CPanel);
        var title = ARDevUi.Rect("TitleBar", panel.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, 32f), Vector2.Zero);
        ARDevUi.Panel(title, CTitleBar);
        ARDevUi.Label(ARDevUi.Fill("TxtTitle", title.Transform, 6f, 6f, 6f, 6f), "Rendering Stats", 13f, CAccent, TextAlignment.Left);
        // Anchored over the title bar's full height, so a size of 0 in Y means as tall as the bar,
        // and 32 is the width.
        var close = ARDevUi.Rect("BtnClose", title.Transform, new Vector2(1f, 0f), Vector2.One, new Vector2(1f, 0.5f), new Vector2(32f, 0f), Vector2.Zero);
        ARDevUi.Button(close, new Color(0.6f, 0.15f, 0.15f, 0.8f), Toggle);
        ARDevUi.Label(ARDevUi.Fill("X", close.Transform), "✕", 12f, Color.White, TextAlignment.Center);

        // The top inset equals the title bar's height, so the scrolling text begins right below
        // it.
        var scroll = ARDevUi.Fill("ScrollView", panel.Transform, top: 32f);
        var scrollRect = scroll.Owner.AddComponent<ScrollRect>();
        scrollRect.Horizontal = false;
        scrollRect.Vertical = true;
        scrollRect.ScrollSensitivity = 30f;
        var viewport = ARDevUi.Fill("Viewport", scroll.Transform);
        // The mask needs a graphic to give it its shape; ShowMaskGraphic then keeps the white
        // itself from being drawn.
        ARDevUi.Panel(viewport, Color.White);
        viewport.Owner.AddComponent<Mask>().ShowMaskGraphic = false;
        // Pinned to the viewport's top edge with the pivot there too, so the content grows
        // downwards as the text gets longer.
        var content = ARDevUi.Rect("Content", viewport.Transform, new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        var layout = content.Owner.AddComponent<VerticalLayoutGroup>();
        layout.Padding = new LayoutPadding(6f, 6f, 4f, 8f);
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        layout.ForceExpandWidth = true;
        // The label keeps its preferred height, from which the size fitter below sets the
        // content's height and so the scroll range.
        layout.ForceExpandHeight = false;
        content.Owner.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scrollRect.Viewport = viewport;
        scrollRect.Content = content;
        var stats = ARDevUi.Rect("TxtStats", content.Transform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Set here so that Refresh has a target; the first text stays until the panel is first
        // opened.
        _outputText = ARDevUi.Label(stats, FirstText, 21f, CKey, TextAlignment.Left);
        _outputText.RichText = true;
        _outputText.VerticalAlignment = TextVerticalAlignment.Top;
        _outputText.WordWrap = true;
        _panelGO = panel.Owner;
        // Starts closed, so the first Toggle opens it and writes the first report.
        _panelGO.SetActive(false);
    }
}

using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The full-screen list of everything placed in the showroom: the catalog's entries in two tabs (collections and
/// decorations), grouped by category, sorted by name either way and filtered by a search text, with one-row and
/// multi-select deletes confirmed in the interactive viewer and a locate button per row (<see cref="SceneItemsLocate"/>).
/// Its layout is a scene object with named children; it opens only through <see cref="Open"/>.
/// </summary>
public class SceneItemsPanel : Component
{
    public const string LogTag = "[SceneItemsDeleteFlow] ";
    public const string SummaryCaption = "Placed in this showroom";
    public const string NoItemsText = "No items placed yet";
    public const string NoMatchesText = "No matching items";
    public const string SelectedText = "Selected";
    public const string HeaderObjectName = "Category";
    public const string RowPrefix = "Item_";
    public const float HeaderHeight = 52f;
    public const float HeaderFontSize = 27f;
    public const float ListBottomMulti = 190f;
    public const float ListBottom = 120f;
    public const float RowTextRightMulti = -24f;
    public const float RowTextGap = 12f;
    public const float RowButtonsRoom = 136f;

    public static readonly Color AccentSoft = Bytes(10, 139, 194, 255);
    public static readonly Color Muted = Bytes(151, 161, 180, 255);
    public static readonly Color RowSurface = Bytes(14, 27, 39, 245);
    public static readonly Color SelectedTint = new(0f, 0.54f, 0.76f, 0.28f);
    public static readonly Color DisabledDelete = Bytes(35, 52, 70, 255);

    /// <summary>The object copied for each row; its parts are found by child name.</summary>
    public SceneObject? rowTemplate;

    /// <summary>Outline the item Locate is currently focused on, using the same Outline layer the hover detector uses.</summary>
    public bool outlineLocatedItem = true;

    private SceneItemCatalog? catalog;
    private Canvas? canvas;
    private GraphicRaycaster? raycaster;
    private RectTransform? rows;
    private ScrollRect? itemScroll;
    private Text? font;
    private InputField? search;
    private Button? select;
    private Button? bulkDelete;
    private Text? sortLabel, summaryCaption, summaryTotal;
    private string query = string.Empty;
    private readonly List<SceneObject> selected = new();
    private bool decorations, multi, descending, bound, visible, confirming, catalogChanged;
    private float savedScroll = 1f;
    private SceneItemsLocate? locate;

    public SceneItemCatalog? Catalog => catalog != null && catalog.IsAlive ? catalog : null;
    public bool IsBound => bound;
    public bool IsVisible => visible;
    public bool IsConfirming => confirming;
    public bool IsMultiSelect => multi;
    public bool ShowsDecorations => decorations;
    public bool IsDescending => descending;
    public string Query => query;
    public IReadOnlyList<SceneObject> Selected => selected;
    public ScrollRect? ItemScroll => itemScroll;
    public RectTransform? Rows => rows;
    public Canvas? PanelCanvas => canvas;

    /// <summary>Locate mode: the navigator, its camera and the stepped list.</summary>
    public SceneItemsLocate Locate => locate ??= new SceneItemsLocate(this);

    /// <summary>The list's scroll position to restore after locate mode (1, the top, at first).</summary>
    internal float SavedScroll { get => savedScroll; set => savedScroll = value; }

    protected override void OnCreate()
    {
        canvas = Owner.GetComponent<Canvas>();
        raycaster = Owner.GetComponent<GraphicRaycaster>();
        SetShown(false);
    }

    /// <summary>Binds the list to its catalog: finds its parts, wires the buttons and the search, then closes; a second call does nothing.</summary>
    public virtual void Initialize(SceneItemCatalog owner)
    {
        if (bound) return;
        bound = true;
        catalog = owner;
        rows = Part<RectTransform>("ContentArea/FilesScrollView/Viewport/Rows");
        itemScroll = Part<ScrollRect>("ContentArea/FilesScrollView");
        font = Part<Text>("ContentArea/Title");
        search = Part<InputField>("ContentArea/SearchField");
        sortLabel = Part<Text>("ContentArea/SortButton/Label");
        summaryCaption = Part<Text>("ContentArea/DownloadSummary/Caption");
        summaryTotal = Part<Text>("ContentArea/DownloadSummary/TotalSize");
        select = Part<Button>("ContentArea/SelectButton");
        bulkDelete = Part<Button>("ContentArea/DeleteSelectedButton");

        Part<Button>("ContentArea/BackButton")?.onClick.AddListener(Close);
        Part<Button>("ContentArea/Tabs/CollectionsTab")?.onClick.AddListener(() => SetTab(false));
        Part<Button>("ContentArea/Tabs/DecorationsTab")?.onClick.AddListener(() => SetTab(true));
        Part<Button>("ContentArea/SortButton")?.onClick.AddListener(() =>
        {
            descending = !descending;
            Render();
        });
        select?.onClick.AddListener(() =>
        {
            multi = !multi;
            selected.Clear();
            Log.Info(LogTag + Format("Select mode changed. multi={0}", multi));
            Render();
        });
        bulkDelete?.onClick.AddListener(() =>
        {
            Log.Info(LogTag + Format("Bulk delete button clicked. selected={0}, confirming={1}, visible={2}", selected.Count, confirming, visible));
            RequestDelete(selected.ToArray());
        });
        search?.onValueChanged.AddListener(text =>
        {
            query = text ?? string.Empty;
            Render();
        });
        owner.Changed += OnChanged;
        Close();
    }

    /// <summary>Shows the list: refreshed from the catalog, the controls and tap detection off, the cursor free.</summary>
    public void Open()
    {
        if (!bound || Catalog == null || confirming) return;
        if (Locate.IsLocating)
        {
            Locate.ReturnToList();
            return;
        }
        if (InteractiveViewer.Instance is { IsOpen: true } viewer) viewer.Close(true);
        catalog!.Refresh();
        visible = true;
        SetShown(true);
        NavigationControlManager.Instance?.DisableControls();
        InteractiveDetectorSingleton.Instance?.ExplicitlyDisable(true);
        Cursor.LockState = CursorLockMode.None;
        Render();
    }

    /// <summary>Hides the list (the back button); the controls come back unless a delete waits on the viewer.</summary>
    public void Close()
    {
        if (Locate.IsLocating) Locate.EndLocate(true);
        bool wasVisible = visible;
        visible = false;
        SetShown(false);
        selected.Clear();
        multi = false;
        if (wasVisible && !confirming) GiveControlsBack();
    }

    internal static void GiveControlsBack()
    {
        NavigationControlManager.Instance?.EnableControls();
        InteractiveDetectorSingleton.Instance?.ExplicitlyDisable(false);
    }

    /// <summary>Hides or shows the panel's canvas and its pointer targets.</summary>
    internal void SetShown(bool shown)
    {
        if (canvas != null) canvas.Enabled = shown;
        if (raycaster != null) raycaster.Enabled = shown;
    }

    /// <summary>Locate mode hides the list without closing it: no controls given back, the selection and multi-select gone.</summary>
    internal void HideForLocate()
    {
        visible = false;
        SetShown(false);
        selected.Clear();
        multi = false;
    }

    /// <summary>Shows the collections (false) or the decorations (true); the selection goes, multi-select stays.</summary>
    public void SetTab(bool showDecorations)
    {
        decorations = showDecorations;
        selected.Clear();
        Render();
    }

    /// <summary>The catalog's change handler: the list is rebuilt once in the next frame.</summary>
    public void OnChanged() => catalogChanged = true;

    /// <summary>The entries of the current tab whose name or category holds the search text (as typed, case ignored).</summary>
    public IEnumerable<SceneItemCatalog.Entry> FilteredItems(IEnumerable<SceneItemCatalog.Entry> items) =>
        items.Where(e => e.Decoration == decorations
            && (string.IsNullOrWhiteSpace(query)
                || e.Name.Contains(query, StringComparison.OrdinalIgnoreCase)
                || e.Category.Contains(query, StringComparison.OrdinalIgnoreCase)));

    /// <summary>The entries by category ascending, then by name in the current direction, both in the invariant culture's text order; equal names keep their order. Also the locate order.</summary>
    public IEnumerable<SceneItemCatalog.Entry> OrderedItems(IEnumerable<SceneItemCatalog.Entry> items) =>
        Groups(items).SelectMany(g => g);

    private List<IGrouping<string, SceneItemCatalog.Entry>> Groups(IEnumerable<SceneItemCatalog.Entry> items)
    {
        var comparer = InvariantTextComparer.Instance;
        return FilteredItems(items)
            .GroupBy(e => e.Category)
            .OrderBy(g => g.Key, comparer)
            .Select(g => (IGrouping<string, SceneItemCatalog.Entry>)new Group(g.Key, descending ? g.OrderByDescending(e => e.Name, comparer).ToList() : g.OrderBy(e => e.Name, comparer).ToList()))
            .ToList();
    }

    /// <summary>A category header's text: the category, two blanks, a middle dot, two blanks and the count.</summary>
    public static string Header(string category, int count) => category + "  ·  " + count.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rebuilds the list from the catalog's live entries.</summary>
    public void Render()
    {
        if (!bound || Catalog == null) return;
        var live = catalog!.Entries.ToList();
        selected.RemoveAll(o => !o.IsAlive || live.All(e => e.Target != o));
        if (rows != null)
        {
            foreach (var child in rows.Transform.Children.ToList())
            {
                child.Owner.SetActive(false);
                EngineObject.Destroy(child.Owner);
            }
        }
        if (summaryCaption != null) summaryCaption.Content = SummaryCaption;
        if (summaryTotal != null) summaryTotal.Content = live.Count + (live.Count == 1 ? " item" : " items");
        if (sortLabel != null) sortLabel.Content = descending ? "Name ↓" : "Name ↑";
        if (select?.Owner.GetComponentInChildren<Text>(true) is { } selectLabel) selectLabel.Content = multi ? "Cancel" : "Select";
        RenderBulkDelete();
        if (itemScroll?.GetComponent<RectTransform>() is { } scrollRect) scrollRect.OffsetMin = new Vector2(scrollRect.OffsetMin.X, multi ? ListBottomMulti : ListBottom);
        RenderTab("Collections", !decorations);
        RenderTab("Decorations", decorations);
        if (rows == null) return;
        var groups = Groups(live);
        foreach (var group in groups)
        {
            var entries = group.ToList();
            AddHeader(Header(group.Key, entries.Count));
            foreach (var entry in entries) AddRow(entry);
        }
        if (groups.Count == 0) AddHeader(string.IsNullOrWhiteSpace(query) ? NoItemsText : NoMatchesText);
    }

    private void RenderBulkDelete()
    {
        if (bulkDelete == null) return;
        bool any = selected.Count > 0;
        bulkDelete.Owner.SetActive(multi);
        bulkDelete.Interactable = any;
        if (bulkDelete.GetComponent<Image>() is { } image) image.Color = any ? AccentSoft : DisabledDelete;
        if (bulkDelete.Owner.GetComponentInChildren<Text>(true) is { } label)
        {
            label.Color = any ? Color.White : Muted;
            label.Content = "Delete selected (" + selected.Count + ")";
        }
    }

    private void RenderTab(string name, bool active)
    {
        var tab = Owner.Transform.Find("ContentArea/Tabs/" + name + "Tab");
        if (tab == null) return;
        if (tab.Owner.GetComponent<Image>() is { } image) image.Color = active ? AccentSoft : Color.Clear;
        if (tab.Owner.GetComponentInChildren<Text>(true) is { } label) label.Color = active ? Color.White : Muted;
    }

    private void AddHeader(string content)
    {
        var header = new SceneObject(HeaderObjectName, rows!.Transform);
        header.AddComponent<RectTransform>();
        header.AddComponent<LayoutElement>().PreferredHeight = HeaderHeight;
        var text = header.AddComponent<Text>();
        text.Bold = font?.Bold ?? false;
        text.FontSize = HeaderFontSize;
        text.Color = Muted;
        text.Alignment = TextAlignment.Left;
        text.VerticalAlignment = TextVerticalAlignment.Middle;
        text.RaycastTarget = false;
        text.Content = content;
    }

    private void AddRow(SceneItemCatalog.Entry entry)
    {
        if (rowTemplate == null) return;
        var row = EngineObject.Instantiate(rowTemplate, rows!.Transform);
        row.Name = RowPrefix + entry.Id;
        row.SetActive(true);
        var target = entry.Target;
        bool isSelected = selected.Contains(target);
        var name = RowPart<Text>(row, "ItemName");
        var second = RowPart<Text>(row, "FileSize");
        if (name != null) name.Content = entry.Name;
        if (second != null) second.Content = isSelected ? SelectedText : entry.Category;
        if (RowPart<Image>(row, "ThumbnailBackdrop/Thumbnail") is { } thumbnail)
        {
            thumbnail.Sprite = entry.Thumbnail;
            thumbnail.Color = entry.Thumbnail != null ? Color.White : Color.Clear;
        }
        var background = row.GetComponent<Image>() ?? row.AddComponent<Image>();
        background.Color = isSelected ? SelectedTint : RowSurface;
        var rowButton = row.GetComponent<Button>() ?? row.AddComponent<Button>();
        rowButton.TargetGraphic = background;
        rowButton.onClick.AddListener(() => TapRow(target));
        var delete = RowPart<Button>(row, "DeleteButton");
        if (delete != null)
        {
            delete.Owner.SetActive(!multi);
            delete.onClick.AddListener(() => RequestDelete(new[] { target }));
        }
        if (RowPart<Button>(row, "LocateButton") is { } locateButton)
        {
            locateButton.Owner.SetActive(!multi);
            locateButton.Interactable = SceneItemsLocate.CanLocate(entry);
            locateButton.onClick.AddListener(() => Locate.BeginLocate(entry));
        }
        float right = multi ? RowTextRightMulti : LeftEdge(delete) - RowTextGap - RowButtonsRoom;
        foreach (var text in new[] { name, second })
        {
            if (text == null) continue;
            text.WordWrap = false;
            text.Ellipsis = true;
            var rect = text.GetComponent<RectTransform>()!;
            rect.OffsetMax = new Vector2(right, rect.OffsetMax.Y);
        }
    }

    // The delete button's left edge from its row's right edge (it is anchored to the right).
    private static float LeftEdge(Button? delete)
    {
        if (delete?.GetComponent<RectTransform>() is not { } rect) return 0f;
        return rect.AnchoredPosition.X - rect.SizeDelta.X * rect.Pivot.X;
    }

    /// <summary>A tap on a row: outside multi-select only that row stays selected; in it the row toggles.</summary>
    public void TapRow(SceneObject target)
    {
        if (!multi) selected.Clear();
        bool now = !selected.Remove(target);
        if (now) selected.Add(target);
        Log.Info(LogTag + Format("Tile selection changed. item={0}, selectedNow={1}, selectedCount={2}, multi={3}", target.Name, now, selected.Count, multi));
        Render();
    }

    protected override void OnFrame()
    {
        if (catalogChanged)
        {
            catalogChanged = false;
            if (visible && Catalog != null)
            {
                float scroll = itemScroll?.VerticalNormalizedPosition ?? 1f;
                Render();
                Canvas.ForceUpdateCanvases();
                if (itemScroll != null) itemScroll.VerticalNormalizedPosition = scroll;
            }
            if (Locate.IsLocating) Locate.ReconcileLocateItems();
        }
        Locate.Frame();
    }

    /// <summary>Hands the existing objects to the interactive viewer for confirmation; the panel reopens, refreshed, once it ends.</summary>
    public void RequestDelete(SceneObject?[]? requested)
    {
        var targets = (requested ?? Array.Empty<SceneObject?>()).Where(o => o != null && o.IsAlive).Select(o => o!).Distinct().ToArray();
        var viewer = InteractiveViewer.Instance;
        Log.Info(LogTag + Format("RequestDelete entered. requested={0}, liveDistinct={1}, confirming={2}, viewerExists={3}", requested?.Length ?? 0, targets.Length, confirming, viewer != null));
        if (targets.Length == 0 || confirming || viewer == null)
        {
            Log.Warning(LogTag + Format("RequestDelete blocked. empty={0}, alreadyConfirming={1}, viewerMissing={2}", targets.Length == 0, confirming, viewer == null));
            return;
        }
        confirming = true;
        Close();
        Log.Info(LogTag + Format("Scene Items panel closed; handing {0} target(s) to InteractiveViewer.", targets.Length));
        viewer.OpenSceneItemsDelete(targets, OnDeleteFinished);
        Log.Info(LogTag + "InteractiveViewer.OpenSceneItemsDelete returned.");
    }

    private void OnDeleteFinished()
    {
        Log.Info(LogTag + "Delete confirmation completed/cancelled; reopening Scene Items panel.");
        confirming = false;
        if (!IsAlive || Catalog == null) return;
        catalog!.Refresh();
        Open();
    }

    protected override void OnDisable()
    {
        if (locate is { IsLocating: true }) locate.EndLocate(true);
        if (visible) Close();
    }

    protected override void OnDestroyed()
    {
        locate?.EndLocate(false);
        locate?.DestroyUI();
        if (catalog != null) catalog.Changed -= OnChanged;
    }

    private T? Part<T>(string path) where T : Component => Owner.Transform.Find(path)?.Owner.GetComponent<T>();

    private static T? RowPart<T>(SceneObject row, string path) where T : Component => row.Transform.Find(path)?.Owner.GetComponent<T>();

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args.Select(a => a is bool b ? (b ? "True" : "False") : a).ToArray());

    private static Color Bytes(byte r, byte g, byte b, byte a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    private sealed class Group(string key, List<SceneItemCatalog.Entry> entries) : IGrouping<string, SceneItemCatalog.Entry>
    {
        public string Key => key;
        public IEnumerator<SceneItemCatalog.Entry> GetEnumerator() => entries.GetEnumerator();
        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}

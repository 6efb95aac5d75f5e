using System.Collections;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>The 3D comic book: set up from a comic's set-up text, it loads its pages four at a time around the reading position, shows its covers and open double page, and turns its pages on taps while it is being read.</summary>
/// <remarks>
/// The book holds its template parts, its pages and its reading position; the work is done by its collaborators: the page
/// loading (<see cref="ComicPageLoader"/>), what the renderers show (<see cref="ComicBookFaces"/>), the reading mode
/// (<see cref="ComicReadingMode"/>), the page turns (<see cref="ComicPageTurns"/>) and the cover pop (<see cref="ComicCoverPop"/>).
/// Every routine they start runs on the book. Main thread only: everything runs in routines stepped once per frame.
/// </remarks>
public class ComicBookFlip : Component
{
    public const int MAX_CONCURRENT_DOWNLOADS = 4;

    /// <summary>Seconds after a page turn during which taps are ignored.</summary>
    public const float COOLDOWN = 2.5f;

    public const string ComicBookLayerName = "ComicBook";
    public const string RightToLeft = "RIGHT_TO_LEFT";
    public const string RightPageColliderName = "RightPageCollider";
    public const string LeftPageColliderName = "LeftPageCollider";

    /// <summary>The book model's renderer slots.</summary>
    public enum BookPages
    {
        cover = 0,
        page1 = 1,
        page2 = 2,
        page3 = 3,
        page4 = 4,
        page5 = 5,
        page6 = 6,
        back = 7,
    }

    /// <summary>One entry of the set-up's "assets"; only <see cref="url"/> is used.</summary>
    public sealed class ComicPage
    {
        public string? id;
        public string? url;
        public int pageNumber;
        public int Offset;
    }

    // From the template.
    public SceneObject? leftCollider;
    public SceneObject? rightCollider;
    public Animator? bookAnimator;
    public List<Renderer?> bookRenders = new();
    public Texture2D? loadingImage;
    public ComicBookStyle comicBookStyle = ComicBookStyle.fullBook;
    public SceneObject? m_child;
    public Collider? selfCollider;

    /// <summary>Set-up text handed over before the book starts; run (and cleared) when it starts.</summary>
    [NonSerialized] public string? pendingSetupJson;

    [NonSerialized] internal ComicTextureData[] comicTextures = [];
    [NonSerialized] internal ComicSceneHandler? comicSceneHandler;
    [NonSerialized] internal int maxBookPages;
    [NonSerialized] internal int currentPage;
    [NonSerialized] internal bool isRightToLeft;
    [NonSerialized] internal JArray? pages;

    /// <summary>What an arriving page re-applies: the last turn's texture mapping, or none for the double page.</summary>
    [NonSerialized] internal Action? currentUserAction;

    [NonSerialized] internal int completedCleanups;

    public ComicBookFlip()
    {
        CoverPop = new ComicCoverPop(this);
        Faces = new ComicBookFaces(this, CoverPop);
        Loader = new ComicPageLoader(this, Faces);
        Reading = new ComicReadingMode(this);
        Turns = new ComicPageTurns(this, Loader, Faces, Reading);
    }

    private ComicCoverPop CoverPop { get; }
    private ComicBookFaces Faces { get; }
    private ComicPageLoader Loader { get; }
    private ComicReadingMode Reading { get; }
    private ComicPageTurns Turns { get; }

    /// <summary>The book's visual object, hidden while the book is empty.</summary>
    public SceneObject? BookVisual => m_child;

    public int CurrentPage => currentPage;
    public int MaxBookPages => maxBookPages;
    public bool IsLoadingPages => Loader.IsLoading;
    public bool IsActiveForReading => Reading.Active;
    public IReadOnlyList<ComicTextureData> ComicTextures => comicTextures;

    internal Stack<int> downloadablePageNumbers => Loader.PageNumbers;
    internal Queue<int> downloadQueue => Loader.Queue;
    internal int _totalPagesToDownload => Loader.TotalPages;
    internal int _completedPageDownloads => Loader.CompletedPages;
    internal float pageTurnCooldown => Turns.Cooldown;
    internal bool isInEditMode => Reading.InEditMode;
    internal Texture2D? defaultCoverTexture => Faces.DefaultCoverTexture;
    internal bool coverPopAnimationEnabled => CoverPop.Enabled;
    internal bool coverPopAnimationPlayed => CoverPop.Played;
    internal RoutineHandle? coverPopAnimationRoutine => CoverPop.Routine;

    protected override void OnCreate() => Faces.CaptureDefaultCoverTexture();

    protected override void OnEnable() => AREditModeState.OnModeChanged += OnEditModeChanged;

    protected override void OnDisable() => AREditModeState.OnModeChanged -= OnEditModeChanged;

    protected override void OnStart()
    {
        // The page-turn objects are off until the book is read; reading asked for before the book started is kept.
        leftCollider?.SetActive(Reading.Active);
        rightCollider?.SetActive(Reading.Active);
        comicSceneHandler = ComicSceneHandler.Instance;
        Faces.PrepareMaterials();
        if (!string.IsNullOrWhiteSpace(pendingSetupJson))
        {
            string json = pendingSetupJson;
            pendingSetupJson = null;
            SetupComic(json);
        }
        if (comicBookStyle == ComicBookStyle.fullBook) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    protected override void OnFrame() => Turns.TickTapTest();

    protected override void OnDestroyed() => SidebarComics.Instance?.Remove(this);

    /// <summary>Prepares the book from a comic's set-up text and starts loading its pages; a text that does not parse changes nothing, and one that sets up no comic leaves an earlier one loading.</summary>
    public void SetupComic(string? json)
    {
        try
        {
            Faces.CaptureDefaultCoverTexture();
            var root = JObject.Parse(json ?? string.Empty);
            currentPage = 0;
            if (root["readingOrientation"] is not { Type: not JTokenType.Null } orientation) return;
            if (orientation.Type == JTokenType.String && (string?)orientation == RightToLeft) isRightToLeft = true;
            pages = root["assets"] as JArray;
            int count = pages?.Count ?? 0;
            if (isRightToLeft && pages != null)
            {
                pages = new JArray(pages.Reverse());
                currentPage = currentPage < count ? count - 1 - currentPage : 0;
            }
            if (count <= 3) return;
            // A book handed a second comic drops the first one's loading before it takes the new one; a text that sets up
            // nothing leaves that loading running.
            StopLoadingAndTurns();
            comicTextures = new ComicTextureData[2 * count];
            for (int i = 0; i < comicTextures.Length; i++) comicTextures[i] = new ComicTextureData(loadingImage, false, false, null);
            maxBookPages = count - 1;
            EnsureUniqueCoverMaterial();
            Faces.ShowLoadingImage();
            Loader.StartInitialLoading();
        }
        catch (Exception)
        {
            // A set-up text that cannot be read leaves the book as it was.
        }
    }

    /// <summary>Returns the book to its empty state: no pages, the loading image on every face, the visual hidden.</summary>
    public void ResetToEmpty()
    {
        StopLoadingAndTurns();
        StopAllRoutines();
        CoverPop.Reset();
        currentUserAction = null;
        pendingSetupJson = null;
        pages = null;
        comicTextures = [];
        maxBookPages = 0;
        currentPage = 0;
        Turns.ClearCooldown();
        isRightToLeft = false;
        if (Reading.Active && leftCollider != null && rightCollider != null && selfCollider != null) SetActiveForReading(false);
        Faces.ShowLoadingImage();
        Faces.RestoreDefaultCover();
        if (bookAnimator is { IsActiveAndEnabled: true })
        {
            bookAnimator.Play(bookAnimator.EntryState);
            bookAnimator.Step(0f);
        }
        m_child?.SetActive(false);
        SidebarComics.Instance?.Remove(this);
        if (IsActiveAndEnabled) StartRoutine(DelayedCleanup());
    }

    /// <summary>Shows the covers and the double page around the index (an odd index moves up to the next even one).</summary>
    internal void SetPage(int n) => Faces.SetPage(n);

    /// <summary>Puts slot 0 on the front cover and the last page on the back cover, shows the book and tries the cover pop.</summary>
    internal void SetCoverMaterials() => Faces.SetCoverMaterials();

    /// <summary>The front cover's own material, copied once from renderer 0's; none without a cover renderer or material.</summary>
    internal Material? EnsureUniqueCoverMaterial() => Faces.EnsureUniqueCoverMaterial();

    /// <summary>Half-width tiling for the halves of a spread (the right half shifted by half), full tiling otherwise.</summary>
    internal static void SetTilingOffset(Material? material, ComicTextureData slot) => ComicBookFaces.SetTilingOffset(material, slot);

    /// <summary>Moves the stacked indices to the queue and runs four workers on it; ends, with the delayed cleanup, once the queue is empty and nothing is in flight.</summary>
    internal IEnumerator DownloadCurrentPageLazy() => Loader.DownloadCurrentPageLazy();

    /// <summary>Pushes the seven indices around the reading position so that they leave the stack nearest first.</summary>
    internal void PushNeighbourhood() => Loader.PushNeighbourhood();

    /// <summary>Enters or leaves reading mode: the page-turn objects, the book's own collider and, where the layer exists, the "ComicBook" layer.</summary>
    public void SetActiveForReading(bool active) => Reading.SetActiveForReading(active);

    /// <summary>The book's reaction to the AR edit mode: its own collider, the mode flag and, out of edit mode, its sidebar entry.</summary>
    internal void OnEditModeChanged(bool editMode) => Reading.OnEditModeChanged(editMode);

    /// <summary>Allows or forbids the pop of the front cover when it is first shown.</summary>
    public void EnableCoverPopAnimation(bool enable) => CoverPop.Enabled = enable;

    /// <summary>The pop's growth at a share of its time: an ease-out cubic with a small overshoot, unclamped.</summary>
    internal static float CoverPopCurve(float t) => ComicCoverPop.Curve(t);

    /// <summary>Turns one leaf forward (the front cover open, a middle leaf, or the book closed on its back cover) and reports the page.</summary>
    internal IEnumerator TurnPageForward() => Turns.TurnPageForward();

    /// <summary>Turns one leaf back (to the closed front cover, off the back cover, or a middle leaf), logs and reports the page.</summary>
    internal IEnumerator TurnPageBack() => Turns.TurnPageBack();

    // The texture mapping of each turn case, on renderers 1 to 6.
    internal void TurnPageForwardCZero() => Turns.TurnPageForwardCZero();

    internal void TurnPageForwardCMid() => Turns.TurnPageForwardCMid();

    internal void TurnPageForwardCMax() => Turns.TurnPageForwardCMax();

    internal void TurnPageBackLessTwo() => Turns.TurnPageBackLessTwo();

    internal void TurnPageBackMaxPage() => Turns.TurnPageBackMaxPage();

    internal void TurnPageBackMid() => Turns.TurnPageBackMid();

    /// <summary>Adds the book to the comics sidebar, with slot 0 as its picture, when the sidebar is there and lacks it.</summary>
    internal void RefreshSidebarEntry()
    {
        if (SidebarComics.Instance is not { IsAlive: true } sidebar || sidebar.Has(this)) return;
        sidebar.Add(this, comicTextures.Length > 0 ? comicTextures[0].tex : null);
    }

    /// <summary>A second after it starts, unloads the unused assets and, five frames later, collects the garbage.</summary>
    internal IEnumerator DelayedCleanup()
    {
        yield return new WaitSeconds(1f);
        yield return Resources.UnloadUnusedAssets();
        for (int i = 0; i < 5; i++) yield return null;
        GC.Collect();
        completedCleanups++;
    }

    /// <summary>Stops the page loading (pages in flight are dropped) and the turns, and clears the queue, stack and counters.</summary>
    private void StopLoadingAndTurns()
    {
        Loader.Stop();
        Turns.Stop();
    }
}

using System.Collections;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Animation;
using Platform.Net;
using Platform.Physics;
using Platform.Rendering;

/// <summary>The 3D comic book: set up from a comic's set-up text, it loads its pages four at a time around the reading position, shows its covers and open double page, and turns its pages on taps while it is being read.</summary>
/// <remarks>
/// Set-up, slots, covers and reset live here; the download passes in ComicBookFlip.Loading.cs; reading mode, page turns
/// and the cover pop in ComicBookFlip.Reading.cs. Main thread only: everything runs in routines stepped once per frame.
/// </remarks>
public partial class ComicBookFlip : Component
{
    public const int MAX_CONCURRENT_DOWNLOADS = 4;

    /// <summary>Seconds after a page turn during which taps are ignored.</summary>
    public const float COOLDOWN = 2.5f;

    public const string ComicBookLayerName = "ComicBook";
    public const string DefaultLayerName = "Default";
    public const string RightToLeft = "RIGHT_TO_LEFT";
    public const string LoadingToast = "Loading item... 0%";
    public const string LoadingToastFormat = "Loading item... {0}%";
    public const string PageDownloadErrorLog = "SetupComic: page download error";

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
    [NonSerialized] internal float pageTurnCooldown;
    [NonSerialized] internal bool isRightToLeft;
    [NonSerialized] internal JArray? pages;

    [NonSerialized] internal RoutineHandle? DownloadPageLazyRoutine;
    [NonSerialized] internal RoutineHandle? TurnPageForwardRoutine;
    [NonSerialized] internal RoutineHandle? TurnPageBackRoutine;

    [NonSerialized] internal readonly Stack<int> downloadablePageNumbers = new();
    [NonSerialized] internal readonly Queue<int> downloadQueue = new();
    [NonSerialized] internal int activeDownloads;

    [NonSerialized] internal Action? currentUserAction;

    [NonSerialized] internal bool _isLoadingPages;
    [NonSerialized] internal int _totalPagesToDownload;
    [NonSerialized] internal int _completedPageDownloads;

    [NonSerialized] internal Material? coverMaterialInstance;
    [NonSerialized] internal Texture2D? defaultCoverTexture;
    [NonSerialized] internal bool hasCapturedDefaultCoverTexture;
    [NonSerialized] internal bool coverPopAnimationEnabled;
    [NonSerialized] internal bool coverPopAnimationPlayed;
    [NonSerialized] internal RoutineHandle? coverPopAnimationRoutine;
    [NonSerialized] internal Vector3 popAnimationTargetScale;
    [NonSerialized] internal bool hasPopAnimationTargetScale;

    [NonSerialized] internal bool isInEditMode = true;
    [NonSerialized] internal int completedCleanups;
    [NonSerialized] internal bool isActiveForReading;

    /// <summary>The book's visual object, hidden while the book is empty.</summary>
    public SceneObject? BookVisual => m_child;

    public int CurrentPage => currentPage;
    public int MaxBookPages => maxBookPages;
    public bool IsLoadingPages => _isLoadingPages;
    public bool IsActiveForReading => isActiveForReading;
    public IReadOnlyList<ComicTextureData> ComicTextures => comicTextures;

    protected override void OnCreate() => CaptureDefaultCoverTexture();

    protected override void OnEnable() => AREditModeState.OnModeChanged += OnEditModeChanged;

    protected override void OnDisable() => AREditModeState.OnModeChanged -= OnEditModeChanged;

    protected override void OnStart()
    {
        // The page-turn objects are off until the book is read; reading asked for before the book started is kept.
        leftCollider?.SetActive(isActiveForReading);
        rightCollider?.SetActive(isActiveForReading);
        comicSceneHandler = ComicSceneHandler.Instance;
        PrepareMaterials();
        if (!string.IsNullOrWhiteSpace(pendingSetupJson))
        {
            string json = pendingSetupJson;
            pendingSetupJson = null;
            SetupComic(json);
        }
        if (comicBookStyle == ComicBookStyle.fullBook) Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    }

    protected override void OnFrame() => TickTapTest();

    protected override void OnDestroyed() => SidebarComics.Instance?.Remove(this);

    /// <summary>Prepares the book from a comic's set-up text and starts loading its pages; a text that does not parse changes nothing.</summary>
    public void SetupComic(string? json)
    {
        try
        {
            // A book handed a second comic drops the first one's loading before it takes the new one.
            StopLoadingAndTurns();
            CaptureDefaultCoverTexture();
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
            comicTextures = new ComicTextureData[2 * count];
            for (int i = 0; i < comicTextures.Length; i++) comicTextures[i] = new ComicTextureData(loadingImage, false, false, null);
            maxBookPages = count - 1;
            EnsureUniqueCoverMaterial();
            foreach (var r in bookRenders)
            {
                if (r is { IsAlive: true }) RendererUtils.SetAlbedoTexture(r.Material, loadingImage);
            }
            TrackLoading(StartRoutine(InitialLoadingSequence()));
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
        if (coverPopAnimationRoutine != null && hasPopAnimationTargetScale) Transform.LocalScale = popAnimationTargetScale;
        coverPopAnimationRoutine = null;
        coverPopAnimationEnabled = false;
        coverPopAnimationPlayed = false;
        currentUserAction = null;
        pendingSetupJson = null;
        pages = null;
        comicTextures = [];
        maxBookPages = 0;
        currentPage = 0;
        pageTurnCooldown = 0f;
        isRightToLeft = false;
        if (isActiveForReading && leftCollider != null && rightCollider != null && selfCollider != null) SetActiveForReading(false);
        foreach (var r in bookRenders)
        {
            if (r is { IsAlive: true }) RendererUtils.SetAlbedoTexture(r.Material, loadingImage);
        }
        if (hasCapturedDefaultCoverTexture && RendererAt(0) is { } cover) RendererUtils.SetAlbedoTexture(cover.Material, defaultCoverTexture);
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
    internal void SetPage(int n)
    {
        SetCoverMaterials();
        int r = (n + 1) / 2 * 2;
        currentPage = r;
        if (n == 0 || n == maxBookPages) return;
        ApplySlot(1, r - 1, tiling: false);
        ApplySlot(2, r, tiling: false);
    }

    /// <summary>Puts slot 0 on the front cover and the last page on the back cover, shows the book and tries the cover pop.</summary>
    internal void SetCoverMaterials()
    {
        var material = EnsureUniqueCoverMaterial();
        if (material == null) return;
        RendererUtils.SetAlbedoTexture(material, SlotTexture(0));
        RendererAt(0)!.Material = material;
        if (bookRenders.Count > 6 && RendererAt((int)BookPages.back) is { } back) RendererUtils.SetAlbedoTexture(back.Material, SlotTexture(maxBookPages));
        m_child?.SetActive(true);
        SidebarComics.Instance?.RefreshSidebarImage(this, SlotTexture(0));
        TryPlayCoverPop();
    }

    /// <summary>The front cover's own material, copied once from renderer 0's; none without a cover renderer or material.</summary>
    internal Material? EnsureUniqueCoverMaterial()
    {
        var cover = RendererAt(0);
        if (cover?.SharedMaterial is not { } current) return null;
        if (ReferenceEquals(coverMaterialInstance, current)) return coverMaterialInstance;
        var copy = new Material(current);
        coverMaterialInstance = copy;
        cover.Material = copy;
        return copy;
    }

    private void CaptureDefaultCoverTexture()
    {
        if (hasCapturedDefaultCoverTexture) return;
        if (RendererAt(0)?.SharedMaterial is not { } material) return;
        defaultCoverTexture = RendererUtils.GetAlbedoTexture(material);
        hasCapturedDefaultCoverTexture = true;
    }

    /// <summary>Pads a covers-only model's list to nine entries and gives every distinct renderer its own material.</summary>
    private void PrepareMaterials()
    {
        if (bookRenders.Count == 2)
        {
            for (int i = 0; i < 7; i++) bookRenders.Add(bookRenders[1]);
        }
        var seen = new HashSet<Renderer>(ReferenceEqualityComparer.Instance);
        foreach (var r in bookRenders)
        {
            if (r is not { IsAlive: true } || !seen.Add(r) || r.SharedMaterial is not { } shared) continue;
            r.Material = new Material(shared);
        }
        coverMaterialInstance = RendererAt(0)?.SharedMaterial;
    }

    private IEnumerator DelayedCleanup()
    {
        yield return new WaitSeconds(1f);
        yield return Resources.UnloadUnusedAssets();
        for (int i = 0; i < 5; i++) yield return null;
        GC.Collect();
        completedCleanups++;
    }

    internal Renderer? RendererAt(int index) =>
        index >= 0 && index < bookRenders.Count && bookRenders[index] is { IsAlive: true } r ? r : null;

    internal Texture2D? SlotTexture(int slot) => slot >= 0 && slot < comicTextures.Length ? comicTextures[slot].tex : null;

    /// <summary>Puts a slot's texture on a renderer's material, with the slot's tiling when asked.</summary>
    internal void ApplySlot(int renderer, int slot, bool tiling)
    {
        if (RendererAt(renderer) is not { } r || slot < 0 || slot >= comicTextures.Length) return;
        RendererUtils.SetAlbedoTexture(r.Material, comicTextures[slot].tex);
        if (tiling) SetTilingOffset(r.Material, comicTextures[slot]);
    }
}

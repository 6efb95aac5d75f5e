using System.Collections;
using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The registry of the items placed in the current showroom: one entry per placed object (name, category, decoration flag,
/// thumbnail), kept current by scanning the surfaces when something marked it changed; it also runs the confirmed
/// deletion of items chosen in the placed-items panel. Lives in the "DefaultShowroom" scene only.
/// </summary>
public sealed class SceneItemCatalog : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(Reset);

    public const string ObjectName = "SceneItemCatalog";
    public const string ShowroomSceneName = "DefaultShowroom";
    public const string ArSceneName = "AR";
    public const string ThumbnailCacheVersion = "v4";
    public const string ComicIdSuffix = "_comic";
    public const float TickSeconds = 0.5f;
    public const float FocusDurationSeconds = 0.6f;
    public const float FocusFillFraction = 0.75f;
    public const float FocusClearanceMargin = 0.05f;
    public const float FocusMaxWidthFill = 0.6f;

    private static SceneItemCatalog? instance;
    private static Engine? watchedEngine;

    private readonly Dictionary<SceneObject, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private bool initialized;
    private bool dirty = true;
    private SceneItemThumbnails? thumbnails;

    /// <summary>One placed item: its object, the surface that lists it, its identity, content and display texts, and its thumbnail's state.</summary>
    public sealed class Entry
    {
        public SceneObject Target = null!;
        public InteractiveSurface? Surface;
        public SceneItemIdentity Identity = null!;
        public IContentItem? Content;
        public Scene? Scene;
        public string Id = "";
        public string Name = "";
        public string Category = "";
        public bool Decoration;
        public bool Pending;
        public bool Removed;
        public bool CaptureAttempted;
        public ComicBookFlip? ComicBook;
        public Sprite? Thumbnail;
    }

    public static SceneItemCatalog? Instance => instance != null && instance.IsAlive ? instance : null;

    /// <summary>Raised after a refresh and after an entry is removed.</summary>
    public event Action? Changed;

    /// <summary>The live entries: target alive, not removed.</summary>
    public IEnumerable<Entry> Entries => entries.Values.Where(e => !e.Removed && e.Target.IsAlive);

    internal bool IsInitialized => initialized;

    internal SceneItemThumbnails Thumbnails => thumbnails ??= new SceneItemThumbnails(this);

    protected override void OnCreate()
    {
        if (Instance == null) instance = this;
        thumbnails ??= new SceneItemThumbnails(this);
    }

    protected override void OnEnable()
    {
        ShowroomEvents.onShowroomContentChanged += MarkDirty;
        if (Engine.Current != null) Engine.Current.Scenes.SceneLoaded += MarkLoaded;
    }

    protected override void OnDisable()
    {
        ShowroomEvents.onShowroomContentChanged -= MarkDirty;
        if (Engine.Current != null) Engine.Current.Scenes.SceneLoaded -= MarkLoaded;
    }

    protected override void OnStart()
    {
        var panel = EngineObject.FindAll<SceneItemsPanel>(includeInactive: true).FirstOrDefault(p => p.Owner.Scene == Owner.Scene);
        if (panel != null)
        {
            panel.Owner.SetActive(true);
            panel.Initialize(this);
        }
        StartRoutine(Thumbnails.ProcessImages());
        StartRoutine(Tick());
    }

    protected override void OnDestroyed()
    {
        thumbnails?.DestroyAll(entries.Values);
        if (instance == this) instance = null;
    }

    private void MarkDirty() => dirty = true;

    private void MarkLoaded(Scene scene, LoadSceneMode mode) => dirty = true;

    /// <summary>Marks the live catalog, if any, as due a refresh.</summary>
    public static void NotifyChanged()
    {
        if (Instance is { } catalog) catalog.dirty = true;
    }

    /// <summary>Photographs a just-placed item before its outline is drawn: its entry made now, its image taken in place.</summary>
    public static void CaptureImmediatelyBeforeOutline(SceneObject? target, InteractiveSurface? surface) =>
        Instance?.Thumbnails.CaptureImmediatelyBeforeOutline(target, surface);

    private IEnumerator Tick()
    {
        while (true)
        {
            if (ShowroomLoadService.IsRestoring)
            {
                dirty = true;
                yield return null;
                continue;
            }
            if (dirty)
            {
                dirty = false;
                Refresh();
            }
            foreach (var entry in entries.Values.ToList())
            {
                if (entry.Removed) continue;
                if (!entry.Target.IsAlive) RemoveEntry(entry, ShouldDeleteCache(entry));
                else if (entry.Thumbnail == null && !entry.Pending && SceneItemThumbnails.SourceThumbnail(entry.Content) != null) Thumbnails.QueueImage(entry, false);
            }
            yield return new WaitRealSeconds(TickSeconds);
        }
    }

    /// <summary>Scans the surfaces of the loaded scenes (not the AR scene) and makes, updates or drops entries; held back while a restore runs.</summary>
    public void Refresh()
    {
        if (!IsAlive || ShowroomLoadService.IsRestoring)
        {
            dirty = true;
            return;
        }
        var seen = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        foreach (var surface in EngineObject.FindAll<InteractiveSurface>(includeInactive: true))
        {
            var scene = surface.Owner.Scene;
            if (scene == null || !scene.IsLoaded || scene.Name == ArSceneName) continue;
            foreach (var placed in surface.CachedCollectibles.ToList())
            {
                if (!placed.IsAlive) continue;
                SceneObject? key;
                IContentItem? content;
                ComicBookFlip? book = null;
                if (SceneItemClassifier.TryGetFrameComic(placed, surface, out var comicBook, out var comic))
                {
                    book = comicBook;
                    key = SceneItemClassifier.ComicEntryKey(comicBook!, surface);
                    content = comic;
                }
                else
                {
                    key = placed;
                    content = SceneItemClassifier.ResolveOwnContent(placed, surface);
                }
                if (key == null || !seen.Add(key)) continue;
                if (entries.TryGetValue(key, out var known))
                {
                    known.Surface = surface;
                    known.Content = content;
                    known.ComicBook = book;
                    known.Name = SceneItemClassifier.DisplayName(known);
                    SceneItemClassifier.Classify(known);
                    continue;
                }
                var identitySource = book != null ? book.Owner : key;
                var identity = SceneItemIdentity.Get(identitySource);
                var entry = new Entry
                {
                    Target = key,
                    Surface = surface,
                    Identity = identity,
                    Content = content,
                    ComicBook = book,
                    Id = book != null && key != book.Owner ? identity.instanceId + ComicIdSuffix : identity.instanceId!,
                    Scene = key.Scene,
                };
                entry.Name = SceneItemClassifier.DisplayName(entry);
                SceneItemClassifier.Classify(entry);
                entries[key] = entry;
                Thumbnails.QueueImage(entry, book == null && initialized && !ShowroomLoadService.IsRestoring && !identity.Restored);
            }
        }
        foreach (var entry in entries.Values.Where(e => !seen.Contains(e.Target)).ToList()) RemoveEntry(entry, ShouldDeleteCache(entry));
        initialized = true;
        Changed?.Invoke();
    }

    /// <summary>Makes the entry of an item photographed right after its placement, before the next refresh finds it.</summary>
    internal Entry EnsureEntry(SceneObject target, InteractiveSurface? surface)
    {
        if (entries.TryGetValue(target, out var known)) return known;
        var entry = new Entry
        {
            Target = target,
            Surface = surface,
            Identity = SceneItemIdentity.Get(target),
            Content = SceneItemClassifier.ResolveOwnContent(target, surface),
            Scene = target.Scene,
        };
        entry.Id = entry.Identity.instanceId!;
        entry.Name = SceneItemClassifier.DisplayName(entry);
        SceneItemClassifier.Classify(entry);
        entries[target] = entry;
        return entry;
    }

    internal void RaiseChanged() => Changed?.Invoke();

    private static bool ShouldDeleteCache(Entry entry) => entry.Scene is { IsLoaded: true } && !ShowroomLoadService.IsRestoring;

    /// <summary>Drops an entry: its cache files deleted on request, its thumbnail destroyed; then <see cref="Changed"/>.</summary>
    public void RemoveEntry(Entry entry, bool deleteCache)
    {
        entry.Removed = true;
        entries.Remove(entry.Target);
        if (deleteCache) SceneItemThumbnails.DeleteCacheFiles(entry.Id);
        Thumbnails.DestroyThumbnail(entry);
        Changed?.Invoke();
    }

    /// <summary>
    /// Deletes the objects the user confirmed: framed comics are taken out of their frames, snapped guests unsnapped and
    /// destroyed with their hosts, the rest destroyed; entries and cache files go; then the content change is reported.
    /// </summary>
    public void DeleteConfirmed(IReadOnlyList<SceneObject?> requested)
    {
        Refresh();
        SceneItemDeletion.Run(this, requested, entries);
        ShowroomEvents.ShowroomContentChanged();
        Changed?.Invoke();
    }

    /// <summary>The pose that frames the placed item for the camera (see <see cref="SceneItemFocusFraming"/>).</summary>
    public static void GetFocusPose(Camera camera, SceneObject item, out Vector3 position, out Quaternion rotation) =>
        SceneItemFocusFraming.GetFocusPose(camera, item, out position, out rotation, out _);

    /// <summary>The pose at t on the flight from the start pose to the framing pose about the item.</summary>
    public static void EvaluateFocusArc(SceneObject? item, Camera? camera, Vector3 startPosition, Quaternion startRotation, Vector3 endPosition, float t, out Vector3 position, out Quaternion rotation) =>
        SceneItemFocusFraming.EvaluateFocusArc(item, camera, startPosition, startRotation, endPosition, t, out position, out rotation);

    /// <summary>Registration hook: forgets the instance and stops watching scene loads.</summary>
    public static void Reset()
    {
        instance = null;
        if (watchedEngine != null) watchedEngine.Scenes.SceneLoaded -= SceneLoaded;
        watchedEngine = null;
    }

    /// <summary>After-first-load hook: watches scene loads (once) and checks the scenes already loaded.</summary>
    public static void Boot()
    {
        var engine = Engine.Current;
        if (engine == null) return;
        if (watchedEngine != null) watchedEngine.Scenes.SceneLoaded -= SceneLoaded;
        engine.Scenes.SceneLoaded += SceneLoaded;
        watchedEngine = engine;
        foreach (var scene in engine.Scenes.Loaded.ToArray()) SceneLoaded(scene, LoadSceneMode.Single);
    }

    /// <summary>A scene named "DefaultShowroom" gets a catalog object when no live catalog exists; any other scene is ignored.</summary>
    public static void SceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != ShowroomSceneName || !scene.IsLoaded || Instance != null) return;
        var catalog = new SceneObject(ObjectName);
        SceneManager.MoveToScene(catalog, scene);
        catalog.AddComponent<SceneItemCatalog>();
    }
}

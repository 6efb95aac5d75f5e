using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// The AR comics sidebar: one button per placed comic book, kept by the books themselves; a button opens its comic for
/// reading, which lasts until the HUD ends reading or edit mode is switched on.
/// </summary>
public class SidebarComics : ARSidebarList<SidebarComics>
{
    public const string ReadingDoneLog = "OnComicReadingDone called";

    /// <summary>The button template.</summary>
    public BtnSidebarComic? prfButton;

    /// <summary>The HUD; replaced at start by the first HUD of the scene.</summary>
    public CnvHUDController? cnvHUDController;

    public ARPlacementAdjuster? arPlacementAdjuster;

    /// <summary>Each listed comic and its button.</summary>
    public readonly Dictionary<ComicBookFlip, BtnSidebarComic> sets = new(ReferenceEqualityComparer.Instance);

    private ComicBookFlip? activeComic;

    /// <summary>The comic open for reading, or none.</summary>
    public ComicBookFlip? ActiveComic => activeComic;

    protected override void OnStart()
    {
        base.OnStart();
        cnvHUDController = FindFirst<CnvHUDController>() ?? cnvHUDController;
    }

    public override int GetTotalSetCount() => sets.Count;

    public bool Has(ComicBookFlip? book) => book != null && sets.ContainsKey(book);

    /// <summary>Adds a button for the book showing the picture (none for no picture).</summary>
    public void Add(ComicBookFlip? book, Texture2D? picture)
    {
        if (book == null || sets.ContainsKey(book)) return;
        var button = NewButton(prfButton);
        if (button == null) return;
        button.Initialize(grid, book, picture);
        sets[book] = button;
        RefreshVisibility();
    }

    /// <summary>Shows the picture on the book's button when the book is listed.</summary>
    public void RefreshSidebarImage(ComicBookFlip? book, Texture2D? picture)
    {
        if (book != null && sets.TryGetValue(book, out var button) && button is { IsAlive: true }) button.RefreshImage(picture);
    }

    /// <summary>Drops the book's button when the book is listed.</summary>
    public void Remove(ComicBookFlip? book)
    {
        if (book == null || !sets.Remove(book, out var button)) return;
        if (button is { IsAlive: true }) Destroy(button.Owner);
        RefreshVisibility();
    }

    /// <summary>Opens the comic for reading: the only comic whose pages turn, the Reading sub-mode, the reading scale, the controls and the reading light.</summary>
    public void OpenComicForReading(ComicBookFlip? comic)
    {
        if (comic is not { IsAlive: true }) return;
        foreach (var listed in sets.Keys)
        {
            if (listed is { IsAlive: true }) listed.SetActiveForReading(ReferenceEquals(listed, comic));
        }
        activeComic = comic;
        ARNavigationSubModeState.Set(ARNavigationSubMode.Reading);
        if (ARPlacementAdjuster.Instance is { IsAlive: true } adjuster) adjuster.BeginReadingScale(comic.Owner);
        RefreshVisibility();
        AREvents.ComicReadingStarted();
        if (arPlacementAdjuster is { IsAlive: true } controls) controls.SetComicSliderVisibility(true, comic.Owner);
        if (cnvHUDController is { IsAlive: true } hud) hud.SetReadingLightState(true);
    }

    /// <summary>Ends reading: the comic no longer reads, the reading scale ends and the Reading sub-mode is left.</summary>
    public void ExitReading()
    {
        if (activeComic == null) return;
        if (activeComic.IsAlive) activeComic.SetActiveForReading(false);
        activeComic = null;
        if (ARPlacementAdjuster.Instance is { IsAlive: true } adjuster) adjuster.EndReadingScale();
        ARNavigationSubModeState.ClearIfCurrent(ARNavigationSubMode.Reading);
    }

    protected override void OnEditModeChanged(bool editMode)
    {
        isEditMode = editMode;
        if (editMode) ExitReading();
        RefreshVisibility();
    }

    protected override void OnComicReadingDone()
    {
        Logger.Log(ReadingDoneLog);
        ExitReading();
        RefreshVisibility();
    }
}

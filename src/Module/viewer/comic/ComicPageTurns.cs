using System.Collections;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// The comic book's page turns while it is read: the tap test on the page-turn objects with its cooldown, the forward and back
/// turns with their animator states, the texture mapping of each case, the pages fetched around the new position and the page
/// report to the comic scene.
/// </summary>
/// <remarks>The turns run as routines on the book, so they stop with the book's own.</remarks>
public sealed class ComicPageTurns
{
    public const string BackTurnLog = "ComicBookFlip:TurnPage Back p. ";

    private readonly ComicBookFlip book;
    private readonly ComicPageLoader loader;
    private readonly ComicBookFaces faces;
    private readonly ComicReadingMode reading;
    private readonly List<RaycastHit> tapHits = new();
    private RoutineHandle? turnPageForwardRoutine;
    private RoutineHandle? turnPageBackRoutine;

    public ComicPageTurns(ComicBookFlip book, ComicPageLoader loader, ComicBookFaces faces, ComicReadingMode reading)
    {
        this.book = book;
        this.loader = loader;
        this.faces = faces;
        this.reading = reading;
    }

    /// <summary>Seconds left during which taps are ignored.</summary>
    public float Cooldown { get; private set; }

    public void ClearCooldown() => Cooldown = 0f;

    /// <summary>Once a frame: while the book is read out of edit mode, a tap on a page-turn object after the cooldown starts its turn.</summary>
    public void TickTapTest()
    {
        if (reading.InEditMode || !reading.Active || book.comicBookStyle != ComicBookStyle.fullBook) return;
        if (Cooldown > 0f)
        {
            Cooldown -= Time.DeltaTime;
            return;
        }
        if (!Input.PrimaryPointerDown || UIUtils.IsPointerOverUI() || Camera.Main is not { } cam) return;
        var pointer = Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began ? Input.GetTouch(0).Position : Input.MousePosition;
        Physics.RaycastAll(cam.ScreenPointToRay(pointer), tapHits, float.PositiveInfinity, Physics.DefaultRaycastLayers, TriggerPolicy.Include);
        foreach (var hit in tapHits)
        {
            string name = hit.Collider.Name;
            if (name == ComicBookFlip.RightPageColliderName)
            {
                Stop();
                turnPageForwardRoutine = book.StartRoutine(TurnPageForward());
            }
            else if (name == ComicBookFlip.LeftPageColliderName)
            {
                Stop();
                turnPageBackRoutine = book.StartRoutine(TurnPageBack());
            }
        }
    }

    /// <summary>Stops a turn under way.</summary>
    public void Stop()
    {
        book.StopRoutine(turnPageForwardRoutine);
        book.StopRoutine(turnPageBackRoutine);
        turnPageForwardRoutine = null;
        turnPageBackRoutine = null;
    }

    /// <summary>Turns one leaf forward (the front cover open, a middle leaf, or the book closed on its back cover) and reports the page.</summary>
    public IEnumerator TurnPageForward()
    {
        int m = book.maxBookPages;
        if (m < 2) yield break;
        int c = book.currentPage;
        string? state = null;
        Action? mapping = null;
        if (c == 0)
        {
            book.currentPage = 2;
            state = "Open";
            mapping = TurnPageForwardCZero;
        }
        else if (c < m - 1)
        {
            book.currentPage = c + 2;
            state = "PageTurn";
            mapping = TurnPageForwardCMid;
        }
        else if (c == m - 1)
        {
            faces.ApplySlot((int)ComicBookFlip.BookPages.back, m, tiling: false);
            book.currentPage = m;
            state = "Close";
            mapping = TurnPageForwardCMax;
        }
        if (mapping != null)
        {
            foreach (var step in TurnSteps(state!, mapping)) yield return step;
        }
        book.comicSceneHandler?.SendPageUpdate(book.currentPage);
        turnPageForwardRoutine = null;
    }

    /// <summary>Turns one leaf back (to the closed front cover, off the back cover, or a middle leaf), logs and reports the page.</summary>
    public IEnumerator TurnPageBack()
    {
        int c = book.currentPage;
        int m = book.maxBookPages;
        if (c == 0) yield break;
        string state;
        Action mapping;
        if (c < 3)
        {
            book.currentPage = 0;
            state = "Back1";
            mapping = TurnPageBackLessTwo;
        }
        else if (c == m)
        {
            book.currentPage = m - 1;
            state = "OpenBackCover";
            mapping = TurnPageBackMaxPage;
        }
        else
        {
            book.currentPage = c - 2;
            state = "Back2";
            mapping = TurnPageBackMid;
        }
        foreach (var step in TurnSteps(state, mapping)) yield return step;
        Logger.Log(BackTurnLog + book.currentPage);
        book.comicSceneHandler?.SendPageUpdate(book.currentPage);
        turnPageBackRoutine = null;
    }

    /// <summary>Plays the state, starts the cooldown, maps the textures, fetches the pages around the new position and maps again once they are in.</summary>
    private IEnumerable<object?> TurnSteps(string state, Action mapping)
    {
        book.bookAnimator?.Play(state);
        Cooldown = ComicBookFlip.COOLDOWN;
        book.currentUserAction = mapping;
        mapping();
        loader.FetchAroundReadingPosition();
        while (loader.IsFetchingForTurn) yield return null;
        book.currentUserAction?.Invoke();
    }

    public void TurnPageForwardCZero()
    {
        int c = book.currentPage;
        faces.ApplySlot(1, c - 1, tiling: true);
        faces.ApplySlot(2, c, tiling: true);
    }

    public void TurnPageForwardCMid()
    {
        int c = book.currentPage;
        faces.ApplySlot(1, c - 3, tiling: true);
        faces.ApplySlot(2, c - 2, tiling: true);
        faces.ApplySlot(3, c - 1, tiling: true);
        faces.ApplySlot(4, c, tiling: true);
    }

    public void TurnPageForwardCMax()
    {
        int c = book.currentPage;
        faces.ApplySlot(5, c - 2, tiling: true);
        faces.ApplySlot(6, c - 1, tiling: true);
    }

    public void TurnPageBackLessTwo()
    {
        faces.ApplySlot(1, 1, tiling: true);
        faces.ApplySlot(2, 2, tiling: true);
    }

    public void TurnPageBackMaxPage()
    {
        int m = book.maxBookPages;
        faces.ApplySlot(5, m - 2, tiling: true);
        faces.ApplySlot(6, m - 1, tiling: true);
    }

    public void TurnPageBackMid()
    {
        int c = book.currentPage;
        faces.ApplySlot(1, c - 1, tiling: true);
        faces.ApplySlot(2, c, tiling: true);
        faces.ApplySlot(3, c + 1, tiling: true);
        faces.ApplySlot(4, c + 2, tiling: true);
    }
}

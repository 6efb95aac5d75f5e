using System.Collections;
using System.Globalization;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;

/// <summary>
/// The comic book's page loading: the first pages of a set-up (the reading position, its neighbourhood, the back cover), the
/// passes of four workers over the queue of page indices, each page's download into its slot with the spread test, and the
/// loading toast.
/// </summary>
/// <remarks>Every routine runs on the book, so it stops with the book's own.</remarks>
public sealed class ComicPageLoader
{
    /// <summary>A page whose height over width is below this is a double-page spread.</summary>
    public const float SpreadAspectLimit = 1.35f;

    public const string LoadingToast = "Loading item... 0%";
    public const string LoadingToastFormat = "Loading item... {0}%";
    public const string PageDownloadErrorLog = "SetupComic: page download error";

    private readonly ComicBookFlip book;
    private readonly ComicBookFaces faces;

    // The initial sequence, its passes, their workers and the WebP downloads of the current set-up, and the requests in flight.
    private readonly List<RoutineHandle> loadingRoutines = new();
    private readonly List<WebRequest> requestsInFlight = new();
    private int setupGeneration;
    private int activeDownloads;

    // The page list of the set-up being loaded: a later text that sets up no comic may replace the book's list, and the
    // loading keeps to the one its slots were made for.
    private JArray? setupPages;

    // The pass a page turn started; any pass clears it when it ends.
    private RoutineHandle? downloadPageLazyRoutine;

    public ComicPageLoader(ComicBookFlip book, ComicBookFaces faces)
    {
        this.book = book;
        this.faces = faces;
    }

    /// <summary>The page indices waiting for the next pass; the last pushed leaves first.</summary>
    public Stack<int> PageNumbers { get; } = new();

    /// <summary>The page indices of the running pass, in the order its workers take them.</summary>
    public Queue<int> Queue { get; } = new();

    /// <summary>The first pages of the set-up are still loading.</summary>
    public bool IsLoading { get; private set; }

    /// <summary>The pages the first loading asked for, and those of them that arrived or failed.</summary>
    public int TotalPages { get; private set; }
    public int CompletedPages { get; private set; }

    /// <summary>A pass a page turn started is still running.</summary>
    public bool IsFetchingForTurn => downloadPageLazyRoutine != null;

    /// <summary>Starts the first loading of a set-up: the reading position, its neighbourhood and the back cover (the covers only for a covers book).</summary>
    public void StartInitialLoading()
    {
        setupPages = book.pages;
        TrackLoading(book.StartRoutine(InitialLoadingSequence()));
    }

    /// <summary>Moves the stacked indices to the queue and runs four workers on it; ends, with the delayed cleanup, once the queue is empty and nothing is in flight.</summary>
    public IEnumerator DownloadCurrentPageLazy()
    {
        while (PageNumbers.Count > 0) Queue.Enqueue(PageNumbers.Pop());
        for (int i = 0; i < ComicBookFlip.MAX_CONCURRENT_DOWNLOADS; i++) TrackLoading(book.StartRoutine(DownloadWorker()));
        while (true)
        {
            if (Queue.Count == 0 && activeDownloads < 1)
            {
                book.StartRoutine(book.DelayedCleanup());
                downloadPageLazyRoutine = null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Pushes the seven indices around the reading position so that they leave the stack nearest first.</summary>
    public void PushNeighbourhood()
    {
        int c = book.currentPage;
        foreach (int p in new[] { c + 3, c - 3, c + 2, c - 2, c + 1, c - 1, c }) PageNumbers.Push(p);
    }

    /// <summary>Pushes the neighbourhood of the new reading position and starts a pass on it unless a turn's pass still runs.</summary>
    public void FetchAroundReadingPosition()
    {
        PushNeighbourhood();
        if (downloadPageLazyRoutine == null || downloadPageLazyRoutine.IsFinished)
        {
            downloadPageLazyRoutine = null;
            var pass = book.StartRoutine(DownloadCurrentPageLazy());
            if (!pass.IsFinished) downloadPageLazyRoutine = pass;
        }
    }

    /// <summary>Stops the initial sequence and the download passes with their workers (pages in flight are dropped), and clears the queue, stack and counters.</summary>
    public void Stop()
    {
        setupGeneration++;
        foreach (var handle in loadingRoutines.ToArray()) handle.Stop();
        loadingRoutines.Clear();
        foreach (var request in requestsInFlight.ToArray()) request.Dispose();
        requestsInFlight.Clear();
        book.StopRoutine(downloadPageLazyRoutine);
        downloadPageLazyRoutine = null;
        Queue.Clear();
        PageNumbers.Clear();
        setupPages = null;
        activeDownloads = 0;
        TotalPages = 0;
        CompletedPages = 0;
        IsLoading = false;
    }

    private IEnumerator InitialLoadingSequence()
    {
        TotalPages = 0;
        CompletedPages = 0;
        IsLoading = true;
        if (book.comicBookStyle == ComicBookStyle.covers)
        {
            PageNumbers.Push(0);
            PageNumbers.Push(book.maxBookPages);
            TotalPages = 2;
            ShowLoadingToast();
            yield return RunPass();
        }
        else
        {
            int current = book.currentPage;
            if (current == book.maxBookPages) book.bookAnimator?.Play("Close");
            else if (current > 0) book.bookAnimator?.Play("OpenLoop");
            if (current > 0) PageNumbers.Push(current - 1);
            PageNumbers.Push(current);
            TotalPages += PageNumbers.Count;
            ShowLoadingToast();
            yield return RunPass();

            PushNeighbourhood();
            TotalPages += PageNumbers.Count;
            yield return RunPass();

            PageNumbers.Push(book.maxBookPages);
            TotalPages += PageNumbers.Count;
            yield return RunPass();
        }
        faces.SetCoverMaterials();
        IsLoading = false;
        book.RefreshSidebarEntry();
        yield return null;
        AREvents.ComicPagesLoaded();
    }

    private RoutineHandle RunPass() => TrackLoading(book.StartRoutine(DownloadCurrentPageLazy()));

    private void ShowLoadingToast() => Toast.Instance?.ShowUntil(LoadingToast, () => !IsLoading);

    private IEnumerator DownloadWorker()
    {
        while (Queue.Count > 0)
        {
            int p = Queue.Dequeue();
            var pages = setupPages;
            var textures = book.comicTextures;
            string? url = null;
            if (p >= 0 && pages != null && p < pages.Count && (p >= textures.Length || textures[p].tex == book.loadingImage))
                url = (pages[p] as JObject)?["url"]?.Type == JTokenType.String ? (string?)pages[p]["url"] : null;
            if (!string.IsNullOrEmpty(url))
            {
                activeDownloads += 1;
                yield return DownloadPage(p, url);
                activeDownloads -= 1;
                CompletedPages += 1;
                if (TotalPages >= 1)
                {
                    float fraction = Math.Clamp((float)CompletedPages / TotalPages, 0f, 1f);
                    int percent = (int)Math.Round(fraction * 100f, MidpointRounding.ToEven);
                    Toast.Instance?.UpdateMessage(string.Format(CultureInfo.InvariantCulture, LoadingToastFormat, percent));
                }
            }
            yield return null;
        }
    }

    private IEnumerator DownloadPage(int p, string url)
    {
        if (url.EndsWith(".webp", StringComparison.Ordinal))
        {
            TrackLoading(book.StartRoutine(DownloadWebPPage(p, url)));
            yield break;
        }
        int generation = setupGeneration;
        var request = WebRequest.GetTexture(url, readable: false);
        requestsInFlight.Add(request);
        try
        {
            request.Send();
            yield return request;
            if (generation != setupGeneration) yield break;
            if (request.Result != WebRequestResult.Success || request.Texture is not { } texture)
            {
                LogPageError(request);
                yield break;
            }
            var textures = book.comicTextures;
            if (p >= textures.Length) yield break;
            texture.Name = p.ToString(CultureInfo.InvariantCulture);
            textures[p] = textures[p] with { tex = texture, url = url };
            RunSpreadTest(p, texture);
            ShowArrivedPage();
        }
        finally
        {
            requestsInFlight.Remove(request);
            request.Dispose();
        }
    }

    private IEnumerator DownloadWebPPage(int p, string url)
    {
        int generation = setupGeneration;
        var request = WebRequest.Get(url);
        requestsInFlight.Add(request);
        try
        {
            request.Send();
            yield return request;
            if (generation != setupGeneration) yield break;
            if (request.Result != WebRequestResult.Success)
            {
                LogPageError(request);
                yield break;
            }
            var textures = book.comicTextures;
            if (p >= textures.Length) yield break;
            // Bytes that do not decode leave the slot without a texture, so the page is not asked for again.
            Texture2D? texture = WebPTextures.TryCreate(request.Data, out var decoded, DateTime.Now.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)) ? decoded : null;
            textures[p] = textures[p] with { tex = texture };
            ShowArrivedPage();
        }
        finally
        {
            requestsInFlight.Remove(request);
            request.Dispose();
        }
    }

    private static void LogPageError(WebRequest request)
    {
        Logger.Log(PageDownloadErrorLog);
        Logger.Log(LogText.Escape(request.Error));
    }

    private void ShowArrivedPage()
    {
        if (book.currentUserAction != null) book.currentUserAction();
        else faces.SetPage(book.currentPage);
    }

    /// <summary>A wide page seen the first time gets a copy of its entry inserted after it; when the copy arrives the two slots become the spread's halves.</summary>
    private void RunSpreadTest(int p, Texture2D texture)
    {
        if (p <= 0 || texture.Width <= 0 || (float)texture.Height / texture.Width >= SpreadAspectLimit) return;
        var textures = book.comicTextures;
        if (textures[p - 1].url != textures[p].url)
        {
            if (setupPages is { } pages && p < pages.Count) pages.Insert(p, pages[p].DeepClone());
            return;
        }
        textures[p - 1] = textures[p - 1] with { isWideSpread = true, leftHalf = true };
        texture.Name = p.ToString(CultureInfo.InvariantCulture) + "_extra";
        textures[p] = textures[p] with { tex = texture, isWideSpread = true, leftHalf = false };
        book.maxBookPages += 1;
    }

    private RoutineHandle TrackLoading(RoutineHandle handle)
    {
        loadingRoutines.RemoveAll(h => h.IsFinished);
        if (!handle.IsFinished) loadingRoutines.Add(handle);
        return handle;
    }
}

/*
 * Downloads the comic's pages into the texture slots, nearest to the reading position first.
 * Callers push page indices on a stack; a pass moves them to a queue that several worker routines
 * share, and ends when the workers are done. The initial sequence runs its passes one after
 * another, while page turns start their own. An arriving texture goes into its slot, may be
 * recognised as half of a double-page spread, and is then mapped onto the book again. Queue,
 * counters and slots are shared by these routines without locks, and a stop must reset them
 * together so that a new set-up starts from zero.
 */
using System.Collections;
using System.Globalization;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Net;
using Platform.Rendering;

public partial class ComicBookFlip
{
    /// <summary>A page whose height over width is below this is a double-page spread.</summary>
    public const float SpreadAspectLimit = 1.35f;

    // The initial sequence, its passes, their workers and the WebP downloads of the current set-up, and the requests in flight.
    [NonSerialized] private readonly List<RoutineHandle> loadingRoutines = new();
    [NonSerialized] private readonly List<WebRequest> requestsInFlight = new();
    /// <summary>
    /// Raised by each stop. A download remembers the value it started with and drops its result if
    /// the number has changed, so a page of an earlier set-up cannot land in the new slots.
    /// </summary>
    [NonSerialized] private int setupGeneration;

    /// <summary>Moves the stacked indices to the queue and runs four workers on it; ends, with the delayed cleanup, once the queue is empty and nothing is in flight.</summary>
    internal IEnumerator DownloadCurrentPageLazy()
    {
        while (downloadablePageNumbers.Count > 0) downloadQueue.Enqueue(downloadablePageNumbers.Pop());
        for (int i = 0; i < MAX_CONCURRENT_DOWNLOADS; i++) TrackLoading(StartRoutine(DownloadWorker()));
        while (true)
        {
            // An empty queue is not enough: a worker may have taken the last index and still be
            // waiting for its page, which activeDownloads shows.
            if (downloadQueue.Count == 0 && activeDownloads < 1)
            {
                StartRoutine(DelayedCleanup());
                // TurnSteps waits for this field to become null before it maps the textures a last
                // time.
                DownloadPageLazyRoutine = null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>Pushes the seven indices around the reading position so that they leave the stack nearest first.</summary>
    internal void PushNeighbourhood()
    {
        // With currentPage 4 the pushes are 7, 1, 6, 2, 5, 3, 4, so the pops give 4, 3, 5, 2, 6,
        // 1, 7. Indices outside the book may be pushed, as the worker skips them.
        int c = currentPage;
        foreach (int p in new[] { c + 3, c - 3, c + 2, c - 2, c + 1, c - 1, c }) downloadablePageNumbers.Push(p);
    }

    /// <summary>
    /// Loads the visible pages first, then the neighbourhood, then the back cover, each pass
    /// finishing before the next is filled. The loading flag must be set before the toast is shown,
    /// because the toast stays only while it is true.
    /// </summary>
    private IEnumerator InitialLoadingSequence()
    {
        _totalPagesToDownload = 0;
        _completedPageDownloads = 0;
        _isLoadingPages = true;
        if (comicBookStyle == ComicBookStyle.covers)
        {
            downloadablePageNumbers.Push(0);
            downloadablePageNumbers.Push(maxBookPages);
            _totalPagesToDownload = 2;
            ShowLoadingToast();
            yield return RunPass();
        }
        else
        {
            if (currentPage == maxBookPages) bookAnimator?.Play("Close");
            else if (currentPage > 0) bookAnimator?.Play("OpenLoop");
            // Pushed before currentPage so that currentPage is popped first.
            if (currentPage > 0) downloadablePageNumbers.Push(currentPage - 1);
            downloadablePageNumbers.Push(currentPage);
            _totalPagesToDownload += downloadablePageNumbers.Count;
            ShowLoadingToast();
            yield return RunPass();

            PushNeighbourhood();
            _totalPagesToDownload += downloadablePageNumbers.Count;
            yield return RunPass();

            // Read only now because spreads found in the earlier passes may have raised
            // maxBookPages.
            downloadablePageNumbers.Push(maxBookPages);
            _totalPagesToDownload += downloadablePageNumbers.Count;
            yield return RunPass();
        }
        SetCoverMaterials();
        _isLoadingPages = false;
        RefreshSidebarEntry();
        yield return null;
        AREvents.ComicPagesLoaded();
    }

    private RoutineHandle RunPass() => TrackLoading(StartRoutine(DownloadCurrentPageLazy()));

    private void ShowLoadingToast() => Toast.Instance?.ShowUntil(LoadingToast, () => !_isLoadingPages);

    private IEnumerator DownloadWorker()
    {
        while (downloadQueue.Count > 0)
        {
            int p = downloadQueue.Dequeue();
            string? url = null;
            // A slot still holding the loading image has not been filled, so an index queued twice
            // is fetched once it is needed and skipped afterwards. A failed request leaves that
            // image in place, and a later pass can try again.
            if (p >= 0 && pages != null && p < pages.Count && (p >= comicTextures.Length || comicTextures[p].tex == loadingImage))
                url = (pages[p] as JObject)?["url"]?.Type == JTokenType.String ? (string?)pages[p]["url"] : null;
            if (!string.IsNullOrEmpty(url))
            {
                activeDownloads += 1;
                yield return DownloadPage(p, url);
                activeDownloads -= 1;
                _completedPageDownloads += 1;
                if (_totalPagesToDownload >= 1)
                {
                    // Two of nine pages give 22 percent. The clamp matters because page turns
                    // raise the completed count without raising the total.
                    float fraction = Math.Clamp((float)_completedPageDownloads / _totalPagesToDownload, 0f, 1f);
                    int percent = (int)Math.Round(fraction * 100f, MidpointRounding.ToEven);
                    Toast.Instance?.UpdateMessage(string.Format(CultureInfo.InvariantCulture, LoadingToastFormat, percent));
                }
            }
            yield return null;
        }
    }

    /// <summary>
    /// A WebP page gets its own routine and this one ends at once, so the worker counts it as
    /// completed when it is started and the pass does not wait for it.
    /// </summary>
    private IEnumerator DownloadPage(int p, string url)
    {
        if (url.EndsWith(".webp", StringComparison.Ordinal))
        {
            TrackLoading(StartRoutine(DownloadWebPPage(p, url)));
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
            if (p >= comicTextures.Length) yield break;
            texture.Name = p.ToString(CultureInfo.InvariantCulture);
            // The url is stored before the spread test, which compares it with the previous
            // slot's.
            comicTextures[p] = comicTextures[p] with { tex = texture, url = url };
            RunSpreadTest(p, texture);
            ShowArrivedPage();
        }
        finally
        {
            requestsInFlight.Remove(request);
            request.Dispose();
        }
    }

    /// <summary>
    /// Fetches the raw bytes and decodes them here. Only the slot's texture is replaced, and no
    /// spread test is run.
    /// </summary>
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
            if (p >= comicTextures.Length) yield break;
            // Bytes that do not decode leave the slot without a texture, so the page is not asked for again.
            Texture2D? texture = WebPTextures.TryCreate(request.Data, out var decoded, DateTime.Now.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture)) ? decoded : null;
            comicTextures[p] = comicTextures[p] with { tex = texture };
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
        Logger.Log(request.Error);
    }

    private void ShowArrivedPage()
    {
        // After a turn, its own mapping is repeated so the faces it uses pick up the new texture;
        // otherwise the double page at currentPage is shown.
        if (currentUserAction != null) currentUserAction();
        else SetPage(currentPage);
    }

    /// <summary>A wide page seen the first time gets a copy of its entry inserted after it; when the copy arrives the two slots become the spread's halves.</summary>
    private void RunSpreadTest(int p, Texture2D texture)
    {
        // A 2000 by 1500 page has ratio 0.75 and counts as a spread; 1000 by 1500 gives 1.5 and
        // does not. Slot 0 is excluded, as the test needs a previous slot.
        if (p <= 0 || texture.Width <= 0 || (float)texture.Height / texture.Width >= SpreadAspectLimit) return;
        if (comicTextures[p - 1].url != comicTextures[p].url)
        {
            // The copy moves the later entries up by one, so index p + 1 now has the same url.
            // Once that is downloaded, the equal urls lead to the branch below.
            if (pages != null && p < pages.Count) pages.Insert(p, pages[p].DeepClone());
            return;
        }
        comicTextures[p - 1] = comicTextures[p - 1] with { isWideSpread = true, leftHalf = true };
        texture.Name = p.ToString(CultureInfo.InvariantCulture) + "_extra";
        comicTextures[p] = comicTextures[p] with { tex = texture, isWideSpread = true, leftHalf = false };
        maxBookPages += 1;
    }

    private RoutineHandle TrackLoading(RoutineHandle handle)
    {
        // Finished handles are dropped here so the list does not grow with every pass.
        loadingRoutines.RemoveAll(h => h.IsFinished);
        if (!handle.IsFinished) loadingRoutines.Add(handle);
        return handle;
    }

    /// <summary>Stops the initial sequence, the download passes with their workers (pages in flight are dropped) and the turn routines, and clears the queue, stack and counters.</summary>
    private void StopLoadingAndTurns()
    {
        setupGeneration++;
        // Loops over a copy, since routines ending meanwhile can change the lists.
        foreach (var handle in loadingRoutines.ToArray()) handle.Stop();
        loadingRoutines.Clear();
        foreach (var request in requestsInFlight.ToArray()) request.Dispose();
        requestsInFlight.Clear();
        // A pass started by a page turn is not in loadingRoutines, only its workers are, so it is
        // stopped through its own field.
        StopRoutine(DownloadPageLazyRoutine);
        StopRoutine(TurnPageForwardRoutine);
        StopRoutine(TurnPageBackRoutine);
        DownloadPageLazyRoutine = null;
        TurnPageForwardRoutine = null;
        TurnPageBackRoutine = null;
        downloadQueue.Clear();
        downloadablePageNumbers.Clear();
        // A worker stopped in mid-download never reaches its decrement; a leftover count would
        // keep the next pass from ending.
        activeDownloads = 0;
        _totalPagesToDownload = 0;
        _completedPageDownloads = 0;
        _isLoadingPages = false;
    }
}

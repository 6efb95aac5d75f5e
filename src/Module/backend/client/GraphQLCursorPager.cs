using System.Collections;
using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>
/// Follows one connection's cursors page by page: asks for each page with the cursor of the page before, hands every page
/// to the caller and stops on the last page, a failed or empty result, the page cap, or the caller's word.
/// </summary>
/// <remarks>
/// A page counts as the last one when it has no page info, no next page, or a next page without an end cursor (asking again
/// would repeat the first page). <see cref="Run"/> is the per-frame face: it waits for each page through
/// <see cref="GraphQLAPI.AsFrameRoutine{T}"/>, so a faulted request logs and counts as a failed page. <see cref="RunAsync"/>
/// is the face for task callers: it awaits each page, so a faulted request faults the run. One pager runs once.
/// </remarks>
/// <typeparam name="TData">The record under the query's root field.</typeparam>
/// <typeparam name="TPage">The connection inside it that holds the page info and the edges.</typeparam>
public sealed class GraphQLCursorPager<TData, TPage>
{
    private readonly Func<string?, int, Task<GraphQLResult<TData>>> request;
    private readonly Func<TData, TPage?> pageOf;
    private readonly Func<TPage, PageInfo?> pageInfoOf;
    private bool stopRequested;
    private bool started;

    /// <param name="request">Asks for one page, given the cursor (none for the first page) and the page size.</param>
    /// <param name="pageOf">The connection of a result's data; none counts as a page without data.</param>
    /// <param name="pageInfoOf">The page info of a connection.</param>
    public GraphQLCursorPager(Func<string?, int, Task<GraphQLResult<TData>>> request, Func<TData, TPage?> pageOf, Func<TPage, PageInfo?> pageInfoOf)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(pageOf);
        ArgumentNullException.ThrowIfNull(pageInfoOf);
        this.request = request;
        this.pageOf = pageOf;
        this.pageInfoOf = pageInfoOf;
    }

    /// <summary>The size asked for on every page after the first.</summary>
    public int PageSize { get; set; } = GraphQLAPI.DefaultPageSize;

    /// <summary>The size asked for on the first page; <see cref="PageSize"/> when unset.</summary>
    public int? FirstPageSize { get; set; }

    /// <summary>Requests at most; no cap by default. Zero makes no request.</summary>
    public int MaxPages { get; set; } = int.MaxValue;

    /// <summary>Asked before every request; false stops the paging without asking.</summary>
    public Func<bool>? StillCurrent { get; set; }

    /// <summary>Per-frame face only: a routine run before every page but the first (a wait for the reader, say); it may call <see cref="Stop"/>.</summary>
    public Func<IEnumerator?>? BeforeNextPage { get; set; }

    /// <summary>Called with each result as it arrives, before it is judged; the result is none when the request gave none.</summary>
    public Action<GraphQLResult<TData>?>? OnResponse { get; set; }

    /// <summary>The requests made so far.</summary>
    public int Pages { get; private set; }

    /// <summary>The cursor the next request sends; none before the second page.</summary>
    public string? Cursor { get; private set; }

    /// <summary>The result of the last request; after a <see cref="GraphQLPagingEnd.Failed"/> end, the failed one.</summary>
    public GraphQLResult<TData>? LastResult { get; private set; }

    public GraphQLPagingEnd End { get; private set; }

    /// <summary>Ends the paging after the current step: no further page is asked for.</summary>
    public void Stop() => stopRequested = true;

    /// <summary>Pages on the frames: each page is waited for, then <paramref name="onPage"/>'s routine (if any) runs before the next is asked for.</summary>
    public IEnumerator Run(Func<TPage, IEnumerator?> onPage)
    {
        ArgumentNullException.ThrowIfNull(onPage);
        Begin();
        while (true)
        {
            if (Pages >= MaxPages)
            {
                End = GraphQLPagingEnd.MaxPages;
                yield break;
            }
            if (Pages > 0 && BeforeNextPage is not null)
            {
                var wait = BeforeNextPage();
                if (wait is not null) yield return wait;
            }
            if (!TryStartRequest(out var size)) yield break;

            GraphQLResult<TData>? result = null;
            yield return GraphQLAPI.AsFrameRoutine(request(Cursor, size), r => result = r);
            var page = Judge(result);
            if (page is null) yield break;

            var work = onPage(page);
            if (work is not null) yield return work;
            if (!Advance(page)) yield break;
        }
    }

    /// <summary>Pages by awaiting each request, calling <paramref name="onPage"/> for every page; <see cref="BeforeNextPage"/> must be unset.</summary>
    public async Task RunAsync(Action<TPage> onPage)
    {
        ArgumentNullException.ThrowIfNull(onPage);
        if (BeforeNextPage is not null) throw new InvalidOperationException("[GraphQLCursorPager] A wait before the next page needs the per-frame face.");
        Begin();
        while (true)
        {
            if (Pages >= MaxPages)
            {
                End = GraphQLPagingEnd.MaxPages;
                return;
            }
            if (!TryStartRequest(out var size)) return;

            var page = Judge(await request(Cursor, size));
            if (page is null) return;

            onPage(page);
            if (!Advance(page)) return;
        }
    }

    private void Begin()
    {
        if (started) throw new InvalidOperationException("[GraphQLCursorPager] A pager runs once.");
        started = true;
    }

    /// <summary>False, with the end set, when the caller stopped or is no longer current; otherwise counts the request and gives its size.</summary>
    private bool TryStartRequest(out int size)
    {
        size = 0;
        if (stopRequested || (StillCurrent is not null && !StillCurrent()))
        {
            End = GraphQLPagingEnd.Stopped;
            return false;
        }
        size = Pages == 0 ? FirstPageSize ?? PageSize : PageSize;
        Pages++;
        return true;
    }

    /// <summary>The page of a result; none, with the end set, for a failed result or one without a page.</summary>
    private TPage? Judge(GraphQLResult<TData>? result)
    {
        LastResult = result;
        OnResponse?.Invoke(result);
        if (result is null || !result.IsSuccess)
        {
            End = GraphQLPagingEnd.Failed;
            return default;
        }
        var data = result.Response is null ? default : result.Response.Data;
        var page = data is null ? default : pageOf(data);
        if (page is null) End = GraphQLPagingEnd.NoData;
        return page;
    }

    /// <summary>Whether another page follows, taking its cursor; false, with the end set, otherwise.</summary>
    private bool Advance(TPage page)
    {
        if (stopRequested)
        {
            End = GraphQLPagingEnd.Stopped;
            return false;
        }
        var info = pageInfoOf(page);
        if (info is not { hasNextPage: true } || string.IsNullOrWhiteSpace(info.endCursor))
        {
            End = GraphQLPagingEnd.LastPage;
            return false;
        }
        Cursor = info.endCursor;
        return true;
    }
}

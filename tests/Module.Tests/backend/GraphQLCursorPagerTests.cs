/*
 * Checks when GraphQLCursorPager asks for another page, what it hands over and why it ends, on
 * both its faces: Run for frame routines and RunAsync for tasks. A table of scripted listings is
 * matched by name with a table of expected requests, pages and end reasons, and each scenario is
 * played on both faces. The lists calls, handed and events record what the pager did during a
 * test. Drain and Flatten take the place of the engine's routine runner, so these tests need no
 * engine; the step by step test uses Flatten directly to control every answer and frame.
 */
using System.Collections;
using Kobu_v2;
using Kobu_v2.GraphQL;
using Platform;

namespace Module.Tests.Backend;

public sealed class GraphQLCursorPagerTests
{
    /// <summary>
    /// One entry per request. Its count also drives StillCurrent in the scenario test, so an entry
    /// must be added as soon as the pager asks.
    /// </summary>
    private readonly List<(string? Cursor, int Size)> calls = new();
    /// <summary>
    /// In the scenario test this holds one string per page, the ids joined together, so an empty
    /// page shows up as "" and is not lost.
    /// </summary>
    private readonly List<string> handed = new();
    /// <summary>
    /// Responses and pages in the order they happened, for checking that the hook runs before the
    /// page is handed over.
    /// </summary>
    private readonly List<string> events = new();

    /// <summary>A scripted listing: the server's answer to each cursor and the pager's settings.</summary>
    public sealed record Scenario(
        Func<string?, GraphQLResult<SpaceConnection>?> Server,
        int PageSize = 5,
        int? FirstPageSize = null,
        int MaxPages = int.MaxValue,
        int CurrentForRequests = int.MaxValue,
        int StopInPage = 0,
        Func<SpaceConnection, SpaceConnection?>? PageOf = null);

    /// <summary>
    /// Builds a successful page whose flag and cursor are set independently, so contradictory pairs
    /// such as "more to come" without a cursor can be made.
    /// </summary>
    private static GraphQLResult<SpaceConnection> Page(bool hasNext, string? endCursor, params string[] ids) => new()
    {
        HttpStatusCode = 200,
        Response = new GraphQLResponse<SpaceConnection>
        {
            Data = new SpaceConnection
            {
                pageInfo = new PageInfo { hasNextPage = hasNext, endCursor = endCursor },
                edges = ids.Select(id => new SpaceEdge { node = new Space { id = id } }).ToList(),
            },
        },
    };

    /// <summary>
    /// Always announces another page, and each cursor grows by one letter: null leads to "x", then
    /// "xx". The ids follow as "n", "nx", "nxx", so only a rule of the pager can end this listing.
    /// </summary>
    private static GraphQLResult<SpaceConnection> Endless(string? cursor) => Page(true, (cursor ?? "") + "x", "n" + (cursor ?? ""));

    /// <summary>
    /// The names are the keys shared with Expected, so a scenario added or renamed here needs the
    /// same name there or the lookup throws. The entries are static and used by both faces, so each
    /// server answers from the cursor alone and keeps no count.
    /// </summary>
    private static readonly Dictionary<string, Scenario> Scenarios = new()
    {
        ["first page size, then the later size, each cursor passed on"] = new(
            c => c switch { null => Page(true, "c1", "a"), "c1" => Page(true, "c2", "b"), _ => Page(false, "c3", "c") },
            PageSize: 20, FirstPageSize: 10),
        ["one size for every page without a first-page size"] = new(c => c is null ? Page(true, "c1", "a") : Page(false, null, "b"), PageSize: 7),
        ["no next page is the last page"] = new(_ => Page(false, "c1", "a")),
        ["a next page without an end cursor is the last page"] = new(_ => Page(true, null, "a")),
        ["a next page with a blank end cursor is the last page"] = new(_ => Page(true, "  ", "a")),
        ["a page without page info is the last page"] = new(_ =>
        {
            var page = Page(true, "c1", "a");
            // Page always fills in the page info, so it is removed afterwards for this case.
            page.Response!.Data!.pageInfo = null;
            return page;
        }),
        ["an empty page that announces more goes on"] = new(c => c is null ? Page(true, "c1") : Page(false, null, "b")),
        ["a result without data ends without a page"] = new(c => c is null ? Page(true, "c1", "a") : new() { HttpStatusCode = 200, Response = new() }),
        ["a data record without its connection ends without a page"] = new(_ => Page(true, "c1", "a"), PageOf: _ => null),
        ["a failed page ends the paging and keeps the pages before"] = new(c => c is null ? Page(true, "c1", "a") : new() { HttpStatusCode = 500 }),
        ["a missing result counts as failed"] = new(_ => null),
        ["the cap stops an endless listing"] = new(Endless, MaxPages: 3),
        ["a cap of zero asks for nothing"] = new(Endless, MaxPages: 0),
        ["not current before the first request asks for nothing"] = new(Endless, CurrentForRequests: 0),
        ["not current after two requests stops before the third"] = new(Endless, CurrentForRequests: 2),
        ["the caller stopping inside a page ends after that page"] = new(Endless, StopInPage: 2),
    };

    /// <summary>
    /// Only the name and the face go into the test data; the test looks the scenario up by its
    /// name. Each name is added twice, once for each face.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in Scenarios.Keys)
        {
            data.Add(name, true);
            data.Add(name, false);
        }
        return data;
    }

    /// <summary>What each scenario must ask for, hand over and end with; both faces behave alike.</summary>
    private static readonly Dictionary<string, ((string?, int)[] Calls, string[] Handed, GraphQLPagingEnd End)> Expected = new()
    {
        ["first page size, then the later size, each cursor passed on"] = ([(null, 10), ("c1", 20), ("c2", 20)], ["a", "b", "c"], GraphQLPagingEnd.LastPage),
        ["one size for every page without a first-page size"] = ([(null, 7), ("c1", 7)], ["a", "b"], GraphQLPagingEnd.LastPage),
        ["no next page is the last page"] = ([(null, 5)], ["a"], GraphQLPagingEnd.LastPage),
        ["a next page without an end cursor is the last page"] = ([(null, 5)], ["a"], GraphQLPagingEnd.LastPage),
        ["a next page with a blank end cursor is the last page"] = ([(null, 5)], ["a"], GraphQLPagingEnd.LastPage),
        ["a page without page info is the last page"] = ([(null, 5)], ["a"], GraphQLPagingEnd.LastPage),
        ["an empty page that announces more goes on"] = ([(null, 5), ("c1", 5)], ["", "b"], GraphQLPagingEnd.LastPage),
        ["a result without data ends without a page"] = ([(null, 5), ("c1", 5)], ["a"], GraphQLPagingEnd.NoData),
        ["a data record without its connection ends without a page"] = ([(null, 5)], [], GraphQLPagingEnd.NoData),
        ["a failed page ends the paging and keeps the pages before"] = ([(null, 5), ("c1", 5)], ["a"], GraphQLPagingEnd.Failed),
        ["a missing result counts as failed"] = ([(null, 5)], [], GraphQLPagingEnd.Failed),
        ["the cap stops an endless listing"] = ([(null, 5), ("x", 5), ("xx", 5)], ["n", "nx", "nxx"], GraphQLPagingEnd.MaxPages),
        ["a cap of zero asks for nothing"] = ([], [], GraphQLPagingEnd.MaxPages),
        ["not current before the first request asks for nothing"] = ([], [], GraphQLPagingEnd.Stopped),
        ["not current after two requests stops before the third"] = ([(null, 5), ("x", 5)], ["n", "nx"], GraphQLPagingEnd.Stopped),
        ["the caller stopping inside a page ends after that page"] = ([(null, 5), ("x", 5)], ["n", "nx"], GraphQLPagingEnd.Stopped),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_stop_rule_asks_for_the_right_pages(string name, bool perFrame)
    {
        var scenario = Scenarios[name];
        GraphQLResult<SpaceConnection>? lastAnswer = null;
        var pager = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(
            (cursor, size) =>
            {
                calls.Add((cursor, size));
                // Kept so that LastResult can be compared by reference. It stays null when nothing
                // was asked for, which must then hold for LastResult too.
                lastAnswer = scenario.Server(cursor);
                return Task.FromResult(lastAnswer!);
            },
            scenario.PageOf ?? (static page => page),
            static page => page.pageInfo)
        {
            // StillCurrent compares requests made so far: with a limit of 2 it is true at 0 and 1
            // and false at 2, while a limit of 0 refuses the first request. The second page is
            // still expected to be handed over, although the count is already 2 when its answer
            // arrives.
            PageSize = scenario.PageSize,
            FirstPageSize = scenario.FirstPageSize,
            MaxPages = scenario.MaxPages,
            StillCurrent = () => calls.Count < scenario.CurrentForRequests,
            OnResponse = result => events.Add("response " + (result?.HttpStatusCode.ToString() ?? "none")),
        };
        void Take(SpaceConnection page)
        {
            events.Add("page");
            handed.Add(string.Concat(page.edges!.Select(e => e.node!.id)));
            // The count is at least 1 here, so the default StopInPage of 0 never stops. With 2,
            // Stop is called while the second page is being taken: that page stays handed over and
            // no third is asked for.
            if (handed.Count == scenario.StopInPage) pager.Stop();
        }

        // The frame face gets null, meaning no routine of its own for the page. The task face must
        // be complete on return, because every scripted answer is a finished task.
        if (perFrame) Drain(pager.Run(page => { Take(page); return null; }));
        else Assert.True(pager.RunAsync(Take).IsCompletedSuccessfully);

        var (expectedCalls, expectedHanded, expectedEnd) = Expected[name];
        Assert.Equal(expectedCalls, calls);
        Assert.Equal(expectedHanded, handed);
        Assert.Equal(expectedEnd, pager.End);
        // Pages counts requests, not pages handed over. When the second page fails, it is 2
        // although only "a" was delivered.
        Assert.Equal(calls.Count, pager.Pages);
        Assert.Same(lastAnswer, pager.LastResult);
        // The hook sees every answer, including failed ones and a missing one, which is recorded
        // as "response none".
        Assert.Equal(calls.Count, events.Count(e => e.StartsWith("response", StringComparison.Ordinal)));
        // Every result reaches the response hook before its page is handed over.
        for (int i = 0; i < events.Count; i++)
        {
            // Looks at the entry directly before, so each page needs a response of its own and two
            // pages in a row would fail.
            if (events[i] == "page") Assert.StartsWith("response", events[i - 1]);
        }
    }

    [Fact]
    public void The_per_frame_face_waits_for_a_pending_page_and_for_the_routine_before_each_later_page()
    {
        // Every request leaves an open task here, so the test decides when a page arrives.
        var answers = new Queue<TaskCompletionSource<GraphQLResult<SpaceConnection>>>();
        var waits = 0;
        var pager = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(
            (cursor, size) =>
            {
                calls.Add((cursor, size));
                var source = new TaskCompletionSource<GraphQLResult<SpaceConnection>>();
                answers.Enqueue(source);
                return source.Task;
            },
            static page => page,
            static page => page.pageInfo)
        {
            // The counter rises inside the routine's body, so it shows that the wait was really
            // run and not merely created.
            PageSize = 3,
            BeforeNextPage = () => Wait(() => waits++),
        };
        var routine = Flatten(pager.Run(page => Handed(page)));

        // The first step sends the request and yields, as the answer is still open. The second
        // step must only go on waiting.
        Assert.True(routine.MoveNext());
        Assert.Equal([(null, 3)], calls);
        Assert.True(routine.MoveNext());
        Assert.Empty(handed);

        answers.Dequeue().SetResult(Page(true, "c1", "a"));
        Assert.True(routine.MoveNext()); // the page's own routine
        Assert.Equal(["a"], handed);
        Assert.True(routine.MoveNext()); // the wait before the next page
        Assert.Equal(1, waits);
        // The wait has begun, but the second request must not go out until the wait is over, which
        // takes the next step.
        Assert.Single(calls);
        Assert.True(routine.MoveNext());
        Assert.Equal([(null, 3), ("c1", 3)], calls);

        answers.Dequeue().SetResult(Page(false, null, "b"));
        while (routine.MoveNext())
        {
        }
        Assert.Equal(["a", "b"], handed);
        // Still 1 after two pages: the wait comes neither before the first page nor after the
        // last.
        Assert.Equal(1, waits);
        Assert.Equal(GraphQLPagingEnd.LastPage, pager.End);
    }

    [Fact]
    public void A_stop_from_the_wait_before_the_next_page_asks_for_nothing_more()
    {
        // Declared before it is assigned because the lambda in the initializer refers to the pager
        // itself.
        GraphQLCursorPager<SpaceConnection, SpaceConnection>? pager = null;
        pager = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(Request(Endless), static page => page, static page => page.pageInfo)
        {
            BeforeNextPage = () => Wait(() => pager!.Stop()),
        };

        Drain(pager.Run(page => { handed.Add("page"); return null; }));

        // The listing is endless and the first page was taken, so only a check for the stop after
        // the wait can keep the second request from going out.
        Assert.Single(calls);
        Assert.Single(handed);
        Assert.Equal(GraphQLPagingEnd.Stopped, pager.End);
    }

    [Fact]
    public void A_faulted_request_is_a_failed_page_on_frames_and_a_fault_for_task_callers()
    {
        // Starts from an empty log, and the two faults have different texts, so the entry found
        // below can only come from the frame face.
        Log.ResetForTests();
        var perFrame = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(
            (_, _) => Task.FromException<GraphQLResult<SpaceConnection>>(new InvalidOperationException("pager-fault-1")), static page => page, static page => page.pageInfo);
        // No exception may come out of the routine: the fault is logged, the paging ends as Failed
        // and there is no last result.
        Drain(perFrame.Run(_ => null));
        Assert.Equal(GraphQLPagingEnd.Failed, perFrame.End);
        Assert.Null(perFrame.LastResult);
        Assert.Contains(Log.Entries, e => e.Message.StartsWith(GraphQLAPI.FaultedLog, StringComparison.Ordinal) && e.Message.Contains("pager-fault-1"));

        var awaited = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(
            (_, _) => Task.FromException<GraphQLResult<SpaceConnection>>(new InvalidOperationException("pager-fault-2")), static page => page, static page => page.pageInfo);
        var run = awaited.RunAsync(_ => { });
        // The request's task has already faulted, so the run is finished on return. The fault
        // reaches the caller through the task instead of being turned into Failed.
        Assert.True(run.IsFaulted);
        Assert.Equal("pager-fault-2", run.Exception!.InnerException!.Message);
    }

    [Fact]
    public async Task A_pager_runs_once_and_the_task_face_refuses_a_wait()
    {
        var pager = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(Request(_ => Page(false, null)), static page => page, static page => page.pageInfo);
        await pager.RunAsync(_ => { });
        // The first run ended normally, and the pager still refuses a second one; a new listing
        // needs a new pager.
        await Assert.ThrowsAsync<InvalidOperationException>(() => pager.RunAsync(_ => { }));
        // Removes the first pager's request, so that the empty list at the end speaks for the
        // second pager alone.
        calls.Clear();

        // The hook would return null and so wait for nothing, yet its presence is enough for
        // RunAsync to refuse, before any request is made.
        var waiting = new GraphQLCursorPager<SpaceConnection, SpaceConnection>(Request(Endless), static page => page, static page => page.pageInfo)
        {
            BeforeNextPage = () => null,
        };
        await Assert.ThrowsAsync<InvalidOperationException>(() => waiting.RunAsync(_ => { }));
        Assert.Empty(calls);
    }

    /// <summary>
    /// Wraps a scripted server as the pager's request function: it notes the call first, then
    /// answers with a finished task.
    /// </summary>
    private Func<string?, int, Task<GraphQLResult<SpaceConnection>>> Request(Func<string?, GraphQLResult<SpaceConnection>> server) =>
        (cursor, size) =>
        {
            calls.Add((cursor, size));
            return Task.FromResult(server(cursor));
        };

    /// <summary>
    /// A page routine that takes one frame. The step by step test counts on this single yield, so
    /// another one would shift all its later steps.
    /// </summary>
    private IEnumerator Handed(SpaceConnection page)
    {
        handed.Add(string.Concat(page.edges!.Select(e => e.node!.id)));
        yield return null;
    }

    /// <summary>
    /// As an iterator it runs onWait at its first step and not when it is called, and then takes
    /// one frame.
    /// </summary>
    private static IEnumerator Wait(Action onWait)
    {
        onWait();
        yield return null;
    }

    /// <summary>Runs a routine to its end as the engine would, nested routines inline, with no frames between.</summary>
    private static void Drain(IEnumerator routine)
    {
        // Loops without letting time pass, so it suits only routines whose tasks are already
        // finished; an open task would keep it spinning.
        var steps = Flatten(routine);
        while (steps.MoveNext())
        {
        }
    }

    /// <summary>The routine's frame yields, nested routines run inline as the engine runs them.</summary>
    private static IEnumerator Flatten(IEnumerator routine)
    {
        // The innermost running routine is on top. When it ends it is removed and its parent
        // resumes within the same step, so starting or ending a nested routine adds no frame.
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            // A null yield does not match the pattern and is passed on as a frame. A routine that
            // yields Handed(page) therefore shows only the null inside it, never the enumerator.
            if (top.Current is IEnumerator nested) stack.Push(nested);
            else yield return top.Current;
        }
    }
}

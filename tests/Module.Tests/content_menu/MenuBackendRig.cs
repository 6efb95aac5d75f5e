using System.Net;
using Kobu_v2;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;
using Platform.UI;

namespace Module.Tests.Menu;

/// <summary>A fake backend for the menu's searches, editions and deletes: owned collectibles and comic covers filtered by text, issue numbers per type, and a DeleteSpace answer.</summary>
internal sealed class FakeMenuBackend
{
    private readonly object gate = new();
    private readonly List<(string Operation, JObject Variables)> requests = new();
    private readonly ManualResetEventSlim open = new(true);

    public List<Owned> Collectibles { get; } = new();

    public List<Owned> Artworks { get; } = new();

    public List<string> CoverNames { get; } = new();

    /// <summary>Issue numbers by type id; a type without an entry fails with HTTP 500.</summary>
    public Dictionary<string, int[]> Issues { get; } = new(StringComparer.Ordinal);

    /// <summary>The answer to DeleteSpace: status and body.</summary>
    /// <summary>Answers the operations the cases above do not know; none answers them with empty data.</summary>
    public Func<string, JObject, (HttpStatusCode, string)?>? Other { get; set; }

    public (HttpStatusCode Status, string Body) DeleteAnswer { get; set; } = (HttpStatusCode.OK, """{"data":{"deleteSpace":true}}""");

    public IReadOnlyList<(string Operation, JObject Variables)> Requests
    {
        get
        {
            lock (gate) return requests.ToArray();
        }
    }

    public int Count(string operation) => Requests.Count(r => r.Operation == operation);

    public List<JObject> VariablesOf(string operation) => Requests.Where(r => r.Operation == operation).Select(r => r.Variables).ToList();

    public void Hold() => open.Reset();

    public void Release() => open.Set();

    public (HttpStatusCode, string) Answer(string body)
    {
        if (string.IsNullOrWhiteSpace(body)) return (HttpStatusCode.NotFound, string.Empty);
        var json = JObject.Parse(body);
        var operation = (string?)json["operationName"] ?? string.Empty;
        var variables = (JObject?)json["variables"] ?? new JObject();
        lock (gate) requests.Add((operation, variables));
        open.Wait(TimeSpan.FromSeconds(20));

        switch (operation)
        {
            case "MyCollection":
            {
                var type = (string?)variables.SelectToken("input.filters.types[0]") ?? string.Empty;
                var query = (string?)variables.SelectToken("input.query");
                var source = (type == "ARTWORK" ? Artworks : Collectibles)
                    .Where(e => string.IsNullOrEmpty(query) || e.Name.Contains(query, StringComparison.OrdinalIgnoreCase)).ToList();
                var nodes = source.Select(e => new JObject
                {
                    ["__typename"] = "CollectionCollectibleItem",
                    ["id"] = e.Id,
                    ["name"] = e.Name,
                    ["rarity"] = e.Rarity,
                    ["minIssueNumber"] = e.Edition,
                    ["totalOwned"] = e.OwnedCount,
                }).ToList();
                return Ok(new JObject { ["myCollection"] = new JObject { ["data"] = Page(nodes, variables) } });
            }
            case "MyComicCoverList":
            {
                var text = (string?)variables.SelectToken("filterOptions.text");
                var nodes = CoverNames.Select((name, i) => (name, i))
                    .Where(c => string.IsNullOrEmpty(text) || c.name.Contains(text, StringComparison.OrdinalIgnoreCase))
                    .Select(c => new JObject
                    {
                        ["id"] = $"cover-{c.i + 1:00}",
                        ["comicTypeId"] = $"type-{c.i + 1:00}",
                        ["name"] = c.name,
                        ["comicNumber"] = (c.i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                        ["minIssueNumber"] = 1,
                        ["rarity"] = "COMMON",
                    }).ToList();
                return Ok(new JObject { ["myComicCoverList"] = Page(nodes, variables) });
            }
            case "MyCollectibleTypeIssueList":
            {
                var id = (string?)variables["collectibleTypeId"] ?? string.Empty;
                if (!Issues.TryGetValue(id, out var numbers)) return (HttpStatusCode.InternalServerError, """{"errors":[{"message":"boom"}]}""");
                var nodes = numbers.Select((n, i) => new JObject { ["id"] = $"{id}-{i}", ["issueNumber"] = n }).ToList();
                return Ok(new JObject { ["myCollectibleTypeIssueList"] = Page(nodes, variables) });
            }
            case "DeleteSpace":
                return DeleteAnswer;
            default:
                return Other?.Invoke(operation, variables) ?? (HttpStatusCode.OK, """{"data":{}}""");
        }
    }

    private static JObject Page(List<JObject> nodes, JObject variables)
    {
        var after = (string?)variables["after"];
        var first = (int?)variables["first"] ?? 10;
        var start = after == null ? 0 : int.Parse(after[1..], System.Globalization.CultureInfo.InvariantCulture);
        var page = nodes.Skip(start).Take(first).ToList();
        var end = start + page.Count;
        return new JObject
        {
            ["totalCount"] = nodes.Count,
            ["pageInfo"] = new JObject { ["hasNextPage"] = end < nodes.Count, ["endCursor"] = "c" + end },
            ["edges"] = new JArray(page.Select(n => new JObject { ["cursor"] = "c" + end, ["node"] = n })),
        };
    }

    private static (HttpStatusCode, string) Ok(JObject data) => (HttpStatusCode.OK, new JObject { ["data"] = data }.ToString());

    internal sealed record Owned(string Id, string Name, string Rarity = "COMMON", int OwnedCount = 1, int Edition = 1);
}

/// <summary>An opener that accepts saved spaces, as the AR add-item flow does.</summary>
internal sealed class SavedSpaceOpener : IContentMenuInteractible, ISavedSpaceContentMenuInteractible
{
    public List<IContentItem?> Executed { get; } = new();

    public void OnContentMenuExecute(IContentItem? item) => Executed.Add(item);

    public void OnContentMenuDeleteLatest()
    {
    }

    public void OnContentMenuOpen()
    {
    }

    public void OnContentMenuClose()
    {
    }
}

/// <summary>The shipped content menu template over the fake backend, with the user data, the toast, the AR host controller and an in-memory host.</summary>
internal sealed class MenuBackendRig : IDisposable
{
    public MenuBackendRig(bool withService = true)
    {
        Rig = new BackendRig();
        Rig.Handler.Answer = Backend.Answer;
        // Holding the backend must never hold the frame loop that waits for it.
        Rig.Handler.AnswerOffThread = true;
        Host = Rig.Fixture.UseInMemoryHost();
        ARController_RNConnection.ResetForTests();
        HostMessageBridge.CreateObject();
        new SceneObject("ARController").AddComponent<ARController_RNConnection>();
        Container = new SceneObject("UserInfoContainer").AddComponent<UserInfoContainer>();
        EngineObject.Instantiate(ToastTemplateBuilder.Build());
        if (withService) GraphQLBootstrap.Init();
        Menu = EngineObject.Instantiate(ContentMenuTemplate.Build()).GetComponent<ContentMenu>()!;
        Rig.Fixture.Step();
    }

    public BackendRig Rig { get; }

    public FakeMenuBackend Backend { get; } = new();

    public InMemoryHostTransport Host { get; }

    public UserInfoContainer Container { get; }

    public ContentMenu Menu { get; }

    public SavedSpaceOpener Opener { get; } = new();

    public ContentMenuSearchManager Search => Menu.searchManager;

    public void Open()
    {
        Menu.Open(Container.userInfo.CollectiblesAsContentItems(), Opener);
        Rig.Fixture.Step(2);
    }

    public void Type(string text)
    {
        Menu.inputSearch!.Content = text;
    }

    public bool PumpUntil(Func<bool> condition) => Rig.PumpUntil(condition, 20);

    /// <summary>
    /// Pumps until every request the menu sent has ended and what awaited its answer has run. A test that ends with one
    /// still on its way hangs: the test runner waits after the test for each continuation that passed through its own
    /// context, and only a frame runs one.
    /// </summary>
    public void FinishRequests()
    {
        var engine = Rig.Engine;
        Assert.True(PumpUntil(() => Platform.Net.WebRequest.InFlightOn(engine) == 0), "a request of the menu did not end");
        Rig.Fixture.Step(5);
        Assert.True(PumpUntil(() => engine.Context.PendingCount == 0), "a continuation of the menu did not run");
    }

    /// <summary>Pumps until the search routine has ended.</summary>
    public void WaitForSearch() => Assert.True(PumpUntil(() => Search.searchQueryRoutine == null), "the search did not end");

    /// <summary>The ids of the visible search buttons, in list order.</summary>
    public List<string> SearchIds() =>
        Search.searchItemButtons.Where(b => b.IsAlive && b.Owner.ActiveSelf).OrderBy(b => b.Transform.GetSiblingIndex()).Select(b => b.Target!.Id).ToList();

    public bool Shown(ScrollRect? list) => list != null && list.Owner.ActiveSelf;

    public void Dispose()
    {
        Backend.Release();
        Rig.Dispose();
    }
}

using System.Net;
using Kobu_v2;
using Module.Tests.Backend;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Rendering;

namespace Module.Tests.Capture.Album;

/// <summary>
/// The album panel as the bootstrap makes it, over a fake server gallery that pages its images and videos by cursor and
/// serves their pictures; pages of a kind can be made to fail.
/// </summary>
internal sealed class AlbumPanelRig : IDisposable
{
    public const string Host = "https://media.test/";

    /// <param name="seed">Runs before the panel is made (and its warm-up may fetch): more edges, answers, album records.</param>
    public AlbumPanelRig(int images = 0, int videos = 0, bool withService = true, Action<AlbumPanelRig>? seed = null)
    {
        Rig = new BackendRig();
        Rig.Handler.Answer = Answer;
        for (int i = 0; i < images; i++) Images.Add(Edge($"s-img-{i:D2}", $"m-img-{i:D2}", $"{Host}img-{i:D2}.png", null, 40 + i % 2 * 20, 30 + i % 2 * 50));
        for (int i = 0; i < videos; i++) Videos.Add(Edge($"s-vid-{i:D2}", $"m-vid-{i:D2}", $"{Host}vid-{i:D2}.mp4", $"{Host}vid-{i:D2}.jpg", 32, 18));
        seed?.Invoke(this);
        if (withService) GraphQLBootstrap.Init();
        Panel = MakePanel(Fixture);
    }

    /// <summary>The album panel as the bootstrap makes it, with no waits between thumbnail loads, one frame on.</summary>
    public static ARAlbumPanelController MakePanel(EngineFixture fixture)
    {
        fixture.Engine.Resources.Register(AlbumPanelBootstrap.AlbumTemplatePath, AlbumPanelBootstrap.BuildPreviewTemplate);
        AlbumPanelBootstrap.EnsurePersistentAlbumPanel();
        var panel = ARAlbumPanelController.Instance!;
        panel.localCacheThumbnailLoadDelayMs = 0;
        panel.thumbnailDownloadDelayMs = 0;
        fixture.Step();
        return panel;
    }

    public BackendRig Rig { get; }

    public EngineFixture Fixture => Rig.Fixture;

    public ARAlbumPanelController Panel { get; }

    public List<JObject> Images { get; } = new();

    public List<JObject> Videos { get; } = new();

    /// <summary>Kinds ("IMAGE", "VIDEO") whose pages fail with HTTP 500.</summary>
    public HashSet<string> Failing { get; } = new();

    /// <summary>Whether page answers leave out "hasNextPage".</summary>
    public bool OmitHasNextPage { get; set; }

    public List<(string Type, string? After, int First)> Pages { get; } = new();

    /// <summary>Answers every request but the gallery pages: by operation name, or with none for a body that is not JSON (an upload); none gives an empty answer.</summary>
    public Func<string?, JObject?, (HttpStatusCode, string)?>? OtherAnswer { get; set; }

    public AlbumServerGallery Server => Panel.Server;

    public AlbumGrid Cards => Panel.Cards;

    /// <summary>A gallery edge whose picture (of that size) the fake server serves at its address, and a video's thumbnail at its own.</summary>
    public JObject Edge(string id, string mediaId, string url, string? thumbnailUrl, int width, int height)
    {
        var png = ImageCodec.EncodePng(new Texture2D(width, height).Image);
        Rig.Handler.Files[url] = png;
        if (thumbnailUrl != null) Rig.Handler.Files[thumbnailUrl] = png;
        return new JObject { ["node"] = new JObject { ["id"] = id, ["media"] = new JObject { ["id"] = mediaId, ["url"] = url, ["thumbnailUrl"] = thumbnailUrl } } };
    }

    public static ARAlbumPhotoMeta Photo(string id, int width = 40, int height = 30, long createdTicks = 0)
    {
        ARAlbumStore.AddPhoto(new Texture2D(width, height), id, false, null, null);
        var record = ARAlbumStore.GetAll().Single(r => r.id == id);
        if (createdTicks > 0) record.createdTicks = createdTicks;
        return record;
    }

    public void Open()
    {
        ARMenuEventBus.RaiseOpenAlbum();
        Fixture.Step();
    }

    public bool PumpUntil(Func<bool> condition, double seconds = 20) => Rig.PumpUntil(condition, seconds);

    /// <summary>Pumps until no fetch runs and every shown card's thumbnail has settled.</summary>
    public void Settle() => Assert.True(PumpUntil(() => !Server.isFetchingServerMetadata && Server.serverFetchRoutine == null
        && Cards.photoCardStates.Concat(Cards.videoCardStates).All(s => s.thumbLoadRoutine == null)), $"the album did not settle: fetching {Server.isFetchingServerMetadata}, fetch {Server.serverFetchRoutine != null}, loads "
        + string.Join(",", Cards.photoCardStates.Concat(Cards.videoCardStates).Select(s => s.thumbLoadRoutine == null ? "-" : "L")) + $", slots {Panel.Thumbnails.activeThumbnailLoads}");

    /// <summary>The shown cards of a kind in grid order, by id.</summary>
    public List<string> ShownIds(bool videos)
    {
        var grid = videos ? Panel.VideoGridRoot! : Panel.PhotoGridRoot!;
        var prefix = videos ? AlbumGrid.VideoCardPrefix : AlbumGrid.PhotoCardPrefix;
        return grid.Transform.Children.Select(c => c.Owner).Where(o => o.ActiveSelf && o.Name.StartsWith(prefix, StringComparison.Ordinal))
            .Select(o => o.Name[prefix.Length..]).ToList();
    }

    public SceneObject Card(string id, bool video = false) =>
        (video ? Cards.videoCardPool : Cards.photoCardPool).Single(c => c.Name == (video ? AlbumGrid.VideoCardPrefix : AlbumGrid.PhotoCardPrefix) + id);

    private (HttpStatusCode, string) Answer(string body)
    {
        JObject json;
        try
        {
            json = JObject.Parse(body);
        }
        catch (Newtonsoft.Json.JsonReaderException)
        {
            return OtherAnswer?.Invoke(null, null) ?? (HttpStatusCode.OK, "{}");
        }
        var operation = (string?)json["operationName"];
        if (operation != "UserGalleryMedia") return OtherAnswer?.Invoke(operation, json) ?? (HttpStatusCode.OK, """{"data":{}}""");
        var variables = (JObject?)json["variables"] ?? new JObject();
        var type = (string?)variables["type"] ?? "IMAGE";
        var after = (string?)variables["after"];
        int first = (int?)variables["first"] ?? 15;
        lock (Pages) Pages.Add((type, after, first));
        if (Failing.Contains(type)) return (HttpStatusCode.InternalServerError, "{}");
        var all = type == "VIDEO" ? Videos : Images;
        int start = after is null ? 0 : int.Parse(after, System.Globalization.CultureInfo.InvariantCulture);
        var edges = all.Skip(start).Take(first).ToList();
        int end = start + edges.Count;
        var pageInfo = new JObject { ["endCursor"] = end.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (!OmitHasNextPage) pageInfo["hasNextPage"] = end < all.Count;
        var page = new JObject { ["pageInfo"] = pageInfo, ["edges"] = new JArray(edges) };
        return (HttpStatusCode.OK, new JObject { ["data"] = new JObject { ["userGalleryMedia"] = page } }.ToString());
    }

    /// <summary>Lets a page request still on its way end (and log) within this test before the engine goes.</summary>
    public void Dispose()
    {
        Rig.PumpUntil(() => !Server.isFetchingServerMetadata, 5);
        Rig.PumpUntil(() => false, 0.2);
        Rig.Dispose();
    }
}

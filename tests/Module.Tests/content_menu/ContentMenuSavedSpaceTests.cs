/*
 * Covers deleting saved AR spaces from the menu's Saved tab, plus one case of loading their
 * thumbnails. Spaces are put into the user's list before the menu opens, and a delete then goes
 * through the popup and its confirm button as a user's would. Where a space has an id the backend
 * is asked, and MenuBackendRig supplies or holds that answer. Results are read from the local
 * list, the tracking events sent to the host, the toast and the current tab. Since a backend
 * delete runs as a routine, tests pump until isDeletingSavedSpace drops before checking.
 */
using System.Net;
using System.Numerics;
using Kobu_v2;
using Module.Tests.Bridge;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Imaging;
using Platform.Rendering;
using WebRequest = Platform.Net.WebRequest;

namespace Module.Tests.Menu;

public sealed class ContentMenuSavedSpaceTests : IDisposable
{
    private readonly MenuBackendRig rig = new();

    public void Dispose() => rig.Dispose();

    private ContentMenuSavedSpaceManager Saved => rig.Menu.savedSpaceManager!;

    private List<UserInfo.SceneData> Spaces => rig.Container.userInfo.arSpaces;

    /// <summary>
    /// The number of models matters for the count in the popup's subtitle. A null id stands for a
    /// space the backend does not know.
    /// </summary>
    private static UserInfo.SceneData Space(string? id, string name, int models)
    {
        var space = new UserInfo.SceneData { id = id, friendlyName = name, sceneName = "AR" };
        for (var i = 0; i < models; i++) space.modelData.Add(new UserInfo.ModelData { modelID = "ct-00" + i });
        return space;
    }

    /// <summary>
    /// The list is filled before opening, and the two steps after the tab switch let the buttons
    /// appear before a test looks for them.
    /// </summary>
    private void OpenOnSaved(params UserInfo.SceneData[] spaces)
    {
        Spaces.Clear();
        Spaces.AddRange(spaces);
        rig.Open();
        rig.Menu.SetActiveCategory(ContentMenuCategory.Saved, true, false, false);
        rig.Rig.Fixture.Step(2);
    }

    /// <summary>
    /// Inactive buttons are skipped because they may still carry an earlier target. First throws
    /// when no visible button has the name.
    /// </summary>
    private ButtonContentItem ButtonOf(string name) =>
        rig.Menu.GetItemButtons(ContentMenuCategory.Saved).First(b => b.Owner.ActiveSelf && b.Target?.DisplayName == name);

    // The "space_id" of every "arSpaceDeleted" sent to the host, in order.
    private List<string?> DeletedEvents() =>
        BridgeScenes.Sent(rig.Host.Sent, HostCommands.TrackEvent)
            .Select(c => JObject.Parse(c.message!))
            .Where(e => (string?)e["name"] == "arSpaceDeleted")
            .Select(e => (string?)e["properties"]!["space_id"])
            .ToList();

    /// <summary>
    /// Returns as soon as the confirmation is handled. With a backend call involved the space is
    /// still there at that point, so the caller has to wait.
    /// </summary>
    private void Delete(string name)
    {
        Saved.ShowDeletePopup(ButtonOf(name));
        rig.Menu.btnDeleteConfirm!.onClick.Invoke();
    }

    [Theory]
    [InlineData(1, "Delete \"Kitchen\" with 1 placed item ?")]
    [InlineData(3, "Delete \"Kitchen\" with 3 placed items ?")]
    public void The_popup_names_the_space_and_counts_its_placed_items(int models, string subtitle)
    {
        OpenOnSaved(Space("s-1", "Kitchen", models));

        Saved.ShowDeletePopup(ButtonOf("Kitchen"));

        Assert.True(rig.Menu.popupDelete!.ActiveSelf);
        Assert.Equal("Delete AR Space", rig.Menu.textDeleteTitle!.Content);
        Assert.Equal(subtitle, rig.Menu.textDeleteSubtitle!.Content);
        Assert.Same(ButtonOf("Kitchen"), rig.Menu.selectedButton);
        // Cancelling must also forget the pending space, not just close the popup.
        rig.Menu.btnDeleteCancel!.onClick.Invoke();
        Assert.False(rig.Menu.popupDelete.ActiveSelf);
        Assert.Null(Saved.pendingDeleteSavedSpace);
    }

    [Fact]
    public void A_space_without_id_is_deleted_locally_without_a_call_and_reported_with_an_empty_id()
    {
        OpenOnSaved(Space(null, "Local", 1), Space("s-2", "Hall", 1));

        Delete("Local");

        // No waiting is needed here: without an id the space is gone by the time the confirm click
        // returns.
        Assert.Equal(0, rig.Backend.Count("DeleteSpace"));
        Assert.Equal(new[] { "Hall" }, Spaces.Select(s => s.friendlyName));
        Assert.Equal(string.Empty, Assert.Single(DeletedEvents()));
        Assert.False(rig.Menu.popupDelete!.ActiveSelf);
    }

    /// <summary>
    /// A server error counts as a failed transport and the space is still removed locally. A 200
    /// answer that carries errors or a false result is a refusal: the space stays, and the toast
    /// shows the backend's message or, lacking one, a default text.
    /// </summary>
    public static TheoryData<HttpStatusCode, string, bool, string?> BackendAnswers => new()
    {
        { HttpStatusCode.OK, """{"data":{"deleteSpace":true}}""", true, null },
        { HttpStatusCode.InternalServerError, """{"errors":[{"message":"down"}]}""", true, null },
        { HttpStatusCode.OK, """{"data":null,"errors":[{"message":"Space is shared."}]}""", false, "Space is shared." },
        { HttpStatusCode.OK, """{"data":{"deleteSpace":false}}""", false, "Failed to delete AR space." },
    };

    [Theory]
    [MemberData(nameof(BackendAnswers))]
    public void A_backend_delete_removes_the_space_unless_the_backend_refuses(HttpStatusCode status, string body, bool deleted, string? toast)
    {
        rig.Backend.DeleteAnswer = (status, body);
        OpenOnSaved(Space("s-1", "Kitchen", 1), Space("s-2", "Hall", 2));

        Delete("Kitchen");
        Assert.True(rig.PumpUntil(() => !Saved.isDeletingSavedSpace));

        Assert.Equal("s-1", (string?)Assert.Single(rig.Backend.VariablesOf("DeleteSpace"))["spaceId"]);
        Assert.Equal(deleted, Spaces.All(s => s.id != "s-1"));
        Assert.Equal(deleted ? new[] { "s-1" } : Array.Empty<string>(), DeletedEvents());
        if (toast != null) Assert.Equal(toast, Toast.Instance!.Message);
        if (status == HttpStatusCode.InternalServerError)
            Assert.NotEmpty(rig.Rig.Fixture.LogsContaining("[ContentMenu/Saved] DeleteSpace transport failed. Falling back to local delete. spaceId=s-1 error="));
        // In all four cases Hall remains, so the tab is not empty and the menu stays on it.
        Assert.Equal(ContentMenuCategory.Saved, rig.Menu.currentCategory);
    }

    [Fact]
    public void A_second_confirmation_while_a_delete_runs_only_closes_the_popup()
    {
        OpenOnSaved(Space("s-1", "Kitchen", 1), Space("s-2", "Hall", 2));
        // Holding the answer keeps the first delete running while the second one is confirmed.
        rig.Backend.Hold();

        Delete("Kitchen");
        Assert.True(rig.PumpUntil(() => rig.Backend.Count("DeleteSpace") == 1));
        Delete("Hall");
        Assert.False(rig.Menu.popupDelete!.ActiveSelf);
        rig.Backend.Release();
        Assert.True(rig.PumpUntil(() => !Saved.isDeletingSavedSpace));
        rig.Rig.Fixture.Step(3);

        // The second confirmation was dropped rather than queued: even after the first delete
        // ended, no further call went out and Hall is still listed.
        Assert.Equal(1, rig.Backend.Count("DeleteSpace"));
        Assert.Equal(new[] { "Hall" }, Spaces.Select(s => s.friendlyName));
    }

    [Fact]
    public void Deleting_the_last_space_moves_the_menu_to_the_default_tab()
    {
        OpenOnSaved(Space("s-1", "Kitchen", 1));

        Delete("Kitchen");
        Assert.True(rig.PumpUntil(() => !Saved.isDeletingSavedSpace && Spaces.Count == 0));

        Assert.Equal(ContentMenuCategory.Collectibles, rig.Menu.currentCategory);
    }

    /// <summary>
    /// Each of the three actions stops the menu's routines, including a delete that waits for its
    /// answer. A busy flag left set would make the next confirmation merely close the popup, so it
    /// has to drop at once.
    /// </summary>
    [Theory]
    [InlineData("open")]
    [InlineData("insert")]
    [InlineData("close")]
    public void Stopping_every_routine_of_the_menu_lets_the_next_delete_run(string stop)
    {
        OpenOnSaved(Space("s-1", "Kitchen", 1), Space("s-2", "Hall", 2));
        rig.Backend.Hold();
        Delete("Kitchen");
        Assert.True(rig.PumpUntil(() => rig.Backend.Count("DeleteSpace") == 1));

        switch (stop)
        {
            case "open": rig.Menu.Open(new List<IContentItem>(), rig.Opener); break;
            case "insert": rig.Menu.Insert(); break;
            default: rig.Menu.Close(false); break;
        }
        Assert.False(Saved.isDeletingSavedSpace);
        rig.Backend.Release();
        // Kitchen's answer arrives now, after its routine was stopped, and must not disturb the
        // delete of Hall that follows.
        rig.Rig.Fixture.Step(3);

        if (!rig.Menu.IsOpen) rig.Open();
        rig.Menu.SetActiveCategory(ContentMenuCategory.Saved, true, false, false);
        rig.Rig.Fixture.Step(2);
        Delete("Hall");
        Assert.True(rig.PumpUntil(() => rig.Backend.Count("DeleteSpace") == 2 && !Saved.isDeletingSavedSpace));
        Assert.DoesNotContain(Spaces, s => s.id == "s-2");
        // The menu opened again asks for its lists, and the backend held those requests too.
        rig.FinishRequests();
    }

    [Fact]
    public void A_thumbnail_that_arrives_after_its_button_was_reused_only_updates_the_space()
    {
        var space = Space("s-1", "Kitchen", 1);
        space.thumbnailUrl = "https://cdn.test/spaces/s-1.png";
        var other = Space("s-2", "Hall", 1);
        OpenOnSaved(other);
        var button = ButtonOf("Hall");
        // Encodes a real 4 by 4 image, because the loader has to decode the bytes before the space
        // can get its thumbnail.
        var png = ImageCodec.EncodePng(new Texture2D(4, 4).Image);
        WebRequest.HandlerFactoryForTests = () => new PngHandler(png);

        // Hands the loader a button that shows Hall together with the item for Kitchen, the same
        // state as when a button is reused during a download.
        rig.Rig.RunRoutine(Saved.C_LoadSavedSpaceThumbnail(button, new SavedSpaceContentItem(space)));

        Assert.NotNull(space.thumbnail);
        // The button still belongs to Hall, while Kitchen's data keeps the loaded thumbnail for
        // later use.
        Assert.Same(other, ((SavedSpaceContentItem)button.Target!).SpaceData);
        Assert.NotEmpty(rig.Rig.Fixture.LogsContaining("[ContentMenu/Saved] Thumbnail applied. url="));
    }

    /// <summary>
    /// Answers any request with the same image bytes, so the download never touches the network.
    /// </summary>
    private sealed class PngHandler(byte[] png) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(png) });
    }
}

/*
 * Takes screenshots in viewer scenes and checks the file name, the picture data, the reply to the
 * host and the hiding of overlays meanwhile. The vault tests go through BootVault, which pins the
 * clock and empties the message list; the comic and collectible tests boot a single controller
 * with ViewerRig. A request returns before its file is written, so tests step frames in real time
 * until the reply arrives and only then read the file. The last test covers undo and redo of
 * models placed by the host.
 */
using System.Numerics;
using Module.Tests.Bridge;
using Module.Tests.TestKit;
using Platform;
using Platform.Bundles;
using Platform.Hosting;
using Platform.Rendering;

namespace Module.Tests.Viewer;

public sealed class ViewerScreenshotTests : IDisposable
{
    /// <summary>
    /// Compared with the first eight bytes of a saved file, because the name ends in .jpg while the
    /// content is PNG.
    /// </summary>
    private static readonly byte[] PngSignature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The picture is encoded and written on a worker thread: a reply is waited for in real time.</summary>
    private const double ScreenshotSeconds = 30;

    private readonly EngineFixture fx = new();
    /// <summary>
    /// Set by BootVault. Replies and Command use it, so they work only after that call.
    /// </summary>
    private InMemoryHostTransport host = null!;

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Pins the clock first, so file names are known in advance: 15:04:05 gives 03-04-05. The
    /// vault's ToggleAr message marks the end of its start-up, and clearing the list after it lets
    /// replies be counted from zero.
    /// </summary>
    private void BootVault()
    {
        WallClock.Pin(new DateTime(2026, 3, 7, 15, 4, 5, DateTimeKind.Utc), TimeZoneInfo.Utc);
        host = fx.UseInMemoryHost();
        ViewerSceneRegistration.Register(fx.Engine);
        fx.Host.Boot(VaultSceneBuilder.SceneName);
        Assert.True(fx.StepUntil(() => Replies(HostCommands.ToggleAr).Count > 0));
        host.ClearSent();
    }

    /// <summary>
    /// Returns the messages in the order they were sent, with an absent message as an empty string.
    /// </summary>
    private List<string> Replies(string command) =>
        host.Sent.Select(BridgeScenes.Envelope).Where(e => e.command == command).Select(e => e.message ?? "").ToList();

    private void Command(string command, string message = "")
    {
        host.SendToModule(BridgeScenes.CommandFrame(command, message));
        fx.Step();
    }

    /// <summary>
    /// Hour 15 becomes 03, and both 0 and 12 become 12, so times twelve hours apart share a name.
    /// The day stands before the month.
    /// </summary>
    [Theory]
    [InlineData(15, 4, 5, "screenshot07-03-2026_03-04-05.jpg")]
    [InlineData(0, 30, 0, "screenshot07-03-2026_12-30-00.jpg")]
    [InlineData(12, 0, 59, "screenshot07-03-2026_12-00-59.jpg")]
    public void The_file_name_uses_the_12_hour_clock_without_a_mark(int hour, int minute, int second, string expected) =>
        Assert.Equal(expected, ViewerScreenshot.FileName(new DateTime(2026, 3, 7, hour, minute, second)));

    [Fact]
    public void The_vault_hides_its_overlay_and_undo_buttons_waits_and_answers_with_the_full_path_of_a_PNG_file()
    {
        BootVault();
        var controller = OrvelControllerSolidVault.Instance!;
        var undoButton = UndoRedo.Instance!.UndoButton!.Owner;

        // One frame is enough to hide the canvas and the button, while the reply takes longer.
        // That gap lets the test see the hidden state.
        Command(HostCommands.TakeScreenshot);
        Assert.False(controller.solidCanvas!.ActiveSelf);
        Assert.False(undoButton.ActiveSelf);

        Assert.True(fx.StepInRealTimeUntil(() => Replies(HostCommands.TakeScreenshot).Count == 1, ScreenshotSeconds));
        var path = AppFolders.PersistentDataPath + "/screenshot07-03-2026_03-04-05.jpg";
        Assert.Equal(path, Replies(HostCommands.TakeScreenshot)[0]);
        Assert.Equal(PngSignature, File.ReadAllBytes(path).Take(8));
        Assert.True(controller.solidCanvas.ActiveSelf);
        Assert.True(undoButton.ActiveSelf);
        // The vault's controller logs under the name OrvelControllerShowroom, so a search for its
        // own class name would find none of these lines.
        Assert.Single(fx.LogsContaining("OrvelControllerShowroom:TakeScreenshot"));
        Assert.Single(fx.LogsContaining("OrvelControllerShowroom:Screenshot " + path));
        Assert.Single(fx.LogsContaining(ViewerScreenshot.FinishedLog));
        Assert.NotEmpty(fx.LogsContaining(ViewerScreenshot.LockedLog));
        Assert.Single(fx.LogsContaining("OrvelControllerShowroom:Screenshot Saved to " + path));
    }

    [Fact]
    public void A_second_request_in_the_same_second_takes_the_next_second_without_blocking_the_frame_even_before_the_first_file_exists()
    {
        BootVault();
        var first = AppFolders.PersistentDataPath + "/screenshot07-03-2026_03-04-05.jpg";
        var controller = OrvelControllerSolidVault.Instance!;

        // Both requests fall in the same pinned second, before any file is written. The second can
        // therefore not rely on the disk to see that the name is taken, and moves on to 04-06.
        controller.TakeScreenshot();
        controller.TakeScreenshot();
        Assert.False(File.Exists(first));

        Assert.True(fx.StepInRealTimeUntil(() => Replies(HostCommands.TakeScreenshot).Count == 2, ScreenshotSeconds));
        var paths = Replies(HostCommands.TakeScreenshot);
        Assert.Equal(first, paths[0]);
        Assert.Equal(AppFolders.PersistentDataPath + "/screenshot07-03-2026_03-04-06.jpg", paths[1]);
        Assert.All(paths, p => Assert.Equal(PngSignature, File.ReadAllBytes(p).Take(8)));

        // A file left from an earlier run counts as taken too.
        WallClock.Pin(new DateTime(2026, 3, 7, 15, 4, 5, DateTimeKind.Utc), TimeZoneInfo.Utc);
        // With the clock set back, 04-05 and 04-06 both exist by now, so the name moves on by two
        // seconds to 04-07.
        controller.TakeScreenshot();
        Assert.True(fx.StepInRealTimeUntil(() => Replies(HostCommands.TakeScreenshot).Count == 3, ScreenshotSeconds));
        Assert.Equal(AppFolders.PersistentDataPath + "/screenshot07-03-2026_03-04-07.jpg", Replies(HostCommands.TakeScreenshot)[2]);
    }

    [Fact]
    public void With_a_native_view_size_the_screen_is_read_and_scaled_to_it()
    {
        BootVault();
        new SceneObject("IosNativeBridge").AddComponent<IosNativeBridge>();
        // Fractions are cut off and not rounded: 54.7 by 96.2 gives a picture of 54 by 96.
        IosNativeBridge.ScreenShotResolution = new Vector2(54.7f, 96.2f);

        OrvelControllerSolidVault.Instance!.TakeScreenshot();
        Assert.True(fx.StepInRealTimeUntil(() => Replies(HostCommands.TakeScreenshot).Count == 1, ScreenshotSeconds));

        Assert.Single(fx.LogsContaining("Should start taking new screenshot: 54 : 96 : 0"));
        var bytes = File.ReadAllBytes(Replies(HostCommands.TakeScreenshot)[0]);
        Assert.Equal(PngSignature, bytes.Take(8));
        // In a PNG the width follows the 8-byte signature and the 8 bytes of length and type that
        // open the first chunk, hence offset 16. The height is the next four bytes.
        Assert.Equal(54, BigEndian(bytes, 16));
        Assert.Equal(96, BigEndian(bytes, 20));
    }

    /// <summary>
    /// This clock is not pinned, so the reply is checked by the beginning of its path alone.
    /// </summary>
    [Fact]
    public void The_comic_scene_without_an_overlay_answers_and_hides_nothing()
    {
        using var rig = new ViewerRig();
        var controller = rig.Boot<OrvelControllerComic>();
        rig.Host.ClearSent();

        rig.Command(HostCommands.TakeScreenshot);
        Assert.True(rig.Fixture.StepInRealTimeUntil(() => rig.Sent(HostCommands.TakeScreenshot).Count == 1, ScreenshotSeconds));

        var reply = rig.Sent(HostCommands.TakeScreenshot)[0];
        Assert.Equal("ComicShowroom", reply.id);
        Assert.StartsWith(AppFolders.PersistentDataPath + "/screenshot", reply.message);
        Assert.Equal(1, rig.Count("OrvelControllerComic:TakeScreenshot"));
        Assert.Equal(1, rig.Count("OrvelControllerComic:Screenshot Saved to "));
        Assert.Null(controller.solidCanvas);
    }

    [Fact]
    public void The_collectible_showroom_hides_its_overlay_for_the_capture_and_shows_it_after_the_reply()
    {
        using var rig = new ViewerRig();
        var controller = rig.Boot<OrvelControllerShowroom>(_ => new SceneObject("Overlay"));
        // Assigned after the boot because the rig's bare scene has no builder to connect the
        // canvas.
        controller.AICanvas = SceneObject.Find("Overlay");
        rig.Host.ClearSent();

        // Called directly and not through a host command, so the overlay is seen to vanish before
        // any further frame runs.
        controller.TakeScreenshot();
        Assert.False(controller.AICanvas!.ActiveSelf);
        Assert.True(rig.Fixture.StepInRealTimeUntil(() => rig.Sent(HostCommands.TakeScreenshot).Count == 1, ScreenshotSeconds));

        Assert.True(controller.AICanvas.ActiveSelf);
        Assert.Equal("Showroom", rig.Sent(HostCommands.TakeScreenshot)[0].id);
    }

    [Fact]
    public void The_undo_of_a_host_placement_deletes_the_model_it_placed_not_the_selected_one()
    {
        BootVault();
        CollectibleBundleTypes.Register();
        // Writes a bundle with a single template whose modelId equals its name, and returns the
        // path that the placement command needs.
        string Bundle(string name)
        {
            var root = SceneObject.NewTemplate(name);
            root.AddComponent<OrvelAsset>().modelId = name;
            var path = Path.Combine(fx.DataDir, name + ".bundle");
            File.WriteAllBytes(path, new BundleBuilder(name + "-b").AddTemplate(name, root).Build());
            return path;
        }

        // The message is a row of fields parted by spaces: model name, bundle path, two ids and
        // seven numbers. The second id pair lets the deletion be traced to the vase.
        Command(HostCommands.SetModelFromAssetBundle, $"lamp {Bundle("lamp")} c1 t1 0 0 1 0 0 0 1  ");
        Command(HostCommands.SetModelFromAssetBundle, $"vase {Bundle("vase")} c2 t2 1 0 1 0 0 0 1  ");
        var solid = VaultSceneHandler.Instance!.showroomSceneContainerSolid!;
        var lamp = solid.CharacterList[0]!;
        var vase = solid.CharacterList[1]!;
        var undo = UndoRedo.Instance!;
        // Selects the older model, so an undo that went by the selection would remove the lamp and
        // fail the test.
        solid.Select(lamp);

        undo.TriggerUndo();

        // Undo takes the vase out of the list but only deactivates the object, which lets redo put
        // the same one back at the end.
        Assert.Equal(new[] { lamp }, solid.CharacterList);
        Assert.False(vase.ActiveSelf);
        Assert.True(lamp.ActiveSelf);
        Assert.Contains(Replies(HostCommands.DeleteModel), m => m.Contains("\"c2\"", StringComparison.Ordinal));

        undo.TriggerRedo();
        Assert.Equal(new[] { lamp, vase }, solid.CharacterList);
        Assert.True(vase.ActiveSelf);
    }

    /// <summary>
    /// Joins four bytes with the highest first: 0, 0, 0, 54 gives 54. The array must reach at least
    /// to index at + 3.
    /// </summary>
    private static int BigEndian(byte[] bytes, int at) => (bytes[at] << 24) | (bytes[at + 1] << 16) | (bytes[at + 2] << 8) | bytes[at + 3];
}

using Kobu_v2;
using Platform;
using Platform.Rendering;
using SampleBackend.Content;

namespace App.Tests;

/// <summary>
/// A showroom saving itself, as the host app and its user would see it, headless and in this process: after an item is
/// placed, a bay's layout switched in its panel and the room re-skinned, one autosave creates "Default_1" on the backend with
/// its thumbnail and the device cache, and a new boot of it shows the item, the layout and the look again.
/// </summary>
public class ShowroomSaveEndToEndTests
{
    private const double RunSeconds = 240;

    [Fact]
    public void One_autosave_creates_the_showroom_and_its_new_boot_shows_the_item_the_layout_and_the_look()
    {
        using var run = AppRun.Open(new AppOptions { Script = ShowroomSaveScript.ScriptName });

        var script = run.PlayScript<ShowroomSaveScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure + "\n" + AppRun.LastLog);

        var requests = run.Backend.Server!.Requests.Entries;
        Assert.Equal((1, 0, 1), (requests.Count(e => e.OperationName == "CreateTolvaneShowroom"), requests.Count(e => e.OperationName == "UpdateTolvaneShowroom"),
            requests.Count(e => e.OperationName == "UploadTolvaneShowroomThumbnail")));
        var saved = script.Saved!;
        Assert.Equal("Default_1", saved.friendlyName);
        Assert.True(TolvaneShowroomGraphQL.IsSyncedId(saved.id));
        Assert.Same(saved, ShowroomRuntimeSelection.PendingLoad);
        Assert.True(ShowroomPersistence.TryLoadRecord(saved.id, out var cached));
        Assert.Equal(new (string?, string?)[] { ("Main", "Floor"), ("Global", "Wall"), ("Main", "Wall"), ("Side", "Wall") }, cached!.roomCustomization!.Select(c => (c.section, c.part)));
        Assert.Equal(ShowroomSaveScript.FloorFinish.Id, cached.roomCustomization![0].materialId);
        Assert.Contains(Log.Entries, e => e.Message == ShowroomSaveScript.LogTag
            + $"saved 'Default_1' as '{saved.id}' once; the new boot shows the item, layout {ShowroomSaveScript.ChosenOuter} and the look again");

        // On the screen of the new boot: the item on its plinth, the walls in the chosen colour, the floor in the finish.
        var item = SceneObject.Find(script.PlacedId!, includeInactive: true)!;
        AppScreen.AssertSeen(run.Screen.Report(), item, "the restored item", leastUnhidden: 0.3f, leastPixels: 200);
        var drawn = run.Engine.RenderFrame.Items;
        var room = RoomCustomizationRoom.Instance!;
        var walls = room.sections.SelectMany(s => s.parts).Where(p => p.name == ShowroomSaveScript.WallPart).SelectMany(p => p.targets).ToList();
        Assert.Equal(4, walls.Count);
        Assert.All(walls, w => Assert.Equal(script.WallColor.ToVector4(), drawn.Single(i => ReferenceEquals(i.Source, w.renderer)).Color));
        var floor = room.sections.Single(s => s.name == ShowroomSaveScript.FloorSection).parts.Single(p => p.name == ShowroomSaveScript.FloorPart).targets.Single().renderer;
        Assert.Same(MaterialBundleManager.Instance.GetMaterialSetById(ShowroomSaveScript.FloorFinish.Id)!.material!.MainTexture!.Image,
            drawn.Single(i => ReferenceEquals(i.Source, floor)).Texture);
    }

    [Fact]
    public void A_change_made_while_the_showroom_saves_fails_the_run_as_a_second_autosave_to_come()
    {
        // The run does not wait out a second quiet period: a change that would bring a second save must show as an autosave
        // still due once the save has ended.
        using var run = AppRun.Open(new AppOptions { Script = ShowroomSaveScript.ScriptName });
        void ChangeAtTheSave(LogEntry entry)
        {
            if (entry.Message.StartsWith(ShowroomSaveService.SavedLog, StringComparison.Ordinal)) ShowroomEvents.ShowroomContentChanged();
        }
        Log.MessageLogged += ChangeAtTheSave;
        try
        {
            var script = run.PlayScript<ShowroomSaveScript>(RunSeconds);
            Assert.Equal($"another autosave is waiting {ShowroomSaveScript.AfterSaveSeconds} s after the save", script.Failure);
            Assert.Equal(ShowroomSavePhase.Saving, script.Phase);
        }
        finally
        {
            Log.MessageLogged -= ChangeAtTheSave;
        }
    }

    [Fact]
    public void The_picture_of_the_re_skinned_room_is_the_same_at_five_frames_a_second_as_at_sixty()
    {
        // The run pictures the room once the camera has come down from the menu's view to the avatar's, so slow frames, as
        // in a window on a loaded machine, neither catch the camera elsewhere along the way nor leave the item out.
        var folder = Path.Combine(Path.GetTempPath(), "kobu-app-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var pictures = new List<SkiaSharp.SKBitmap>();
            foreach (int framesPerSecond in new[] { 60, 5 })
            {
                string shot = Path.Combine(folder, $"save-{framesPerSecond}.png");
                using (var run = AppRun.Open(new AppOptions { Script = ShowroomSaveScript.ScriptName, ScreenshotPath = shot }))
                {
                    run.Host.FrameStep = 1f / framesPerSecond;
                    var script = run.PlayScript<ShowroomSaveScript>(RunSeconds);
                    Assert.True(script.Failure == null, $"at {framesPerSecond} frames a second: {script.Failure}\n{AppRun.LastLog}");
                }
                var picture = SkiaSharp.SKBitmap.Decode(shot);
                Assert.NotNull(picture);
                Assert.True(ShowroomRestoreWindowTests.CopperPixels(picture, 56, 64, 30) > 50, $"at {framesPerSecond} frames a second the placed collectible does not show on the left plinth");
                pictures.Add(picture);
            }
            Assert.Equal(pictures[0].Bytes, pictures[1].Bytes);
            foreach (var picture in pictures) picture.Dispose();
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}

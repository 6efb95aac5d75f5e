using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Input;
using Platform.UI;

namespace App.Tests;

/// <summary>
/// The App's AR scene headless on the embedded sample backend: the scripted user places the first owned collectible, the
/// scale command opens the panel and the group mode together, a pinch to half and OK leave the item at a quarter of its size;
/// then, out of edit mode, a placed comic is opened for reading from the sidebar.
/// </summary>
public class ArScaleAndSidebarEndToEndTests
{
    private const double RunSeconds = 120;

    [Fact]
    public void A_pinch_to_half_on_the_scale_command_quarters_the_placed_item_and_the_sidebar_opens_a_placed_comic_for_reading()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.ScriptName });
        var script = run.PlayScript<PlacementScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);
        var model = script.Placed!;
        Assert.Equal(1f, model.Transform.LossyScale.X, 3);
        var input = run.Input;

        // The scale command opens the panel and the group mode together.
        ARMenuEventBus.RaiseScaleAssets();
        run.Step();
        var scaler = EngineObject.FindFirst<ARAssetScaler>()!;
        var group = EngineObject.FindFirst<ARGroupManipulator>()!;
        Assert.True(scaler.IsPanelShown);
        Assert.True(group.IsActive);
        Assert.Same(group.GroupPivot!.Transform, model.Transform.Parent);

        // Two fingers in the middle of the view close from 400 to 200 pixels apart: the group halves, and so does the factor.
        var middle = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        int a = input.PressFinger(middle - new Vector2(200f, 0f));
        int b = input.PressFinger(middle + new Vector2(200f, 0f));
        run.Step();
        foreach (float half in new[] { 175f, 150f, 125f, 100f })
        {
            input.MoveFinger(a, middle - new Vector2(half, 0f));
            input.MoveFinger(b, middle + new Vector2(half, 0f));
            run.Step();
        }
        input.ReleaseFinger(a);
        input.ReleaseFinger(b);
        run.Step(2);
        Assert.Equal(0.5f, scaler.scaleSlider!.Value, 3);
        Assert.Equal("0.5x", scaler.scaleValueLabel!.Content);
        Assert.Equal(0.5f, group.GroupPivot!.Transform.LocalScale.X, 3);

        // OK closes both; the item keeps the group's pose: half of the factor's half, a quarter of its size.
        run.Click(SceneObject.Find(ARSidebarScaleBuilder.ScaleOkObjectName, true)!);
        Assert.False(scaler.IsPanelShown);
        Assert.False(group.IsActive);
        Assert.Null(model.Transform.Parent);
        Assert.Equal(0.25f, model.Transform.LossyScale.X, 3);

        // A frame after OK, the quartered item shows whole on the screen and the module's texts stay in their boxes.
        run.Step();
        var scaledScreen = run.Screen.Report();
        AppScreen.AssertSeen(scaledScreen, model, "the quartered item", leastUnhidden: 0.9f, leastPixels: 100);
        AppScreen.AssertModuleTextsInTheirBoxes(scaledScreen);

        // A comic placed ahead of the camera lists itself at the switch out of edit mode; its button opens it for reading.
        var camera = Platform.Rendering.Camera.Main!;
        var book = ComicBookTemplate.Build();
        book.Owner.Name = "Sample Comic";
        book.Transform.Position = camera.Transform.Position + camera.Transform.Forward * 1.5f;
        book.Transform.Rotation = Rotations.LookRotation(camera.Transform.Up, -camera.Transform.Forward);
        run.Step();
        AREvents.CollectiblePlaced(book.Owner);
        AREditModeState.Activate();
        AREditModeState.Set(false);
        run.Step(2);
        var comics = SidebarComics.Instance!;
        Assert.True(comics.Has(book));
        var container = EngineObject.FindFirst<Scroll_Comics_Drive_Adjjuster>()!;
        Assert.True(container.pnlRoot!.ActiveInHierarchy);
        int started = 0;
        AREvents.onComicReadingStarted += () => started++;
        run.Click(comics.sets[book].Owner);

        Assert.Equal(1, started);
        Assert.True(book.IsActiveForReading);
        Assert.True(ARNavigationSubModeState.IsReading);
        Assert.Same(book.Owner, ARPlacementAdjuster.Instance!.ReadingScaleTarget);
        Assert.True(EngineObject.FindFirst<CnvHUDController>()!.IsReadingLightOn);
        Assert.False(comics.tRoot!.Owner.ActiveSelf);

        // The reading light dims the view, and the comic being read shows above the dimmer.
        run.Step();
        var readingScreen = run.Screen.Report();
        Assert.True(EngineObject.FindFirst<CnvHUDController>()!.readingLightDimmer!.ActiveInHierarchy);
        AppScreen.AssertSeen(readingScreen, book.Owner, "the comic being read", leastUnhidden: 0.9f, leastPixels: 1000);
    }
}

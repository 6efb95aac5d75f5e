/*
 * Tests the vault option from the command line to a running scene. The first tests call the option
 * parser and the payload builders directly, with no app started. The others open a headless app
 * through AppRun, wait until the host has logged a reply to its opening command, step a few frames
 * so the scene settles, and then read the live scene through VaultSceneHandler.Instance. What
 * stands in view is judged from a screen report, and replies are picked out by their index in
 * run.Replies, so a count taken before an action separates new answers from old ones.
 */
using System.Diagnostics;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Hosting;

namespace App.Tests;

/// <summary>The stand-in host's vault option: its values, the showroom payloads it sends and the empty showroom opened from it.</summary>
public class VaultOpeningTests
{
    /// <summary>
    /// Upper limit in seconds passed to each UntilInRealTime wait below.
    /// </summary>
    private const double RunSeconds = 120;

    [Theory]
    [InlineData("personal")]
    [InlineData("empty")]
    public void Each_vault_showroom_is_taken_by_the_option(string showroom)
    {
        var options = AppOptionsParser.Parse(["--vault", showroom], out var error);
        Assert.Null(error);
        Assert.Equal(showroom, options!.Vault);
    }

    /// <summary>
    /// The cases are a missing value, a known name in the wrong case and an unknown name.
    /// "Personal" differs from the accepted "personal" only in its capital, so matching is
    /// case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("--vault")]
    [InlineData("--vault", "Personal")]
    [InlineData("--vault", "gallery")]
    public void An_unknown_or_missing_vault_showroom_is_an_error(params string[] args)
    {
        Assert.Null(AppOptionsParser.Parse(args, out var error));
        Assert.StartsWith("--vault", error);
    }

    [Fact]
    public void The_payloads_read_as_the_vaults_records_with_the_models_side_by_side_and_only_the_encrypted_one_keyed()
    {
        // Only the second model has a key, and the room below carries the same one. The plain
        // model must still read back with an empty key, which shows that the room's key does not
        // spread to the models.
        var models = new[]
        {
            new ViewerSampleModel("/s/plain.bundle", "RubyGem", "c-plain", "ct-001", string.Empty),
            new ViewerSampleModel("/s/enc.bundle.enc", "AzureTower", "c-enc", "ct-002", "k3y"),
        };
        var room = new JObject { ["version"] = 3, ["url"] = "http://127.0.0.1:1/room", ["updatedAt"] = "2026-01-15T09:30:00.000Z", ["encryptionKey"] = "k3y" };

        var personal = OrvelJSONPersonalShowroom.PersonalShowroom.FromJson(StandInHost.PersonalShowroomPayload(models, room))!;
        Assert.Equal(3, personal.galleryAssets!.Version);
        // Positions travel as strings. Two models stand 1.2 apart, centred on zero, in the order
        // they were given.
        Assert.Equal(new[] { "-0.6", "0.6" }, personal.Assets!.Select(a => a.XPosition));
        Assert.Equal(new[] { string.Empty, "k3y" }, personal.Assets!.Select(a => a.EncryptionKey));
        Assert.All(personal.Assets!, a => Assert.True(a.TryReadPose(out _, out _)));

        // This payload is built from the models alone, without a room, so the gallery part reads
        // back as null while the models keep their order.
        var empty = OrvelJSONPersonalShowroom.PersonalShowroom.FromJson(StandInHost.EmptyShowroomPayload(models))!;
        Assert.Null(empty.galleryAssets);
        Assert.Equal(new[] { "RubyGem", "AzureTower" }, empty.Assets!.Select(a => a.Name));
    }

    // The empty showroom's camera stands in the middle of the scene's floor (the vault moves it there), the personal one's
    // before the room's middle: either way the host's two models stand in its view, whole, on the floor and apart.
    [Theory]
    [InlineData(StandInHost.PersonalShowroom)]
    [InlineData(StandInHost.EmptyShowroom)]
    public void Each_vault_showroom_opens_with_both_sample_models_in_view_standing_whole_on_its_floor(string showroom)
    {
        using var run = AppRun.Open(new AppOptions { Vault = showroom });
        // The empty showroom is ready at its first reply, whatever that says; the personal one
        // only at a reply with the quoted SUCCESS, so other replies to the same command do not end
        // the wait.
        run.UntilInRealTime("opening the showroom", () => showroom == StandInHost.EmptyShowroom
            ? run.Replies.Since(0, HostCommands.InitializeEmptyShowroom)
            : run.Replies.Since(0, HostCommands.InitializePersonalShowroom, null, "\"SUCCESS\""), RunSeconds);
        run.Step(2);
        var vault = VaultSceneHandler.Instance!;
        // The list may hold null or dead entries; the pattern drops both, so the count of 2 covers
        // live models only.
        var models = vault.showroomSceneContainerSolid!.CharacterList.Where(m => m is { IsAlive: true }).Select(m => m!).ToList();
        Assert.Equal(2, models.Count);
        // The floor is a different object in each case: the vault's own ground for the empty
        // showroom, the loaded gallery's object for the personal one.
        var floor = showroom == StandInHost.EmptyShowroom ? vault.ground! : VaultShowroomLoader.For(vault).galleryShowroom!.Owner;

        // One report serves all the checks, so they judge the same picture.
        var screen = run.Screen.Report();
        foreach (var model in models)
        {
            AppScreen.AssertSeen(screen, model, model.Name, leastUnhidden: ScenarioScreen.WhollySeen, leastPixels: 2000);
            AppScreen.AssertNoFightsBetween(screen, model, floor, model.Name + " and the floor");
        }
        AppScreen.AssertNoFightsBetween(screen, models[0], models[1], "the two models");
    }

    [Fact]
    public void Walking_at_a_model_with_the_left_stick_stops_before_it_as_before_a_wall()
    {
        using var run = AppRun.Open(new AppOptions { Vault = StandInHost.PersonalShowroom });
        run.UntilInRealTime("opening the showroom", () => run.Replies.Since(0, HostCommands.InitializePersonalShowroom, null, "\"SUCCESS\""), RunSeconds);
        run.Step(2);
        var vault = VaultSceneHandler.Instance!;
        var model = vault.showroomSceneContainerSolid!.CharacterList.First(m => m is { IsAlive: true })!;
        var camera = Platform.Rendering.Camera.Main!.Transform;
        var walk = JoystickSceneControls.Instance!;

        // The user turns toward the model, then holds the left stick forward: the model is lower than the eye, so the eye's
        // ray passes over it, yet the walk stops a unit before it, the model in view and whole.
        var toModel = model.Transform.Position - camera.Position;
        // The yaw comes from the horizontal offset only: a model at x 1, z 1 from the camera gives
        // 45 degrees, one straight ahead on z gives 0. The pitch stays at 15 whatever the model's
        // height.
        camera.Rotation = Rotations.Euler(15f, MathF.Atan2(toModel.X, toModel.Z) * 180f / MathF.PI, 0f);
        // The rotation was set behind the controls' back, so they must take up its yaw and pitch
        // before the stick moves the camera.
        walk.ResetYawPitchAsPerCamera();
        var start = camera.Position;
        var stick = walk.leftStick!.Owner.GetComponent<Platform.UI.RectTransform>()!.ScreenRect;
        // The press gets a frame of its own before the finger moves, so the stick sees a touch at
        // its centre first and then a drag of its full height upward, held for 360 frames.
        int finger = run.Input.PressFinger(stick.Center);
        run.Step();
        run.Input.MoveFinger(finger, stick.Center + new System.Numerics.Vector2(0f, stick.Height));
        run.Step(360);
        run.Input.ReleaseFinger(finger);
        run.Step();

        var box = model.GetComponent<Platform.Physics.BoxCollider>()!;
        // The nearest point is sought at the height of the box's centre and the distance taken on
        // x and z alone, so the eye's height does not count. A camera at z 0 facing a box whose
        // near face is at z 1 has 1 left.
        var near = box.Bounds.ClosestPoint(new System.Numerics.Vector3(camera.Position.X, box.Bounds.Center.Y, camera.Position.Z));
        float left = System.Numerics.Vector2.Distance(new(camera.Position.X, camera.Position.Z), new(near.X, near.Z));
        // Without this check a camera that never moved could pass the range check below just by
        // starting at the right distance.
        Assert.True(System.Numerics.Vector3.Distance(start, camera.Position) > 2f, $"the walk did not go: from {start} to {camera.Position}");
        // The band leaves room for the last frame's step: with a collision distance of 1 it
        // accepts 0.9 to 1.2.
        Assert.InRange(left, JoystickSceneControls.CollisionDistance * 0.9f, JoystickSceneControls.CollisionDistance + 0.2f);
        AppScreen.AssertSeen(run.Screen.Report(), model, model.Name, leastUnhidden: ScenarioScreen.WhollySeen, leastPixels: 2000);
    }

    [Fact]
    public void The_vault_opened_with_the_empty_showroom_places_both_sample_models_and_answers_True()
    {
        using var run = AppRun.Open(new AppOptions { Vault = StandInHost.EmptyShowroom });
        run.UntilInRealTime("answering the empty showroom", () => run.Replies.Since(0, HostCommands.InitializeEmptyShowroom), RunSeconds);
        // The wait above ends at any reply, so a failed opening shows its own message here and not
        // as a timeout.
        Assert.Equal("True", run.Replies.All.Last(r => r.Command == HostCommands.InitializeEmptyShowroom).Message);
        var vault = VaultSceneHandler.Instance!;
        Assert.True(vault.isEmptyShowroom);
        Assert.Equal(2, vault.showroomSceneContainerSolid!.CharacterList.Count(m => m is { IsAlive: true }));

        // The panel's display switch sends ORVEL_TOGGLE_AR as the host app's AR button does; the vault answers with AR display.
        run.Step();
        var panel = SceneObject.Find(HostPanel.ObjectName, true)!.GetComponent<HostPanel>()!;
        Assert.True(panel.toggleArButton!.ActiveInHierarchy);
        // Taken before the click, so that only later replies end the AR wait and the floor wait
        // that follow.
        int before = run.Replies.Count;
        panel.toggleArButton.GetComponent<Platform.UI.Button>()!.Click();
        run.UntilInRealTime("switching the vault to AR", () => run.Replies.Since(before, HostCommands.ToggleAr), RunSeconds);
        Assert.Equal("True", run.Replies.All.Last(r => r.Command == HostCommands.ToggleAr).Message);
        Assert.True(vault.isARMode);

        // The user points the phone at the floor and taps it: the two models land there, standing on it in view (the module's
        // buttons at the screen's sides lie over parts of them).
        var spot = ShowroomScript.FloorSpot;
        Platform.AR.ArDevice.SetPose(ShowroomScript.DevicePosition, spot);
        // The "False" message of DetectGroundPlane is what counts as the floor being found; the
        // tap comes only after it.
        run.UntilInRealTime("finding the floor", () => run.Replies.Since(before, HostCommands.DetectGroundPlane, "False"), RunSeconds);
        run.Step(3);
        // The spot is projected after the device has been posed and the frames have run, so the
        // tap lands where the camera now shows it.
        var onScreen = Platform.Rendering.Camera.Main!.WorldToScreenPoint(spot);
        run.Tap(new System.Numerics.Vector2(onScreen.X, onScreen.Y));
        run.Step(3);
        var screen = run.Screen.Report();
        // In AR the models are read from the AR container, not from the solid one counted above.
        foreach (var model in vault.showroomSceneContainerAR!.CharacterList.Where(m => m is { IsAlive: true }).Select(m => m!))
        {
            Assert.True(System.Numerics.Vector3.Distance(spot, model.Transform.Position) < 1f, $"{model.Name} stands at {model.Transform.Position}, the tap was at {spot}");
            // Height is held to three decimals, far tighter than the one unit allowed from the
            // tap, because a model must stand on the floor but may stand beside the spot.
            Assert.Equal(spot.Y, model.Transform.Position.Y, 3);
            AppScreen.AssertSeen(screen, model, model.Name, leastUnhidden: 0.5f, leastPixels: 2000);
        }
    }
}

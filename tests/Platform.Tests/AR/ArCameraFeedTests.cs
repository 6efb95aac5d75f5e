/*
 * Checks the camera side of the simulated AR device: light estimates, configurations, occlusion,
 * the drawn room and keyboard movement. ArRig builds the session, camera and occlusion parts, and
 * its optional callback adjusts the simulation settings for what the device supports. Tests set a
 * request, step the engine where the result depends on a frame, and compare the outcome with
 * ArSimulation.Settings or ArDevice.
 */
using System.Numerics;
using Platform.AR;
using Platform.Input;

namespace Platform.Tests.AR;

public class ArCameraFeedTests
{
    [Fact]
    public void Frames_carry_only_the_requested_estimates_of_the_room_light()
    {
        using var rig = new ArRig();
        var frames = new List<ArCameraFrame>();
        rig.Feed.FrameReceived += frames.Add;
        // Each step delivers one frame, and with nothing requested the estimates are null.
        rig.Step(2);
        Assert.Equal(2, frames.Count);
        Assert.Null(frames[0].AverageBrightness);
        Assert.Null(frames[0].AmbientSphericalHarmonics);

        // Ambient intensity and main light intensity are separate flags: this request fills the
        // brightness and leaves the lumens null. The direction arrives normalized, whatever length
        // the settings give it.
        rig.Feed.RequestedLightEstimation = ArLightEstimation.AmbientIntensity | ArLightEstimation.MainLightDirection;
        rig.Step();
        var light = ArSimulation.Settings.Room.Light;
        var frame = frames[^1];
        Assert.Equal(light.Brightness, frame.AverageBrightness);
        Assert.Equal(Vector3.Normalize(light.Direction), frame.MainLightDirection);
        Assert.Null(frame.MainLightIntensityLumens);
        Assert.Null(frame.ColorCorrection);

        // Assigning replaces the earlier request, so a step is needed before a frame carries the
        // new estimates.
        rig.Feed.RequestedLightEstimation = ArLightEstimation.MainLightIntensity | ArLightEstimation.AmbientColor | ArLightEstimation.AmbientSphericalHarmonics;
        rig.Step();
        frame = frames[^1];
        Assert.Equal(light.IntensityLumens, frame.MainLightIntensityLumens);
        Assert.Equal(light.ColorTemperature, frame.AverageColorTemperature);
        Assert.Equal(ArCameraFrame.SphericalHarmonicsLength, frame.AmbientSphericalHarmonics!.Length);
        Assert.True(frame.AmbientSphericalHarmonics[0] > 0f);

        // Frames stop with the session object, so the count must hold still over three more steps.
        rig.SessionObject.SetActive(false);
        int count = frames.Count;
        rig.Step(3);
        Assert.Equal(count, frames.Count);
    }

    [Fact]
    public void Configurations_and_facing_follow_the_device()
    {
        using var rig = new ArRig(s => s.UserFacingSupported = false);
        // The first listed configuration is the default. Only listed ones can be assigned, and the
        // made-up 1 by 1 one below throws.
        Assert.Equal(ArSimulation.Settings.CameraConfigurations[0], rig.Feed.CurrentConfiguration);
        var sixty = rig.Feed.Configurations.First(c => c.FrameRate == 60);
        rig.Feed.CurrentConfiguration = sixty;
        Assert.Equal(sixty, rig.Feed.CurrentConfiguration);
        Assert.Throws<ArgumentException>(() => rig.Feed.CurrentConfiguration = new ArCameraConfiguration(1, 1, 5));
        Assert.Contains(rig.Feed.Configurations, c => c.FrameRate is null);

        rig.Feed.RequestedFacing = ArCameraFacing.User;
        // The request for the user-facing camera is accepted without an error, but the current
        // facing stays World because the device does not support it.
        Assert.Equal(ArCameraFacing.World, rig.Feed.CurrentFacing);
    }

    /// <summary>
    /// An unsupported kind reads Disabled whatever was asked, as with human depth in the second
    /// row. The preference follows the request even in the last row, where the descriptor exists
    /// but supports nothing.
    /// </summary>
    [Theory]
    [InlineData(true, true, ArDepthMode.Best, ArDepthMode.Medium, ArOcclusionPreference.PreferHuman)]
    [InlineData(true, false, ArDepthMode.Best, ArDepthMode.Disabled, ArOcclusionPreference.PreferHuman)]
    [InlineData(false, false, ArDepthMode.Disabled, ArDepthMode.Disabled, ArOcclusionPreference.PreferHuman)]
    public void Current_occlusion_follows_the_request_where_supported(bool environment, bool human, ArDepthMode env, ArDepthMode humanDepth, ArOcclusionPreference pref)
    {
        using var rig = new ArRig(s => s.Occlusion = new ArOcclusionDescriptor(environment, human, human));
        rig.Occlusion.RequestedEnvironmentDepth = ArDepthMode.Best;
        rig.Occlusion.RequestedHumanDepth = ArDepthMode.Medium;
        rig.Occlusion.RequestedHumanStencil = ArDepthMode.Fastest;
        rig.Occlusion.RequestedPreference = ArOcclusionPreference.PreferHuman;
        Assert.Equal(env, rig.Occlusion.CurrentEnvironmentDepth);
        Assert.Equal(humanDepth, rig.Occlusion.CurrentHumanDepth);
        Assert.Equal(human ? ArDepthMode.Fastest : ArDepthMode.Disabled, rig.Occlusion.CurrentHumanStencil);
        Assert.Equal(pref, rig.Occlusion.CurrentPreference);
    }

    [Fact]
    public void Device_without_occlusion_has_no_descriptor_and_nothing_current()
    {
        using var rig = new ArRig(s => s.Occlusion = null);
        rig.Occlusion.RequestedEnvironmentDepth = ArDepthMode.Best;
        Assert.Null(rig.Occlusion.Descriptor);
        Assert.Equal(ArDepthMode.Disabled, rig.Occlusion.CurrentEnvironmentDepth);
        // With no descriptor at all the preference is None, unlike a descriptor that supports
        // nothing.
        Assert.Equal(ArOcclusionPreference.None, rig.Occlusion.CurrentPreference);
    }

    [Fact]
    public void Room_is_drawn_first_only_while_the_session_runs_and_the_background_is_on()
    {
        using var rig = new ArRig();
        rig.Step();
        // The same frame object is read after each later step, so its Items stand for the latest
        // drawing.
        var frame = rig.Fixture.Engine.RenderFrame;
        int roomCount = ArSimulation.Settings.Room.Surfaces.Count;
        Assert.Equal(roomCount, frame.Items.Count);
        // The first drawn item has the colour of the first room surface, which shows that the room
        // comes before the rest.
        Assert.Equal(ArSimulation.Settings.Room.Surfaces[0].Color.ToVector4(), frame.Items[0].Color);

        rig.Background.Enabled = false;
        rig.Step();
        int without = frame.Items.Count;
        // The left side is computed before the local function switches the background on and
        // steps, so the difference is exactly the room's surfaces.
        Assert.Equal(without + roomCount, WithBackground());

        // The background is still enabled here; stopping the session alone must take the room away
        // again.
        rig.SessionObject.SetActive(false);
        rig.Step();
        Assert.Equal(without, frame.Items.Count);

        int WithBackground()
        {
            rig.Background.Enabled = true;
            rig.Step();
            return frame.Items.Count;
        }
    }

    [Fact]
    public void Fly_keys_move_the_device_and_the_camera_follows()
    {
        using var rig = new ArRig();
        rig.Camera.Owner.AddComponent<ArFlyControl>();
        // Starts at height 1.4 and Z 0, so the limits below mean more than half a unit forward and
        // more than half a unit up.
        ArDevice.SetPose(new Vector3(0f, 1.4f, 0f), new Vector3(0f, 1.4f, 1f));
        var headless = Platform.Input.Input.Headless!;
        headless.PressKey(Key.UpArrow);
        rig.Step(30);
        headless.ReleaseKey(Key.UpArrow);
        headless.PressKey(Key.PageUp);
        rig.Step(30);
        headless.ReleaseKey(Key.PageUp);
        // One more step after the last key is released lets the camera take over the device's
        // final position before the two are compared.
        rig.Step();
        Assert.True(ArDevice.Position.Z > 0.5f, ArDevice.Position.ToString());
        Assert.True(ArDevice.Position.Y > 1.9f, ArDevice.Position.ToString());
        Assert.Equal(ArDevice.Position, rig.Camera.Transform.Position);
    }
}

/*
 * Checks how IosNativeBridge turns a "width_height" text from the host into a camera aspect and a
 * screenshot size. Boot() builds a scene with a main camera and the bridge; each test then sends
 * texts and reads the camera and two static values, the stored view size and the screenshot
 * resolution. Because those values are static, the tests that expect zero need them to be clear
 * when the test starts.
 */
using System.Numerics;
using Module.Tests.TestKit;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Bridge;

public sealed class IosNativeBridgeTests : IDisposable
{
    /// <summary>
    /// The aspect the camera has until a size is accepted, 0.5625; tests compare with it to show
    /// that the camera was left alone.
    /// </summary>
    private const float ScreenAspect = 1080f / 1920f;
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_size_sets_the_camera_aspect_and_the_screenshot_size()
    {
        var (bridge, camera) = Boot();
        bridge.ReceivedScreenSize("750_1334");
        Assert.Equal(new Vector2(750f, 1334f), IosNativeBridge.localScreenSize);
        Assert.Equal(750f / 1334f, camera.Aspect, 5);
        // The screenshot is 1080 wide and its height follows the view's proportions: 1334 * 1080 /
        // 750 = 1920.96, not rounded.
        Assert.Equal(new Vector2(1080f, 1334f * 1080f / 750f), IosNativeBridge.ScreenShotResolution);
        Assert.NotEmpty(fx.LogsContaining("Sending Aspect ratio as received from Native: 750_1334 : "));
    }

    [Fact]
    public void A_text_with_three_parts_uses_the_first_two()
    {
        var (bridge, camera) = Boot();
        bridge.ReceivedScreenSize("400_800_9");
        Assert.Equal(new Vector2(400f, 800f), IosNativeBridge.localScreenSize);
        Assert.Equal(0.5f, camera.Aspect, 5);
    }

    [Theory]
    [InlineData("1334")]
    [InlineData("")]
    public void A_text_without_a_separator_leaves_the_size_zero_and_changes_no_camera(string text)
    {
        var (bridge, camera) = Boot();
        // A valid size goes first, so the zero below proves that the stored size is cleared, while
        // the camera keeps the aspect it had.
        bridge.ReceivedScreenSize("750_1334");
        bridge.ReceivedScreenSize(text);
        Assert.Equal(Vector2.Zero, IosNativeBridge.localScreenSize);
        Assert.Equal(750f / 1334f, camera.Aspect, 5);
    }

    [Theory]
    [InlineData("0_1334")]
    [InlineData("750_0")]
    [InlineData("abc_1334")]
    [InlineData("750_-5")]
    [InlineData("NaN_1334")]
    [InlineData("750_Infinity")]
    public void A_side_that_is_not_a_positive_number_changes_no_camera_and_no_screenshot_size(string text)
    {
        var (bridge, camera) = Boot();
        bridge.ReceivedScreenSize(text);
        Assert.Equal(Vector2.Zero, IosNativeBridge.localScreenSize);
        Assert.Equal(ScreenAspect, camera.Aspect, 5);
        Assert.Equal(Vector2.Zero, IosNativeBridge.ScreenShotResolution);
        Assert.NotEmpty(fx.LogsContaining("[IosNativeBridge] ignored the view size"));

        // Applying the stored size again does nothing while that size is zero, so a refused text
        // cannot reach the camera later.
        bridge.ReInitiateValue();
        Assert.Equal(ScreenAspect, camera.Aspect, 5);
    }

    [Fact]
    public void The_stored_size_is_applied_again_after_the_camera_changed()
    {
        var (bridge, camera) = Boot();
        bridge.ReceivedScreenSize("300_600");
        // Stands for any later change to the camera; the stored 300 by 600 brings the aspect back
        // to 0.5.
        camera.Aspect = 2f;
        bridge.ReInitiateValue();
        Assert.Equal(0.5f, camera.Aspect, 5);
        Assert.NotEmpty(fx.LogsContaining("Sending Aspect ratio from saved native data:  : "));
    }

    [Fact]
    public void Off_iOS_the_start_reads_nothing_and_on_iOS_it_reads_the_hosts_preference_once()
    {
        // Set before booting, so the value is already there when the component starts and the zero
        // size shows that it was not read.
        Preferences.SetString(IosNativeBridge.ViewResolutionPreference, "500_1000");
        var (bridge, camera) = Boot();
        fx.Step(2);
        Assert.Equal(Vector2.Zero, IosNativeBridge.localScreenSize);
        Assert.Equal(ScreenAspect, camera.Aspect, 5);

        // Called directly, this reads the preference on any platform. The second call finds a size
        // already stored and only logs that.
        bridge.ReadStoredSizeIfNone();
        Assert.Equal(new Vector2(500f, 1000f), IosNativeBridge.localScreenSize);
        Assert.NotEmpty(fx.LogsContaining("sizeStringFromNSUserDefault: 500_1000"));
        bridge.ReadStoredSizeIfNone();
        Assert.NotEmpty(fx.LogsContaining("already have value: "));
    }

    private (IosNativeBridge Bridge, Camera Camera) Boot()
    {
        fx.BootInto("View", _ =>
        {
            // The tag is what lets Camera.Main find this camera.
            new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
            new SceneObject("IosNativeBridge").AddComponent<IosNativeBridge>();
        });
        return (SceneObject.Find("IosNativeBridge")!.GetComponent<IosNativeBridge>()!, Camera.Main!);
    }
}

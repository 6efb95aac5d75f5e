/*
 * Tests the switch between video and photo mode on small hand-built hierarchies. The switcher
 * finds its tabs by name among its own children and the two capture buttons among its siblings,
 * then shows the button of the chosen mode and colours the tabs to match. A click on the photo
 * shutter is passed on through the ARMenuEventBus event, which the tests count.
 */
using Kobu_v2;
using Platform;
using Platform.UI;

namespace Module.Tests.Capture;

public class VideoPhotoSwitcherTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public VideoPhotoSwitcherTests() => fx.BootInto("Capture", _ => { });

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Builds a tab or shutter under the exact name by which the switcher looks it up. The label is
    /// optional, since the switcher has to cope with a tab that has none.
    /// </summary>
    private static Button Child(string name, Transform parent, bool withText = false)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>();
        obj.AddComponent<Image>();
        if (withText) new SceneObject("Text", obj.Transform).AddComponent<Text>();
        return obj.AddComponent<Button>();
    }

    [Fact]
    public void It_starts_in_photo_mode_and_the_tabs_switch_the_capture_button_and_their_colours()
    {
        var bar = new SceneObject("Bar");
        var switcherObject = new SceneObject("Switcher", bar.Transform);
        var video = new SceneObject("Video", switcherObject.Transform);
        video.AddComponent<Image>();
        new SceneObject("Label", video.Transform).AddComponent<Text>();
        var photoTab = Child("Photo", switcherObject.Transform, withText: true);
        var btnVideo = Child("BtnVideo", bar.Transform);
        var btnPhoto = Child("BtnPhoto", bar.Transform);
        // Added last, so the tabs and capture buttons already exist whichever of its start-up
        // calls looks for them.
        var switcher = switcherObject.AddComponent<VideoPhotoSwitcher>();
        fx.Step();

        Assert.False(switcher.IsVideoMode);
        Assert.Equal((false, true), (btnVideo.Owner.ActiveSelf, btnPhoto.Owner.ActiveSelf));
        Assert.Equal(switcher.selectedTabBackgroundColor, photoTab.Owner.GetComponent<Image>()!.Color);
        Assert.Equal(switcher.unselectedTabTextColor, video.GetComponentInChildren<Text>()!.Color);

        // The video tab had no button: one was added.
        video.GetComponent<Button>()!.Click();
        Assert.Equal((true, false), (btnVideo.Owner.ActiveSelf, btnPhoto.Owner.ActiveSelf));
        Assert.Equal(switcher.selectedTabBackgroundColor, video.GetComponent<Image>()!.Color);
        Assert.Equal(switcher.unselectedTabBackgroundColor, photoTab.Owner.GetComponent<Image>()!.Color);
        photoTab.Click();
        Assert.False(switcher.IsVideoMode);
    }

    [Fact]
    public void Without_a_video_tab_the_photo_tab_still_works_and_a_shutter_nested_deeper_is_not_found()
    {
        var bar = new SceneObject("Bar");
        var switcherObject = new SceneObject("Switcher", bar.Transform);
        Child("Photo", switcherObject.Transform);
        // The extra level makes this BtnPhoto a grandchild of the bar instead of a direct child,
        // which puts it out of the lookup's reach: no target is set and its click raises nothing.
        var holder = new SceneObject("Holder", bar.Transform);
        var nested = Child("BtnPhoto", holder.Transform);
        var switcher = switcherObject.AddComponent<VideoPhotoSwitcher>();
        int raised = 0;
        ARMenuEventBus.OnSaveThumbnail += () => raised++;
        fx.Step();
        nested.Click();
        Assert.Equal(0, raised);
        Assert.Null(switcher.btnPhotoTarget);
        // Choosing video without a video tab or either shutter must pass without an exception and
        // still let the mode return to photo.
        switcher.SelectVideo();
        switcher.SelectPhoto();
        Assert.False(switcher.IsVideoMode);
    }

    [Fact]
    public void Disabling_and_enabling_does_not_double_the_shutters_command()
    {
        var bar = new SceneObject("Bar");
        var switcherObject = new SceneObject("Switcher", bar.Transform);
        var shutter = Child("BtnPhoto", bar.Transform);
        var switcher = switcherObject.AddComponent<VideoPhotoSwitcher>();
        int raised = 0;
        ARMenuEventBus.OnSaveThumbnail += () => raised++;
        fx.Step();
        // The component and its object are each switched off and on, because both ways run the
        // enabling code again. A listener added on each enabling without being removed would raise
        // the event several times for the one click.
        switcher.Enabled = false;
        switcher.Enabled = true;
        switcherObject.SetActive(false);
        switcherObject.SetActive(true);
        shutter.Click();
        Assert.Equal(1, raised);
    }
}

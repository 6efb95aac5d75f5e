/*
 * Builds two gallery frames ten units apart and drives their picture and video through
 * GeoPictureVideoApplier. ApplyVideo leaves a GalleryFrameVideoTapToggle on the frame, and the
 * tests read the player, the indicators and the picture transform from it. The playback test uses
 * a real clip and steps in real time, then moves the main camera to cross the distance limits. Its
 * steps depend on one another, since whether a video plays at a given distance depends on whether
 * it was playing before.
 */
using System.Numerics;
using Kobu_v2;
using TestSupport;
using Platform;
using Platform.Rendering;
using Platform.Video;

namespace Module.Tests.ShowroomWorld;

/// <summary>A gallery frame's picture and video: the "geoPicture" look-up, the playback address, one frame video at a time, proximity with hysteresis and the indicators.</summary>
public sealed class GalleryFrameMediaTests : IDisposable
{
    private readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The tuple is filled inside the boot callback and returned after one step, so the frames'
    /// components have had a frame to run. The eye carries the main camera tag and starts 3 units
    /// in front of frame A.
    /// </summary>
    private (InteractiveSurface A, InteractiveSurface B, Camera Camera) Frames()
    {
        (InteractiveSurface, InteractiveSurface, Camera) made = default;
        fx.BootInto("Gallery", _ =>
        {
            var eye = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag };
            eye.Transform.Position = new Vector3(0f, 1.5f, -3f);
            made = (Frame("FrameA", Vector3.Zero, "GeoPicture", 2), Frame("FrameB", new Vector3(10f, 0f, 0f), "geopicture", 1), eye.AddComponent<Camera>());
        });
        fx.Step();
        return made;
    }

    /// <summary>
    /// The picture sits two levels below the frame, under Body, so a look-up limited to direct
    /// children would miss it. The indicators are plain children of the picture, and their number
    /// is what differs between the frames.
    /// </summary>
    private static InteractiveSurface Frame(string name, Vector3 position, string pictureName, int indicators)
    {
        var frame = new SceneObject(name).AddComponent<InteractiveSurface>();
        frame.Transform.Position = position;
        frame.settings = new InteractiveSurfaceSettings { surfaceType = SurfaceType.GalleryFrame };
        var body = new SceneObject("Body", frame.Transform);
        var picture = new SceneObject(pictureName, body.Transform);
        picture.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        picture.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
        picture.AddComponent<MeshRenderer>().Material = new Material();
        for (int i = 0; i < indicators; i++) new SceneObject("Indicator" + i, picture.Transform);
        return frame;
    }

    /// <summary>
    /// A one-second clip of 32 by 18 pixels, written to the fixture's own data folder.
    /// </summary>
    private string Clip() => VideoClips.Make(Path.Combine(fx.DataDir, "clips"), "frame.mp4", 32, 18, seconds: 1.0);

    [Fact]
    public void The_picture_is_found_ignoring_case_and_a_local_file_plays_as_a_file_address()
    {
        var (a, b, _) = Frames();
        Assert.True(GeoPictureVideoApplier.TryGetGeoPictureRenderer(a.Transform, out var pictureA));
        Assert.Equal("GeoPicture", pictureA!.Owner.Name);
        Assert.NotNull(GeoPictureVideoApplier.FindPictureRenderer(b.Transform));
        // A blank name finds nothing instead of matching some child.
        Assert.Null(GeoPictureVideoApplier.FindChildRecursive(a.Transform, " "));

        var clip = Clip();
        // A local path gets the file scheme in front, while an address that already has a scheme
        // passes through unchanged.
        Assert.Equal("file://" + clip, GeoPictureVideoApplier.PlaybackAddress(clip));
        Assert.Equal("https://v.test/a.mp4", GeoPictureVideoApplier.PlaybackAddress("https://v.test/a.mp4"));

        var texture = new Texture2D(4, 4);
        GeoPictureVideoApplier.ApplyThumbnail(a.Transform, texture);
        Assert.Same(texture, pictureA.Material!.MainTexture);
        Assert.Equal(Color.White, pictureA.Material.Color);
    }

    [Fact]
    public void Near_at_two_far_beyond_two_and_a_half_one_frame_video_at_a_time_and_the_indicators_follow()
    {
        var (a, b, camera) = Frames();
        var clip = Clip();
        GeoPictureVideoApplier.ApplyVideo(a.Transform, clip);
        var toggleA = a.Owner.GetComponent<GalleryFrameVideoTapToggle>()!;
        var playerA = toggleA.videoPlayer!;
        Assert.Equal("file://" + clip, playerA.Url);
        Assert.True(fx.StepInRealTimeUntil(() => playerA.IsPlaying, 20));
        GeoPictureVideoApplier.ApplyVideo(b.Transform, clip);
        var toggleB = b.Owner.GetComponent<GalleryFrameVideoTapToggle>()!;
        var playerB = toggleB.videoPlayer!;
        Assert.True(fx.StepInRealTimeUntil(() => playerB.IsPlaying, 20));
        // Starting B has stopped A, although nothing told A directly to stop.
        Assert.False(playerA.IsPlaying);
        Assert.Equal(2, GalleryFrameProximityManager.Instance!.RegisteredCount);
        // Frame A has two indicator children and gets a playing indicator. Frame B has a single
        // one and gets none.
        Assert.NotNull(toggleA.playingIndicator);
        Assert.Null(toggleB.playingIndicator);
        // Edit mode has to be off for the distance checks, because it keeps the video stopped even
        // at close range, as the last check shows.
        AREditModeState.Set(false);

        var picture = toggleA.geoPictureTransform!.Position;
        bool wasPlaying = false;
        // Moves the camera straight back from A's picture and waits until the playing state flips
        // or the time runs out. When no change is expected it waits the full 0.4 seconds, so a
        // late start would still be noticed.
        bool PlayingAt(float distance, double seconds = 0.4)
        {
            camera.Transform.Position = picture - new Vector3(0f, 0f, distance);
            fx.StepInRealTimeUntil(() => playerA.IsPlaying != wasPlaying, seconds);
            wasPlaying = playerA.IsPlaying;
            return wasPlaying;
        }

        Assert.False(PlayingAt(3f));
        // Between 2 and 2.5 the previous state holds: stopped at 2.2 stays stopped, and playing at
        // 2.4 further down keeps playing. This stops the video from flickering at a single limit.
        Assert.False(PlayingAt(2.2f));
        Assert.True(PlayingAt(2f, 20));
        Assert.False(playerB.IsPlaying);
        // The indicators are read one step after the playing state has changed, so that they have
        // had a frame to follow it.
        fx.Step();
        Assert.False(toggleA.stopIndicator!.ActiveSelf);
        Assert.True(PlayingAt(2.4f));
        Assert.False(PlayingAt(2.6f));
        fx.Step();
        Assert.True(toggleA.stopIndicator.ActiveSelf);

        // Distance 1 is well inside the near limit, so edit mode alone accounts for the stop.
        AREditModeState.Set(true);
        Assert.False(PlayingAt(1f));
    }
}

using Platform;
using Platform.Physics;
using Platform.Video;

/// <summary>A tap on the screen's collider (its own tap ray, first hit) pauses its video, or plays it again.</summary>
public class VideoPause : Component
{
    public Collider? collider;
    public VideoPlayer? videoPlayer;

    protected override void OnFrame()
    {
        if (collider == null || videoPlayer is not { IsAlive: true } player || !TapRay.FirstHit(out var hit) || !ReferenceEquals(hit.Collider, collider)) return;
        if (player.IsPlaying) player.Pause();
        else player.Play();
    }
}

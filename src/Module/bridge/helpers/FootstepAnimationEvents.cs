using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Physics;

namespace Kobu_v2;

/// <summary>Plays footstep and landing sounds at the character controller's centre when its animation clips call OnFootstep and OnLand.</summary>
public sealed class FootstepAnimationEvents : Component
{
    /// <summary>Events of clips weighted at or below this are ignored, so blended-out clips stay silent.</summary>
    public const float MinimumClipWeight = 0.5f;

    public CharacterController? controller;
    public AudioClip? landingAudioClip;
    public List<AudioClip> footstepAudioClips = new();
    public float footstepAudioVolume = 0.5f;
    public bool isAudioEnabled = true;

    public AudioClip? LandingAudioClip => landingAudioClip;

    public IReadOnlyList<AudioClip> FootstepAudioClips => footstepAudioClips;

    public float FootstepAudioVolume => footstepAudioVolume;

    /// <summary>Animation event: one footstep clip at random.</summary>
    public void OnFootstep(AnimationEvent animationEvent)
    {
        if (!Audible(animationEvent) || footstepAudioClips.Count == 0) return;
        var clip = footstepAudioClips[Rng.Range(0, footstepAudioClips.Count)];
        AudioSource.PlayClipAtPoint(clip, SoundPoint(), footstepAudioVolume);
    }

    /// <summary>Animation event: the landing clip.</summary>
    public void OnLand(AnimationEvent animationEvent)
    {
        if (!Audible(animationEvent)) return;
        AudioSource.PlayClipAtPoint(landingAudioClip, SoundPoint(), footstepAudioVolume);
    }

    private bool Audible(AnimationEvent animationEvent) => isAudioEnabled && animationEvent.ClipWeight > MinimumClipWeight;

    /// <summary>The controller's centre in the world; the object's position when no controller is set or found.</summary>
    private System.Numerics.Vector3 SoundPoint()
    {
        var cc = controller != null && controller.IsAlive ? controller : GetComponent<CharacterController>();
        return cc != null ? cc.WorldCenter : Transform.Position;
    }
}

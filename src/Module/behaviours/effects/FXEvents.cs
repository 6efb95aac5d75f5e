using System.Collections;
using Kobu_v2;
using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;

/// <summary>
/// Effects and sounds played at animation events, an effect already running left to go on; a tap on the model (the
/// component's parent object) also plays its "PlayAnim".
/// </summary>
public class FXEvents : Component, IInteractivePlaceableInteractHandler
{
    public const string PlayAnimTrigger = "PlayAnim";
    public const string PlayLog = "Play sfx";
    public const string StopLog = "Stop sfx";
    public const string FadeOutLog = "Stop sfx fadeout";

    public List<ParticleSystem?> VFXList = new();
    public List<AudioSource?> SFXList = new();
    public float fadeDuration = 1f;
    public bool isAlsoTapAnim = true;
    public Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    public void OnInteract(InteractionContext context)
    {
        if (!isAlsoTapAnim || context?.Hit.Collider is not { } hit || Transform.Parent is not { } parent) return;
        if (ReferenceEquals(hit.Owner, parent.Owner) && animator is { IsAlive: true } anim) anim.SetTrigger(PlayAnimTrigger);
    }

    public void PlayVFX(int index) => EffectLists.Play(EffectLists.At(VFXList, index));

    public void PlaySFX(int index)
    {
        Log.Info(PlayLog, this);
        EffectLists.Play(EffectLists.At(SFXList, index));
    }

    public void StopSFX(int index)
    {
        Log.Info(StopLog, this);
        if (EffectLists.At(SFXList, index) is { IsAlive: true } sound) StartRoutine(FadeOut(sound, fadeDuration));
    }

    public void StopAllSFX()
    {
        foreach (var sound in SFXList)
        {
            if (sound is { IsAlive: true }) StartRoutine(FadeOut(sound, fadeDuration));
        }
    }

    /// <summary>The shared fade-out, announced on the console as it starts.</summary>
    public static IEnumerator FadeOut(AudioSource source, float duration)
    {
        Log.Info(FadeOutLog);
        return SoundFade.FadeOut(source, duration);
    }
}

using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;

/// <summary>Whether this frame's tap ray first hits the component's parent object (the figure's model).</summary>
public static class FigureTap
{
    public static bool HitsParent(Component component) =>
        component.Transform.Parent is { } parent && TapRay.FirstHit(out var hit) && ReferenceEquals(hit.Collider.Owner, parent.Owner);
}

/// <summary>A hero figure: its animation's sounds and effects, and "PlayAnim" on a tap on the figure.</summary>
public class HeroFigureAnimated : Component
{
    public const string PlayAnimTrigger = "PlayAnim";

    public AudioSource? saluteSFX;
    public AudioSource? fightSFX;
    public ParticleSystem? bulletVFX1;
    public ParticleSystem? bulletVFX2;
    public ParticleSystem? groundPoundVFX;

    protected override void OnFrame()
    {
        if (FigureTap.HitsParent(this)) GetComponent<Animator>()?.SetTrigger(PlayAnimTrigger);
    }

    public void PlaySaluteSFX() => EffectLists.Play(saluteSFX);
    public void PlayFightSFX() => EffectLists.Play(fightSFX);
    public void PlayBulletVFX1() => EffectLists.Play(bulletVFX1);
    public void PlayBulletVFX2() => EffectLists.Play(bulletVFX2);
    public void PlayGroundPoundVFX() => EffectLists.Play(groundPoundVFX);
}

/// <summary>An acrobat figure: taps on it backflip when it can, else alternate hanging and crouching, hanging first.</summary>
public class AcrobatFigureEvents : Component
{
    public const string BackflipTrigger = "BackflipShot";
    public const string HangTrigger = "ToHang";
    public const string CrouchTrigger = "ToCrouch";

    public AudioSource? leftWebshot;
    public AudioSource? senseSound;
    public bool canBackflip;
    public bool toHang = true;

    protected override void OnFrame()
    {
        if (FigureTap.HitsParent(this)) Tapped();
    }

    /// <summary>What one tap on the figure sets off.</summary>
    public void Tapped()
    {
        var anim = GetComponent<Animator>();
        if (canBackflip)
        {
            anim?.SetTrigger(BackflipTrigger);
            return;
        }
        anim?.SetTrigger(toHang ? HangTrigger : CrouchTrigger);
        toHang = !toHang;
    }

    public void PlaySenseEffect()
    {
        EffectLists.Play(GetComponent<ParticleSystem>());
        EffectLists.Play(senseSound);
    }

    public void PlayWebShot() => EffectLists.Play(leftWebshot);
}

/// <summary>A figure whose snap gesture switches on its sound and animator.</summary>
public class SnapGestureFigure : Component
{
    public SceneObject? gem1;
    public SceneObject? gem2;
    public SceneObject? gem3;
    public SceneObject? gem4;
    public SceneObject? gem5;
    public SceneObject? gem6;

    public void ActivateSnap()
    {
        if (GetComponent<AudioSource>() is { } sound) sound.Enabled = true;
        if (GetComponent<Animator>() is { } anim) anim.Enabled = true;
    }
}

using Platform;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;

/// <summary>What taps on a tracked vehicle's parts do: move its two gun rails in and out and fire its five beam sets.</summary>
public class TankVehicleEvents : Component
{
    public const string RailLeft = "fGunMoveL";
    public const string RailRight = "fGunMoveR";

    public Animator? anim;
    public BeamSet gunLeft = new();
    public BeamSet gunRight = new();
    public BeamSet gunTopLeft = new();
    public BeamSet gunTopRight = new();
    public BeamSet gunTopMain = new();
    public AudioSource? sfxArmL;
    public AudioSource? sfxArmR;

    protected override void OnCreate()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        foreach (var set in new[] { gunLeft, gunRight, gunTopLeft, gunTopRight, gunTopMain }) set.Stop();
    }

    protected override void OnStart()
    {
        if (sfxArmL is { IsAlive: true } l) l.Mute = true;
        if (sfxArmR is { IsAlive: true } r) r.Mute = true;
    }

    public void OnTapRailLeft() => ToggleRail(RailLeft, sfxArmL);

    public void OnTapRailRight() => ToggleRail(RailRight, sfxArmR);

    public void OnTapGunLeft() => gunLeft.Fire();

    public void OnTapGunRight() => gunRight.Fire();

    public void OnTapGunTopLeft() => gunTopLeft.Fire();

    public void OnTapGunTopRight() => gunTopRight.Fire();

    public void OnTapGunMain() => gunTopMain.Fire();

    /// <summary>A rail out (1) goes back in (0) and its sound is muted; otherwise it goes out and its sound is heard.</summary>
    private void ToggleRail(string parameter, AudioSource? sound)
    {
        if (anim is not { IsAlive: true } a) return;
        bool wasOut = a.GetFloat(parameter) == 1f;
        a.SetFloat(parameter, wasOut ? 0f : 1f);
        if (sound is { IsAlive: true } s) s.Mute = wasOut;
    }

    [Serializable]
    public sealed class BeamSet
    {
        public ParticleSystem? ps;
        public AudioSource? sfxSource;

        /// <summary>Restarts the beam and its sound.</summary>
        public void Fire()
        {
            if (ps is { IsAlive: true } p)
            {
                p.Stop();
                p.Play();
            }
            if (sfxSource is { IsAlive: true } s)
            {
                s.Stop();
                s.Play();
            }
        }

        public void Stop()
        {
            if (ps is { IsAlive: true } p) p.Stop();
            if (sfxSource is { IsAlive: true } s) s.Stop();
        }
    }
}

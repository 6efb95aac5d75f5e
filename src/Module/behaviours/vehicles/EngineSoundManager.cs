using Platform;
using Platform.Audio;

namespace VehicleBehaviour;

/// <summary>A car's engine: the start sound when the handbrake comes off, then the run sound rising in pitch with speed, and the stop sound when the handbrake goes on.</summary>
public class EngineSoundManager : Component
{
    public AudioClip? starting;
    public AudioClip? rolling;
    public AudioClip? stopping;
    public float flatoutSpeed = 20f;
    public float minPitch = 0.7f;
    public float pitchSpeed = 0.05f;

    public AudioSource? _source;
    public WheelVehicle? _vehicle;

    protected override void OnStart()
    {
        _source = GetComponent<AudioSource>();
        _vehicle = GetComponent<WheelVehicle>();
    }

    protected override void OnFrame()
    {
        if (_source is not { IsAlive: true } source || _vehicle is not { IsAlive: true } vehicle) return;
        var clip = source.Clip;
        if (vehicle.Handbrake && clip == rolling && rolling != null) Switch(source, stopping);
        else if (!vehicle.Handbrake && (clip == stopping || clip == null))
        {
            Switch(source, starting);
            source.Pitch = 1f;
        }
        else if (!vehicle.Handbrake && !source.IsPlaying) Switch(source, rolling);
        if (source.Clip == rolling && rolling != null) source.Pitch = RunPitch(source.Pitch, vehicle.Speed, minPitch, flatoutSpeed, pitchSpeed);
    }

    /// <summary>The run sound's next pitch: the share <paramref name="pitchSpeed"/> of the way to the minimum plus the speed's share of flat out.</summary>
    public static float RunPitch(float current, float speed, float minPitch, float flatoutSpeed, float pitchSpeed)
    {
        float target = minPitch + MathF.Abs(speed) / flatoutSpeed;
        return current + (target - current) * Maths.Clamp01(pitchSpeed);
    }

    private static void Switch(AudioSource source, AudioClip? clip)
    {
        source.Clip = clip;
        source.Play();
    }
}

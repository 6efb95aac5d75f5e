namespace Platform.Animation;

/// <summary>A small sequencer: tracks of keyed properties played over a duration, evaluated at the current time each frame while playing.</summary>
/// <remarks>Playing advances the time by the scaled frame time and applies every track; at the end the timeline holds its last
/// values and stops, or starts over when it loops. Setting the time applies nothing until the next evaluation.</remarks>
public sealed class Timeline : Component
{
    private readonly List<TimelineTrack> tracks = new();
    [Serialized] private float duration = -1f;
    [Serialized] private bool loop;
    private float time;
    private bool playing;

    /// <summary>Raised when playing reaches the end without looping, or <see cref="Stop"/> is called while playing.</summary>
    public event Action? Stopped;

    public IReadOnlyList<TimelineTrack> Tracks => tracks;

    /// <summary>Seconds the timeline runs: the set value, else the last key of any track.</summary>
    public float Duration
    {
        get => duration >= 0f ? duration : tracks.Count == 0 ? 0f : tracks.Max(t => t.EndTime);
        set => duration = value;
    }

    /// <summary>The playing position in seconds, kept within 0 and the duration.</summary>
    public float Time
    {
        get => time;
        set => time = Math.Clamp(value, 0f, Duration);
    }

    public bool Loop
    {
        get => loop;
        set => loop = value;
    }

    public bool IsPlaying => playing;

    /// <summary>Adds a track whose values go to a setter.</summary>
    public TimelineTrack AddTrack(string name, Action<float> apply)
    {
        var track = new TimelineTrack(name, apply);
        tracks.Add(track);
        return track;
    }

    /// <summary>Starts playing from the current time (from the start when it stood at the end) and applies that time at once.</summary>
    public void Play()
    {
        if (time >= Duration) time = 0f;
        playing = true;
        Evaluate();
    }

    public void Pause() => playing = false;

    /// <summary>Stops playing and goes back to the start; the values last applied stay as they are.</summary>
    public void Stop()
    {
        bool was = playing;
        playing = false;
        time = 0f;
        if (was) Stopped?.Invoke();
    }

    /// <summary>Applies every track's value at the current time.</summary>
    public void Evaluate()
    {
        foreach (var track in tracks.ToArray()) track.Apply(time);
    }

    protected internal override void OnFrame()
    {
        if (!playing) return;
        float end = Duration;
        time += Platform.Time.DeltaTime;
        if (time < end)
        {
            Evaluate();
            return;
        }
        if (loop && end > 0f)
        {
            time %= end;
            Evaluate();
            return;
        }
        time = end;
        Evaluate();
        playing = false;
        Stopped?.Invoke();
    }

    protected internal override void OnDisable() => playing = false;
}

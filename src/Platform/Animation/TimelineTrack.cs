namespace Platform.Animation;

/// <summary>One keyed property of a timeline: its keys in time order and the setter that applies the value at a time.</summary>
/// <remarks>Between keys the value is blended linearly; before the first key it holds the first value, after the last the last.</remarks>
public sealed class TimelineTrack
{
    private readonly List<TimelineKey> keys = new();
    private readonly Action<float> apply;

    public TimelineTrack(string name, Action<float> apply)
    {
        Name = name ?? string.Empty;
        this.apply = apply ?? throw new ArgumentNullException(nameof(apply));
    }

    public string Name { get; }

    public IReadOnlyList<TimelineKey> Keys => keys;

    /// <summary>The time of the last key (0 without keys).</summary>
    public float EndTime => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key, kept in time order; a key at a time already keyed replaces it.</summary>
    public TimelineTrack AddKey(float time, float value)
    {
        if (!float.IsFinite(time) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(time), "keys need finite times and values");
        int i = keys.FindIndex(k => k.Time >= time);
        if (i < 0) keys.Add(new TimelineKey(time, value));
        else if (keys[i].Time == time) keys[i] = new TimelineKey(time, value);
        else keys.Insert(i, new TimelineKey(time, value));
        return this;
    }

    /// <summary>The track's value at a time; none without keys.</summary>
    public float? ValueAt(float time)
    {
        if (keys.Count == 0) return null;
        if (time <= keys[0].Time) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time > b.Time) continue;
            var a = keys[i - 1];
            float t = (time - a.Time) / (b.Time - a.Time);
            return a.Value + (b.Value - a.Value) * t;
        }
        return keys[^1].Value;
    }

    /// <summary>Applies the value at a time through the setter; a track without keys applies nothing.</summary>
    internal void Apply(float time)
    {
        var value = ValueAt(time);
        if (value.HasValue) apply(value.Value);
    }
}

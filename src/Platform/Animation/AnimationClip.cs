namespace Platform.Animation;

/// <summary>A clip an animator state plays: its length, whether it loops, its curves of properties and its events in time order.</summary>
public sealed partial class AnimationClip : EngineObject
{
    public AnimationClip(string name = "", float length = 1f, bool loop = false)
    {
        Name = name ?? string.Empty;
        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds.</summary>
    public float Length { get; set; }

    public bool Loop { get; set; }

    public List<AnimationEvent> Events { get; } = new();

    /// <summary>The animated properties, applied in this order when the clip is sampled.</summary>
    public List<ClipCurve> Curves { get; } = new();

    /// <summary>Adds a curve of one property (replacing one already on the same path, component and property).</summary>
    public ClipCurve SetCurve(string path, string component, string property, AnimationCurve curve)
    {
        var added = new ClipCurve(path, component, property, curve);
        int i = Curves.FindIndex(c => c.Path == added.Path && c.Component == added.Component && c.Property == added.Property);
        if (i >= 0) Curves[i] = added;
        else Curves.Add(added);
        return added;
    }

    /// <summary>Adds an event calling the named method at the given time.</summary>
    public AnimationEvent AddEvent(string functionName, float time)
    {
        var e = new AnimationEvent { FunctionName = functionName, Time = time };
        Events.Add(e);
        return e;
    }

    /// <summary>The events whose time falls after from and up to to (state seconds, looping over the length when the clip loops); a time of 0 fires from the very start.</summary>
    internal IEnumerable<AnimationEvent> EventsBetween(float from, float to)
    {
        if (Events.Count == 0 || to < from) yield break;
        if (!Loop || Length <= 0f)
        {
            foreach (var e in Events)
            {
                if (Crossed(e.Time, from, to)) yield return e;
            }
            yield break;
        }
        int first = (int)MathF.Floor(from / Length);
        int last = (int)MathF.Floor(to / Length);
        for (int cycle = first; cycle <= last; cycle++)
        {
            foreach (var e in Events)
            {
                if (Crossed(cycle * Length + e.Time, from, to)) yield return e;
            }
        }
    }

    private static bool Crossed(float at, float from, float to) => at > from && at <= to || at == 0f && from == 0f;
}

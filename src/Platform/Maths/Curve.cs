namespace Platform;

/// <summary>An animation curve: keys sorted by time, cubic Hermite between neighbouring keys, the end values held outside the key range.</summary>
public sealed class Curve
{
    private readonly List<CurveKey> keys = new();

    public Curve()
    {
    }

    /// <summary>A curve with the given keys, sorted by time (a later key at an already used time is dropped).</summary>
    public Curve(params CurveKey[] keys)
    {
        foreach (var key in keys) AddKey(key);
    }

    /// <summary>A copy of the keys, sorted by time.</summary>
    public CurveKey[] Keys
    {
        get => keys.ToArray();
        set
        {
            keys.Clear();
            foreach (var key in value) AddKey(key);
        }
    }

    public int Length => keys.Count;

    public CurveKey this[int index] => keys[index];

    /// <summary>
    /// From (t0, v0) to (t1, v1) with flat tangents: 3s² − 2s³ in the normalised time s. Equal times give a single key at (t0, v0).
    /// </summary>
    public static Curve EaseInOut(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new Curve(new CurveKey(t0, v0));
        return new Curve(new CurveKey(t0, v0, 0f, 0f), new CurveKey(t1, v1, 0f, 0f));
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1). Equal times give a single key at (t0, v0).</summary>
    public static Curve Linear(float t0, float v0, float t1, float v1)
    {
        if (t0 == t1) return new Curve(new CurveKey(t0, v0));
        var slope = (v1 - v0) / (t1 - t0);
        return new Curve(new CurveKey(t0, v0, 0f, slope), new CurveKey(t1, v1, slope, 0f));
    }

    /// <summary>The value v from t0 to t1.</summary>
    public static Curve Constant(float t0, float t1, float v) => Linear(t0, v, t1, v);

    /// <summary>Adds a key at its place in time order and returns its index; -1 (and nothing added) when a key already has that time.</summary>
    public int AddKey(CurveKey key)
    {
        var index = 0;
        while (index < keys.Count && keys[index].Time < key.Time) index++;
        if (index < keys.Count && keys[index].Time == key.Time) return -1;
        keys.Insert(index, key);
        return index;
    }

    /// <inheritdoc cref="AddKey(CurveKey)"/>
    public int AddKey(float time, float value) => AddKey(new CurveKey(time, value));

    /// <summary>Replaces the key at index with the given one, re-sorted by time; returns the key's new index (-1 when its time is taken by another key, and the old key stays).</summary>
    public int MoveKey(int index, CurveKey key)
    {
        var old = keys[index];
        keys.RemoveAt(index);
        var added = AddKey(key);
        if (added < 0) keys.Insert(index, old);
        return added;
    }

    public void RemoveKey(int index) => keys.RemoveAt(index);

    /// <summary>
    /// The curve's value at time: 0 without keys; the first key's value before it and the last key's value after it; between keys
    /// k0 and k1 the cubic Hermite of their values with tangents k0.OutTangent and k1.InTangent (scaled by the keys' time gap). An
    /// infinite tangent on either side holds k0's value (a step).
    /// </summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0) return 0f;
        if (time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        var hi = 1;
        while (keys[hi].Time < time) hi++;
        var k0 = keys[hi - 1];
        var k1 = keys[hi];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        var gap = k1.Time - k0.Time;
        var s = (time - k0.Time) / gap;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = 2f * s3 - 3f * s2 + 1f;
        var h10 = s3 - 2f * s2 + s;
        var h01 = -2f * s3 + 3f * s2;
        var h11 = s3 - s2;
        return h00 * k0.Value + h10 * k0.OutTangent * gap + h01 * k1.Value + h11 * k1.InTangent * gap;
    }
}

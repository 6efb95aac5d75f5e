using System.Numerics;

namespace Platform;

/// <summary>The engine's one global random generator, seedable per run; callable from any thread. Code that seeds per instance uses its own <see cref="System.Random"/>.</summary>
public static class Rng
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary><see cref="Value"/> draws one of 2^24 + 1 evenly spaced values from 0 to 1, both included.</summary>
    private const int ValueSteps = 1 << 24;

    private static readonly object Gate = new();
    private static Random generator = new();

    /// <summary>Restarts the generator from a seed: the same seed gives the same sequence.</summary>
    public static void Seed(int seed)
    {
        lock (Gate) generator = new Random(seed);
    }

    /// <summary>An unseeded generator again (tests that need a sequence call <see cref="Seed"/>).</summary>
    public static void ResetForTests()
    {
        lock (Gate) generator = new Random();
    }

    /// <summary>A uniform value in [0, 1], both ends included.</summary>
    public static float Value
    {
        get
        {
            int step;
            lock (Gate) step = generator.Next(0, ValueSteps + 1);
            return StepToValue(step);
        }
    }

    /// <summary>A uniform value between a and b, both ends included (either order).</summary>
    public static float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>A uniform integer from a included to b excluded; a when they are equal; when b &lt; a, from b excluded to a included.</summary>
    public static int Range(int a, int b)
    {
        if (a == b) return a;
        lock (Gate)
        {
            if (a < b) return (int)generator.NextInt64(a, b);
            return (int)generator.NextInt64((long)b + 1, (long)a + 1);
        }
    }

    /// <summary>A uniform point inside (or on) the unit ball.</summary>
    public static Vector3 InsideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point inside (or on) the unit disc.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    /// <summary>A uniform point on the unit sphere (a unit direction).</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            while (true)
            {
                var p = InsideUnitSphere;
                var sqr = p.LengthSquared();
                if (sqr > 1e-6f) return p / MathF.Sqrt(sqr);
            }
        }
    }

    /// <summary>The value of step n of <see cref="Value"/>: n / 2^24, so 2^24 gives exactly 1.</summary>
    internal static float StepToValue(int step) => step / (float)ValueSteps;
}

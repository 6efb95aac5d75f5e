namespace Platform;

/// <summary>Float helpers in the engine's conventions: approximate equality, clamping, interpolation, angles in degrees, damping and half-to-even rounding.</summary>
public static class Maths
{
    /// <summary>Degrees to radians, the engine's single-precision constant.</summary>
    public const float Deg2Rad = 0.017453292f;

    /// <summary>Radians to degrees, the engine's single-precision constant.</summary>
    public const float Rad2Deg = 57.29578f;

    /// <summary>The smallest normal single (FLT_MIN); <see cref="Approximately"/> never uses a tolerance below 8 of it.</summary>
    public const float MinNormal = 1.17549435e-38f;

    /// <summary>The shortest smooth time the damping helpers accept; shorter ones are raised to it.</summary>
    public const float MinSmoothTime = 0.0001f;

    /// <summary>True when |b − a| &lt; max(1e-6 × max(|a|, |b|), 8 × 1.17549435e-38).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), MinNormal * 8f);

    /// <summary>The value limited to [min, max]; unlike <see cref="Math.Clamp(float, float, float)"/> it does not throw when min &gt; max (min wins).</summary>
    public static float Clamp(float value, float min, float max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max)
    {
        if (value < min) return min;
        if (value > max) return max;
        return value;
    }

    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>Linear interpolation with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Interpolates between two angles in degrees along the shortest way, t clamped to [0, 1].</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>Where value lies between a and b, clamped to [0, 1]; 0 when a equals b.</summary>
    public static float InverseLerp(float a, float b, float value) => a != b ? Clamp01((value - a) / (b - a)) : 0f;

    /// <summary>t wrapped into [0, length): negative t wraps from the top (Repeat(−0.5, 2) = 1.5).</summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>t going back and forth between 0 and length (a triangle wave; PingPong(−1, 3) = 1).</summary>
    public static float PingPong(float t, float length)
    {
        t = Repeat(t, length * 2f);
        return length - MathF.Abs(t - length);
    }

    /// <summary>The shortest signed difference from current to target, in degrees, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        var delta = Repeat(target - current, 360f);
        if (delta > 180f) delta -= 360f;
        return delta;
    }

    /// <summary>current moved toward target by at most maxDelta (a negative maxDelta moves away).</summary>
    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + Sign(target - current) * maxDelta;
    }

    /// <summary>Like <see cref="MoveTowards"/> for angles in degrees, along the shortest way round.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        var delta = DeltaAngle(current, target);
        if (-maxDelta < delta && delta < maxDelta) return target;
        return MoveTowards(current, current + delta, maxDelta);
    }

    /// <summary>Critically damped smoothing toward target over deltaTime, without a speed limit.</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary>
    /// Critically damped smoothing toward target: ω = 2 / smoothTime, x = ω·dt, e = 1 / (1 + x + 0.48x² + 0.235x³); the distance
    /// the step works on is limited to maxSpeed × smoothTime, so the speed stays at or below maxSpeed. Never overshoots the target.
    /// A deltaTime of 0 or less leaves value and velocity unchanged. (Argument order as in the engine: maxSpeed, then deltaTime.)
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        if (!(deltaTime > 0f)) return current;
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);

        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        var change = Clamp(current - target, -maxChange, maxChange);
        target = current - change;

        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * e;
        var output = target + (change + temp) * e;

        if (originalTarget - current > 0f == output > originalTarget)
        {
            output = originalTarget;
            velocity = (output - originalTarget) / deltaTime;
        }

        return output;
    }

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float)"/> for angles in degrees, along the shortest way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float deltaTime) =>
        SmoothDampAngle(current, target, ref velocity, smoothTime, float.PositiveInfinity, deltaTime);

    /// <summary><see cref="SmoothDamp(float, float, ref float, float, float, float)"/> for angles in degrees, along the shortest way round.</summary>
    public static float SmoothDampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        target = current + DeltaAngle(current, target);
        return SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
    }

    /// <summary>atan2(y, x) in degrees, in (−180, 180].</summary>
    public static float Atan2Deg(float y, float x) => MathF.Atan2(y, x) * Rad2Deg;

    /// <summary>Rounds half to even (2.5 → 2, 3.5 → 4, −2.5 → −2).</summary>
    public static int RoundToInt(float f) => (int)MathF.Round(f, MidpointRounding.ToEven);

    /// <summary>Rounds half to even, as a float.</summary>
    public static float Round(float f) => MathF.Round(f, MidpointRounding.ToEven);

    public static int FloorToInt(float f) => (int)MathF.Floor(f);

    public static int CeilToInt(float f) => (int)MathF.Ceiling(f);

    /// <summary>1 for zero and positive values, −1 for negative ones (the engine's sign, not <see cref="MathF.Sign(float)"/>).</summary>
    public static float Sign(float f) => f >= 0f ? 1f : -1f;
}

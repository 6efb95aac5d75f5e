namespace Platform.Rendering;

/// <summary>The active render target and the pool of short-lived targets that blits borrow and give back.</summary>
public static class RenderTargets
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Returned targets kept for reuse; older ones beyond this are destroyed.</summary>
    public const int MaxPooled = 8;

    private static readonly List<RenderTarget> pool = new();

    /// <summary>The target that reads from the "screen" take their pixels from; none = the screen.</summary>
    public static RenderTarget? Active { get; set; }

    /// <summary>A pooled target of these settings, or a new one; its old contents are not cleared.</summary>
    public static RenderTarget Borrow(int width, int height, int depthBits = 0, RenderTargetFormat format = RenderTargetFormat.ARGB32,
        RenderTargetColorSpace colorSpace = RenderTargetColorSpace.Default, int antiAliasing = 1)
    {
        for (int i = 0; i < pool.Count; i++)
        {
            var target = pool[i];
            if (!target.IsAlive)
            {
                pool.RemoveAt(i--);
                continue;
            }
            if (!target.Matches(width, height, depthBits, format, colorSpace, antiAliasing)) continue;
            pool.RemoveAt(i);
            return target;
        }
        return new RenderTarget(width, height, depthBits, format, colorSpace, antiAliasing) { Name = "TempBuffer " + width + "x" + height };
    }

    /// <summary>Gives a borrowed target back to the pool; none, a dead or an already returned target is ignored.</summary>
    public static void Return(RenderTarget? target)
    {
        if (target == null || !target.IsAlive || pool.Contains(target)) return;
        if (ReferenceEquals(Active, target)) Active = null;
        pool.Add(target);
        while (pool.Count > MaxPooled)
        {
            EngineObject.Destroy(pool[0]);
            pool.RemoveAt(0);
        }
    }

    /// <summary>How many returned targets wait for reuse.</summary>
    public static int PooledCount => pool.Count;

    /// <summary>Forgets the pool and the active target.</summary>
    public static void ResetForTests()
    {
        pool.Clear();
        Active = null;
    }
}

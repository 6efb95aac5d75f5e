namespace Platform.Rendering;

/// <summary>The scenes' light probes.</summary>
public static class LightProbes
{
    /// <summary>How often the probes' tetrahedra were asked to be rebuilt in this run.</summary>
    public static int TetrahedralizeRequests { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Asks for the probes' tetrahedra to be rebuilt in the background; the hosts light without probes, so this only counts.</summary>
    public static void TetrahedralizeAsync() => TetrahedralizeRequests++;

    public static void ResetForTests() => TetrahedralizeRequests = 0;
}

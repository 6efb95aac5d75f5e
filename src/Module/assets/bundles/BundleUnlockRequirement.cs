namespace Kobu_v2;

/// <summary>The price shown for a catalog item; it only feeds price labels and locks nothing.</summary>
public sealed class BundleUnlockRequirement
{
    public double Gems { get; set; }

    public double LyxPoints { get; set; }

    public double Level { get; set; }

    public string? LyxRankTier { get; set; }
}

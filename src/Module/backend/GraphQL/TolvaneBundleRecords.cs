namespace Kobu_v2.GraphQL;

/// <summary>A downloadable showroom bundle of the catalog with its sections.</summary>
public class TolvaneBundle
{
    public string? id;
    public string? name;
    public List<TolvaneBundleSection>? sections;
}

/// <summary>One section of a showroom bundle: what it holds, its unlock criteria and its artifacts per platform.</summary>
public class TolvaneBundleSection
{
    public TolvaneBundleSectionType sectionType;
    public string? type;
    public TolvaneBundleSurface? surface;
    public string? name;
    public string? thumbnail;
    public TolvaneBundleCriteria? criteria;
    public string? metadata;
    public List<TolvaneBundleArtifact>? artifacts;
}

/// <summary>What unlocks a bundle section: purchase cost, points and level.</summary>
public class TolvaneBundleCriteria
{
    public double purchaseCost;
    public double lyxPoints;
    public double level;
}

/// <summary>The bundle address of one section for one platform.</summary>
public class TolvaneBundleArtifact
{
    public TolvaneBundlePlatform platform;
    public string? bundleUrl;
}

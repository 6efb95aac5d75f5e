namespace Kobu_v2.GraphQL;

/// <summary>Where a page of a connection lies: whether more pages follow or precede, and the cursors of its first and last edge.</summary>
public class PageInfo
{
    public bool hasNextPage;
    public bool hasPreviousPage;
    public string? startCursor;
    public string? endCursor;
}

/// <summary>One stored image or video of the backend with its delivery addresses.</summary>
public class Media
{
    public string? id;
    public string? url;
    public string? webpUrl;
    public string? thumbnailUrl;
    public bool isDefault;
    public string? transparentBackgroundUrl;
}

/// <summary>The colour palette picked from an image, as hex colour texts.</summary>
public class GradientPalette
{
    public string? vibrant;
    public string? lightVibrant;
    public string? darkVibrant;
    public string? muted;
    public string? lightMuted;
    public string? darkMuted;
}

/// <summary>A position or scale of an AR-space model, in 64-bit numbers.</summary>
public class Vector3
{
    public double x;
    public double y;
    public double z;
}

/// <summary>A rotation of an AR-space model, in 64-bit numbers.</summary>
public class Quaternion
{
    public double x;
    public double y;
    public double z;
    public double w;
}

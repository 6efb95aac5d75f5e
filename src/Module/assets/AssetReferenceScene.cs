namespace Kobu_v2;

/// <summary>A reference to a room scene inside a catalog bundle (seam for later: loading is added with the scene references).</summary>
public class AssetReferenceScene
{
}

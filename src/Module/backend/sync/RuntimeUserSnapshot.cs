namespace Kobu_v2;

/// <summary>The content of the collection cache file: the owned collectibles, artworks and comics.</summary>
public sealed class RuntimeUserSnapshot
{
    public List<UserInfoData.CollectibleData>? collectibles = new();
    public List<UserInfoData.CollectibleData>? artworks = new();
    public List<UserInfoData.ComicData>? comics = new();
}

namespace Kobu_v2;

/// <summary>The metadata of a placed artwork: a collectible's, plus the file name of its image kept in the app's data folder.</summary>
public class ArtworkElementMetadata : CollectibleElementMetadata
{
    public string? localArtworkTextureFile;
}

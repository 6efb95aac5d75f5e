using Kobu_v2;

/// <summary>The component on every placeable collectible model; its model id comes from the placeable base.</summary>
public class OrvelAsset : InteractivePlaceable
{
}

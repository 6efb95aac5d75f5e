using Platform;

/// <summary>The component on every placeable collectible model; carries the collectible's model id.</summary>
public class OrvelAsset : Component
{
    /// <summary>The collectible's model id, set with the model's content.</summary>
    public string modelId = "";
}

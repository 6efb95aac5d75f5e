using Platform;

/// <summary>Which collectible a loaded model shows: collectible id, collectible type id, bundle file path and asset name.</summary>
public class OrvelAssetInformation : Component
{
    [Serialized] private string collectibleId = "";
    [Serialized] private string collectibleTypeId = "";
    [Serialized] private string path = "";
    [Serialized] private string collectibleName = "";

    public void SetCollectibleId(string value) => collectibleId = value;

    public string GetCollectibleId() => collectibleId;

    public void SetCollectibleTypeId(string value) => collectibleTypeId = value;

    public string GetCollectibleTypeId() => collectibleTypeId;

    public void SetPath(string value) => path = value;

    public string GetPath() => path;

    public void SetName(string value) => collectibleName = value;

    public string GetName() => collectibleName;
}

using Platform;

/// <summary>
/// The saveable of a placed collectible: which bundle file and model it came from, its collectible ids and video address.
/// Its decryption key is kept in memory only and always saved as an empty field.
/// </summary>
public class OrvelSceneObject : SaveableObject
{
    /// <summary>Field numbers of the record, after the kind and pose written by the base.</summary>
    public const int IdField = 4;
    public const int PathField = 5;
    public const int NameField = 6;
    public const int CollectibleIdField = 7;
    public const int CollectibleTypeIdField = 8;
    public const int VideoField = 9;
    public const int KeyField = 10;

    /// <summary>Removed from the model name when saving, so a placed copy is saved under its template's name.</summary>
    public const string CloneSuffix = "(Clone)";

    [Serialized] private string? id;
    [Serialized] private string? path;
    [Serialized] private string? collectibleName;
    [Serialized] private string? collectibleId;
    [Serialized] private string? collectibleTypeId;
    [Serialized] private string? videoURl;

    /// <summary>Never serialised, copied or saved.</summary>
    private string? encryptionKey;

    public string? GetId() => id;

    public void SetId(string? value) => id = value;

    public string? GetPath() => path;

    public void SetPath(string? value) => path = value;

    public string? GetName() => collectibleName;

    public void SetName(string? value) => collectibleName = value;

    public string? GetCollectibleId() => collectibleId;

    public void SetCollectibleId(string? value) => collectibleId = value;

    public string? GetCollectibleTypeId() => collectibleTypeId;

    public void SetCollectibleTypeId(string? value) => collectibleTypeId = value;

    public string? GetVideoURL() => videoURl;

    public void SetVideoURL(string? value) => videoURl = value;

    public string? GetEncryptionKey() => encryptionKey;

    public void SetEncryptionKey(string? value) => encryptionKey = value;

    /// <summary>Builds the tail "id#path#name#collectibleId#collectibleTypeId#videoURL#" (key field empty), then saves.</summary>
    public override void Save(string sceneName, int index)
    {
        additionalSaveInformation = string.Join(
            SaveRecordText.Separator,
            SaveRecordText.Escape(id),
            SaveRecordText.Escape(path),
            SaveRecordText.Escape(collectibleName?.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal)),
            SaveRecordText.Escape(collectibleId),
            SaveRecordText.Escape(collectibleTypeId),
            SaveRecordText.Escape(videoURl),
            string.Empty);
        base.Save(sceneName, index);
    }

    /// <summary>Takes the text fields 4 to 8, the video address from field 9 and a key from field 10 where present, then the pose.</summary>
    public override void Load(string[] fields)
    {
        ArgumentNullException.ThrowIfNull(fields);
        if (fields.Length <= CollectibleTypeIdField) throw new FormatException("[OrvelSceneObject] A record holds at least nine fields.");
        id = fields[IdField];
        path = fields[PathField];
        collectibleName = fields[NameField];
        collectibleId = fields[CollectibleIdField];
        collectibleTypeId = fields[CollectibleTypeIdField];
        if (fields.Length > VideoField) videoURl = fields[VideoField];
        if (fields.Length > KeyField) encryptionKey = fields[KeyField];
        base.Load(fields);
    }
}

using System.Globalization;
using System.Numerics;
using OrvelJSONPersonalShowroom;
using Platform;

/// <summary>
/// Places one collectible of a showroom payload through the vault handler: at its own pose when the entry has all six pose
/// texts, else at the handler's default spot; the entry's snap-state text goes to the loader first.
/// </summary>
public sealed class ShowroomAssetPlacement
{
    public const string NullPayloadLog = "ERROR: personalShowroom is NULL after parsing";
    public const string NoAssetsLog = "No assets to load (NULL or empty array)";
    public const string NullAssetLog = "WARNING: Encountered NULL asset in array";
    public const string ParseErrorLog = "ERROR parsing transform/scale: ";
    public const string MissingTransformLog = "Missing transform data, using default placement";

    private readonly VaultShowroomLoader loader;

    public ShowroomAssetPlacement(VaultShowroomLoader loader) => this.loader = loader;

    /// <summary>The video address the empty showroom's collectibles are placed with: the handler's current one, empty without a handler.</summary>
    public string CurrentVideoUrl => loader.GetComponent<VaultSceneHandler>()?.videoURL ?? string.Empty;

    /// <summary>True when the six position and rotation texts are all present and not empty; the scale is not part of the test.</summary>
    public static bool HasFullTransform(Asset asset) =>
        !string.IsNullOrEmpty(asset.XPosition) && !string.IsNullOrEmpty(asset.YPosition) && !string.IsNullOrEmpty(asset.ZPosition)
        && !string.IsNullOrEmpty(asset.XRotation) && !string.IsNullOrEmpty(asset.YRotation) && !string.IsNullOrEmpty(asset.ZRotation);

    /// <summary>Places the entry with the video address; an entry whose numbers do not parse is logged and places nothing.</summary>
    public void Place(Asset asset, string videoUrl)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var handler = loader.GetComponent<VaultSceneHandler>();
        loader.metadata = asset.MetaData;
        if (handler is null) return;
        string name = asset.Name ?? string.Empty, path = asset.Path ?? string.Empty;
        string id = asset.CollectibleId ?? string.Empty, typeId = asset.CollectibleTypeId ?? string.Empty, key = asset.EncryptionKey ?? string.Empty;
        if (!HasFullTransform(asset))
        {
            Log.Info(MissingTransformLog, loader);
            handler.SetModelFromAssetBundle(name, path, id, typeId, videoUrl, key, false, false);
            return;
        }

        Vector3 position;
        Quaternion rotation;
        float scale;
        try
        {
            position = new Vector3(Number(asset.XPosition), Number(asset.YPosition), Number(asset.ZPosition));
            rotation = Rotations.Euler(Number(asset.XRotation), Number(asset.YRotation), Number(asset.ZRotation));
            scale = Number(asset.Scale);
        }
        catch (Exception e) when (e is FormatException or OverflowException or ArgumentNullException)
        {
            Log.Error(ParseErrorLog + LogText.Escape(e.Message), loader);
            return;
        }

        handler.SetModelFromAssetBundleAtPosition(name, path, id, typeId, videoUrl, position, rotation, scale, key, false, false);
    }

    private static float Number(string? text) => float.Parse(text!, NumberStyles.Float, CultureInfo.InvariantCulture);
}

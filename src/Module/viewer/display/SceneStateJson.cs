using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;

/// <summary>
/// The scene-state document a viewer scene exchanges with the host: written from a touch layer (the stage root, one entry per
/// placed collectible, the camera) and read back into the host records.
/// </summary>
public static class SceneStateJson
{
    public const string RootSceneKey = "RootScene";
    public const string CollectiblesKey = "Collectibles";
    public const string CameraKey = "Camera";
    public const string VaultCameraKey = "UnityCamera";

    /// <summary>The "id" of every "RootScene".</summary>
    public const string RootSceneId = "Scene";

    /// <summary>The "id" of the vault's "UnityCamera".</summary>
    public const string VaultCameraId = "MainCamera";

    public const string ARModeText = "AR";
    public const string SolidModeText = "Solid";

    /// <summary>The "metadata" of a vault entry whose model has no snap state.</summary>
    public const string NoMetadataText = "null";

    public const string SkippedModelLog = "[SceneStateJson] Skipped a model without OrvelAsset or OrvelAssetInformation: ";

    /// <summary>
    /// The collectible showroom's document: the layer's stage root in world space, its collectibles in local space, and a
    /// "Camera" object only when an orbit camera is given. Models lacking either collectible component are left out.
    /// </summary>
    public static string WriteShowroom(SceneContainer layer, bool arMode, string? backgroundUrl, CameraRotation? orbit)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var document = new JObject
        {
            [RootSceneKey] = RootScene(layer.GetSceneRoot(), arMode, backgroundUrl),
        };

        var collectibles = new JArray();
        foreach (var model in layer.CharacterList)
        {
            if (!TryGetParts(model, out var asset, out var information)) continue;
            var t = model!.Transform;
            collectibles.Add(Entry(asset!, information!, t.LocalPosition, t.LocalRotation, t.LocalScale.X));
        }

        document[CollectiblesKey] = collectibles;

        if (orbit != null)
        {
            document[CameraKey] = new JObject
            {
                ["cam_xRotation"] = orbit.Pitch,
                ["cam_yRotation"] = orbit.Yaw,
                ["cam_dist"] = orbit.Tether,
                ["cam_focusX"] = orbit.FocusPoint.X,
                ["cam_focusY"] = orbit.FocusPoint.Y,
                ["cam_focusZ"] = orbit.FocusPoint.Z,
            };
        }

        return JsonText.Write(document);
    }

    /// <summary>
    /// The vault's document: the layer's stage root, its collectibles in world space each with its snap state as "metadata",
    /// and always a "UnityCamera" with the camera's world pose (zeros without a camera). A model lacking either collectible
    /// component is left out with a warning naming it.
    /// </summary>
    public static string WriteVault(SceneContainer layer, bool arMode, string? backgroundUrl, Transform? camera)
    {
        ArgumentNullException.ThrowIfNull(layer);
        var document = new JObject
        {
            [RootSceneKey] = RootScene(layer.GetSceneRoot(), arMode, backgroundUrl),
        };

        var collectibles = new JArray();
        foreach (var model in layer.CharacterList)
        {
            if (!TryGetParts(model, out var asset, out var information))
            {
                Logger.LogWarning(SkippedModelLog + (model != null && model.IsAlive ? model.Name : "(none)"));
                continue;
            }

            var t = model!.Transform;
            var entry = Entry(asset!, information!, t.Position, t.Rotation, t.LocalScale.X);
            var snapState = model.GetComponent<CollectibleFeaturesInShowroom>();
            entry["metadata"] = snapState != null ? snapState.GetCFSMString() : NoMetadataText;
            collectibles.Add(entry);
        }

        document[CollectiblesKey] = collectibles;

        var position = camera?.Position ?? Vector3.Zero;
        var euler = camera != null ? Rotations.ToEuler(camera.Rotation) : Vector3.Zero;
        document[VaultCameraKey] = new JObject
        {
            ["id"] = VaultCameraId,
            ["cam_xPosition"] = position.X,
            ["cam_yPosition"] = position.Y,
            ["cam_zPosition"] = position.Z,
            ["cam_xRotation"] = euler.X,
            ["cam_yRotation"] = euler.Y,
            ["cam_zRotation"] = euler.Z,
        };

        return JsonText.Write(document);
    }

    /// <summary>
    /// Reads a document whole: its "Collectibles" entries and its "RootScene", keys matched without regard to case, missing
    /// keys leaving texts absent and numbers 0; a key holding JSON null counts as absent.
    /// </summary>
    /// <exception cref="JsonException">The text is not a JSON object, or an entry or the root is not an object of the record's shape.</exception>
    public static SceneStateDocument Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) throw new JsonReaderException("[SceneStateJson] The scene-state document is empty.");
        if (JsonText.Parse(json) is not JObject document)
            throw new JsonReaderException("[SceneStateJson] The scene-state document is not a JSON object.");

        var serializer = JsonSerializer.Create(JsonSettings.HostRecord());
        List<Collectible>? collectibles = null;
        var entries = Member(document, CollectiblesKey);
        if (entries != null)
        {
            if (entries is not JArray array)
                throw new JsonSerializationException($"[SceneStateJson] \"{CollectiblesKey}\" is not an array.");
            collectibles = new List<Collectible>(array.Count);
            for (int i = 0; i < array.Count; i++)
                collectibles.Add(Record<Collectible>(array[i], serializer, $"{CollectiblesKey}[{i}]"));
        }

        var rootToken = Member(document, RootSceneKey);
        var root = rootToken != null ? Record<SceneRoot>(rootToken, serializer, RootSceneKey) : null;
        return new SceneStateDocument(collectibles, root);
    }

    private static JObject RootScene(Transform? root, bool arMode, string? backgroundUrl)
    {
        var position = root?.Position ?? Vector3.Zero;
        var euler = root != null ? Rotations.ToEuler(root.Rotation) : Vector3.Zero;
        return new JObject
        {
            ["id"] = RootSceneId,
            ["mode"] = arMode ? ARModeText : SolidModeText,
            ["xPosition"] = position.X,
            ["yPosition"] = position.Y,
            ["zPosition"] = position.Z,
            ["xRotation"] = euler.X,
            ["yRotation"] = euler.Y,
            ["zRotation"] = euler.Z,
            ["scale"] = root?.LocalScale.X ?? 1f,
            ["backgroundUrl"] = Text(backgroundUrl),
        };
    }

    private static JObject Entry(OrvelAsset asset, OrvelAssetInformation information, Vector3 position, Quaternion rotation, float scale)
    {
        var euler = Rotations.ToEuler(rotation);
        return new JObject
        {
            ["id"] = Text(asset.modelId),
            ["collectibleId"] = Text(information.GetCollectibleId()),
            ["collectibleTypeId"] = Text(information.GetCollectibleTypeId()),
            ["path"] = Text(information.GetPath()),
            ["name"] = Text(information.GetName()),
            ["xPosition"] = position.X,
            ["yPosition"] = position.Y,
            ["zPosition"] = position.Z,
            ["xRotation"] = euler.X,
            ["yRotation"] = euler.Y,
            ["zRotation"] = euler.Z,
            ["scale"] = scale,
        };
    }

    private static bool TryGetParts(SceneObject? model, out OrvelAsset? asset, out OrvelAssetInformation? information)
    {
        asset = null;
        information = null;
        if (model == null || !model.IsAlive) return false;
        asset = model.GetComponent<OrvelAsset>();
        information = model.GetComponent<OrvelAssetInformation>();
        return asset != null && information != null;
    }

    /// <summary>A text that was never set is written as JSON null, the empty text as "".</summary>
    private static JToken Text(string? value) => value is null ? JValue.CreateNull() : new JValue(value);

    private static JToken? Member(JObject document, string key)
    {
        var token = document.GetValue(key, StringComparison.OrdinalIgnoreCase);
        return token == null || token.Type == JTokenType.Null ? null : token;
    }

    private static T Record<T>(JToken token, JsonSerializer serializer, string where) where T : class
    {
        if (token is not JObject)
            throw new JsonSerializationException($"[SceneStateJson] \"{where}\" is not a JSON object.");
        return token.ToObject<T>(serializer)
            ?? throw new JsonSerializationException($"[SceneStateJson] \"{where}\" could not be read.");
    }
}

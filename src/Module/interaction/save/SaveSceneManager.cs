using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

/// <summary>
/// A viewer scene's save of its placed collectibles in the preference store, one record per saveable keyed by the scene's
/// name, and the scene's single-bundle loader that opens a collectible's bundle file and prepares its model template.
/// </summary>
public class SaveSceneManager : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>Suffix of the key holding the number of records of a scene.</summary>
    public const string ObjectCountSuffix = "#ObjectCount";

    /// <summary>Records with no more fields than this are skipped when loading.</summary>
    public const int ShortRecordFields = 8;

    private static SaveSceneManager? instance;

    /// <summary>The scene's saveables in registration order; entries may be empty or destroyed.</summary>
    public List<SaveableObject?> SaveableObjects { get; private set; } = new();

    /// <summary>The scene's manager, looked up in the loaded scenes when unset or gone; none when the scene has none.</summary>
    public static SaveSceneManager? Instance
    {
        get
        {
            if (instance is null || !instance.IsAlive) instance = FindFirst<SaveSceneManager>();
            return instance;
        }
    }

    /// <summary>The one bundle loaded through <see cref="LoadAssetFromFile"/>, kept until the next load or an unload.</summary>
    public static Bundle? myLoadedAssetBundle { get; private set; }

    /// <summary>The key of a scene's record count.</summary>
    public static string CountKey(string sceneName) => sceneName + ObjectCountSuffix;

    /// <summary>The key of a scene's record at a list index.</summary>
    public static string RecordKey(string sceneName, int index) => sceneName + SaveRecordText.Separator + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Replaces the active scene's records with the count and one record per live saveable, at its list index.</summary>
    public void Save()
    {
        if (SceneManager.ActiveScene?.Name is not { } scene) return;
        DeleteSceneRecords(scene);
        Preferences.SetInt(CountKey(scene), SaveableObjects.Count);
        for (int i = 0; i < SaveableObjects.Count; i++)
        {
            if (SaveableObjects[i] is { IsAlive: true } saveable) saveable.Save(scene, i);
        }
    }

    /// <summary>Deletes a scene's records below its stored count, then the count.</summary>
    public static void DeleteSceneRecords(string sceneName)
    {
        int count = Preferences.GetInt(CountKey(sceneName), 0);
        for (int i = 0; i < count; i++) Preferences.DeleteKey(RecordKey(sceneName, i));
        Preferences.DeleteKey(CountKey(sceneName));
    }

    /// <summary>
    /// Destroys the objects of the current saveables, empties the list, and makes one top-level placeholder of kind
    /// <see cref="ObjectType.Temporary"/> per usable record of the active scene, in record order.
    /// </summary>
    public void Load()
    {
        foreach (var saveable in SaveableObjects)
        {
            if (saveable is { IsAlive: true }) Destroy(saveable.Owner);
        }

        SaveableObjects.Clear();
        if (SceneManager.ActiveScene?.Name is not { } scene) return;
        int count = Preferences.GetInt(CountKey(scene), 0);
        for (int i = 0; i < count; i++)
        {
            var fields = SaveRecordText.Split(Preferences.GetString(RecordKey(scene, i), string.Empty));
            if (fields.Length <= ShortRecordFields) continue;
            if (!SaveRecordText.TryParseNumbers(fields[1], 3, out _) || !SaveRecordText.TryParseNumbers(fields[2], 3, out _) || !SaveRecordText.TryParseNumbers(fields[3], 4, out _))
            {
                Log.Warning($"[{nameof(SaveSceneManager)}] The record {i} of the scene '{LogText.Escape(scene)}' does not hold a pose; it is skipped.", this);
                continue;
            }

            var placeholder = new SceneObject().AddComponent<OrvelSceneObject>();
            placeholder.Load(fields);
            SaveableObjects.Add(placeholder);
        }
    }

    /// <summary>
    /// Opens a collectible's bundle file, plain or, with a key, encrypted, after unloading the bundle loaded before (its
    /// objects stay), and returns its model template marked with the collectible's information; none when the file does
    /// not load or holds no such model.
    /// </summary>
    public static SceneObject? LoadAssetFromFile(string? path, string? name, string? collectibleId, string? collectibleTypeId, string? encryptionKey)
    {
        UnloadAssetBundle();
        if (string.IsNullOrEmpty(encryptionKey))
        {
            Log.Info("Load from assetPath path: " + LogText.Escape(path ?? string.Empty) + ", collectibleId: " + LogText.Escape(collectibleId ?? string.Empty) + ", collectibleTypeId: " + LogText.Escape(collectibleTypeId ?? string.Empty));
            myLoadedAssetBundle = LoadPlainBundle(path);
            if (myLoadedAssetBundle is null)
            {
                Log.Warning($"[{nameof(SaveSceneManager)}] The bundle file '{LogText.Escape(path)}' did not load.");
                return null;
            }

            Log.Info($"[{nameof(SaveSceneManager)}] Loaded the bundle {myLoadedAssetBundle.Name}");
        }
        else
        {
            Log.Info("SaveSceneManager:LoadAssetFromFile loading encrypted bundle");
            if (string.IsNullOrEmpty(path) || !Utils.DecryptBundle(encryptionKey, path, out var bundle) || bundle is null)
            {
                Log.Warning("SaveSceneManager:LoadAssetFromFile decrypt failed");
                return null;
            }

            myLoadedAssetBundle = bundle;
            Log.Info("SaveSceneManager:LoadAssetFromFile decrypt success");
            Log.Info(string.Join(", ", bundle.GetAllAssetNames()));
        }

        return PrepareTemplate(myLoadedAssetBundle, path, name, collectibleId, collectibleTypeId);
    }

    /// <summary>Unloads the bundle loaded through <see cref="LoadAssetFromFile"/>, keeping every object loaded from it.</summary>
    public static void UnloadAssetBundle()
    {
        var bundle = myLoadedAssetBundle;
        myLoadedAssetBundle = null;
        if (bundle is not { IsLoaded: true }) return;
        Log.Info($"[{nameof(SaveSceneManager)}] Unloading the bundle {bundle.Name}");
        bundle.Unload(false);
    }

    /// <summary>The vector of a text such as "(1.23, -0.50, 2.00)"; extra numbers are ignored.</summary>
    /// <exception cref="FormatException">The text does not hold three numbers.</exception>
    public static Vector3 StringToVector(string? text) =>
        SaveRecordText.TryParseNumbers(text, 3, out var n) ? new Vector3(n[0], n[1], n[2]) : throw new FormatException($"[{nameof(SaveSceneManager)}] Not a vector: '{text}'.");

    /// <summary>The rotation of a text such as "(0.00000, 0.70711, 0.00000, 0.70711)", in the order x, y, z, w.</summary>
    /// <exception cref="FormatException">The text does not hold four numbers.</exception>
    public static Quaternion StringToQuaternion(string? text) =>
        SaveRecordText.TryParseNumbers(text, 4, out var n) ? new Quaternion(n[0], n[1], n[2], n[3]) : throw new FormatException($"[{nameof(SaveSceneManager)}] Not a rotation: '{text}'.");

    /// <summary>Adds a saveable to the list once.</summary>
    public void Register(SaveableObject saveable)
    {
        if (!SaveableObjects.Contains(saveable)) SaveableObjects.Add(saveable);
    }

    public static void ResetForTests()
    {
        instance = null;
        myLoadedAssetBundle = null;
    }

    protected override void OnCreate() => SaveableObjects = new List<SaveableObject?>();

    private static Bundle? LoadPlainBundle(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        byte[] bytes;
        try
        {
            bytes = ModelFile.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[{nameof(SaveSceneManager)}] The bundle file '{LogText.Escape(path)}' cannot be read: {LogText.Escape(e.Message)}");
            return null;
        }

        return Bundles.LoadFromMemory(bytes);
    }

    /// <summary>The named model of the bundle with the collectible's information and a saveable marked as a collectible.</summary>
    private static SceneObject? PrepareTemplate(Bundle bundle, string? path, string? name, string? collectibleId, string? collectibleTypeId)
    {
        var template = string.IsNullOrEmpty(name) ? null : bundle.LoadAsset<SceneObject>(name);
        if (template is null)
        {
            Log.Warning($"[{nameof(SaveSceneManager)}] The bundle {bundle.Name} holds no model '{LogText.Escape(name)}'.");
            return null;
        }

        var information = template.GetComponent<OrvelAssetInformation>() ?? template.AddComponent<OrvelAssetInformation>();
        information.SetCollectibleId(collectibleId ?? string.Empty);
        information.SetCollectibleTypeId(collectibleTypeId ?? string.Empty);
        information.SetPath(path ?? string.Empty);
        information.SetName(name!);

        var saveable = template.GetComponent<OrvelSceneObject>() ?? template.AddComponent<OrvelSceneObject>();
        saveable.SetId(name);
        saveable.SetPath(path);
        saveable.SetName(name);
        saveable.SetCollectibleId(collectibleId);
        saveable.SetCollectibleTypeId(collectibleTypeId);
        saveable.SetObjectType(ObjectType.Collectible);

        foreach (var renderer in template.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var material in renderer.SharedMaterials)
            {
                if (material is null) continue;
                bool available = Shader.Find(material.Shader) is not null;
                Log.Info($"[{nameof(SaveSceneManager)}] Material {material.Name} of {renderer.Name}: shader {material.Shader} available: {available}");
            }
        }

        return template;
    }
}

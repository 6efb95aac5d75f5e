using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.Bundles;
using Platform.Crypto;
using Platform.Rendering;

/// <summary>Camera aspect re-initialisation, aspect-ratio reduction, the legacy loader of encrypted bundle files with its plain-text cache, and texture and memory dumps.</summary>
public static class Utils
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>How many decrypted bundles the cache keeps; later ones are not cached.</summary>
    public const int MaxCachedBundles = 6;

    /// <summary>The size of the pieces the cipher text is deciphered in.</summary>
    public const int DecryptChunkSize = 4096;

    /// <summary>The wait before the camera aspect is set again after a view switch, in scaled seconds.</summary>
    public const float AspectResetDelaySeconds = 0.2f;

    private static readonly Dictionary<string, byte[]> DecryptedBundles = new(StringComparer.Ordinal);
    private static readonly List<Texture2D> SeenTextures = new();

    /// <summary>How many decrypted bundles are cached.</summary>
    public static int CachedBundleCount => DecryptedBundles.Count;

    /// <summary>After a short wait, sets the main camera's and the given cameras' aspect to the screen's, then re-applies the host's view size.</summary>
    public static IEnumerator ReInitiateCameraAspectRatio(List<Camera>? cameras)
    {
        yield return new WaitSeconds(AspectResetDelaySeconds);
        string previous = Camera.Main is { } main ? main.Aspect.ToString(CultureInfo.InvariantCulture) : "none";
        Log.Info($"Previous ratio: {previous}. Current: {Screen.Width}x{Screen.Height}");
        ReInitiateCameraWithAspect(new Vector2(Screen.Width, Screen.Height), cameras);
        EngineObject.FindFirst<IosNativeBridge>()?.ReInitiateValue();
    }

    /// <summary>Sets the aspect of the main camera and of every given camera to width / height.</summary>
    public static void ReInitiateCameraWithAspect(Vector2 aspect, List<Camera>? cameras)
    {
        float ratio = aspect.X / aspect.Y;
        if (Camera.Main is { } main) main.Aspect = ratio;
        if (cameras is null) return;
        foreach (var camera in cameras)
        {
            if (camera is { IsAlive: true }) camera.Aspect = ratio;
        }
    }

    /// <summary>
    /// The ratio x : y as (value, m) with the smallest multiplier m ≥ 1 that makes (x / y) × m whole to 2 decimals, for example
    /// (16, 9) for 1920 × 1080; (0, 1) for a height that is not positive or a ratio that is not a finite number.
    /// </summary>
    public static Vector2 GetAspectRatio(float x, float y)
    {
        float ratio = x / y;
        if (!(y > 0f) || !float.IsFinite(ratio)) return new Vector2(0f, 1f);
        for (int m = 1; ; m++)
        {
            double value = (double)(ratio * m);
            double twoPlaces = Math.Round(value, 2, MidpointRounding.ToEven);
            if (twoPlaces == Math.Round(value, MidpointRounding.ToEven)) return new Vector2((float)twoPlaces, m);
        }
    }

    /// <summary>
    /// Opens a bundle file stored as a 16-byte IV and AES-CBC cipher text (key = UTF-8 of the key text), through a cache of up to
    /// six decrypted bundles. True only when the bundle loaded.
    /// </summary>
    public static bool DecryptBundle(string key, string path, out Bundle? bundle) => DecryptBundle(key, path, null, out bundle);

    /// <summary>
    /// As <see cref="DecryptBundle(string, string, out Bundle?)"/>, with the file's plain text when it was already deciphered
    /// from the very bytes stored at the path (so the file is not read again); none reads the file.
    /// </summary>
    public static bool DecryptBundle(string key, string path, byte[]? deciphered, out Bundle? bundle)
    {
        bundle = null;
        try
        {
            Log.Info("Checking if dict exists: " + DecryptedBundles.Count);
            if (DecryptedBundles.TryGetValue(path, out var cached))
            {
                Log.Info("Inside New DecryptBundle_0_0");
                bundle = Bundles.LoadFromMemory(cached);
                return bundle != null;
            }
            var plain = deciphered ?? DecryptFile(key, path);
            bundle = Bundles.LoadFromMemory(plain);
            // Plain text that does not load as a bundle is not worth keeping, and a refused bundle is no success.
            if (bundle == null)
            {
                Log.Warning($"[{nameof(Utils)}] the decrypted file {LogText.Escape(path)} did not load as a bundle");
                return false;
            }
            if (DecryptedBundles.Count < MaxCachedBundles) DecryptedBundles[path] = plain;
            Log.Info("Inside New DecryptBundle_7");
            return true;
        }
        catch (ModelFileException e)
        {
            Log.Warning($"[{nameof(Utils)}] {LogText.Escape(e.Message)}");
            return false;
        }
        catch (Exception e)
        {
            Log.Info("Inside New DecryptBundle exception: " + DataText(e));
            bundle = null;
            return false;
        }
    }

    private static byte[] DecryptFile(string key, string path)
    {
        Log.Info("Inside New DecryptBundle_1");
        using var input = ModelFile.OpenRead(path);
        if (input.Length < AesCbc.IvSize) throw new InvalidDataException($"the file is shorter than its {AesCbc.IvSize}-byte initialisation vector");
        Log.Info("Inside New DecryptBundle_2");
        var keyBytes = AesCbc.KeyFromText(key);
        Log.Info("Inside New DecryptBundle_3");
        Log.Info("Inside New DecryptBundle_5");
        // Read and deciphered chunk by chunk straight into the plain bytes: no copy of the file or of the result in memory.
        var plain = AesCbc.DecryptWithIv(input, keyBytes, Kobu_v2.BundleDecryption.StreamChunkSize);
        long cipherLength = input.Length - AesCbc.IvSize;
        Log.Info("Total iteration: " + (cipherLength + DecryptChunkSize - 1) / DecryptChunkSize);
        return plain;
    }

    /// <summary>True while the plain text of the bundle file at the path is in the cache.</summary>
    public static bool HasDecryptedBundle(string path) => DecryptedBundles.ContainsKey(path);

    /// <summary>Drops the cached plain text of a bundle file, so that the next open reads the file again (after it was replaced).</summary>
    public static void ForgetDecryptedBundle(string path) => DecryptedBundles.Remove(path);

    /// <summary>Only while no textures are stored: stores the textures in use and logs their count and names.</summary>
    public static void LogTextureInventory()
    {
        if (SeenTextures.Count > 0) return;
        SeenTextures.AddRange(TexturesInUse());
        Log.Info($"[{nameof(Utils)}] textures: {SeenTextures.Count}");
        for (int i = 0; i < SeenTextures.Count; i++) Log.Info($"[{nameof(Utils)}] {i + 1}. {SeenTextures[i].Name}");
    }

    /// <summary>Logs the textures not seen by the inventory, the loaded bundles and the memory counters.</summary>
    public static void LogMemoryDump()
    {
        var fresh = TexturesInUse().Where(t => !SeenTextures.Contains(t)).ToList();
        Log.Info($"[{nameof(Utils)}] new textures: {fresh.Count}");
        foreach (var t in fresh) Log.Info($"[{nameof(Utils)}] {t.Name}");
        var bundles = Bundles.GetAllLoaded();
        Log.Info($"[{nameof(Utils)}] loaded bundles: {bundles.Count}");
        foreach (var b in bundles) Log.Info($"[{nameof(Utils)}] {b.Name}");
        long managedUsed = GC.GetTotalMemory(false);
        var info = GC.GetGCMemoryInfo();
        using var process = Process.GetCurrentProcess();
        long reserved = process.PrivateMemorySize64;
        long allocated = process.WorkingSet64;
        Log.Info($"[{nameof(Utils)}] memory: total allocated {allocated}, total reserved {reserved}, managed used {managedUsed}, managed heap {info.HeapSizeBytes}, unused reserved {Math.Max(0, reserved - allocated)}");
    }

    /// <summary>Empties the decrypted-bundle cache and the stored texture list.</summary>
    public static void ResetForTests()
    {
        DecryptedBundles.Clear();
        SeenTextures.Clear();
    }

    /// <summary>The textures of the materials of every renderer in the loaded scenes, each once.</summary>
    private static List<Texture2D> TexturesInUse()
    {
        var found = new List<Texture2D>();
        foreach (var renderer in EngineObject.FindAll<MeshRenderer>(includeInactive: true))
        {
            if (renderer.SharedMaterial?.MainTexture is { IsAlive: true } t && !found.Contains(t)) found.Add(t);
        }
        return found;
    }

    /// <summary>The text of an exception's data collection: its entries as key=value, joined with commas.</summary>
    private static string DataText(Exception e)
    {
        var parts = new List<string>();
        foreach (DictionaryEntry entry in e.Data) parts.Add($"{entry.Key}={entry.Value}");
        return string.Join(", ", parts);
    }
}

using Newtonsoft.Json.Linq;
using Platform.Animation;
using Platform.Audio;
using Platform.Rendering;

namespace Platform.Bundles;

/// <summary>
/// Builds a bundle file from objects made in code: templates, meshes, materials, textures, texts, animator controllers,
/// animation clips, sounds, data assets and scenes by path, with the names of the bundles it depends on. Assets that a
/// stored object refers to but that were not added are added under their own names; assets of other bundles are named
/// with <see cref="AddExternal"/>.
/// </summary>
public sealed class BundleBuilder : IReferenceEncoder
{
    private readonly List<Entry> entries = new();
    private readonly Dictionary<EngineObject, Entry> byObject = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineObject, (string Bundle, string Asset)> external = new(ReferenceEqualityComparer.Instance);
    private readonly List<(string Path, List<SceneObject> Roots)> scenes = new();
    private readonly List<string> dependencies = new();

    public BundleBuilder(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        Name = bundleName;
    }

    public string Name { get; }

    public IReadOnlyList<string> Dependencies => dependencies;

    /// <summary>Names a bundle that must be loaded before this one.</summary>
    public BundleBuilder AddDependency(string bundleName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        if (!dependencies.Contains(bundleName, StringComparer.Ordinal)) dependencies.Add(bundleName);
        return this;
    }

    /// <summary>Adds an object tree, loaded back as a template.</summary>
    public BundleBuilder AddTemplate(string name, SceneObject root) => Add(name, BundleAssetKind.ObjectTemplate, root);

    /// <summary>Adds a mesh with its own data (built-in shapes are stored as references, not as assets).</summary>
    public BundleBuilder AddMesh(string name, Mesh mesh)
    {
        if (mesh.Shape.HasValue) throw new ArgumentException($"[BundleBuilder] '{mesh.Name}' is a built-in shape; objects refer to it without storing it.", nameof(mesh));
        return Add(name, BundleAssetKind.Mesh, mesh);
    }

    public BundleBuilder AddMaterial(string name, Material material) => Add(name, BundleAssetKind.Material, material);

    /// <summary>Adds a texture, stored as PNG.</summary>
    public BundleBuilder AddTexture(string name, Texture2D texture) => Add(name, BundleAssetKind.Texture, texture);

    /// <summary>Adds PNG or JPEG bytes as they are, loaded back as a texture.</summary>
    public BundleBuilder AddTexture(string name, byte[] encodedImage)
    {
        ArgumentNullException.ThrowIfNull(encodedImage);
        return Add(name, BundleAssetKind.Texture, new TextAsset(encodedImage), raw: true);
    }

    public BundleBuilder AddText(string name, string text) => Add(name, BundleAssetKind.TextAsset, new TextAsset(text));

    /// <summary>Adds a state machine; the clips its states play are added too unless already in.</summary>
    public BundleBuilder AddAnimatorController(string name, AnimatorController controller) => Add(name, BundleAssetKind.AnimatorController, controller);

    public BundleBuilder AddAnimationClip(string name, AnimationClip clip) => Add(name, BundleAssetKind.AnimationClip, clip);

    /// <summary>Adds a sound made of samples, stored as 16-bit PCM WAV.</summary>
    public BundleBuilder AddAudioClip(string name, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (clip.FilePath != null) throw new ArgumentException($"[BundleBuilder] The sound '{clip.Name}' plays from a file and holds no samples to store.", nameof(clip));
        return Add(name, BundleAssetKind.AudioClip, clip);
    }

    /// <summary>Adds WAV bytes as they are, loaded back as a sound.</summary>
    public BundleBuilder AddAudioClip(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        return Add(name, BundleAssetKind.AudioClip, new TextAsset(wav), raw: true);
    }

    /// <summary>Adds a record of a data class registered with <see cref="BundleTypeRegistry.RegisterDataAsset(Type)"/>.</summary>
    public BundleBuilder AddDataAsset(string name, DataAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!BundleTypeRegistry.IsDataAssetRegistered(asset.GetType()))
            throw new ArgumentException($"[BundleBuilder] The data class {asset.GetType().FullName} is not registered for bundles; loaders would refuse it.", nameof(asset));
        return Add(name, BundleAssetKind.DataAsset, asset);
    }

    /// <summary>Adds a scene under the path given, made of these root objects.</summary>
    public BundleBuilder AddScene(string path, params SceneObject[] roots)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        if (scenes.Any(s => s.Path == path)) throw new ArgumentException($"[BundleBuilder] The scene '{path}' is already in bundle '{Name}'.", nameof(path));
        scenes.Add((path, roots.ToList()));
        return this;
    }

    /// <summary>Stores references to this object as the asset of another bundle, resolved while that bundle is loaded.</summary>
    public BundleBuilder AddExternal(EngineObject asset, string bundleName, string assetName)
    {
        ArgumentNullException.ThrowIfNull(asset);
        ArgumentException.ThrowIfNullOrWhiteSpace(bundleName);
        ArgumentException.ThrowIfNullOrWhiteSpace(assetName);
        external[asset] = (bundleName, assetName);
        return this;
    }

    /// <summary>The bundle file's bytes.</summary>
    public byte[] Build()
    {
        var manifest = new BundleManifest { Name = Name, Dependencies = dependencies.ToList() };
        var sceneBlobs = new List<byte[]>();
        foreach (var (path, roots) in scenes)
        {
            manifest.Scenes.Add(new BundleManifestScene { Path = path });
            sceneBlobs.Add(BundleJson.ToUtf8(new ObjectTreeWriter(this).Write(roots)));
        }
        var assetBlobs = new List<byte[]>();
        // Encoding an asset may add the assets it refers to, so the list can grow while it is walked.
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            manifest.Assets.Add(new BundleManifestEntry { Name = entry.Name, Kind = entry.Kind.ToString() });
            assetBlobs.Add(Encode(entry));
        }
        return BundleContainer.Write(manifest, assetBlobs, sceneBlobs);
    }

    /// <summary>Builds and writes the file, making its folder when needed.</summary>
    public void Write(string path)
    {
        var bytes = Build();
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, bytes);
    }

    JToken IReferenceEncoder.Encode(EngineObject target, string fieldPath)
    {
        if (target is Mesh { Shape: { } shape }) return new JObject { [BundleReferenceKeys.Primitive] = shape.ToString() };
        if (external.TryGetValue(target, out var ext) || Bundles.TryFindOrigin(target, out ext))
        {
            return ext.Bundle == Name
                ? new JObject { [BundleReferenceKeys.Asset] = ext.Asset }
                : new JObject { [BundleReferenceKeys.Bundle] = ext.Bundle, [BundleReferenceKeys.Asset] = ext.Asset };
        }
        if (byObject.TryGetValue(target, out var entry)) return new JObject { [BundleReferenceKeys.Asset] = entry.Name };
        var kind = target switch
        {
            Mesh => BundleAssetKind.Mesh,
            Material => BundleAssetKind.Material,
            Texture2D => BundleAssetKind.Texture,
            TextAsset => BundleAssetKind.TextAsset,
            AnimatorController => BundleAssetKind.AnimatorController,
            AnimationClip => BundleAssetKind.AnimationClip,
            AudioClip { FilePath: null } => BundleAssetKind.AudioClip,
            DataAsset data when BundleTypeRegistry.IsDataAssetRegistered(data.GetType()) => BundleAssetKind.DataAsset,
            _ => (BundleAssetKind?)null,
        };
        if (kind == null)
        {
            Log.Warning($"[BundleBuilder] '{fieldPath}' refers to {target}, which is neither in the stored tree nor an asset a bundle can store; it is stored empty.");
            return JValue.CreateNull();
        }
        var name = UniqueName(string.IsNullOrWhiteSpace(target.Name) ? kind.Value.ToString() : target.Name);
        Add(name, kind.Value, target);
        return new JObject { [BundleReferenceKeys.Asset] = name };
    }

    private BundleBuilder Add(string name, BundleAssetKind kind, EngineObject source, bool raw = false)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(source);
        if (entries.Any(e => string.Equals(e.Name, name, StringComparison.OrdinalIgnoreCase)))
            throw new ArgumentException($"[BundleBuilder] Bundle '{Name}' already holds an asset named '{name}' (names are matched ignoring case).", nameof(name));
        var entry = new Entry(name, kind, source, raw);
        entries.Add(entry);
        if (!raw) byObject.TryAdd(source, entry);
        return this;
    }

    private string UniqueName(string name)
    {
        var candidate = name;
        for (int n = 2; entries.Any(e => string.Equals(e.Name, candidate, StringComparison.OrdinalIgnoreCase)); n++) candidate = $"{name}_{n}";
        return candidate;
    }

    private byte[] Encode(Entry entry)
    {
        switch (entry.Kind)
        {
            case BundleAssetKind.ObjectTemplate:
                return BundleJson.ToUtf8(new ObjectTreeWriter(this).Write(new[] { (SceneObject)entry.Source }));
            case BundleAssetKind.Mesh:
                return GltfMeshCodec.Write((Mesh)entry.Source);
            case BundleAssetKind.Material:
                return BundleJson.ToUtf8(MaterialCodec.Write((Material)entry.Source, this, entry.Name));
            case BundleAssetKind.Texture:
                return entry.Raw ? ((TextAsset)entry.Source).Bytes : Platform.Imaging.ImageCodec.EncodePng(((Texture2D)entry.Source).Image);
            case BundleAssetKind.TextAsset:
                return ((TextAsset)entry.Source).Bytes;
            case BundleAssetKind.AnimatorController:
                return BundleJson.ToUtf8(AnimatorControllerCodec.Write((AnimatorController)entry.Source, this, entry.Name));
            case BundleAssetKind.AnimationClip:
                return BundleJson.ToUtf8(AnimationClipCodec.Write((AnimationClip)entry.Source, this, entry.Name));
            case BundleAssetKind.AudioClip:
                return entry.Raw ? ((TextAsset)entry.Source).Bytes : WavCodec.Encode((AudioClip)entry.Source);
            case BundleAssetKind.DataAsset:
                return BundleJson.ToUtf8(DataAssetCodec.Write((DataAsset)entry.Source, this));
            default:
                throw new InvalidOperationException($"[BundleBuilder] No encoder for {entry.Kind}.");
        }
    }

    private sealed record Entry(string Name, BundleAssetKind Kind, EngineObject Source, bool Raw);
}

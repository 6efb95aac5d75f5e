using System.Buffers.Binary;
using System.Collections.Frozen;
using System.Numerics;
using System.Text;
using System.Text.Json;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Material = Platform.Rendering.Material;
using Mesh = Platform.Rendering.Mesh;
using Platform.Imaging;
using Platform.Rendering;
using SharpGLTF.Schema2;

namespace Platform.Bundles;

/// <summary>
/// Reads a glTF 2.0 model (a .gltf with its buffers and images beside it or in data URIs, or a .glb) into an object template:
/// the scene's node hierarchy with local transforms, a mesh filter and renderer where a node has a mesh, one material per
/// glTF material (base colour factor and texture, normal map and scale, occlusion map and strength, emissive factor times
/// strength and emissive map) and the texture images as they are coded (PNG or JPEG). Axes, winding and uv follow
/// <see cref="GltfMeshCodec"/>'s rules; the coordinate set and transform of a material's first textured map (base colour,
/// then normal, emissive, occlusion) are written into the uv of the meshes drawn with it, a mesh drawn with a normal map
/// gets tangents (the file's, or made from its surface), and a skinned mesh rests where its skin's joints put it. A broken or
/// unsupported file is refused with an <see cref="InvalidDataException"/> that names the file and what is wrong.
/// </summary>
public static class GltfImporter
{
    private const string Tag = "[GltfImporter]";
    private const uint BinaryMagic = 0x46546C67; // "glTF" read as a little-endian number
    private const uint JsonChunk = 0x4E4F534A; // "JSON" read as a little-endian number

    /// <summary>Extensions that compress the geometry, which an export can leave out.</summary>
    private static readonly FrozenSet<string> CompressionExtensions = FrozenSet.ToFrozenSet(["KHR_draco_mesh_compression", "EXT_meshopt_compression", "KHR_meshopt_compression"], StringComparer.Ordinal);

    /// <summary>Imports the file; the template and its assets are named after the file unless a name is given.</summary>
    public static GltfImport Import(string path, string? name = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var full = Path.GetFullPath(path);
        if (!File.Exists(full)) throw new FileNotFoundException($"{Tag} '{path}' does not exist.", path);
        var folder = Path.GetDirectoryName(full)!;
        var fileName = Path.GetFileName(full);
        var own = CheckVersion(path, full);

        // The file's own bytes, read once for the version check, are handed to the reader too.
        var context = ReadContext.Create(uri => uri == fileName ? own : ReadBeside(path, folder, fileName, uri));
        context.WithSettingsFrom(new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        ModelRoot model;
        try
        {
            model = context.ReadSchema2(fileName);
        }
        catch (RefusedFileException e)
        {
            throw new InvalidDataException(e.Message, e.InnerException);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{Tag} '{path}' is not a valid glTF 2.0 file: {Describe(e)}", e);
        }
        var modelName = string.IsNullOrWhiteSpace(name) ? Path.GetFileNameWithoutExtension(full) : name;
        return new Converter(path, modelName).Convert(model);
    }

    /// <summary>glTF 1.0 files read as broken 2.0 ones, so they are told apart first by their header or asset version; the file's bytes.</summary>
    private static byte[] CheckVersion(string path, string full)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"{Tag} '{path}' cannot be read: {e.Message}", e);
        }
        if (bytes.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(bytes) == BinaryMagic)
        {
            if (bytes.Length < 12) throw new InvalidDataException($"{Tag} '{path}' is cut short: its binary glTF header is incomplete.");
            uint version = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(4));
            if (version != 2) throw new InvalidDataException($"{Tag} '{path}' is binary glTF version {version}; only glTF 2.0 files can be imported.");
            uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(8));
            if (length > bytes.Length) throw new InvalidDataException($"{Tag} '{path}' is cut short: its header gives {length} bytes, the file has {bytes.Length}.");
            CheckBinaryExtensions(path, bytes);
            return bytes;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes);
        }
        catch (JsonException)
        {
            throw new InvalidDataException($"{Tag} '{path}' is neither a glTF file (JSON) nor a binary glTF file.");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"{Tag} '{path}' is JSON but not a glTF file: it is not an object.");
            string? version = null;
            if (root.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.Object && asset.TryGetProperty("version", out var v))
                version = v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText();
            // glTF 1.0 keeps its objects in dictionaries by id, 2.0 in arrays.
            bool dictionaries = new[] { "accessors", "meshes", "nodes", "buffers" }.Any(k => root.TryGetProperty(k, out var c) && c.ValueKind == JsonValueKind.Object);
            if (version != null ? !version.StartsWith('2') : dictionaries)
                throw new InvalidDataException($"{Tag} '{path}' is glTF version {version ?? "1.0"}; only glTF 2.0 files can be imported.");
            CheckExtensions(path, root);
        }
        return bytes;
    }

    /// <summary>The extensions a binary file requires, from its JSON chunk; a malformed chunk is left for the reader to name.</summary>
    private static void CheckBinaryExtensions(string path, byte[] bytes)
    {
        if (bytes.Length < 20 || BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(16)) != JsonChunk) return;
        uint length = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(12));
        if (length > bytes.Length - 20) return;
        // Without the name, plainly or escaped, the chunk requires nothing, and need not be parsed to know it.
        var chunk = bytes.AsSpan(20, (int)length);
        if (chunk.IndexOf("extensionsRequired"u8) < 0 && !chunk.Contains((byte)'\\')) return;
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(bytes.AsMemory(20, (int)length));
        }
        catch (JsonException)
        {
            return;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind == JsonValueKind.Object) CheckExtensions(path, doc.RootElement);
        }
    }

    /// <summary>A file that cannot be read without an extension the reader lacks is refused naming the extension.</summary>
    private static void CheckExtensions(string path, JsonElement root)
    {
        if (!root.TryGetProperty("extensionsRequired", out var required) || required.ValueKind != JsonValueKind.Array) return;
        var known = ExtensionsFactory.SupportedExtensions.ToHashSet(StringComparer.Ordinal);
        var missing = required.EnumerateArray().Where(static e => e.ValueKind == JsonValueKind.String).Select(static e => e.GetString()!)
            .Where(n => !known.Contains(n)).Distinct().ToList();
        if (missing.Count == 0) return;
        var which = missing.Count == 1 ? $"the glTF extension {missing[0]}, which is" : $"the glTF extensions {string.Join(", ", missing)}, which are";
        var advice = missing.Any(CompressionExtensions.Contains) ? ": an uncompressed export of the model will import" : "";
        throw new InvalidDataException($"{Tag} '{path}' requires {which} not supported{advice}.");
    }

    /// <summary>
    /// A buffer or image the file refers to, read only from the file's own folder or below: absolute paths, ".." and
    /// URI schemes are refused (data URIs are decoded by the reader and never come here).
    /// </summary>
    private static ArraySegment<byte> ReadBeside(string path, string folder, string fileName, string uri)
    {
        if (uri == fileName) return File.ReadAllBytes(Path.Combine(folder, fileName));
        string relative;
        try
        {
            relative = Uri.UnescapeDataString(uri);
        }
        catch (UriFormatException)
        {
            throw new RefusedFileException($"{Tag} '{path}' refers to '{uri}', which is not a valid URI.");
        }
        var parts = relative.Split('/', '\\');
        bool unsafeForm = relative.Length == 0 || relative.Contains(':') || Path.IsPathRooted(relative) || relative[0] is '/' or '\\'
            || parts.Any(p => p == "..") || relative.Contains('\0');
        if (unsafeForm)
            throw new RefusedFileException($"{Tag} '{path}' refers to '{uri}': only files in its own folder (relative paths without '..') and data URIs are read.");
        var target = Path.GetFullPath(Path.Combine(folder, Path.Combine(parts.Where(p => p.Length > 0 && p != ".").ToArray())));
        if (!target.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new RefusedFileException($"{Tag} '{path}' refers to '{uri}', which lies outside its folder.");
        if (!File.Exists(target)) throw new RefusedFileException($"{Tag} '{path}' refers to '{uri}', which is missing (looked for {target}).");
        try
        {
            return File.ReadAllBytes(target);
        }
        catch (IOException e)
        {
            throw new RefusedFileException($"{Tag} '{path}' refers to '{uri}', which cannot be read: {e.Message}", e);
        }
    }

    /// <summary>The reader's message without its closing advice, with the messages it wraps.</summary>
    private static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var x = e; x != null && parts.Count < 3; x = x.InnerException)
        {
            var text = x.Message;
            int advice = text.IndexOf("Model generated by", StringComparison.Ordinal);
            if (advice >= 0) text = text[..advice];
            text = text.Trim();
            if (text.Length > 0 && !parts.Contains(text)) parts.Add(text);
        }
        return parts.Count == 0 ? e.GetType().Name : string.Join(": ", parts);
    }

    /// <summary>Thrown from inside the reader's file callback so that its message reaches the caller unchanged.</summary>
    private sealed class RefusedFileException(string message, Exception? inner = null) : Exception(message, inner);

    /// <summary>One model's conversion: meshes and materials are made once however many nodes use them.</summary>
    private sealed class Converter(string path, string modelName)
    {
        private readonly Dictionary<int, List<(Mesh Mesh, Material Material)>> meshParts = new();
        private Transform? templateRoot;
        private readonly Dictionary<int, Material> materials = new();
        private readonly Dictionary<int, MaterialChannel?[]> maps = new();
        private readonly Dictionary<int, Texture2D?> textures = new();
        private readonly List<Mesh> meshList = new();
        private readonly List<Material> materialList = new();
        private readonly List<GltfTexture> textureList = new();
        private readonly HashSet<string> names = new(StringComparer.OrdinalIgnoreCase) { modelName };
        private Material? fallback;

        public GltfImport Convert(ModelRoot model)
        {
            var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
            var roots = scene != null ? scene.VisualChildren.ToList() : model.LogicalNodes.Where(n => n.VisualParent == null).ToList();
            var root = SceneObject.NewTemplate(modelName);
            templateRoot = root.Transform;
            foreach (var node in roots) AddNode(node, root.Transform);
            if (meshList.Count == 0)
                throw new InvalidDataException($"{Tag} '{path}' has no meshes to import (its scene holds {(roots.Count == 0 ? "no nodes" : "no node with a mesh")}).");
            return new GltfImport(modelName, root, meshList, materialList, textureList);
        }

        private void AddNode(Node node, Transform parent)
        {
            var obj = new SceneObject(string.IsNullOrWhiteSpace(node.Name) ? $"Node {node.LogicalIndex}" : node.Name, parent);
            var local = node.LocalTransform.GetDecomposed();
            obj.Transform.LocalPosition = GltfMeshCodec.Mirror(local.Translation);
            obj.Transform.LocalRotation = GltfMeshCodec.Mirror(local.Rotation);
            obj.Transform.LocalScale = local.Scale;
            if (node.Skin != null && node.Mesh != null) AddSkinned(node, obj);
            else if (node.Mesh != null) AddParts(obj, PartsOf(node.Mesh, null));
            foreach (var child in node.VisualChildren) AddNode(child, obj.Transform);
        }

        /// <summary>
        /// A skinned mesh rests where its joints put it, whatever the transforms of its node and the node's parents: it is
        /// posed into the node's space, or hung from the template's root when that space is flattened to nothing.
        /// </summary>
        private void AddSkinned(Node node, SceneObject obj)
        {
            var holder = obj;
            var pose = GltfSkinPose.Of(node.Skin, GltfSkinPose.WorldOf(node));
            if (pose == null)
            {
                holder = new SceneObject($"{obj.Name} (skin)", templateRoot);
                pose = GltfSkinPose.Of(node.Skin, Matrix4x4.Identity)!;
            }
            AddParts(holder, PartsOf(node.Mesh, pose));
        }

        private static void AddParts(SceneObject obj, List<(Mesh Mesh, Material Material)> parts)
        {
            // The renderer draws one material, so a mesh of several materials is drawn by one child object each.
            if (parts.Count == 1) AddRenderer(obj, parts[0]);
            else foreach (var part in parts) AddRenderer(new SceneObject(part.Mesh.Name, obj.Transform), part);
        }

        private static void AddRenderer(SceneObject obj, (Mesh Mesh, Material Material) part)
        {
            obj.AddComponent<MeshFilter>().Mesh = part.Mesh;
            obj.AddComponent<MeshRenderer>().SharedMaterial = part.Material;
        }

        /// <summary>The mesh's parts, one per material; a skinned one is made for its node's pose, the others once.</summary>
        private List<(Mesh Mesh, Material Material)> PartsOf(GltfMesh gltfMesh, GltfSkinPose? pose)
        {
            if (pose == null && meshParts.TryGetValue(gltfMesh.LogicalIndex, out var known)) return known;
            var meshName = string.IsNullOrWhiteSpace(gltfMesh.Name) ? $"Mesh {gltfMesh.LogicalIndex}" : gltfMesh.Name;
            var what = $"mesh '{meshName}' (#{gltfMesh.LogicalIndex})";
            foreach (var p in gltfMesh.Primitives)
            {
                if (!GltfMeshCodec.IsTriangles(p.DrawPrimitiveType))
                    throw new InvalidDataException($"{Tag} '{path}': {what}, primitive {p.LogicalIndex}, draws {p.DrawPrimitiveType}; only triangles can be imported.");
                if (p.GetVertexAccessor("POSITION") == null)
                    throw new InvalidDataException($"{Tag} '{path}': {what}, primitive {p.LogicalIndex}, has no vertex positions.");
            }
            var groups = gltfMesh.Primitives.GroupBy(p => p.Material?.LogicalIndex ?? -1).ToList();
            var parts = new List<(Mesh Mesh, Material Material)>();
            foreach (var group in groups)
            {
                var source = group.First().Material;
                var material = MaterialOf(source);
                var partName = Unique(groups.Count == 1 ? meshName : $"{meshName} ({material.Name})");
                Mesh mesh;
                try
                {
                    var (uvSet, uvTransform) = UvOf(source);
                    bool normalMapped = material.GetTexture(Rendering.Shader.NormalMapProperty) != null;
                    mesh = GltfMeshCodec.FromPrimitives(group, partName, new GltfVertexReading(uvSet, uvTransform, pose, normalMapped, normalMapped));
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
                {
                    throw new InvalidDataException($"{Tag} '{path}': {what} cannot be read: {Describe(e)}", e);
                }
                // Every index lies among the vertices: setting the triangles refuses one that does not (caught above).
                meshList.Add(mesh);
                parts.Add((mesh, material));
            }
            if (parts.Count == 0) throw new InvalidDataException($"{Tag} '{path}': {what} has no primitives.");
            if (pose == null) meshParts[gltfMesh.LogicalIndex] = parts;
            return parts;
        }

        /// <summary>The maps a material reads, in the order in which they choose the texture coordinates of its meshes.</summary>
        private static readonly IReadOnlyList<string> MapChannels = ["BaseColor", "Normal", "Emissive", "Occlusion"];

        private const int BaseColorMap = 0, NormalMap = 1, EmissiveMap = 2, OcclusionMap = 3;

        /// <summary>The material's maps in the order of <see cref="MapChannels"/>, each looked up once per material.</summary>
        private MaterialChannel?[] MapsOf(GltfMaterial? source)
        {
            if (source == null) return [];
            if (maps.TryGetValue(source.LogicalIndex, out var known)) return known;
            // One walk over the material's channels; the first of each name counts, as when it is looked up by name.
            var found = new MaterialChannel?[MapChannels.Count];
            foreach (var channel in source.Channels)
            {
                int map = MapIndexOf(channel.Key);
                if (map >= 0 && found[map] == null) found[map] = channel;
            }
            maps[source.LogicalIndex] = found;
            return found;
        }

        private static int MapIndexOf(string key)
        {
            for (int i = 0; i < MapChannels.Count; i++)
                if (string.Equals(MapChannels[i], key, StringComparison.OrdinalIgnoreCase)) return i;
            return -1;
        }

        /// <summary>The coordinate set the material's first textured map samples with, and that set's transform.</summary>
        private (int Set, Matrix3x2 Transform) UvOf(GltfMaterial? source)
        {
            foreach (var map in MapsOf(source))
            {
                if (map is not { Texture: not null } channel) continue;
                var transform = channel.TextureTransform;
                return (transform?.TextureCoordinateOverride ?? channel.TextureCoordinate, transform?.Matrix ?? Matrix3x2.Identity);
            }
            return (0, Matrix3x2.Identity);
        }

        private Material MaterialOf(GltfMaterial? source)
        {
            if (source == null) return fallback ??= Add(new Material { Name = Unique("Default") });
            if (materials.TryGetValue(source.LogicalIndex, out var known)) return known;
            var material = new Material { Name = Unique(string.IsNullOrWhiteSpace(source.Name) ? $"Material {source.LogicalIndex}" : source.Name) };
            var sourceMaps = MapsOf(source);
            if (sourceMaps[BaseColorMap] is { } baseColor)
            {
                var factor = baseColor.Color;
                material.Color = new Color(factor.X, factor.Y, factor.Z, factor.W);
                if (baseColor.Texture != null) material.MainTexture = TextureOf(baseColor.Texture, material.Name, "base colour");
            }
            if (sourceMaps[NormalMap] is { Texture: not null } normal)
            {
                material.SetTexture(Rendering.Shader.NormalMapProperty, TextureOf(normal.Texture, material.Name, "normal"));
                material.SetFloat(Rendering.Shader.NormalScaleProperty, normal.GetFactor("NormalScale"));
            }
            if (sourceMaps[OcclusionMap] is { Texture: not null } occlusion)
            {
                material.SetTexture(Rendering.Shader.OcclusionMapProperty, TextureOf(occlusion.Texture, material.Name, "occlusion"));
                material.SetFloat(Rendering.Shader.OcclusionStrengthProperty, occlusion.GetFactor("OcclusionStrength"));
            }
            if (sourceMaps[EmissiveMap] is { } emissive)
            {
                // The factor times the strength of the emissive-strength extension (1 without it); the map multiplies it.
                var light = emissive.Color * emissive.GetFactor("EmissiveStrength");
                material.SetColor(Rendering.Shader.EmissionColorProperty, new Color(light.X, light.Y, light.Z, 1f));
                material.EnableKeyword(Material.EmissionKeyword);
                if (emissive.Texture != null) material.SetTexture(Rendering.Shader.EmissionMapProperty, TextureOf(emissive.Texture, material.Name, "emissive"));
            }
            WarnOfOtherCoordinates(source, material.Name);
            materials[source.LogicalIndex] = material;
            return Add(material);
        }

        /// <summary>A mesh keeps one set of texture coordinates: a map that samples another is drawn with that one.</summary>
        private void WarnOfOtherCoordinates(GltfMaterial source, string materialName)
        {
            var (set, _) = UvOf(source);
            var sourceMaps = MapsOf(source);
            for (int i = 0; i < sourceMaps.Length; i++)
            {
                if (sourceMaps[i] is { Texture: not null } channel
                    && (channel.TextureTransform?.TextureCoordinateOverride ?? channel.TextureCoordinate) != set)
                    Log.Warning($"{Tag} '{path}': the {MapChannels[i]} map of material '{materialName}' samples another set of texture coordinates than its other maps; it is drawn with set {set}.");
            }
        }

        private Material Add(Material material)
        {
            materialList.Add(material);
            return material;
        }

        private Texture2D? TextureOf(SharpGLTF.Schema2.Texture texture, string materialName, string map)
        {
            var image = texture.PrimaryImage;
            if (image == null) return null;
            if (textures.TryGetValue(image.LogicalIndex, out var known)) return known;
            var content = image.Content;
            Texture2D? made = null;
            if (content.IsPng || content.IsJpg)
            {
                var bytes = content.Content.ToArray();
                if (!ImageCodec.TryDecode(bytes, out var pixels))
                    throw new InvalidDataException($"{Tag} '{path}': the {map} image of material '{materialName}' ({NameOf(image)}) is not a readable PNG or JPEG.");
                var textureName = Unique(!string.IsNullOrWhiteSpace(image.Name) ? image.Name
                    : content.SourcePath is { Length: > 0 } source ? Path.GetFileNameWithoutExtension(source) : $"Image {image.LogicalIndex}");
                made = new Texture2D(pixels) { Name = textureName };
                textureList.Add(new GltfTexture(made, bytes));
            }
            else
            {
                Log.Warning($"{Tag} '{path}': the {map} image of material '{materialName}' ({NameOf(image)}) is neither PNG nor JPEG; the material goes without it.");
            }
            textures[image.LogicalIndex] = made;
            return made;
        }

        private static string NameOf(Image image) =>
            !string.IsNullOrWhiteSpace(image.Name) ? $"'{image.Name}'" : $"image #{image.LogicalIndex}";

        private string Unique(string name)
        {
            var candidate = name;
            for (int n = 2; !names.Add(candidate); n++) candidate = $"{name} {n}";
            return candidate;
        }
    }
}

/// <summary>A texture of an imported model with the image bytes it was decoded from, which a bundle stores as they are.</summary>
public sealed record GltfTexture(Texture2D Texture, byte[] EncodedImage);

/// <summary>What an import made: the object template, the meshes, materials and textures it uses, and a bundle of them.</summary>
public sealed class GltfImport
{
    internal GltfImport(string name, SceneObject root, IReadOnlyList<Mesh> meshes, IReadOnlyList<Material> materials, IReadOnlyList<GltfTexture> textures)
    {
        Name = name;
        Root = root;
        Meshes = meshes;
        Materials = materials;
        Textures = textures;
    }

    /// <summary>The template's name, also the bundle's.</summary>
    public string Name { get; }

    public SceneObject Root { get; }

    public IReadOnlyList<Mesh> Meshes { get; }

    public IReadOnlyList<Material> Materials { get; }

    public IReadOnlyList<GltfTexture> Textures { get; }

    public int VertexCount => Meshes.Sum(static m => m.Vertices.Length);

    public int TriangleCount => Meshes.Sum(static m => m.IndexCount / 3);

    /// <summary>A bundle named after the model holding the template under that name, its meshes, materials and textures.</summary>
    public BundleBuilder ToBundle()
    {
        var builder = new BundleBuilder(Name);
        foreach (var t in Textures)
        {
            builder.AddTexture(t.Texture.Name, t.EncodedImage);
            builder.AddExternal(t.Texture, Name, t.Texture.Name);
        }
        foreach (var m in Meshes) builder.AddMesh(m.Name, m);
        foreach (var m in Materials) builder.AddMaterial(m.Name, m);
        return builder.AddTemplate(Name, Root);
    }
}

using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;

namespace Platform.Tests.Bundles;

/// <summary>
/// A small glTF file written field by field, its one buffer in a data URI, so that a test states exactly what the file
/// holds (extensions, skins, texture transforms) without depending on a tool that writes it.
/// </summary>
internal sealed class HandWrittenGltf
{
    private readonly MemoryStream data = new();
    private readonly JsonArray views = new();
    private readonly JsonArray accessors = new();

    public HandWrittenGltf()
    {
        Root["asset"] = new JsonObject { ["version"] = "2.0" };
        Root["nodes"] = new JsonArray();
        Root["meshes"] = new JsonArray();
    }

    public JsonObject Root { get; } = new();

    /// <summary>An accessor of floats (5126) of the type ("VEC3", "MAT4"…), with its bounds when asked.</summary>
    public int Floats<T>(T[] values, string type, bool bounds = false) where T : unmanaged
    {
        var accessor = Accessor(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 5126, values.Length, type);
        if (bounds && values is Vector3[] points)
        {
            var min = points.Aggregate(Vector3.Min);
            var max = points.Aggregate(Vector3.Max);
            accessor["min"] = new JsonArray(min.X, min.Y, min.Z);
            accessor["max"] = new JsonArray(max.X, max.Y, max.Z);
        }
        return accessors.Count - 1;
    }

    /// <summary>An accessor of unsigned bytes (5121), four to an element, for joint indices.</summary>
    public int Joints(byte[] fours)
    {
        Accessor(fours, 5121, fours.Length / 4, "VEC4");
        return accessors.Count - 1;
    }

    /// <summary>An accessor of unsigned short indices (5123).</summary>
    public int Indices(params ushort[] indices)
    {
        Accessor(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 5123, indices.Length, "SCALAR");
        return accessors.Count - 1;
    }

    /// <summary>A mesh of one triangle primitive with the given attributes (name to accessor).</summary>
    public int Mesh(int indices, JsonObject attributes, int? material = null)
    {
        var primitive = new JsonObject { ["attributes"] = attributes, ["indices"] = indices };
        if (material is { } m) primitive["material"] = m;
        Meshes.Add(new JsonObject { ["primitives"] = new JsonArray(primitive) });
        return Meshes.Count - 1;
    }

    /// <summary>A node, its index.</summary>
    public int Node(JsonObject node)
    {
        Nodes.Add(node);
        return Nodes.Count - 1;
    }

    public JsonArray Nodes => Root["nodes"]!.AsArray();

    public JsonArray Meshes => Root["meshes"]!.AsArray();

    /// <summary>Writes the file with a scene of the given root nodes.</summary>
    public string Save(string folder, string name, params int[] sceneRoots)
    {
        Root["scenes"] = new JsonArray(new JsonObject { ["nodes"] = new JsonArray(sceneRoots.Select(static r => (JsonNode)r).ToArray()) });
        Root["scene"] = 0;
        while (data.Length % 4 != 0) data.WriteByte(0);
        Root["buffers"] = new JsonArray(new JsonObject
        {
            ["byteLength"] = data.Length,
            ["uri"] = "data:application/octet-stream;base64," + Convert.ToBase64String(data.ToArray()),
        });
        Root["bufferViews"] = views;
        Root["accessors"] = accessors;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, Root.ToJsonString());
        return path;
    }

    public static JsonArray Numbers(params float[] values) => new(values.Select(static v => (JsonNode)v).ToArray());

    public static JsonArray Names(params string[] values) => new(values.Select(static v => (JsonNode)v).ToArray());

    private JsonObject Accessor(byte[] bytes, int componentType, int count, string type)
    {
        while (data.Length % 4 != 0) data.WriteByte(0);
        views.Add(new JsonObject { ["buffer"] = 0, ["byteOffset"] = data.Length, ["byteLength"] = bytes.Length });
        data.Write(bytes);
        var accessor = new JsonObject { ["bufferView"] = views.Count - 1, ["componentType"] = componentType, ["count"] = count, ["type"] = type };
        accessors.Add(accessor);
        return accessor;
    }
}

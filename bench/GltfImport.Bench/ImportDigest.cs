using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Platform;
using Platform.Bundles;

/// <summary>
/// One SHA-256 over everything the importer makes of every .gltf and .glb under a folder: each mesh's name, vertex,
/// normal, tangent, uv, colour and triangle arrays and bounds, each refusal's message, and each bundle's bytes. Run
/// (`--digest [folder]`) before and after a change to the import's speed: the same digest means nothing imported or stored
/// changed.
/// </summary>
internal static class ImportDigest
{
    public static int Print(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"the folder {folder} is not there (install assimp-testmodels)");
            return 2;
        }
        Log.ConsoleEnabled = false;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        void Text(string text) => hash.AppendData(Encoding.UTF8.GetBytes(text + "\n"));
        void Values<T>(T[] values) where T : unmanaged
        {
            Text(values.Length.ToString());
            hash.AppendData(MemoryMarshal.AsBytes(values.AsSpan()));
        }
        int imported = 0, refused = 0, meshes = 0;
        var files = Directory.EnumerateFiles(folder, "*.gl*", SearchOption.AllDirectories)
            .Where(static f => f.EndsWith(".gltf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".glb", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal).ToList();
        foreach (var file in files)
        {
            Text(Path.GetRelativePath(folder, file));
            GltfImport import;
            try
            {
                import = GltfImporter.Import(file);
            }
            catch (InvalidDataException e)
            {
                Text("refused: " + e.Message);
                refused++;
                continue;
            }
            foreach (var mesh in import.Meshes)
            {
                Text(mesh.Name);
                Values(mesh.Vertices);
                Values(mesh.Normals);
                Values(mesh.Tangents);
                Values(mesh.Uv);
                Values(mesh.Colors);
                for (int s = 0; s < mesh.SubMeshCount; s++) Values(mesh.GetTriangles(s));
                Text($"{mesh.Bounds.Center} {mesh.Bounds.Size}");
                meshes++;
            }
            Values(import.ToBundle().Build());
            imported++;
        }
        Console.WriteLine($"{Convert.ToHexString(hash.GetHashAndReset())}  ({files.Count} files: {imported} imported with {meshes} meshes, {refused} refused)");
        return 0;
    }
}

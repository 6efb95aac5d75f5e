/*
 * Turns command-line arguments into bundle files and an exit code. Run reads the options, checks
 * them all, and only then starts the headless host and takes one of two paths. With --import it
 * hands over to Import, which converts a single model; otherwise it builds the sample content and,
 * if asked, the built-in rooms. The key is optional in both paths and decides whether encrypted
 * files are written next to the plain ones. Progress goes to standard output and errors to
 * standard error.
 */
using Platform;
using Platform.Bundles;
using Platform.Crypto;
using SampleBackend.Content;

namespace BundleBuilderTool;

/// <summary>
/// The bundle builder's command line: builds the sample content, or one bundle imported from a glTF or GLB file, into a
/// folder, plain and, with a key, encrypted.
/// </summary>
public static class BuilderMain
{
    /// <summary>Where the key text is read from when no --key is given, so that it need not appear on the command line.</summary>
    public const string KeyVariable = "KOBU_BUNDLE_KEY";

    private const string Usage = "usage: BundleBuilder [--import <model.gltf|model.glb> [--name <bundle name>]] --out <folder> [--key <key text of 16, 24 or 32 UTF-8 bytes>] [--streaming-assets <folder>]  (the key may come from " + KeyVariable + "; --streaming-assets also writes the built-in rooms there)";

    /// <summary>
    /// Returns 0 on success or after printing the help, and 2 for a refused argument or a failure
    /// caught here or in Import.
    /// </summary>
    public static int Run(string[] args)
    {
        string? output = null;
        // Read before the arguments, so --key replaces the variable. An empty --key value
        // therefore turns encryption off even when the variable is set.
        string? key = Environment.GetEnvironmentVariable(KeyVariable);
        string? import = null;
        string? name = null;
        string? streamingAssets = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow, and ++i consumes it so the loop doesn't read
                // it as an option. In "--out dist --key" the last word has no value, falls to the
                // default case and is reported as unknown.
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--key" when i + 1 < args.Length:
                    key = args[++i];
                    break;
                case "--import" when i + 1 < args.Length:
                    import = args[++i];
                    break;
                case "--name" when i + 1 < args.Length:
                    name = args[++i];
                    break;
                case "--streaming-assets" when i + 1 < args.Length:
                    streamingAssets = args[++i];
                    break;
                case "-h":
                case "--help":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"[BuilderMain] Unknown argument '{args[i]}'. {Usage}");
                    return 2;
            }
        }
        if (string.IsNullOrWhiteSpace(output))
        {
            Console.Error.WriteLine($"[BuilderMain] No output folder. {Usage}");
            return 2;
        }
        if (name != null && import == null)
        {
            Console.Error.WriteLine($"[BuilderMain] --name names an imported bundle; it needs --import. {Usage}");
            return 2;
        }
        // The name becomes part of a file path in Import, where a separator could lead out of the
        // output folder.
        if (name != null && !IsPlainFileName(name))
        {
            Console.Error.WriteLine($"[BuilderMain] The bundle name '{name}' must be a plain file name (no folders, no '..').");
            return 2;
        }
        // Every argument is checked before the first file is written: a bad key must not leave the plain bundles behind.
        if (!string.IsNullOrEmpty(key) && !AesCbc.IsValidKeyLength(System.Text.Encoding.UTF8.GetByteCount(key)))
        {
            // The length is counted in UTF-8 bytes, not characters: 16 characters of which one is
            // "é" make 17 bytes and are refused.
            Console.Error.WriteLine($"[BuilderMain] The key text is {System.Text.Encoding.UTF8.GetByteCount(key)} UTF-8 bytes long; it needs 16, 24 or 32. {Usage}");
            return 2;
        }
        // A folder that doesn't exist yet passes, as does an omitted --streaming-assets, which is
        // null; only a path to an existing file is refused.
        foreach (var (option, folder) in new[] { ("--out", output), ("--streaming-assets", streamingAssets) })
        {
            if (folder != null && File.Exists(folder))
            {
                Console.Error.WriteLine($"[BuilderMain] {option} names the file '{folder}'; it needs a folder.");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(key)) Console.WriteLine("[BuilderMain] No key given: only the plain bundles are written.");

        // Created after the checks, so a refused argument never starts it, and disposed when Run
        // returns, after Import or the sample build has finished.
        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        if (import != null) return Import(import, name, output, key);
        try
        {
            var files = SampleContent.Build(output, key);
            foreach (var f in files)
            {
                Console.WriteLine($"[BuilderMain] {f.BundleName} ({f.Role}): {f.PlainFile}{(f.EncryptedFile != null ? ", " + f.EncryptedFile : string.Empty)}, {f.MetadataFile}");
            }
            Console.WriteLine($"[BuilderMain] {files.Count} bundles written to {Path.GetFullPath(output)}");
            if (streamingAssets != null)
            {
                foreach (var room in SampleShowrooms.WriteBuiltInRooms(streamingAssets)) Console.WriteLine($"[BuilderMain] built-in room: {room}");
            }
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"[BuilderMain] {e.Message}");
            return 2;
        }
    }

    /// <summary>Writes one bundle from a glTF or GLB file: NAME.bundle, and NAME.bundle.enc with a key.</summary>
    private static int Import(string file, string? name, string output, string? key)
    {
        try
        {
            var model = GltfImporter.Import(file, name);
            // The whole bundle is built in memory before the folder is created, so a model that
            // fails to import or build leaves no output behind.
            var bytes = model.ToBundle().Build();
            Directory.CreateDirectory(output);
            // Files are named after model.Name, not the name parameter, which is null when --name
            // is not given.
            var plain = Path.Combine(output, model.Name + SampleContent.PlainExtension);
            File.WriteAllBytes(plain, bytes);
            string? encrypted = null;
            if (!string.IsNullOrEmpty(key))
            {
                encrypted = Path.Combine(output, model.Name + SampleContent.EncryptedExtension);
                // Encrypts the same bytes that went into the plain file, so both files carry the
                // same bundle.
                File.WriteAllBytes(encrypted, BundleEncryption.Encrypt(bytes, key));
            }
            Console.WriteLine($"[BuilderMain] {model.Name}: {model.Meshes.Count} meshes, {model.VertexCount} vertices, {model.TriangleCount} triangles, "
                + $"{model.Materials.Count} materials, {model.Textures.Count} textures");
            Console.WriteLine($"[BuilderMain] {plain}{(encrypted != null ? ", " + encrypted : string.Empty)}");
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or UnauthorizedAccessException)
        {
            // A message that already starts with a bracketed tag is printed as it is, which avoids
            // a second tag in front of it.
            Console.Error.WriteLine(e.Message.StartsWith('[') ? e.Message : $"[BuilderMain] {e.Message}");
            return 2;
        }
    }

    /// <summary>
    /// "." and ".." hold no invalid character, so they are refused by name. The backslash has its
    /// own test because .NET lists it as invalid on Windows but not on Unix; "rooms\hall" is thus
    /// refused on both, while "hall" passes.
    /// </summary>
    private static bool IsPlainFileName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name != "." && name != ".." && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0 && !name.Contains('\\');
}

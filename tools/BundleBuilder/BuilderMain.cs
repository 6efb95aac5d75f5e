using Platform;
using SampleBackend.Content;

namespace BundleBuilderTool;

/// <summary>The bundle builder's command line: builds the sample content into a folder, plain and, with a key, encrypted.</summary>
public static class BuilderMain
{
    /// <summary>Where the key text is read from when no --key is given, so that it need not appear on the command line.</summary>
    public const string KeyVariable = "KOBU_BUNDLE_KEY";

    private const string Usage = "usage: BundleBuilder --out <folder> [--key <key text of 16, 24 or 32 UTF-8 bytes>]  (the key may come from " + KeyVariable + ")";

    public static int Run(string[] args)
    {
        string? output = null;
        string? key = Environment.GetEnvironmentVariable(KeyVariable);
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out" when i + 1 < args.Length:
                    output = args[++i];
                    break;
                case "--key" when i + 1 < args.Length:
                    key = args[++i];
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
        if (string.IsNullOrEmpty(key)) Console.WriteLine("[BuilderMain] No key given: only the plain bundles are written.");

        using var host = new HeadlessHost(new EngineOptions { InstallSynchronizationContext = false });
        try
        {
            var files = SampleContent.Build(output, key);
            foreach (var f in files)
            {
                Console.WriteLine($"[BuilderMain] {f.BundleName} ({f.Role}): {f.PlainFile}{(f.EncryptedFile != null ? ", " + f.EncryptedFile : string.Empty)}, {f.MetadataFile}");
            }
            Console.WriteLine($"[BuilderMain] {files.Count} bundles written to {Path.GetFullPath(output)}");
            return 0;
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine($"[BuilderMain] {e.Message}");
            return 2;
        }
    }
}

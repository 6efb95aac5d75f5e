/*
 * Turns an argument list into a SampleBackendOptions by walking name and value pairs from left to
 * right. The first bad pair stops the walk with an error text and false; a repeated option takes
 * its last value.
 */
using System.Globalization;

namespace SampleBackend;

/// <summary>Reads the standalone run's options: --port P, --token T, --key K and --cache DIR.</summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public static bool TryParse(IReadOnlyList<string> args, out SampleBackendOptions options, out string? error)
    {
        options = new SampleBackendOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (name is not ("--port" or "--token" or "--key" or "--cache"))
            {
                error = $"Unknown option '{name}'. Usage: --port P --token T --key K --cache DIR";
                return false;
            }
            // A value that looks like an option still counts as a value: after "--token --key" the
            // token is "--key".
            if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"Option '{name}' needs a value.";
                return false;
            }
            string value = args[++i];
            switch (name)
            {
                case "--port":
                    // NumberStyles.None admits digits only, so "-1" and "+80" fail here and just
                    // the upper bound needs a test; 0 passes.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int port) || port > 65535)
                    {
                        error = $"Port '{value}' is not a number between 0 and 65535.";
                        return false;
                    }
                    options = options with { Port = port };
                    break;
                case "--token":
                    options = options with { Token = value };
                    break;
                case "--cache":
                    options = options with { BundleCacheFolder = value };
                    break;
                // Only "--key" can reach this branch, since the name test above lets four names
                // through.
                default:
                    options = options with { DecryptionKey = value };
                    break;
            }
        }
        return true;
    }
}

namespace App;

/// <summary>Reads the App's command line; a bad option or value gives a one-line error instead of options.</summary>
public static class AppOptionsParser
{
    public const string Usage = """
        Usage: App [options]
          --headless         run without a window, paced in real time at the target frame rate
          --frames N         stop after N frames (N >= 1)
          --screenshot FILE  write a PNG of the last frame to FILE
          --data-dir DIR     keep every application folder under DIR
          --host MODE        who plays the host app: "standin" (built in, the default) or "stdio"
                             (another process: one frame per line on standard input and output)
          --endpoint URL     the backend GraphQL endpoint the stand-in host configures
                             (default: the embedded sample backend, started on a free loopback port)
          --token T          the session token the stand-in host sends with --endpoint
          --script NAME      play a scripted run in place of the user: "place-collectible" finds the floor,
                             places the first owned collectible and ends the run (exit code 1 when it fails);
                             "open-content-menu" ends it once the menu shows its first collectibles' thumbnails;
                             "collectible-showroom" plays the host through the showroom, into AR and back, and
                             restores the scene after a change to "Default"; "comic-reader" plays the host
                             through the comic reader: the book placed on the floor, its pages turned three times;
                             "save-restore-space" places three collectibles, removes one, saves them as the AR
                             space "Kitchen", restores it on the floor and leaves AR mode (--screenshot is then
                             written right after the restore); "showroom-editing" selects, turns, moves and
                             snaps, and scales a model in the showroom, undoes and redoes, and ends holding a
                             drag of the gizmo's arrow; "vault" plays the host through the personal showroom,
                             into AR and back, adds, deletes and brings back a model and takes a screenshot;
                             "place-comic" places the first owned comic's book on the floor in AR; "decorate-floor"
                             places a decoration from the decorate tab on the floor of the surface harness;
                             "snap-collectible" places the snap host in AR, taps one of its free locations and
                             inserts the lantern sprite there from the picker, then looks down on the pair
          --viewer NAME      the stand-in host opens a viewer scene once the module has started: "Default",
                             "CollectibleDetail" (a sample model's preview), "CollectibleViewer" (the collectible
                             showroom with two sample models, one of them encrypted, and a snap host with its
                             guest), "ComicReader" (the comic reader with the sample 12-page comic) or "Vault"
                             (the personal showroom, as --vault personal does)
          --vault KIND       the stand-in host opens the vault once the module has started, with the sample
                             user's personal showroom ("personal": the room downloaded from the backend and two
                             sample models in it) or an empty showroom ("empty": the two models on the scene's floor)
          --harness NAME     start in a harness scene instead of AR: "surfaces" holds stand-in Floor, Wall,
                             Ceiling and GalleryFrame surfaces; a click on one opens the content menu on it
          -h, --help         show this text and exit
        """;

    /// <summary>The scripted runs --script takes.</summary>
    public static readonly IReadOnlyList<string> ScriptNames = AppScripts.Names;

    /// <summary>The options, or null and an error message.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help":
                case "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var framesText, out error)) return null;
                    if (!int.TryParse(framesText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, got '{framesText}'";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var shot, out error)) return null;
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dir, out error)) return null;
                    options = options with { DataDir = dir };
                    break;
                case "--host":
                    if (!TryValue(args, ref i, arg, out var hostText, out error)) return null;
                    if (!Platform.Hosting.HostTransports.TryParseMode(hostText, out var mode))
                    {
                        error = $"--host must be \"standin\" or \"stdio\", got '{hostText}'";
                        return null;
                    }
                    options = options with { Host = mode };
                    break;
                case "--endpoint":
                    if (!TryValue(args, ref i, arg, out var endpoint, out error)) return null;
                    if (!Uri.TryCreate(endpoint, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
                    {
                        error = $"--endpoint needs an absolute http or https address, got '{endpoint}'";
                        return null;
                    }
                    options = options with { Endpoint = endpoint };
                    break;
                case "--token":
                    if (!TryValue(args, ref i, arg, out var token, out error)) return null;
                    options = options with { Token = token };
                    break;
                case "--script":
                    if (!TryValue(args, ref i, arg, out var script, out error)) return null;
                    if (!ScriptNames.Contains(script))
                    {
                        error = $"--script must be {string.Join(", ", ScriptNames.Select(n => $"\"{n}\""))}, got '{script}'";
                        return null;
                    }
                    options = options with { Script = script };
                    break;
                case "--viewer":
                    if (!TryValue(args, ref i, arg, out var viewer, out error)) return null;
                    if (!ViewerSceneRegistration.SceneNames.Contains(viewer))
                    {
                        error = $"--viewer must be {string.Join(", ", ViewerSceneRegistration.SceneNames.Select(n => $"\"{n}\""))}, got '{viewer}'";
                        return null;
                    }
                    options = options with { Viewer = viewer };
                    break;
                case "--vault":
                    if (!TryValue(args, ref i, arg, out var vault, out error)) return null;
                    if (!StandInHost.VaultShowrooms.Contains(vault))
                    {
                        error = $"--vault must be {string.Join(" or ", StandInHost.VaultShowrooms.Select(n => $"\"{n}\""))}, got '{vault}'";
                        return null;
                    }
                    options = options with { Vault = vault };
                    break;
                case "--harness":
                    if (!TryValue(args, ref i, arg, out var harness, out error)) return null;
                    if (harness != SurfaceHarness.HarnessName)
                    {
                        error = $"--harness must be \"{SurfaceHarness.HarnessName}\", got '{harness}'";
                        return null;
                    }
                    options = options with { Harness = harness };
                    break;
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        return options;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{option} needs a value";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }
}

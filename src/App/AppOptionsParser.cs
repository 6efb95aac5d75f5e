/*
 * Turns the argument array into an AppOptions record in two passes. Parse first walks the
 * arguments from left to right, TryValue taking the value after an option and moving the index
 * past it, and each value is checked as it is met. Only when the whole line has been read does
 * Conflict judge the options together, so their order on the line does not matter to it. The first
 * problem found ends the parse with its message, which AppMain.Run prints before it exits with its
 * usage code. Nothing here touches the disk or starts a host; paths are passed on as typed.
 */
namespace App;

/// <summary>Reads the App's command line; a bad option or value gives a one-line error instead of options.</summary>
public static class AppOptionsParser
{
    /// <summary>
    /// Printed to standard output by AppMain.Run when ShowHelp is set. The raw string drops the
    /// indentation of its closing quotes from each line, so "Usage:" starts at column 0, and text
    /// indented less than those quotes would not compile. The script names in it are plain prose,
    /// while Parse accepts what AppScripts.Names holds, so a script added there has to be described
    /// here by hand. Likewise the time limit stated here is text only; the one enforced is
    /// ScriptTimeLimit.RunTimeLimit.
    /// </summary>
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
                             inserts the lantern sprite there from the picker, then looks down on the pair;
                             "drive-vehicle" places the sample car on the floor, enters drive mode from the
                             vehicles sidebar, drives it with the sticks for 2 s (--screenshot is then written
                             while driving), taps its door and leaves drive mode;
                             "ar-photo" places the first owned collectible, presses the photo shutter and ends
                             once the photo is uploaded, in the gallery and the album (--screenshot is the
                             framed photo in its hold, and FILE's name with "-album" the album button after);
                             "dress-avatar" spawns the Female avatar body from the catalog, dresses it from a
                             document and then with the full decal (with --screenshot, the picture before the
                             full decal is written beside it, its name ending "-before");
                             "image-editor" edits a 4000x3000 sample photo in the photo editor (Brightness +50,
                             "Sepia" at 50 %, a quarter turn, "4:3"), writes the result to the data folder and
                             checks sampled pixels against the kernels (--screenshot: the filter shown, and the
                             crop overlay in the same name with "-crop");
                             "album" takes an AR photo, opens the album from the HUD (the backend's gallery holding 40
                             photos and 5 videos), scrolls it until further pages come, shows the videos tab and fills a
                             landscape gallery frame from it (--screenshot: the open grid with its thumbnails);
                             "record-and-album" places a collectible, takes a photo in AR photo mode (the item moved
                             and re-lit), records a clip in AR, then in the album edits a photo, hands one to the
                             host's editor, posts one to the feed and deletes one, each checked on the backend
                             (--screenshot: the recording's preview, and FILE's name with "-album" the album with the
                             edited photo's badge);
                             "showroom-boot" plays the host into the walkable showroom ("DefaultShowroom"),
                             opens the sample showroom stored with an inner room scene and swaps its room (with
                             --screenshot also FILE's name + "-hologram", the loading screen mid-count);
                             "behaviours" pins the local time at 15:30:45, places the siren car, the clock, the
                             dice and the jukebox, then a music figure beside the jukebox (it plays the figure's
                             song), and in view mode taps the car's left door, its head lamp and the die
                             (--screenshot: the scene with the open door and the lit lamp);
                             "showroom-menus" taps through the showroom's menus: the home button, the showrooms
                             page, a new showroom "Gallery Two" from a template (booted), the room switch of the
                             spaces button, and the sample AR space from the spaces page (with --screenshot also
                             FILE's name + "-creation" and + "-spaces", the creation view and the spaces page);
                             "manage-showroom" boots the sample showroom on the gallery room's surfaces and, from the
                             options list, lists its items, locates one, steps to the next and deletes it, re-skins
                             the main floor with a colour and a material (autosaved), returns to the entrance, mutes
                             the audio and shows the holographic panel (--screenshot: the holographic panel, and
                             FILE's name + "-items", "-locate" and "-customize" for the items panel, the locate
                             navigator and the customization page);
                             "avatar-editor" boots the showroom with the Female default avatar, opens the avatar
                             editor from the main menu, switches the preview to Male, equips the top hat, saves,
                             and opens the showroom again, which restores it (--screenshot: the editor with the hat);
                             a scripted run that has not finished after 5 minutes ends with exit code 1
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
        Options that cannot work together (--viewer with --vault or --script, a script that plays the host
        with --host stdio, --harness with a script that starts in AR) exit with code 2.
        """;

    /// <summary>The scripted runs --script takes.</summary>
    public static readonly IReadOnlyList<string> ScriptNames = AppScripts.Names;

    /// <summary>The options, or null and an error message.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var options = new AppOptions();
        error = null;
        // The index also moves inside the body: TryValue takes it by ref and leaves it on the
        // value, and i++ then steps to the next option. Without that move the value would be read
        // as an option itself and end in the default case.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Options match as a whole and with exact case.
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--help":
                case "-h":
                    // Only sets a flag and reads on, so a wrong option or value elsewhere on the
                    // line, before or after it, still gives an error instead of the help text.
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!TryValue(args, ref i, arg, out var framesText, out error)) return null;
                    // NumberStyles.None admits digits alone, so "+5", "-1", " 5" and "1,000" fail
                    // here whatever the machine's culture, as does a number too large for int.
                    // Zero parses but is refused by the second test, because 0 is the record's own
                    // mark for running until quit; leaving the option out is the way to ask for
                    // that.
                    if (!int.TryParse(framesText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames needs a whole number of at least 1, got '{framesText}'";
                        return null;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, arg, out var shot, out error)) return null;
                    // Kept as typed. AppMain.Run later makes it a full path and turns down a
                    // folder, or a file whose folder does not exist, with the same usage exit
                    // code.
                    options = options with { ScreenshotPath = shot };
                    break;
                case "--data-dir":
                    if (!TryValue(args, ref i, arg, out var dir, out error)) return null;
                    // Not checked here: AppFolders.Configure takes it in AppMain.Run, which
                    // reports a folder that cannot be used as a usage error.
                    options = options with { DataDir = dir };
                    break;
                case "--host":
                    if (!TryValue(args, ref i, arg, out var hostText, out error)) return null;
                    // The mode also decides about the backend: AppMain.StartBackend starts one for
                    // StandIn and returns null otherwise.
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
                    // Accepted without --endpoint as well; Conflict does not look at the pair.
                    options = options with { Token = token };
                    break;
                case "--script":
                    if (!TryValue(args, ref i, arg, out var script, out error)) return null;
                    // Checked here so that the lookups by name that follow, in Conflict and in
                    // AppMain, work with a name AppScripts lists. The message is built from the
                    // same list: two names a and b would read "a", "b", each in quotes.
                    if (!ScriptNames.Contains(script))
                    {
                        error = $"--script must be {string.Join(", ", ScriptNames.Select(n => $"\"{n}\""))}, got '{script}'";
                        return null;
                    }
                    options = options with { Script = script };
                    break;
                case "--viewer":
                    if (!TryValue(args, ref i, arg, out var viewer, out error)) return null;
                    // Both the test and the message read the registration's own list, so a scene
                    // added there is accepted and named here with no change to this method.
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
                    // One harness exists, so a plain comparison does; it is ordinal, and
                    // "Surfaces" is refused.
                    if (harness != SurfaceHarness.HarnessName)
                    {
                        error = $"--harness must be \"{SurfaceHarness.HarnessName}\", got '{harness}'";
                        return null;
                    }
                    options = options with { Harness = harness };
                    break;
                default:
                    // Stray words end up here too, and so does the joined form: "--frames=5" is
                    // one argument that matches no case, as values are read only from the argument
                    // after the option.
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        // Help skips the conflict check, so "--help --viewer Default --host stdio" still shows the
        // text. From here on exactly one of the result and the error is non-null, which
        // AppMain.Run relies on when it passes error on with "!".
        error = options.ShowHelp ? null : Conflict(options);
        return error is null ? options : null;
    }

    /// <summary>Why the options cannot run together, or null when they can: a run they ask for would never start or never end.</summary>
    private static string? Conflict(AppOptions options)
    {
        // Comes first because the next line can then assume that at most one of the two is set.
        if (options.Viewer is not null && options.Vault is not null) return "--viewer and --vault both name the scene the stand-in host opens: give one of them";
        string? opener = options.Viewer is not null ? $"--viewer {options.Viewer}" : options.Vault is not null ? $"--vault {options.Vault}" : null;
        bool standIn = options.Host == Platform.Hosting.HostMode.StandIn;
        if (opener is not null && !standIn) return $"{opener} is opened by the stand-in host, so it cannot go with --host stdio";
        // The remaining rules all concern a script, so a run without one is accepted at this
        // point.
        if (AppScripts.Find(options.Script) is not { } script) return null;
        if (opener is not null) return $"{opener} cannot go with --script {script.Name}, which plays from its own first scene";
        // A script and a harness go together only if the script starts in the harness's own scene.
        if (options.Harness is not null && script.Scene != SurfaceHarness.SceneName)
            return $"--harness {options.Harness} cannot go with --script {script.Name}, which starts in the {script.Scene} scene";
        if (script.NeedsStandInHost && !standIn) return $"--script {script.Name} plays the stand-in host as well, so it cannot go with --host stdio";
        return null;
    }

    private static bool TryValue(IReadOnlyList<string> args, ref int i, string option, out string value, out string? error)
    {
        // A following argument that begins with "--" counts as the next option, so "--frames
        // --headless" reports that --frames needs a value instead of swallowing --headless. A
        // single dash is let through: "--frames -1" reaches the number check and gets its message.
        // The bounds test must stay first, as the other two index the same element.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{option} needs a value";
            return false;
        }
        // With i = 0 on "--frames 5 --headless" this returns "5" and leaves i at 1, so the loop
        // goes on at 2. On failure i is left unmoved, which is harmless as the callers return at
        // once.
        value = args[++i];
        error = null;
        return true;
    }
}

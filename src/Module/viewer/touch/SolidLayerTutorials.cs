using Platform;

/// <summary>
/// The first-use tutorial screens of the solid layers, each shown once per device: "TutorialShow" + the screen number holds 1
/// once the screen was shown; in the running scene a screen counts as done only once dismissed (or shown in an earlier run).
/// </summary>
public static class SolidLayerTutorials
{
    /// <summary>The preference key of a screen is this prefix and its number in decimal.</summary>
    public const string PreferencePrefix = "TutorialShow";

    public const string StateLog = "Tutorial state: ";
    public const string ShowCallLog = "ShowTutorial call came: ";
    public const string NotShowingLog = "Not showing Tutorial";
    public const string ShowingLog = "Showing Tutorial";
    public const string ClearLog = "Clear Tutorial: ";

    public static string PreferenceKey(int screen) => PreferencePrefix + screen.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Reads, for each screen 0 to 4, whether it was shown in an earlier run (the preference is exactly 1).</summary>
    public static void Load(bool[] shown, bool log)
    {
        ArgumentNullException.ThrowIfNull(shown);
        for (int i = 0; i < shown.Length; i++)
        {
            shown[i] = Preferences.GetInt(PreferenceKey(i), 0) == 1;
            if (log) Logger.Log(StateLog + i + " : " + (shown[i] ? bool.TrueString : bool.FalseString));
        }
    }

    /// <summary>Shows the screen unless there is no such screen or it is done; remembers it as shown. True when it is now on display.</summary>
    public static bool Show(IReadOnlyList<SceneObject?> screens, bool[] shown, int which, bool log)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(shown);
        bool done = which >= 0 && which < shown.Length && shown[which];
        if (log) Logger.Log(ShowCallLog + which + " : " + screens.Count + " : " + (done ? bool.TrueString : bool.FalseString));
        if (which < 0 || which >= screens.Count || done)
        {
            if (log) Logger.Log(NotShowingLog);
            return false;
        }
        if (screens[which] is { IsAlive: true } screen) screen.SetActive(true);
        Preferences.SetInt(PreferenceKey(which), 1);
        if (log) Logger.Log(ShowingLog);
        return true;
    }

    /// <summary>Dismisses the screen and counts it as done.</summary>
    public static void Clear(IReadOnlyList<SceneObject?> screens, bool[] shown, int which, bool log)
    {
        ArgumentNullException.ThrowIfNull(screens);
        ArgumentNullException.ThrowIfNull(shown);
        if (log) Logger.Log(ClearLog + which);
        if (which >= 0 && which < shown.Length) shown[which] = true;
        if (which >= 0 && which < screens.Count && screens[which] is { IsAlive: true } screen) screen.SetActive(false);
    }
}

using Platform;
using Platform.Rendering;

namespace App.Tests;

/// <summary>
/// What the App's end-to-end tests assert of the screen a run leaves: an object seen, and how much of it; the module's texts
/// in their boxes (the stand-in host's panel is the App's, not the module's); two objects not fighting for the same pixels.
/// </summary>
internal static class AppScreen
{
    /// <summary>Asserts the object is in view with more than <paramref name="leastUnhidden"/> of it unhidden and more than <paramref name="leastPixels"/> pixels drawn alone.</summary>
    public static void AssertSeen(ScreenReport report, SceneObject obj, string what, float leastUnhidden = 0f, int leastPixels = 0)
    {
        var pixels = report.PixelsOf(obj);
        string figures = $"{pixels.Unhidden} of its {pixels.Alone} pixels show unhidden ({pixels.FrontMost} front-most)";
        Assert.True(report.InView(obj), $"{what} is not in view");
        Assert.True(report.VisibleFraction(obj) > leastUnhidden, $"too little of {what} shows: {figures}");
        Assert.True(pixels.Alone > leastPixels, $"{what} covers too few pixels: {figures}");
    }

    /// <summary>The overflowing texts that are the module's own: the stand-in host's panel is the App's.</summary>
    public static IEnumerable<TextOverflow> ModuleTexts(ScreenReport report)
    {
        var panel = SceneObject.Find(HostPanel.ObjectName, true)?.Transform.Root;
        return report.TextOverflows().Where(t => panel is null || t.Label is not Component c || !c.Owner.Transform.IsChildOf(panel));
    }

    /// <summary>Asserts none of the module's texts on the screen runs out of its box or off the screen.</summary>
    public static void AssertModuleTextsInTheirBoxes(ScreenReport report) => AssertInTheirBoxes(ModuleTexts(report));

    public static void AssertInTheirBoxes(IEnumerable<TextOverflow> overflows)
    {
        var found = overflows.ToList();
        Assert.True(found.Count == 0, "texts run out: " + ScenarioScreen.Describe(found));
    }

    /// <summary>The pixels on which a surface of one object fights a surface of the other (see <see cref="ScenarioScreen.FightsBetween"/>).</summary>
    public static int FightsBetween(ScreenReport report, SceneObject a, SceneObject b) => ScenarioScreen.FightsBetween(report, a, b);

    /// <summary>Asserts no surface of one object fights one of the other's.</summary>
    public static void AssertNoFightsBetween(ScreenReport report, SceneObject a, SceneObject b, string what) =>
        Assert.True(FightsBetween(report, a, b) == 0, $"{what} fight on {FightsBetween(report, a, b)} pixels");

    /// <summary>One line for each fight, for a failure message.</summary>
    public static string Describe(IEnumerable<DepthFight> fights) =>
        string.Join("; ", fights.Select(f => $"{f.First.Name} ({f.First.Transform.Root.Owner.Name}) and {f.Second.Name} ({f.Second.Transform.Root.Owner.Name}) on {f.Pixels} pixels"));
}

using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Scenarios;

/// <summary>
/// What a test can ask about the run's screen: where a model shows by the cameras' projection, and what the drawn picture
/// itself holds (which objects are seen and how much of each, texts that run out of their box or off the screen, surfaces
/// that fight for the same pixels), read from this frame's picture.
/// </summary>
public sealed class ScenarioScreen
{
    private readonly Func<Engine> engine;

    public ScenarioScreen(Func<Engine> engine) => this.engine = engine;

    /// <summary>The share of an object that shows, unhidden, for it to count as seen whole: a few edge pixels may go to its neighbours.</summary>
    public const float WhollySeen = 0.97f;

    public int Width => Screen.Width;

    public int Height => Screen.Height;

    /// <summary>The screen point of the middle of the model's renderers in the main camera's view, or none when it is out of view or draws nothing.</summary>
    public Vector2? PointOf(SceneObject model)
    {
        if (Camera.Main is not { } camera || ScreenPoints.RenderedBounds(model) is not { } bounds) return null;
        return ScreenPoints.InView(camera, bounds.Center);
    }

    /// <summary>This frame's picture read by object; take it once a frame and ask it what it shows.</summary>
    public ScreenReport Report() => engine().Pictures.Inspect();

    /// <summary>Whether the object (with everything under it) draws anything on this frame's screen.</summary>
    public bool InView(SceneObject obj) => Report().InView(obj);

    /// <summary>How much of the object shows unhidden on this frame's screen, from 0 (none, or out of view) to 1.</summary>
    public float VisibleFraction(SceneObject obj) => Report().VisibleFraction(obj);

    /// <summary>The drawn texts under <paramref name="root"/> (all of them without one) that run out of their box or off the screen.</summary>
    public IReadOnlyList<TextOverflow> TextOverflows(SceneObject? root = null) =>
        Report().TextOverflows().Where(t => root is null || t.Label is Component c && c.Owner.Transform.IsChildOf(root.Transform)).ToList();

    /// <summary>The pairs of objects whose surfaces fight for the same pixels on this frame's screen, most pixels first.</summary>
    public IReadOnlyList<DepthFight> DepthFights() => Report().DepthFights();

    /// <summary>
    /// The pixels on which a surface of one object (or of what is below it) fights a surface of the other; a surface under both
    /// (one holds the other) counts for the inner one.
    /// </summary>
    public static int FightsBetween(ScreenReport report, SceneObject a, SceneObject b)
    {
        SceneObject? Side(SceneObject surface)
        {
            bool underA = Under(surface, a), underB = Under(surface, b);
            if (underA && underB) return Under(b, a) ? b : a;
            return underA ? a : underB ? b : null;
        }
        return report.DepthFights().Where(f => Side(f.First) is { } first && Side(f.Second) is { } second && first != second).Sum(f => f.Pixels);
    }

    private static bool Under(SceneObject obj, SceneObject root) => obj == root || obj.Transform.IsChildOf(root.Transform);

    /// <summary>One line for each overflowing text, for a failure message.</summary>
    public static string Describe(IEnumerable<TextOverflow> overflows) => string.Join("; ", overflows.Select(t =>
        $"'{t.Shown}' ({(t.Label as Component)?.Owner.Name}) box {t.Box} ink {t.Ink}{(t.OffScreen ? " off the screen" : "")}"));
}

using Platform;
using Platform.Animation;
using Platform.Rendering;

/// <summary>Builds the snapping manager with its four templates (free and occupied markers, snap line, guide line) and its fade curve.</summary>
public static class SnapManagerBuilder
{
    public const string ObjectName = "SnapManager";

    /// <summary>The width of the snap line, in world units.</summary>
    public const float SnapLineWidth = 0.02f;

    /// <summary>The width of a guide line, in world units.</summary>
    public const float GuideLineWidth = 0.008f;

    public static readonly Color FreeMarkerColor = new(0.3f, 0.8f, 1f, 0.35f);
    public static readonly Color OccupiedMarkerColor = new(1f, 0.35f, 0.3f, 0.35f);

    /// <summary>Makes the manager's object in the loaded scene, under the parent if given.</summary>
    public static SnapManager Create(Transform? parent = null)
    {
        var manager = new SceneObject(ObjectName, parent).AddComponent<SnapManager>();
        manager.prfSnapLocationMarker = MarkerTemplate("SnapLocationMarker", FreeMarkerColor);
        manager.prfSnapLocationMarkerOccupied = MarkerTemplate("SnapLocationMarkerOccupied", OccupiedMarkerColor);
        manager.prfSnapLine = LineTemplate("SnapLine", SnapLineWidth);
        manager.prfSnapLocationLine = LineTemplate("SnapLocationLine", GuideLineWidth);
        manager.fadeCurve = FadeCurve();
        return manager;
    }

    /// <summary>A straight fade from nothing at the start of the stall to everything at its end.</summary>
    public static AnimationCurve FadeCurve() => AnimationCurve.Of(CurveInterpolation.Linear, (0f, 0f), (1f, 1f));

    /// <summary>A unit-diameter sphere without a collider, so a marker of the capture diameter's scale shows the capture sphere.</summary>
    public static SceneObject MarkerTemplate(string name, Color color)
    {
        var template = SceneObject.NewTemplate(name);
        template.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Sphere);
        var renderer = template.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material { Name = name, Color = color };
        renderer.ShadowCastingMode = ShadowCastingMode.Off;
        return template;
    }

    /// <summary>A two-point world-space line of the given width.</summary>
    public static LineRenderer LineTemplate(string name, float width)
    {
        var line = SceneObject.NewTemplate(name).AddComponent<LineRenderer>();
        line.UseWorldSpace = true;
        line.PositionCount = 2;
        line.StartWidth = width;
        line.EndWidth = width;
        line.StartColor = Color.White;
        line.EndColor = Color.White;
        return line;
    }
}

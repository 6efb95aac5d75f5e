namespace Platform.Animation;

/// <summary>
/// One animated property of a clip: the object it drives (a "/" path of child names below the animated object, empty for
/// the object itself), the component class name, the property name and its curve.
/// </summary>
/// <remarks>
/// Properties: on "Transform", "localPosition.x|y|z", "localEulerAngles.x|y|z" (degrees) and "localScale.x|y|z"; on
/// "SceneObject", "active" (on above 0.5); on a renderer (its class name, or "Renderer" for the first renderer of the
/// object), "material.NAME" for a float and "material.NAME.r|g|b|a" for a colour channel, written to the renderer's
/// property block so the shared material stays as it is.
/// </remarks>
[Serializable]
public sealed class ClipCurve
{
    public const string TransformComponent = "Transform";
    public const string ObjectComponent = "SceneObject";
    public const string AnyRenderer = "Renderer";
    public const string LocalPosition = "localPosition";
    public const string LocalEulerAngles = "localEulerAngles";
    public const string LocalScale = "localScale";
    public const string Active = "active";
    public const string MaterialPrefix = "material.";

    public string Path = string.Empty;
    public string Component = string.Empty;
    public string Property = string.Empty;
    public AnimationCurve Curve = new();

    public ClipCurve()
    {
    }

    public ClipCurve(string path, string component, string property, AnimationCurve curve)
    {
        Path = path ?? string.Empty;
        Component = component ?? string.Empty;
        Property = property ?? string.Empty;
        Curve = curve ?? throw new ArgumentNullException(nameof(curve));
    }
}

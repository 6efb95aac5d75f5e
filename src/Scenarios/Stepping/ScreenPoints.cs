using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Scenarios;

/// <summary>Where what a run looks at shows on screen (pixels, origin bottom left), from the cameras and the UI's rects.</summary>
public static class ScreenPoints
{
    /// <summary>The middle of a rect on screen.</summary>
    public static Vector2 Centre(RectTransform rect)
    {
        var r = rect.ScreenRect;
        return r.Position + r.Size * 0.5f;
    }

    /// <summary>A world point on the main camera's screen, in view or not.</summary>
    public static Vector2 Of(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The screen point of a world point, or none when it is not in the camera's view.</summary>
    public static Vector2? InView(Camera camera, Vector3 world)
    {
        var screen = camera.WorldToScreenPoint(world);
        if (screen.Z <= 0f || screen.X < 0f || screen.Y < 0f || screen.X > Screen.Width || screen.Y > Screen.Height) return null;
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>The world box around the model's renderers; none when it has none.</summary>
    public static Bounds? RenderedBounds(SceneObject model)
    {
        var renderers = model.GetComponentsInChildren<Renderer>();
        if (renderers.Count == 0) return null;
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers) bounds.Encapsulate(renderer.Bounds);
        return bounds;
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// Builds what the HUD's reading light needs on the AR camera: the dimmer, a dark pane just beyond the camera's near plane
/// that darkens everything the camera shows while the light is on, and the reading camera, which follows the AR camera and
/// draws the comic being read (on its layer "ComicBook" while it is read) after it, over the dimmer. So the reading light
/// dims the room and the other items around the book and leaves the book itself as bright as it was.
/// </summary>
public static class ARReadingLightBuilder
{
    public const string ReadingCameraName = "ComicReadingCamera";

    /// <summary>How far ahead of the camera the dimmer stands: just beyond its near plane, so that it lies over all it shows.</summary>
    public const float DimmerDistance = 0.1f;

    /// <summary>The dimmer's side in metres: at its distance wider and taller than any view of the camera.</summary>
    public const float DimmerSide = 2f;

    private const float CanvasUnits = 100f;

    /// <summary>The dimmer under the camera, inactive until the reading light comes on; the reading camera beside it.</summary>
    public static SceneObject Build(Camera camera)
    {
        var reading = new SceneObject(ReadingCameraName, camera.Transform).AddComponent<Camera>();
        reading.ClearFlags = CameraClear.DepthOnly;
        reading.CullingMask = 1 << KobuLayers.ComicBook;
        reading.Depth = camera.Depth + 1f;
        reading.FieldOfView = camera.FieldOfView;
        reading.NearClip = camera.NearClip;
        reading.FarClip = camera.FarClip;

        // A world-space canvas facing the camera: the reading camera does not see its layer, so the book is drawn over it.
        var dimmer = new SceneObject(CnvHUDController.CameraDimmerName, camera.Transform);
        var canvas = dimmer.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.RectTransform.SizeDelta = new Vector2(CanvasUnits, CanvasUnits);
        dimmer.Transform.LocalPosition = new Vector3(0f, 0f, DimmerDistance);
        dimmer.Transform.LocalScale = new Vector3(DimmerSide / CanvasUnits);
        var pane = ARUiParts.Panel("Pane", dimmer.Transform, ARHudBuilder.DimmerColor);
        pane.GetComponent<Image>()!.RaycastTarget = false;
        dimmer.SetActive(false);
        return dimmer;
    }
}

using System.Collections;
using System.Numerics;
using Newtonsoft.Json.Linq;
using Platform;

namespace Kobu_v2;

/// <summary>
/// The placement controller's spawn and spring of a loaded model: the first item goes on the tapped pose, later ones on the
/// camera-locked spot facing the way the camera looks, an item without a surface to the fallback spot. A posed item stays at
/// scale 0 for a second, springs to its final size, is reported placed and tells the host which product was added. The
/// growth is a routine of the controller.
/// </summary>
public sealed class ARModelSpawner
{
    private readonly ARPlacementController owner;
    private readonly ARPlaneScan scan;
    private readonly ARPlacementMarker marker;

    public ARModelSpawner(ARPlacementController owner, ARPlaneScan scan, ARPlacementMarker marker)
    {
        this.owner = owner;
        this.scan = scan;
        this.marker = marker;
    }

    /// <summary>Poses a loaded item and starts its growth; without a surface it only goes to the fallback spot.</summary>
    public void OnCollectibleLoaded(SceneObject item, ILoadableCollectible? content)
    {
        if (item == null || !item.IsAlive) return;
        bool laterItem = owner.HasPlacedItems();
        item.GetComponent<OrvelAsset>()?.InitializeOnSpawn(content!);

        if (!owner.HasValidSurface)
        {
            item.Transform.SetParent(null, true);
            item.Transform.Position = ARPlacementController.FallbackSpawnPosition;
            return;
        }

        Vector3 position;
        Quaternion rotation;
        var savedPose = owner.SavedPose;
        var camera = ARPlacementController.MainCamera();
        if (!laterItem)
        {
            position = savedPose.position;
            rotation = savedPose.rotation;
        }
        else
        {
            position = marker.LockedCameraSpawnPosition ?? (camera != null ? marker.CameraSpawnPosition(camera) : savedPose.position);
            rotation = Quaternion.Identity;
            if (camera != null)
            {
                var forward = camera.Transform.Forward;
                var flat = new Vector3(forward.X, 0f, forward.Z);
                if (flat.LengthSquared() > 0.001f) rotation = Rotations.LookRotation(Vector3.Normalize(flat));
            }
        }

        item.Transform.SetParent(null, true);
        item.Transform.SetPositionAndRotation(position, rotation);
        var localPosition = item.Transform.LocalPosition;
        scan.NotePlacement();

        var finalScale = content is RuntimeCollectibleItem { isArtwork: true } ? new Vector3(ARPlacementController.ArtworkScale) : Vector3.One;
        owner.StartRoutine(BounceIn(item, localPosition, finalScale, ARPlacementController.BounceDuration, content));
        scan.HidePlaneVisuals();
        scan.SetScanMode(false);
    }

    private IEnumerator BounceIn(SceneObject item, Vector3 localPosition, Vector3 finalScale, float duration, ILoadableCollectible? content)
    {
        item.Transform.LocalPosition = localPosition;
        item.Transform.LocalScale = Vector3.Zero;
        yield return new WaitSeconds(ARPlacementController.BounceHoldSeconds);

        marker.Hide();
        float elapsed = 0f;
        while (elapsed < duration)
        {
            if (!item.IsAlive) yield break;
            elapsed += Time.DeltaTime;
            float t = Math.Clamp(elapsed / duration, 0f, 1f);
            float s = MathF.Max(ARPlacementController.SpringBounce(t, ARPlacementController.BounceDecay, ARPlacementController.BounceFrequency), 0f);
            item.Transform.LocalScale = finalScale * s;
            yield return null;
        }

        // An item removed in the last frame of the growth is not reported placed either.
        if (!item.IsAlive) yield break;
        item.Transform.LocalScale = finalScale;
        AREvents.CollectiblePlaced(item);
        SendItemAddedAnalytics(item, content);
    }

    private static void SendItemAddedAnalytics(SceneObject item, ILoadableCollectible? content)
    {
        var host = ARController_RNConnection.Instance;
        if (host == null || item == null || !item.IsAlive) return;

        string productId;
        string productType;
        string productName;
        if (item.GetComponent<ComicBookFlip>() != null)
        {
            productId = item.GetComponent<ARPlacedCollectible>()?.modelID ?? string.Empty;
            productType = ARPlacementController.ComicProductType;
            productName = ARPlacementController.FindComicDisplayName(productId);
        }
        else
        {
            if (content == null) return;
            productId = content.Id ?? string.Empty;
            productName = content.DisplayName ?? string.Empty;
            productType = content is RuntimeCollectibleItem { isArtwork: true } ? ARPlacementController.ArtworkProductType : ARPlacementController.CollectibleProductType;
        }

        host.SendARAnalytics(ARPlacementController.ItemAddedEvent, new JObject
        {
            [ARPlacementController.ProductIdProperty] = productId,
            [ARPlacementController.ProductTypeProperty] = productType,
            [ARPlacementController.ProductNameProperty] = productName,
        });
    }
}

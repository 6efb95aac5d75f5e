using System.Numerics;
using Kobu;
using Platform;

namespace Kobu_v2;

/// <summary>Turns the placed items into a saved space's model list: offsets from their centre, each snapped guest right after its host.</summary>
public static class ARSpaceModelList
{
    /// <summary>The mean world position of the live items; the origin when there are none.</summary>
    public static Vector3 CentreOf(IEnumerable<SceneObject?> items)
    {
        var sum = Vector3.Zero;
        int count = 0;
        foreach (var item in items)
        {
            if (item == null || !item.IsAlive) continue;
            sum += item.Transform.Position;
            count++;
        }
        return count == 0 ? Vector3.Zero : sum / count;
    }

    /// <summary>
    /// One model per live item with a placement record, in list order, relative to the centre; guests sitting on a snap
    /// location are left out as free items and follow their host instead, in the order of its snap locations.
    /// </summary>
    public static List<UserInfo.ModelData> Build(IReadOnlyList<SceneObject?> items)
    {
        var centre = CentreOf(items);
        var models = new List<UserInfo.ModelData>();
        foreach (var item in items)
        {
            if (item == null || !item.IsAlive) continue;
            if (item.GetComponent<SnapGuest>() is { currentSnapLocation: not null }) continue;
            var placed = item.GetComponent<ARPlacedCollectible>();
            if (placed == null) continue;
            models.Add(ModelOf(item, centre, placed.id, placed.modelID, placed.assetName, placed.bundleUrl, UserInfo.ModelData.NotSnapped, 0));
            var host = item.GetComponent<SnapHost>();
            if (host == null) continue;
            int hostIndex = models.Count - 1;
            for (int k = 0; k < host.snapLocations.Count; k++)
            {
                var occupant = host.snapLocations[k]?.occupant;
                if (occupant == null || !occupant.IsAlive) continue;
                var guestRecord = occupant.GetComponent<ARPlacedCollectible>();
                var modelId = guestRecord != null ? guestRecord.modelID : occupant.GetComponent<OrvelAsset>()?.modelId;
                if (string.IsNullOrEmpty(modelId)) continue;
                var bundleUrl = guestRecord != null ? guestRecord.bundleUrl : placed.bundleUrl;
                models.Add(ModelOf(occupant.Owner, centre, guestRecord?.id, modelId, guestRecord?.assetName, bundleUrl, hostIndex, k));
            }
        }
        return models;
    }

    private static UserInfo.ModelData ModelOf(SceneObject item, Vector3 centre, string? id, string? modelId, string? assetName, string? bundleUrl,
        int hostIndex, int locationIndex) => new()
    {
        id = id,
        modelID = modelId,
        assetName = assetName,
        bundleUrl = bundleUrl,
        position = item.Transform.Position - centre,
        rotation = item.Transform.Rotation,
        scale = item.Transform.LocalScale,
        snapHostIndex = hostIndex,
        snapLocationIndex = locationIndex,
    };
}

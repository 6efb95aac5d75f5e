using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>Shared steps of the slots that place objects: destroying, layers, and the placement and scale of an instance.</summary>
public static class AvatarSlotUtility
{
    /// <summary>Destroys the object at the end of the frame; nothing for a missing object.</summary>
    public static void DestroyObject(EngineObject? target)
    {
        if (target is { IsAlive: true }) EngineObject.Destroy(target);
    }

    public static void SetLayerRecursively(SceneObject? target, int layer)
    {
        if (target == null) return;
        target.Layer = layer;
        foreach (var child in target.Transform.Children) SetLayerRecursively(child.Owner, layer);
    }

    /// <summary>Local keeps the template's scale; Global makes it the world size under the parent.</summary>
    public static Vector3 ResolveInstanceScale(Vector3 templateLocalScale, Vector3 parentWorldScale, AvatarItemScaleMode mode) =>
        mode == AvatarItemScaleMode.Global ? UnscaleByParent(templateLocalScale, parentWorldScale) : templateLocalScale;

    /// <summary>Each component divided by the parent's; a zero parent component keeps the template's.</summary>
    public static Vector3 UnscaleByParent(Vector3 templateLocalScale, Vector3 parentWorldScale) => new(
        parentWorldScale.X == 0f ? templateLocalScale.X : templateLocalScale.X / parentWorldScale.X,
        parentWorldScale.Y == 0f ? templateLocalScale.Y : templateLocalScale.Y / parentWorldScale.Y,
        parentWorldScale.Z == 0f ? templateLocalScale.Z : templateLocalScale.Z / parentWorldScale.Z);

    /// <summary>Instantiates the template under the parent, named after the item and on the parent's layer.</summary>
    internal static SceneObject Instantiate(SceneObject template, Transform parent, string? itemId)
    {
        var instance = EngineObject.Instantiate(template, parent);
        instance.Name = itemId ?? string.Empty;
        SetLayerRecursively(instance, parent.Owner.Layer);
        return instance;
    }

    /// <summary>Places an instance by the item's offsets, its rotation in Euler degrees, and its scale by the scale mode.</summary>
    internal static void Place(SceneObject instance, SceneObject template, Vector3 positionOffset, Vector3 rotationOffset, AvatarItemScaleMode mode)
    {
        var parentScale = instance.Transform.Parent?.LossyScale ?? Vector3.One;
        instance.Transform.LocalPosition = positionOffset;
        instance.Transform.LocalEulerAngles = rotationOffset;
        instance.Transform.LocalScale = ResolveInstanceScale(template.Transform.LocalScale, parentScale, mode);
    }
}

/// <summary>Beside a skinned renderer in an item's template: whether that renderer keeps its own bones, whatever the item says.</summary>
public sealed class SkeletonBindingOverride : Component
{
    public bool hasOwnSkeleton = true;
}

/// <summary>Binds skinned renderers to a body's skeleton by bone name.</summary>
public static class BoneRemapUtility
{
    /// <summary>Every transform under the root (the root and inactive ones included), parent before children; the first of a name wins.</summary>
    public static Dictionary<string, Transform> BuildBoneMap(Transform root)
    {
        var map = new Dictionary<string, Transform>(StringComparer.Ordinal);
        Walk(root);
        return map;

        void Walk(Transform t)
        {
            map.TryAdd(t.Owner.Name, t);
            foreach (var child in t.Children) Walk(child);
        }
    }

    /// <summary>Points the renderer's bones at the host's bones of the same names; a missing one keeps the renderer's own bone, with a warning.</summary>
    public static bool RemapSkinnedMeshRenderer(SkinnedMeshRenderer? renderer, IReadOnlyDictionary<string, Transform> boneMap, Transform? fallbackRootBone)
    {
        if (renderer == null || renderer.Bones.Length == 0) return false;
        bool all = true;
        var bones = renderer.Bones;
        var mapped = new Transform?[bones.Length];
        for (int i = 0; i < bones.Length; i++)
        {
            var bone = bones[i];
            if (bone != null && boneMap.TryGetValue(bone.Owner.Name, out var host))
            {
                mapped[i] = host;
                continue;
            }
            mapped[i] = bone;
            all = false;
            Log.Warning("[BoneRemapUtility] No host bone named '" + (bone?.Owner.Name ?? "<null>") + "' while remapping '" + renderer.Owner.Name + "'.", renderer);
        }
        renderer.Bones = mapped;
        if (renderer.RootBone != null && boneMap.TryGetValue(renderer.RootBone.Owner.Name, out var root)) renderer.RootBone = root;
        else if (fallbackRootBone != null) renderer.RootBone = fallbackRootBone;
        return all;
    }
}

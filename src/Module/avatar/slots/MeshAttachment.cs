/*
 * Puts an item's mesh on a body and takes it off again. EquipCore clears the slot, instantiates
 * the template and then either places it as a plain mesh or hands it to BindSkinned, which moves
 * renderers onto the body's bones or leaves them on their own skeleton. The result is held in
 * three fields, and TrackBundleInstance and Clear work out from them which scene objects belong to
 * the slot. A change to how renderers are placed must therefore keep those two methods in step.
 */
using Platform;
using Platform.Rendering;

namespace Kobu_v2.AvatarCustomization;

/// <summary>The body's root and bone map, which an attachment binds to.</summary>
public sealed record SlotEquipContext(Transform hostRoot, IReadOnlyDictionary<string, Transform> boneMap);

/// <summary>
/// What shows an attachment slot's mesh: the placed instance, or the holder of several skinned renderers moved onto the
/// body, or the one renderer moved there.
/// </summary>
[Serializable]
public sealed class MeshAttachment
{
    public const string TrackOwner = "TrackBundleInstance";

    public SceneObject? attachmentObject;
    /// <summary>
    /// Set for a plain mesh and for skinned renderers that keep their own skeleton. It can be set
    /// together with the wrapper, when an item mixes both kinds of skinned renderer.
    /// </summary>
    public SceneObject? currentMeshInstance;
    public Renderer[]? currentMeshRenderers;
    public SceneObject? currentMeshRenderersWrapper;

    /// <summary>Loads the item, then places it when the still-current test passes, else releases the reference; gives the loaded item.</summary>
    public async Task<AttachmentItemDefinition?> Equip(AssetReference<AttachmentItemDefinition>? reference, SlotEquipContext context, Action<float>? progress, Func<bool>? stillCurrent)
    {
        var item = reference == null ? null : await AvatarItemLoads.Current.Load(reference, progress, MaterialCustomizer.Owner);
        if (stillCurrent == null || stillCurrent()) EquipCore(item, context, reference);
        else if (reference != null) AvatarItemLoads.Current.Release(reference);
        return item;
    }

    public void Equip(AttachmentItemDefinition? item, SlotEquipContext context) => EquipCore(item, context, null);

    public void EquipCore(AttachmentItemDefinition? item, SlotEquipContext context, AssetReference<AttachmentItemDefinition>? reference)
    {
        Clear();
        if (item?.meshTemplate is { } template)
        {
            // The anchor decides the place of plain meshes and own-skeleton renderers only;
            // BindSkinned moves the others under the host root, even when there is an anchor.
            var parent = attachmentObject != null ? attachmentObject.Transform : context.hostRoot;
            var instance = AvatarSlotUtility.Instantiate(template, parent, item.itemId);
            var skinned = instance.GetComponentsInChildren<SkinnedMeshRenderer>(true);
            if (skinned.Count > 0)
            {
                BindSkinned(item, instance, skinned, context);
                TrackBundleInstance(reference);
            }
            else if (attachmentObject == null)
            {
                Log.Warning("[MeshAttachment] Item '" + item.itemId + "' is a plain (non-skinned) mesh, which needs an anchor object to attach to; this slot has none (skinned meshes only), so the equip is ignored.", instance);
                AvatarSlotUtility.DestroyObject(instance);
            }
            else
            {
                AvatarSlotUtility.Place(instance, template, item.positionOffset, item.rotationOffset, item.scaleMode);
                currentMeshInstance = instance;
                currentMeshRenderers = instance.GetComponentsInChildren<MeshRenderer>(true).Cast<Renderer>().ToArray();
                TrackBundleInstance(reference);
            }
        }
        // Reached from each branch, also when the item was refused or had no template, so the
        // load's claim ends here. Tracking has already run for whatever was placed.
        if (reference != null) AvatarItemLoads.Current.Release(reference);
    }

    private void BindSkinned(AttachmentItemDefinition item, SceneObject instance, List<SkinnedMeshRenderer> skinned, SlotEquipContext context)
    {
        var own = new List<Renderer>();
        var bound = new List<SkinnedMeshRenderer>();
        foreach (var renderer in skinned)
        {
            // A SkeletonBindingOverride on the renderer itself wins over the item's flag, so one
            // item can mix both kinds.
            bool keepsOwn = renderer.GetComponent<SkeletonBindingOverride>() is { } binding ? binding.hasOwnSkeleton : item.hasOwnSkeleton;
            if (keepsOwn) own.Add(renderer);
            else bound.Add(renderer);
        }
        Transform moveUnder = context.hostRoot;
        // A lone bound renderer needs no holder, but one beside own-skeleton renderers does: Clear
        // and TrackBundleInstance look at single renderers only when both instance and wrapper are
        // null, and would miss it. So 1 bound and 0 own gives no wrapper, 3 and 0 a wrapper alone,
        // 1 and 2 a wrapper plus the instance, 0 and 2 the instance alone.
        if (bound.Count > 1 || (bound.Count == 1 && own.Count > 0))
        {
            currentMeshRenderersWrapper = new SceneObject(item.itemId ?? string.Empty, context.hostRoot) { Layer = context.hostRoot.Owner.Layer };
            moveUnder = currentMeshRenderersWrapper.Transform;
        }
        foreach (var renderer in bound)
        {
            BoneRemapUtility.RemapSkinnedMeshRenderer(renderer, context.boneMap, context.hostRoot);
            renderer.Transform.SetParent(moveUnder, false);
        }
        if (own.Count > 0)
        {
            AvatarSlotUtility.Place(instance, item.meshTemplate!, item.positionOffset, item.rotationOffset, item.scaleMode);
            currentMeshInstance = instance;
        }
        else
        {
            // Only the emptied shell goes: the bound renderers were moved out above, and
            // destroying the instance before that would take them along.
            AvatarSlotUtility.DestroyObject(instance);
        }
        currentMeshRenderers = bound.Cast<Renderer>().Concat(own).ToArray();
    }

    /// <summary>Records what the slot placed as live instances of the reference's bundle.</summary>
    public void TrackBundleInstance(AssetReference? reference)
    {
        if (reference == null) return;
        // Neither object set means the slot holds one renderer directly under the host root, or
        // nothing; the renderer's owner is then what gets tracked.
        if (currentMeshInstance == null && currentMeshRenderersWrapper == null)
        {
            foreach (var renderer in currentMeshRenderers ?? Array.Empty<Renderer>()) AvatarItemLoads.Current.TrackInstance(renderer.Owner, reference, TrackOwner);
            return;
        }
        if (currentMeshInstance != null) AvatarItemLoads.Current.TrackInstance(currentMeshInstance, reference, TrackOwner);
        if (currentMeshRenderersWrapper != null) AvatarItemLoads.Current.TrackInstance(currentMeshRenderersWrapper, reference, TrackOwner);
    }

    public void Clear()
    {
        // Must run before the fields are reset. With an instance or wrapper present, the renderers
        // sit beneath those and go with them.
        if (currentMeshInstance == null && currentMeshRenderersWrapper == null)
        {
            foreach (var renderer in currentMeshRenderers ?? Array.Empty<Renderer>()) AvatarSlotUtility.DestroyObject(renderer.Owner);
        }
        AvatarSlotUtility.DestroyObject(currentMeshInstance);
        AvatarSlotUtility.DestroyObject(currentMeshRenderersWrapper);
        currentMeshInstance = null;
        currentMeshRenderersWrapper = null;
        currentMeshRenderers = null;
    }
}

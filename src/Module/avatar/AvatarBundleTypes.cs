using Kobu_v2.AvatarCustomization;
using Platform.Bundles;

namespace Kobu_v2;

/// <summary>What avatar bundles may hold: the body's slot handler, the binding override of item meshes, and the item definitions.</summary>
public static class AvatarBundleTypes
{
    public static void Register()
    {
        BundleTypeRegistry.Register<AvatarSlotHandler>();
        BundleTypeRegistry.Register<SkeletonBindingOverride>();
        BundleTypeRegistry.RegisterDataAsset<MaterialItemDefinition>();
        BundleTypeRegistry.RegisterDataAsset<AttachmentItemDefinition>();
        BundleTypeRegistry.RegisterDataAsset<AttachmentColorItemDefinition>();
        BundleTypeRegistry.RegisterDataAsset<RenderTextureItemDefinition>();
        BundleTypeRegistry.RegisterDataAsset<ExtraItemDefinition>();
        BundleTypeRegistry.RegisterDataAsset<BaseModelItemDefinition>();
    }
}

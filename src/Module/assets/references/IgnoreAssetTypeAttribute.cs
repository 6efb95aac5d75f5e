namespace Kobu_v2;

/// <summary>Marks an asset-reference field whose asset type is not constrained; an editor hint without run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class IgnoreAssetTypeAttribute : Attribute
{
}

namespace Kobu_v2;

/// <summary>Names the metadata type and section type an asset-reference field should point to; an editor hint without run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RefFilterAttribute : Attribute
{
    public RefFilterAttribute(Type metadataType)
    {
        MetadataType = metadataType;
    }

    public RefFilterAttribute(BundleSectionType sectionType)
    {
        SectionType = sectionType;
    }

    public RefFilterAttribute(Type metadataType, BundleSectionType sectionType)
    {
        MetadataType = metadataType;
        SectionType = sectionType;
    }

    /// <summary>The metadata class the referenced asset's entry should have; none when not constrained.</summary>
    public Type? MetadataType { get; }

    /// <summary>The section type the referenced bundle should have; none when not constrained.</summary>
    public BundleSectionType? SectionType { get; }
}

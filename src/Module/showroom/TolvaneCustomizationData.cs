using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>One room customization entry of a showroom document: the colour and material of one part of one section.</summary>
public class TolvaneCustomizationData : TolvaneCustomization
{
    public TolvaneCustomizationData()
    {
    }

    /// <summary>A copy of the four texts of a backend entry.</summary>
    public TolvaneCustomizationData(TolvaneCustomization source)
    {
        section = source.section;
        part = source.part;
        colorId = source.colorId;
        materialId = source.materialId;
    }
}

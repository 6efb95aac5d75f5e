using System.Globalization;
using Kobu_v2.GraphQL;
using Platform;

namespace Kobu_v2;

/// <summary>One room customization entry of a showroom document: the colour and material of one part of one section.</summary>
public class TolvaneCustomizationData : TolvaneCustomization
{
    /// <summary>How a chosen colour is written into "colorId": red, green, blue and alpha with three decimals.</summary>
    public const string ColorIdFormat = "rgba:{0:F3},{1:F3},{2:F3},{3:F3}";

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

    /// <summary>The "colorId" text of a colour, such as "rgba:0.123,1.000,0.000,0.500", in the invariant culture.</summary>
    public static string FormatColorId(Color color) =>
        string.Format(CultureInfo.InvariantCulture, ColorIdFormat, color.r, color.g, color.b, color.a);
}

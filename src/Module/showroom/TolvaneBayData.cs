using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>One display set of a showroom document; enabled when new.</summary>
public class TolvaneBayData : TolvaneDisplaySet
{
    /// <summary>The elements as document records; absent in the bay layout sets.</summary>
    public new List<TolvaneElementData>? elements;

    public TolvaneBayData()
    {
        enabled = true;
    }
}

using Kobu_v2.GraphQL;

namespace Kobu_v2;

/// <summary>The saved form of a personal showroom: identity, scene, thumbnail, times, display sets and room customization.</summary>
public class TolvaneShowroomData : TolvaneShowroom
{
    private List<TolvaneCustomizationData>? _roomCustomizationData;

    /// <summary>The display sets as document records.</summary>
    public new List<TolvaneBayData>? displaySets;

    /// <summary>The room customization entries as document records.</summary>
    public new List<TolvaneCustomizationData>? roomCustomization;

    /// <summary>The customization entries converted once, on first read; later changes of <see cref="roomCustomization"/> are not seen.</summary>
    public List<TolvaneCustomizationData> RoomCustomizationData =>
        _roomCustomizationData ??= roomCustomization?.Where(c => c != null).Select(c => new TolvaneCustomizationData(c)).ToList() ?? new List<TolvaneCustomizationData>();
}

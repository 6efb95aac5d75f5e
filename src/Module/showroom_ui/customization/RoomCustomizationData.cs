namespace Kobu_v2;

/// <summary>One part's look: a colour and a material, each none for the room's original.</summary>
public sealed class RoomCustomizationData
{
    public RoomColorSet? color;
    public RoomMaterialSet? materialSet;

    /// <summary>Keeps the two options; an absent one or a "None" option is stored as none.</summary>
    public RoomCustomizationData(RoomColorSet? color, RoomMaterialSet? materialSet)
    {
        this.color = color is { isNone: false } ? color : null;
        this.materialSet = materialSet is { isNone: false } ? materialSet : null;
    }
}

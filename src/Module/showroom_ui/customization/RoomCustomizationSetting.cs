namespace Kobu_v2;

/// <summary>The look stored for one (section, part) pair of the room.</summary>
public sealed class RoomCustomizationSetting
{
    public string section;
    public string part;
    public RoomCustomizationData data;

    public RoomCustomizationSetting(string section, string part, RoomCustomizationData data)
    {
        this.section = section;
        this.part = part;
        this.data = data;
    }
}

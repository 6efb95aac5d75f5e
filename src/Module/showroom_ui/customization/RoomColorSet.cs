using Platform;

namespace Kobu_v2;

/// <summary>A colour the room's parts can be given.</summary>
[Serializable]
public sealed class RoomColorSet : ARoomOptionItem
{
    public Color color = Color.White;
}

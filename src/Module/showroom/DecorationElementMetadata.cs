namespace Kobu_v2;

/// <summary>The metadata of a placed decoration: nothing beyond the common keys.</summary>
public class DecorationElementMetadata : ShowroomElementMetadata
{
}

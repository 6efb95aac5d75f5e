namespace Kobu_v2;

/// <summary>How the AR group scale mode marks the group: a glowing sphere or box, or the selection outline.</summary>
public enum GroupVisualShape
{
    Sphere = 0,
    Box = 1,
    OutlineBox = 2,
}

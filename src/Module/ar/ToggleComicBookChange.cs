using Platform;

namespace Kobu_v2;

/// <summary>The comic controls' two-state toggle between a book lying flat (pitch 0) and standing (pitch -90).</summary>
/// <remarks>Only the set-from-selection exists: a stand-in for the toggle's sprite and its reports.</remarks>
public class ToggleComicBookChange : Component
{
    /// <summary>True when the toggle shows the standing book (pitch -90), false for the flat one (pitch 0).</summary>
    public bool isStanding;

    /// <summary>Sets the toggle to whichever of pitch 0 or -90 is nearer to the angle in degrees.</summary>
    public void AdjustKnobAtSelection(float angle) => isStanding = MathF.Abs(angle + 90f) < MathF.Abs(angle);
}

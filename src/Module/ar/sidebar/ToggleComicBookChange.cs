using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The comic controls' two-state toggle: each click stands the comic up (pitch 0) or lays it down (pitch -90).</summary>
public class ToggleComicBookChange : Component
{
    public const float StandingPitch = 0f;
    public const float LyingPitch = -90f;

    /// <summary>Shown while the comic stands: the action of laying it down.</summary>
    public Sprite? downImage;
    /// <summary>Shown while the comic lies: the action of standing it up.</summary>
    public Sprite? standImage;
    public Image? imageRend;
    /// <summary>Counted up on every click; even: the comic stands, odd: it lies.</summary>
    public int increment;
    public ARPlacementAdjuster? arPlacementAdjuster;

    /// <summary>True when the comic lies (the toggle shows its stand image).</summary>
    public bool isStanding => (increment & 1) == 1;

    /// <summary>The toggle button's click: lays the comic down or stands it up.</summary>
    public void OnClicked()
    {
        increment++;
        bool lies = (increment & 1) == 1;
        ShowImage(lies ? standImage : downImage);
        if (arPlacementAdjuster is { IsAlive: true } adjuster) adjuster.SetComicPitch(lies ? LyingPitch : StandingPitch);
    }

    /// <summary>Sets the toggle from the comic's pitch in degrees: standing when it is at least as near 0 as -90.</summary>
    public void AdjustKnobAtSelection(float angle)
    {
        float d0 = MathF.Abs(ARDialAngles.ShortestSigned(angle, StandingPitch));
        float d90 = MathF.Abs(ARDialAngles.ShortestSigned(angle, LyingPitch));
        if (d90 >= d0)
        {
            increment = 0;
            ShowImage(downImage);
        }
        else
        {
            increment = 1;
            ShowImage(standImage);
        }
    }

    private void ShowImage(Sprite? sprite)
    {
        if (imageRend is { IsAlive: true } image) image.Sprite = sprite;
    }
}

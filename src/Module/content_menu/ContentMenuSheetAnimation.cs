using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The content menu's open/close motion: one track of its timeline lowers the sheet by its own height from the start to the end.</summary>
/// <remarks>Tracks are code, not saved fields, so each menu instance adds its own at creation. The menu plays the
/// timeline backwards to open, which raises the sheet from below the screen.</remarks>
public sealed class ContentMenuSheetAnimation : Component
{
    public const float DefaultDuration = 0.3f;
    public const string TrackName = "SheetLowered";

    public Timeline? timeline;
    public RectTransform? sheet;

    protected override void OnCreate()
    {
        if (timeline == null || !timeline.IsAlive || sheet == null || !sheet.IsAlive) return;
        if (timeline.Tracks.Any(t => t.Name == TrackName)) return;
        var target = sheet;
        var track = timeline.AddTrack(TrackName, lowered =>
        {
            if (!target.IsAlive) return;
            target.AnchoredPosition = new Vector2(target.AnchoredPosition.X, -lowered * target.Size.Y);
        });
        // Eased: the sheet closes slowly at first and opens (played backwards) slowing down at the top.
        var duration = timeline.Duration > 0f ? timeline.Duration : DefaultDuration;
        const int steps = 6;
        for (var i = 0; i <= steps; i++)
        {
            var share = i / (float)steps;
            track.AddKey(duration * share, share * share);
        }
    }
}

using System.Numerics;
using Platform;
using Platform.Rendering;

namespace Kobu_v2;

/// <summary>
/// Turns the comic chosen for the comic controls to a requested pitch: by the shortest signed angle from the pitch it was
/// last turned to, about a fixed centre (its renderer bounds) along its own right axis.
/// </summary>
public sealed class ARComicPitch
{
    /// <summary>Changes smaller than this many degrees count as none.</summary>
    public const float ZeroChange = 8f * float.Epsilon;

    /// <summary>The comic the controls act on, or none.</summary>
    public SceneObject? currentSelectedComic;

    /// <summary>The pitch (−180..180) the comic was last turned to; NaN until the first change.</summary>
    public float _lastComicPitch = float.NaN;

    public Vector3 _comicRotationCenter;
    public bool _hasComicRotationCenter;

    /// <summary>Chooses the comic (none forgets it) and forgets the last pitch and the centre.</summary>
    public void Choose(SceneObject? comic)
    {
        currentSelectedComic = comic;
        _lastComicPitch = float.NaN;
        _hasComicRotationCenter = false;
        _comicRotationCenter = Vector3.Zero;
    }

    public void SetComicPitch(float pitch)
    {
        if (currentSelectedComic is not { IsAlive: true } comic) return;
        float target = Wrap(pitch);
        if (float.IsNaN(_lastComicPitch)) _lastComicPitch = Wrap(comic.Transform.LocalEulerAngles.X);
        if (!_hasComicRotationCenter)
        {
            _comicRotationCenter = ARSelectionRaycast.TryRendererBounds(comic, out var bounds) ? bounds.Center : comic.Transform.Position;
            _hasComicRotationCenter = true;
        }
        float change = ShortestDelta(_lastComicPitch, target);
        if (MathF.Abs(change) < ZeroChange) return;
        comic.Transform.RotateAround(_comicRotationCenter, comic.Transform.Right, change);
        _lastComicPitch = target;
    }

    /// <summary>The angle in −180..180: 190 → −170.</summary>
    public static float Wrap(float degrees)
    {
        float shifted = degrees + 180f;
        float r = shifted - 360f * MathF.Floor(shifted / 360f);
        if (r < 0f) r = 0f;
        if (r > 360f) r = 360f;
        return r - 180f;
    }

    /// <summary>The shortest signed turn from one angle to another, in −180..180.</summary>
    public static float ShortestDelta(float from, float to)
    {
        float diff = to - from;
        float d = diff - 360f * MathF.Floor(diff / 360f);
        if (d < 0f) d = 0f;
        if (d > 360f) d = 360f;
        return d > 180f ? d - 360f : d;
    }
}

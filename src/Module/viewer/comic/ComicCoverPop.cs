using System.Collections;
using System.Numerics;
using Platform;

/// <summary>The comic book's cover pop: once per set-up, when allowed, the book grows from most of its size to all of it as its front cover first shows its page.</summary>
public sealed class ComicCoverPop
{
    /// <summary>The cover pop's start size as a share of the book's size.</summary>
    public const float CoverPopStartFraction = 0.72f;
    public const float CoverPopDuration = 0.32f;
    public const float CoverPopOvershoot = 0.12f;

    private readonly ComicBookFlip book;
    private Vector3 popAnimationTargetScale;
    private bool hasPopAnimationTargetScale;

    public ComicCoverPop(ComicBookFlip book) => this.book = book;

    /// <summary>The pop may play.</summary>
    public bool Enabled { get; set; }

    /// <summary>The pop has played for this set-up.</summary>
    public bool Played { get; private set; }

    /// <summary>The pop while it runs on the book.</summary>
    public RoutineHandle? Routine { get; private set; }

    /// <summary>Starts the cover pop once per set-up, when it is allowed and the front cover shows its page.</summary>
    public void TryPlay()
    {
        if (!Enabled || Played) return;
        if (book.comicTextures.Length == 0 || book.comicTextures[0].tex == book.loadingImage) return;
        Played = true;
        book.StopRoutine(Routine);
        Routine = book.StartRoutine(Pop());
    }

    /// <summary>Puts a book caught in its pop (its routine already stopped) back at full size and forbids the pop until it is allowed again.</summary>
    public void Reset()
    {
        if (Routine != null && hasPopAnimationTargetScale) book.Transform.LocalScale = popAnimationTargetScale;
        Routine = null;
        Enabled = false;
        Played = false;
    }

    private IEnumerator Pop()
    {
        var transform = book.Transform;
        var target = transform.LocalScale;
        popAnimationTargetScale = target;
        hasPopAnimationTargetScale = true;
        var start = target * CoverPopStartFraction;
        transform.LocalScale = start;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= CoverPopDuration)
            {
                transform.LocalScale = target;
                Routine = null;
                yield break;
            }
            elapsed += Time.DeltaTime;
            transform.LocalScale = start + (target - start) * Curve(elapsed / CoverPopDuration);
            yield return null;
        }
    }

    /// <summary>The pop's growth at a share of its time: an ease-out cubic with a small overshoot, unclamped.</summary>
    public static float Curve(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - MathF.Pow(1f - t, 3f) + CoverPopOvershoot * MathF.Sin(MathF.PI * t);
    }
}

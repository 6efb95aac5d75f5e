using System.Numerics;
using Platform;

/// <summary>The comic reader's handler; reached through <see cref="Instance"/>, which is none outside the comic scene.</summary>
/// <remarks>
/// The operations the plane-tap forwarder and the comic controls call exist and do nothing yet, and no scene creates the
/// handler. A stand-in for the comic scene's book placement and pitch.
/// </remarks>
public class ComicSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static ComicSceneHandler? Instance { get; private set; }

    /// <summary>Turns the placed book to the pitch; stands in for the book's pitch, and does nothing yet.</summary>
    public virtual void SetComicPitch(float pitch) { }

    /// <summary>Places the book on a tapped plane; stands in for the book placement, and does nothing yet.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) { }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}

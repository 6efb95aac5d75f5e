using System.Numerics;
using Platform;

/// <summary>The vault scene's handler; reached through <see cref="Instance"/>, which is none outside the vault scene.</summary>
/// <remarks>Only the flags that other components read exist: a stand-in for the vault scene's handler.</remarks>
public class VaultSceneHandler : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The scene's handler, or none.</summary>
    public static VaultSceneHandler? Instance { get; private set; }

    /// <summary>False while a personal or empty showroom loads, true once its loading ended.</summary>
    public bool allLoaded;

    /// <summary>True in AR display, false in solid display.</summary>
    public bool isARMode;

    /// <summary>Whether the vertical lift arrow may be shown.</summary>
    public bool shouldShowYArrow = true;

    public bool IsARMode => isARMode;

    /// <summary>A tap on a detected AR plane; stands in for the vault's AR placement, and does nothing yet.</summary>
    public virtual void TappedOnARPlane(Vector3 position, Quaternion rotation) { }

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void ResetForTests() => Instance = null;
}

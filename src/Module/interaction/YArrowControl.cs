using Platform;

/// <summary>The vertical lift arrow of the first-generation viewer scenes; reached through <see cref="Instance"/>.</summary>
/// <remarks>Only the arrow's visibility switch exists: a stand-in for the arrow control.</remarks>
public class YArrowControl : Component
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    /// <summary>The latest created arrow, or none.</summary>
    public static YArrowControl? Instance { get; private set; }

    /// <summary>The arrow object that is shown and hidden.</summary>
    public SceneObject? YArrow;

    /// <summary>True while a lift drag runs.</summary>
    public bool IsDragging { get; protected set; }

    protected override void OnCreate() => Instance = this;

    /// <summary>Shows or hides the arrow object; the delayed reveal is not part of the shell.</summary>
    public void ChangeArrowVisibility(bool shouldBecomeVisible, bool isDelayedForVisible)
    {
        if (YArrow == null || !YArrow.IsAlive) return;
        if (YArrow.ActiveSelf != shouldBecomeVisible) YArrow.SetActive(shouldBecomeVisible);
    }

    /// <summary>Whether the arrow object is active.</summary>
    public bool GetArrowVisibility() => YArrow != null && YArrow.IsAlive && YArrow.ActiveSelf;

    public static void ResetForTests() => Instance = null;
}

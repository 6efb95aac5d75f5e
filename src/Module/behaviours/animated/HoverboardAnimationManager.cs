using System.Collections.Immutable;
using Platform;
using Platform.Animation;

/// <summary>
/// A hover board that runs through its tricks on taps (its own tap ray): the first tap lifts it, then "StaticHover",
/// "Vertical70", "Vertical360", "Hover", and round again from "Vertical70"; only a board of a known variant answers.
/// </summary>
public class HoverboardAnimationManager : Component
{
    public const string EnabledLog = "Enabled HoverAnim";
    public const string TapLog = "HoverAnim";
    public const string LiftState = "AboveTheGround";

    /// <summary>The board variants' object names that the boards' bundles use.</summary>
    public static readonly ImmutableArray<string> BoardNames = ["HoverBoard", "HoverBoard_Neon", "HoverBoard_Chrome", "HoverBoard_Flame", "HoverBoard_Wood"];

    private static readonly ImmutableArray<string> Tricks = ["StaticHover", "Vertical70", "Vertical360", "Hover"];

    public bool boardTapped;
    public int tapNumbers;
    public Animator? boardAnimator;

    protected override void OnStart()
    {
        boardTapped = false;
        boardAnimator = GetComponentInChildren<Animator>();
    }

    protected override void OnEnable()
    {
        Logger.Log(EnabledLog);
        (boardAnimator ??= GetComponentInChildren<Animator>())?.Play(LiftState);
        tapNumbers = 0;
    }

    protected override void OnFrame()
    {
        if (!Platform.Input.Input.PrimaryPointerDown) return;
        Logger.Log(TapLog);
        if (!TapRay.FirstHit(out var hit)) return;
        var parent = hit.Collider.Transform.Parent;
        Logger.Log(TapLog + " " + parent?.Owner.Name);
        if (parent == null || !BoardNames.Contains(parent.Owner.Name)) return;
        boardAnimator = parent.Owner.GetComponent<Animator>();
        Tap();
    }

    /// <summary>One accepted tap on the board.</summary>
    public void Tap()
    {
        if (!boardTapped)
        {
            boardAnimator?.Play(LiftState);
            boardTapped = true;
            return;
        }
        tapNumbers = tapNumbers < 4 ? tapNumbers + 1 : 1;
        boardAnimator?.SetTrigger(Tricks[tapNumbers - 1]);
        if (tapNumbers == 4) tapNumbers = 1;
    }
}

using System.Collections;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Input;
using Platform.Rendering;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run of decorating a floor in the surface harness, as a user would with the mouse: waits for the host's
/// configuration, clicks the harness floor, opens the decorate tab, its "Uncategorized" category and the first
/// decoration, presses the choose button and waits until the floor shows the decoration. The run then quits, so a
/// screenshot shows the decorated floor.
/// </summary>
public sealed class DecorateScript : ScriptedRun
{
    public const string ScriptName = "decorate-floor";
    public const string ObjectName = "DecorateScript";
    public const string LogTag = "[DecorateScript] ";
    public const int SettleFrames = 20;

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public DecorateScript() : base(LogTag) { }

    public static void Create() => new SceneObject(ObjectName).AddComponent<DecorateScript>();

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override IEnumerator Run()
    {
        var floor = SurfaceHarness.FindSurface(SurfaceHarness.FloorName);
        if (floor == null)
        {
            Fail("the harness has no floor");
            yield break;
        }
        yield return Until("waiting for the host's configuration", () => ContentMenu.Instance != null && CatalogManager.HasValidSession);
        if (Failure != null) yield break;

        var camera = Camera.Main!;
        var spot = camera.WorldToScreenPoint(floor.spawnLocator!.Position);
        Click(new Vector2(spot.X, spot.Y));
        var menu = ContentMenu.Instance!;
        yield return Until("opening the menu on the floor", () => menu.IsOpen && !menu.isAnimating);
        if (Failure != null) yield break;

        Click(Centre(ContentMenuUtils.CategoryButtons[ContentMenuCategory.Decorate].Owner.GetComponent<RectTransform>()!));
        var decorate = menu.decorateSubView!;
        CategoryTabButtonView? tab = null;
        yield return Until("waiting for the decoration categories", () =>
            (tab = decorate.categoryTabListView?.ListItem.FirstOrDefault(t => t.CategoryLabel == ContentMenuDecorateSubView.UncategorizedLabel)) != null);
        if (Failure != null) yield break;
        yield return null;
        Click(Centre(tab!.Owner.GetComponent<RectTransform>()!));

        ButtonContentItem? option = null;
        yield return Until("opening the category", () => (option = decorate.optionListView?.GetViewForIndex(0)) is { } row && row.Owner.ActiveInHierarchy);
        if (Failure != null) yield break;
        yield return null;
        Click(Centre(option!.Owner.GetComponent<RectTransform>()!));
        yield return Until("selecting the decoration", () => decorate.buttonChoosePlinthItem is { Interactable: true });
        if (Failure != null) yield break;
        Click(Centre(decorate.buttonChoosePlinthItem!.Owner.GetComponent<RectTransform>()!));

        yield return Until("waiting for the decoration", () => !decorate.isLoadingDecoration && floor.displayedObject != null);
        if (Failure != null) yield break;
        yield return Frames(SettleFrames);

        var placed = floor.displayedObject!;
        var seen = camera.WorldToScreenPoint(placed.Transform.Position + new Vector3(0f, 0.2f, 0f));
        Log.Info(LogTag + $"the floor shows '{floor.displayedContentItem?.DisplayName}' as '{placed.Name}', seen on screen at {seen.X:F0},{seen.Y:F0}");
        Finish();
    }
}

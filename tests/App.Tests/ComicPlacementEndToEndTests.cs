using System.Runtime.CompilerServices;
using System.Diagnostics;
using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Hosting;
using Platform.Rendering;

namespace App.Tests;

/// <summary>The App's default run, headless, against the sample backend: a comic inserted from the content menu in AR becomes a book before the camera, then stands on the tapped floor with its pages.</summary>
public class ComicPlacementEndToEndTests
{
    private const double RunSeconds = 120;
    private string status = string.Empty;

    [Fact]
    public void An_inserted_comic_appears_before_the_camera_and_is_placed_on_the_tapped_floor_with_its_pages()
    {
        using var run = AppRun.Open(new AppOptions { Script = PlacementScript.MenuScriptName });
        var result = PlaceComic(run);

        var placement = EngineObject.FindFirst<ARPlacementController>()!;
        Assert.Equal(Camera.Main!.Transform, result.ParentWhenLoaded);
        Assert.Equal(ContentMenuComicPlacementLoader.TemplateSpawnLocalPosition, result.LocalPositionWhenLoaded);
        var marker = result.Book.GetComponent<ARPlacedCollectible>()!;
        Assert.Equal(result.Comic.comicTypeId, marker.modelID);
        Assert.Equal(result.Comic.editionNumber, marker.editionNumber);
        Assert.True(Vector3.Distance(placement.SavedPose.position, result.Book.Transform.Position) < 1e-3f,
            $"the book stands at {result.Book.Transform.Position}, not at the tapped {placement.SavedPose.position}");
        var book = result.Book.GetComponent<ComicBookFlip>()!;
        Assert.True(book.MaxBookPages > 2, $"the book has {book.MaxBookPages + 1} pages");
        // The closed book lies with its middle, not its corner or spine, on the tapped point.
        var shown = book.bookRenders.Where(r => r is { IsAlive: true } && r.Owner.ActiveInHierarchy).Select(r => r!.Bounds).ToList();
        var box = shown[0];
        foreach (var b in shown.Skip(1)) box.Encapsulate(b);
        var tapped = placement.SavedPose.position;
        Assert.True(Vector2.Distance(new Vector2(box.Center.X, box.Center.Z), new Vector2(tapped.X, tapped.Z)) < 5e-3f,
            $"the book's middle is at {box.Center}, the tapped point at {tapped}");
        Assert.NotEmpty(book.ComicTextures);

        // On screen the book stands in view, shown nearly whole under its lift handle, no surfaces fight and the module's
        // texts stay in their boxes.
        var screen = run.Screen.Report();
        AppScreen.AssertSeen(screen, result.Book, "the placed book", leastUnhidden: 0.9f, leastPixels: 1000);
        Assert.True(screen.DepthFights().Count == 0, "surfaces fight: " + AppScreen.Describe(screen.DepthFights()));
        AppScreen.AssertModuleTextsInTheirBoxes(screen);
    }

    internal sealed record Placement(SceneObject Book, RuntimeComicItem Comic, Transform? ParentWhenLoaded, Vector3 LocalPositionWhenLoaded);

    /// <summary>Runs the scripted user up to the open menu on the tapped floor, then inserts the first comic and waits for its book to be placed and its pages shown.</summary>
    internal Placement PlaceComic(Scenario run)
    {
        var script = EngineObject.FindFirst<PlacementScript>()!;
        script.quitWhenDone = false;
        Pump(run, () =>
        {
            status = $"phase={script.Phase} failure={script.Failure}";
            return script.Phase == PlacementPhase.Done || script.Failure != null;
        });
        Assert.Null(script.Failure);

        SceneObject? loaded = null, placed = null;
        Transform? parentWhenLoaded = null;
        var localWhenLoaded = Vector3.Zero;
        bool pages = false;
        AREvents.onCollectibleLoaded += (instance, _) =>
        {
            if (instance.GetComponent<ComicBookFlip>() == null) return;
            loaded = instance;
            parentWhenLoaded = instance.Transform.Parent;
            localWhenLoaded = instance.Transform.LocalPosition;
        };
        // Re-enabling the placement controller puts its handler after this one, so the book is seen where the loader made it.
        var controller = EngineObject.FindFirst<ARPlacementController>()!;
        controller.Enabled = false;
        controller.Enabled = true;
        AREvents.onCollectiblePlaced += instance => placed = instance;
        AREvents.onComicPagesLoaded += () => pages = true;

        var menu = ContentMenu.Instance!;
        ContentMenuUtils.CategoryButtons[ContentMenuCategory.Comics].button!.onClick.Invoke();
        ButtonContentItem? comicButton = null;
        Pump(run, () =>
        {
            comicButton = menu.GetItemButtons(ContentMenuCategory.Comics)
                .FirstOrDefault(b => b.Owner.ActiveInHierarchy && b.IsInteractable && b.Target is RuntimeComicItem);
            status = $"tab={menu.currentCategory} comics={menu.GetItemButtons(ContentMenuCategory.Comics).Count}";
            return comicButton != null;
        });
        var comic = (RuntimeComicItem)comicButton!.Target!;
        comicButton.button!.onClick.Invoke();
        Pump(run, () => menu.btnInsert is { Interactable: true });
        menu.btnInsert!.onClick.Invoke();

        Pump(run, () =>
        {
            status = $"loaded={loaded?.Name} placed={placed?.Name} pages={pages}";
            return loaded != null && ReferenceEquals(placed, loaded) && pages;
        });
        return new Placement(loaded!, comic, parentWhenLoaded, localWhenLoaded);
    }

    /// <summary>Steps the run in real time until the step is done; the time-out names the step and the run's status.</summary>
    private void Pump(Scenario run, Func<bool> done, [CallerArgumentExpression(nameof(done))] string step = "") =>
        run.UntilInRealTime(step, done, RunSeconds, () => status + "\n" + AppRun.LastLog);
}

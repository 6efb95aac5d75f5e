using System.Numerics;
using Kobu_v2;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Viewer.Comic;

/// <summary>What the comic book shows on the screen, read from the drawn picture by object: which of its faces are seen, and which page each of them shows.</summary>
public sealed class ComicBookPictureTests
{
    /// <summary>Fewer front-most pixels than this are a face's edge, not a face seen.</summary>
    private const int SeenPixels = 50;

    /// <summary>A book set up with the pages served, every page loaded, reporting its turns.</summary>
    private static (ComicRig Rig, ReportingComicHandler Handler) LoadedBook(int pages)
    {
        var rig = new ComicRig();
        var book = rig.Book;
        rig.LoadAndWait(rig.Comic(pages));
        for (int p = pages - 1; p >= 0; p--) book.downloadablePageNumbers.Push(p);
        book.StartRoutine(book.DownloadCurrentPageLazy());
        Assert.True(rig.PumpUntil(() => Enumerable.Range(0, pages).All(p => !ReferenceEquals(book.comicTextures[p].tex, book.loadingImage))), "the pages did not all load");
        book.comicSceneHandler = new SceneObject("Handler").AddComponent<ReportingComicHandler>();
        return (rig, (ReportingComicHandler)book.comicSceneHandler);
    }

    /// <summary>
    /// The book's faces seen front-most on the screen, left to right, as the slots their textures come from: -1 for the
    /// loading image, -2 for a face showing no page.
    /// </summary>
    private static int[] SeenSlots(ComicRig rig)
    {
        var screen = rig.Fixture.Screen.Report();
        var book = rig.Book;
        return book.bookRenders
            .Where(r => screen.PixelsOf(r!.Owner).FrontMost >= SeenPixels)
            .OrderBy(r => rig.Camera.WorldToScreenPoint(r!.Bounds.Center).X)
            .Select(r => SlotOf(book, RendererUtils.GetAlbedoTexture(r!.Material)))
            .ToArray();
    }

    private static int SlotOf(ComicBookFlip book, Texture2D? texture)
    {
        if (texture != null && ReferenceEquals(texture, book.loadingImage)) return -1;
        for (int slot = 0; slot <= book.maxBookPages; slot++)
        {
            if (ReferenceEquals(book.comicTextures[slot].tex, texture)) return slot;
        }
        return -2;
    }

    /// <summary>
    /// The pages a report names as the book shows them: the front cover closed, the back cover closed (the last page of a book
    /// whose last index is odd, which a forward turn closes), or the double page ending at it.
    /// </summary>
    private static int[] PagesOf(int page, int max) => page == 0 ? [0] : page == max && max % 2 == 1 ? [max] : [page - 1, page];

    [Theory]
    [InlineData(10, "FFFFFFBBBBBB")]
    [InlineData(11, "FFFFFFBBBBBBB")]
    public void After_each_turn_the_book_shows_the_pages_the_host_heard_and_no_frame_of_a_turn_shows_a_blank_sheet(int pages, string turns)
    {
        var (rig, handler) = LoadedBook(pages);
        using (rig)
        {
            var book = rig.Book;
            int max = pages - 1;
            Assert.Equal(PagesOf(0, max), SeenSlots(rig));
            var heard = new List<string>();
            var seen = new List<string>();
            var blank = new List<string>();
            foreach (char turn in turns)
            {
                var before = SeenSlots(rig);
                int reports = handler.Reports.Count;
                var routine = book.StartRoutine(turn == 'F' ? book.TurnPageForward() : book.TurnPageBack());
                int frame = 0;
                // Until the turn has reported and its leaf has come to rest, every frame shows pages of the spread it left or the one it reaches.
                while (!routine.IsFinished || book.bookAnimator!.StateTime < ComicBookClips.Seconds)
                {
                    rig.Step();
                    frame++;
                    var during = SeenSlots(rig);
                    if (during.Length == 0 || during.Any(s => s < 0)) blank.Add($"{turn} to {book.currentPage}, frame {frame}: {string.Join(",", during)}");
                    Assert.True(frame < 600, "the turn did not end");
                }
                if (handler.Reports.Count == reports) continue;
                int page = handler.Reports[^1];
                heard.Add($"{turn} {page}: {string.Join(",", PagesOf(page, max))}");
                seen.Add($"{turn} {page}: {string.Join(",", SeenSlots(rig))}");
                Assert.All(SeenSlots(rig), s => Assert.Contains(s, before.Concat(PagesOf(page, max))));
            }
            Assert.Equal(heard, seen);
            Assert.Empty(blank);
        }
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, 0.6f, -0.6f)]
    [InlineData(0.7f, 0.25f, 0.2f)]
    [InlineData(-0.3f, 0.1f, -0.8f)]
    [InlineData(0f, 1.5f, -2.5f)]
    [InlineData(1.2f, 2.5f, -6f)]
    [InlineData(0f, -1f, 0.01f)]
    public void The_closed_book_on_a_floor_shows_only_its_covers_from_any_side_and_nothing_fights(float x, float y, float z)
    {
        var (rig, _) = LoadedBook(4);
        using (rig)
        {
            var book = rig.Book;
            // The book lies on a floor as it does on a found plane, one-sided, so that it hides nothing seen from below.
            var floor = new SceneObject("Floor");
            floor.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Plane);
            floor.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = "Floor" };
            void LookFrom(Vector3 eye)
            {
                rig.Camera.Transform.Position = eye;
                rig.Camera.Transform.Rotation = Rotations.LookRotation(-eye, MathF.Abs(eye.Y) > 0.99f * eye.Length() ? Vector3.UnitZ : Vector3.UnitY);
                rig.Step();
            }

            // Closed on its front cover, then, turned through, on its back cover (whose slot is the last page); seen from
            // below, the other cover.
            LookFrom(new Vector3(x, y, z));
            int front = 0, back = book.maxBookPages;
            Assert.Equal([y > 0f ? front : back], SeenSlots(rig));
            Assert.Empty(rig.Fixture.Screen.Report().DepthFights());

            foreach (var _ in new[] { 1, 2 })
            {
                var routine = book.StartRoutine(book.TurnPageForward());
                Assert.True(rig.PumpUntil(() => routine.IsFinished && book.bookAnimator!.StateTime >= ComicBookClips.Seconds));
            }
            Assert.Equal(book.maxBookPages, book.currentPage);
            Assert.Equal([y > 0f ? back : front], SeenSlots(rig));
            Assert.Empty(rig.Fixture.Screen.Report().DepthFights());
        }
    }

    [Fact]
    public void A_closed_book_lies_with_its_middle_on_its_origin_and_an_open_one_with_its_spine_there()
    {
        var (rig, _) = LoadedBook(6);
        using (rig)
        {
            var book = rig.Book;
            Assert.Equal(Vector3.Zero, ShownMiddle(book), new Vector3Near(1e-3f));
            var routine = book.StartRoutine(book.TurnPageForward());
            Assert.True(rig.PumpUntil(() => routine.IsFinished && book.bookAnimator!.StateTime >= ComicBookClips.Seconds));
            Assert.Equal(Vector3.Zero, ShownMiddle(book), new Vector3Near(1e-3f));
            Assert.Equal(2f * ComicBookTemplate.PageWidth, ShownBounds(book).Size.X, 3);
        }
    }

    /// <summary>The box around the book's faces shown, in world space.</summary>
    internal static Bounds ShownBounds(ComicBookFlip book)
    {
        var shown = book.bookRenders.Where(r => r is { IsAlive: true } && r.Owner.ActiveInHierarchy).Select(r => r!.Bounds).ToList();
        var box = shown[0];
        foreach (var b in shown.Skip(1)) box.Encapsulate(b);
        return box;
    }

    /// <summary>The middle of the book's faces shown, on the floor (its height left out).</summary>
    internal static Vector3 ShownMiddle(ComicBookFlip book)
    {
        var centre = ShownBounds(book).Center;
        return new Vector3(centre.X, 0f, centre.Z);
    }

    private sealed class Vector3Near(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}

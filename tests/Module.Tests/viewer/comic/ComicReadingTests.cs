/*
 * Tests page turning, texture mapping, reading mode, taps and the cover pop of the comic book.
 * Most tests take a book from BookOf, whose slots are filled without any download, and move it
 * with Turn, which starts the book's own routine and steps frames until it ends. Results are read
 * from the current page, the animator state, the renderers' materials and the reports that the
 * handler collects. Each test disposes its rig, which owns the booted scene.
 */
using System.Numerics;
using Platform;
using Platform.Input;
using Platform.Physics;
using Platform.Rendering;

namespace Module.Tests.Viewer.Comic;

public sealed class ComicReadingTests
{
    /// <summary>
    /// Gives each slot its own texture, so that a reference check can tell which slot a renderer
    /// shows. The array holds 2 * (max + 1) slots: a max of 9 makes 20. The page stays where the
    /// rig left it, so a test that starts elsewhere sets currentPage itself.
    /// </summary>
    private static (ComicRig Rig, ReportingComicHandler Handler) BookOf(int max)
    {
        var rig = new ComicRig();
        var book = rig.Book;
        book.maxBookPages = max;
        book.comicTextures = new ComicTextureData[2 * (max + 1)];
        for (int i = 0; i < book.comicTextures.Length; i++) book.comicTextures[i] = new ComicTextureData(new Texture2D(2, 3) { Name = "s" + i }, false, false, null);
        var handler = new SceneObject("Handler").AddComponent<ReportingComicHandler>();
        book.comicSceneHandler = handler;
        return (rig, handler);
    }

    /// <summary>
    /// Waits for the turn's routine, not for its animation to play out, and fails if the routine
    /// has not ended within PumpUntil's time budget.
    /// </summary>
    private static void Turn(ComicRig rig, bool forward)
    {
        var book = rig.Book;
        var handle = book.StartRoutine(forward ? book.TurnPageForward() : book.TurnPageBack());
        Assert.True(rig.PumpUntil(() => handle.IsFinished));
    }

    /// <summary>
    /// The parity of max decides how the book ends. With 9, the last forward step is a single page,
    /// 8 to 9, and plays Close; with 10 it is an ordinary turn, 8 to 10. Going back from 10 steps
    /// to 9 first, so the way back runs over odd pages and ends with 1 to 0.
    /// </summary>
    [Theory]
    [InlineData(9, true, 0, 2, "Open")]
    [InlineData(9, true, 2, 4, "PageTurn")]
    [InlineData(9, true, 6, 8, "PageTurn")]
    [InlineData(9, true, 8, 9, "Close")]
    [InlineData(9, false, 9, 8, "OpenBackCover")]
    [InlineData(9, false, 8, 6, "Back2")]
    [InlineData(9, false, 4, 2, "Back2")]
    [InlineData(9, false, 2, 0, "Back1")]
    [InlineData(10, true, 8, 10, "PageTurn")]
    [InlineData(10, true, 10, 10, "Idle")]
    [InlineData(10, false, 10, 9, "OpenBackCover")]
    [InlineData(10, false, 9, 7, "Back2")]
    [InlineData(10, false, 3, 1, "Back2")]
    [InlineData(10, false, 1, 0, "Back1")]
    public void A_turn_moves_the_page_plays_its_state_and_reports(int max, bool forward, int from, int to, string state)
    {
        var (rig, handler) = BookOf(max);
        using (rig)
        {
            rig.Book.currentPage = from;
            Turn(rig, forward);
            Assert.Equal(to, rig.Book.currentPage);
            Assert.Equal(state, rig.Book.bookAnimator!.StateName);
            Assert.Equal(new[] { to }, handler.Reports);
            // A forward turn on the last page, 10 to 10, still reports the page but starts no
            // cooldown.
            Assert.Equal(from == to ? 0f : ComicBookFlip.COOLDOWN, rig.Book.pageTurnCooldown);
            if (!forward) Assert.NotEmpty(rig.Fixture.LogsContaining("ComicBookFlip:TurnPage Back p. " + to));
        }
    }

    [Theory]
    [InlineData(9, new[] { 2, 4, 6, 8, 9, 9 }, new[] { 8, 6, 4, 2, 0 })]
    [InlineData(10, new[] { 2, 4, 6, 8, 10, 10 }, new[] { 9, 7, 5, 3, 1, 0 })]
    public void Turning_through_the_book_and_back(int max, int[] forwardPages, int[] backPages)
    {
        var (rig, handler) = BookOf(max);
        using (rig)
        {
            foreach (var _ in forwardPages) Turn(rig, true);
            foreach (var _ in backPages) Turn(rig, false);
            Assert.Equal(forwardPages.Concat(backPages), handler.Reports);
            // Already at page 0, a further back turn adds no report, unlike a forward turn at the
            // end, which repeats the last page.
            Turn(rig, false);
            Assert.Equal(forwardPages.Length + backPages.Length, handler.Reports.Count);
        }
    }

    /// <summary>
    /// A max of 1 means two pages. The turn must end without moving or reporting, which differs
    /// from the repeated report at the end of a longer book.
    /// </summary>
    [Fact]
    public void A_book_of_fewer_than_three_pages_does_not_turn_forward()
    {
        var (rig, handler) = BookOf(1);
        using (rig)
        {
            Turn(rig, true);
            Assert.Equal(0, rig.Book.currentPage);
            Assert.Empty(handler.Reports);
        }
    }

    /// <summary>
    /// Each array lists the slots expected on renderers 1 to 6, where 0 means the renderer keeps
    /// its earlier texture. In the middle, a forward turn to 6 shows slots current - 3 to current,
    /// and a back turn to 4 shows current - 1 to current + 2: both give 3, 4, 5, 6.
    /// </summary>
    [Theory]
    [InlineData("TurnPageForwardCZero", 2, 10, new[] { 1, 2, 0, 0, 0, 0 })]
    [InlineData("TurnPageForwardCMid", 6, 10, new[] { 3, 4, 5, 6, 0, 0 })]
    [InlineData("TurnPageForwardCMax", 10, 10, new[] { 0, 0, 0, 0, 8, 9 })]
    [InlineData("TurnPageBackLessTwo", 0, 10, new[] { 1, 2, 0, 0, 0, 0 })]
    [InlineData("TurnPageBackMaxPage", 9, 10, new[] { 0, 0, 0, 0, 8, 9 })]
    [InlineData("TurnPageBackMid", 4, 10, new[] { 3, 4, 5, 6, 0, 0 })]
    public void Each_mapping_case_puts_its_slots_on_renderers_1_to_6(string mapping, int current, int max, int[] slots)
    {
        var (rig, _) = BookOf(max);
        using (rig)
        {
            var book = rig.Book;
            var before = Enumerable.Range(1, 6).Select(rig.Shown).ToArray();
            book.currentPage = current;
            // Invoked by name so that the mapping runs alone, without a turn around it. Renaming a
            // mapping method compiles but fails here, because GetMethod then returns null.
            typeof(ComicBookFlip).GetMethod(mapping, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public)!.Invoke(book, null);
            for (int r = 1; r <= 6; r++)
            {
                int slot = slots[r - 1];
                if (slot == 0) Assert.Same(before[r - 1], rig.Shown(r));
                else Assert.Same(book.comicTextures[slot].tex, rig.Shown(r));
            }
        }
    }

    [Fact]
    public void A_spread_in_slots_4_and_5_shows_its_halves_on_renderers_2_and_3()
    {
        var (rig, _) = BookOf(10);
        using (rig)
        {
            var book = rig.Book;
            // The with expression makes a changed copy, so it has to be stored back in the slot.
            // The turn from 4 to 6 then brings slots 4 and 5 to renderers 2 and 3.
            book.comicTextures[4] = book.comicTextures[4] with { isWideSpread = true, leftHalf = true };
            book.comicTextures[5] = book.comicTextures[5] with { isWideSpread = true, leftHalf = false };
            book.currentPage = 4;
            Turn(rig, true);
            Assert.Equal(6, book.currentPage);
            var r2 = book.bookRenders[2]!.Material!;
            var r3 = book.bookRenders[3]!.Material!;
            var r4 = book.bookRenders[4]!.Material!;
            Assert.Equal((new Vector2(0.5f, 1f), Vector2.Zero), (r2.MainTextureScale, r2.MainTextureOffset));
            // Under repeat wrapping, u * 0.5 - 0.5 runs from -0.5 to 0, which is the right half of
            // the picture.
            Assert.Equal((new Vector2(0.5f, 1f), new Vector2(-0.5f, 0f)), (r3.MainTextureScale, r3.MainTextureOffset));
            Assert.Equal((Vector2.One, Vector2.Zero), (r4.MainTextureScale, r4.MainTextureOffset));
        }
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    public void Reading_mode_switches_the_tap_objects_the_collider_and_the_layer_when_it_exists(bool layerExists, bool reading, bool editMode)
    {
        using var rig = new ComicRig();
        // Layer names are static state that outlasts a test, so each case adds or removes the name
        // itself instead of relying on what ran before.
        if (layerExists && LayerMask.NameToLayer(ComicBookFlip.ComicBookLayerName) < 0) LayerMask.SetLayerName(9, ComicBookFlip.ComicBookLayerName);
        if (!layerExists) LayerMask.RemoveLayer(ComicBookFlip.ComicBookLayerName);
        var book = rig.Book;
        AREditModeState.Set(editMode);
        book.SetActiveForReading(reading);
        Assert.Equal(reading, book.leftCollider!.ActiveSelf);
        Assert.Equal(reading, book.rightCollider!.ActiveSelf);
        // Edit mode keeps the book's own collider on even when not reading, while the two tap
        // objects follow reading alone.
        Assert.Equal(reading || editMode, book.selfCollider!.Enabled);
        int expected = layerExists && reading ? LayerMask.NameToLayer(ComicBookFlip.ComicBookLayerName) : 0;
        Assert.Equal(expected, book.Owner.Layer);
        Assert.All(book.bookRenders, r => Assert.Equal(expected, r!.Owner.Layer));
        Assert.Equal(expected, book.BookVisual!.Layer);
        book.SetActiveForReading(false);
        Assert.Equal(0, book.bookRenders[3]!.Owner.Layer);
        Assert.False(book.rightCollider.ActiveSelf);
    }

    [Fact]
    public void Taps_turn_pages_only_after_the_cooldown_and_only_when_reading_out_of_edit_mode()
    {
        var (rig, handler) = BookOf(10);
        using (rig)
        {
            var book = rig.Book;
            void Tap(SceneObject target)
            {
                // Aims at the target's projected position and spreads press and release over two
                // frames, so every tap also moves time on by two steps.
                var screen = rig.Camera.WorldToScreenPoint(target.Transform.Position);
                int f = Input.Headless!.PressFinger(new Vector2(screen.X, screen.Y));
                rig.Step();
                Input.Headless.ReleaseFinger(f);
                rig.Step();
            }

            book.SetActiveForReading(true);
            // This tap comes before edit mode is switched off, so it must leave the page at 0
            // although reading is active.
            Tap(book.rightCollider!);
            Assert.Equal(0, book.currentPage);

            AREditModeState.Set(false);
            Tap(book.rightCollider!);
            Assert.Equal(2, book.currentPage);
            Assert.Equal("Open", book.bookAnimator!.StateName);
            Tap(book.rightCollider!);
            Assert.Equal(2, book.currentPage);
            // The taps right after the turn and one second later both fall within the cooldown;
            // 1.6 seconds more, over 2.6 in all, lets the next one through.
            rig.Fixture.Host.Advance(1.0f);
            Tap(book.rightCollider!);
            Assert.Equal(2, book.currentPage);
            rig.Fixture.Host.Advance(1.6f);
            Tap(book.rightCollider!);
            Assert.Equal(4, book.currentPage);
            rig.Fixture.Host.Advance(2.6f);
            Tap(book.leftCollider!);
            Assert.Equal(2, book.currentPage);
            Assert.Equal("Back2", book.bookAnimator.StateName);
            // The page has already changed, but its report may still be due from the running
            // routine, so frames are stepped until the third one arrives.
            Assert.True(rig.PumpUntil(() => handler.Reports.Count == 3));
            Assert.Equal(new[] { 2, 4, 2 }, handler.Reports);
        }
    }

    [Fact]
    public void The_cover_pop_starts_at_72_percent_overshoots_and_ends_exactly_at_the_prior_scale_after_032_s()
    {
        using var rig = new ComicRig();
        var book = rig.Book;
        var target = new Vector3(2f, 2f, 2f);
        book.Transform.LocalScale = target;
        book.maxBookPages = 5;
        // Only slot 0, the cover, gets a texture; the other eleven stay at their default value.
        book.comicTextures = new ComicTextureData[12];
        book.comicTextures[0] = new ComicTextureData(new Texture2D(2, 3), false, false, null);
        book.SetCoverMaterials();
        Assert.Null(book.coverPopAnimationRoutine);

        book.EnableCoverPopAnimation(true);
        double started = Time.TimeSinceStartAsDouble;
        book.SetCoverMaterials();
        // The first step runs at once: from 72 % by one frame's share of the curve.
        float first = ComicBookFlip.CoverPopCurve(Time.DeltaTime / 0.32f);
        // For a target of 2 the pop starts at 1.44, and the curve's share of the remaining 0.56 is
        // added.
        Assert.Equal(target * 0.72f + (target - target * 0.72f) * first, book.Transform.LocalScale);
        float peak = 0f;
        // Stepped by hand because the peak has to be sampled after each frame; the loop relies on
        // the book clearing the routine field when the pop ends.
        while (book.coverPopAnimationRoutine != null)
        {
            rig.Step();
            peak = MathF.Max(peak, book.Transform.LocalScale.X);
        }
        double elapsed = Time.TimeSinceStartAsDouble - started;
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.Equal(target, book.Transform.LocalScale);
        // Time moves in whole frames, so the end may overrun 0.32 seconds by up to two of them.
        Assert.InRange(elapsed, 0.32, 0.32 + 2 * rig.Fixture.Host.FrameStep);

        // Setting the covers again must not start a second pop: one call to enable it pays for one
        // run.
        book.SetCoverMaterials();
        Assert.Null(book.coverPopAnimationRoutine);
        Assert.Equal(1f, ComicBookFlip.CoverPopCurve(1f), 5);
        // Halfway the curve gives 0.875 + 0.12 = 0.995, already close to full size; at 1 it
        // returns exactly 1 within rounding, so the overshoot is gone by the end.
        Assert.Equal(1f - 0.125f + 0.12f, ComicBookFlip.CoverPopCurve(0.5f), 5);
    }
}

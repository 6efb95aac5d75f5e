using System.Collections.Immutable;
using Platform.Animation;

/// <summary>
/// The comic book model's animator states, as clips over its block of leaves. At rest the book lies in one of five layouts:
/// closed on its front cover, open on faces 1 and 2, on faces 3 and 4 or on faces 5 and 6, or closed on its back cover. A turn
/// swings one leaf about the spine, lifted over the faces below it, from the layout it starts in to the one it ends in: the
/// cover leaf (faces 0 and 1) opens and closes the front, the page leaf (faces 2 and 3) turns the middle pages, and the back
/// leaf (faces 6 and 7) opens and closes the back. Faces 4 and 5 lie on the block, right and left, under the page leaf and
/// the back leaf. Only the faces a layout or a turn can show are active, so no two faces ever lie in one place, and the
/// block slides so that a closed book lies with its middle on the book's origin and an open one with its spine there.
/// </summary>
/// <remarks>
/// The faces each layout shows are those the turns' texture mapping fills: faces 1 and 2 after "Open" and "Back2", 3 and 4
/// after "PageTurn", 5 and 6 after "OpenBackCover", the covers when closed.
/// </remarks>
internal static class ComicBookClips
{
    public const float Seconds = 0.6f;

    public const string BlockName = "Block";
    public const string CoverLeafName = "CoverLeaf";
    public const string PageLeafName = "PageLeaf";
    public const string BackLeafName = "BackLeaf";

    /// <summary>How far above the book's origin faces 4 and 5 lie: clear of the floor or table the book stands on.</summary>
    public const float BaseHeight = 0.002f;

    /// <summary>How far above the book's origin a leaf at rest lies (its faces back to back at that height).</summary>
    public const float RestHeight = 0.003f;

    /// <summary>How far above the book's origin a turning leaf swings, clear of the faces it lies on at its start and end.</summary>
    public const float TurnHeight = 0.006f;

    /// <summary>Every animator state the book plays.</summary>
    public static readonly ImmutableArray<string> States = ["Idle", "Open", "PageTurn", "Close", "Back1", "Back2", "OpenBackCover", "OpenLoop"];

    /// <summary>The leaves, in the order of <see cref="Leaf"/>.</summary>
    public static readonly ImmutableArray<string> LeafNames = [CoverLeafName, PageLeafName, BackLeafName];

    public enum Leaf
    {
        Cover,
        Page,
        Back,
    }

    public enum Layout
    {
        ClosedFront,
        Open12,
        Open34,
        Open56,
        ClosedBack,
    }

    /// <summary>The leaf a face belongs to, or none for the two faces on the block.</summary>
    public static Leaf? LeafOf(int face) => face switch
    {
        0 or 1 => Leaf.Cover,
        2 or 3 => Leaf.Page,
        6 or 7 => Leaf.Back,
        _ => null,
    };

    /// <summary>Whether the face looks up while its leaf lies on the right (the leaf's front), or, on the block, at all times.</summary>
    public static bool IsFront(int face) => face is 0 or 2 or 4 or 5 or 6;

    /// <summary>The layouts a state starts and ends in and the leaf it turns (none for a state that holds its layout).</summary>
    public static (Layout From, Layout To, Leaf? Turning) Of(string state) => state switch
    {
        "Open" => (Layout.ClosedFront, Layout.Open12, Leaf.Cover),
        "PageTurn" => (Layout.Open12, Layout.Open34, Leaf.Page),
        "Close" => (Layout.Open56, Layout.ClosedBack, Leaf.Back),
        "Back1" => (Layout.Open12, Layout.ClosedFront, Leaf.Cover),
        "Back2" => (Layout.Open34, Layout.Open12, Leaf.Page),
        "OpenBackCover" => (Layout.ClosedBack, Layout.Open56, Leaf.Back),
        "OpenLoop" => (Layout.Open12, Layout.Open12, null),
        _ => (Layout.ClosedFront, Layout.ClosedFront, null),
    };

    /// <summary>The faces a layout shows: the two it lies open on (or the cover on top) and the covers underneath.</summary>
    public static int[] FacesOf(Layout layout) => layout switch
    {
        Layout.ClosedFront => [0, 7],
        Layout.Open12 => [1, 2, 0, 7],
        Layout.Open34 => [3, 4, 0, 7],
        Layout.Open56 => [5, 6, 0, 7],
        _ => [7, 0],
    };

    /// <summary>The leaf's angle about the spine in a layout: 0 lying on the right, front up; 180 on the left, back up.</summary>
    public static float AngleOf(Leaf leaf, Layout layout) => (leaf, layout) switch
    {
        (_, Layout.ClosedFront) => 0f,
        (Leaf.Cover, _) => 180f,
        (Leaf.Page, Layout.Open12) => 0f,
        (Leaf.Page, _) => 180f,
        (Leaf.Back, Layout.ClosedBack) => 180f,
        _ => 0f,
    };

    /// <summary>Where the block sits across the spine: a closed book with its middle on the origin, an open one with its spine.</summary>
    public static float BlockOffset(Layout layout) => layout switch
    {
        Layout.ClosedFront => -ComicBookTemplate.PageWidth / 2f,
        Layout.ClosedBack => ComicBookTemplate.PageWidth / 2f,
        _ => 0f,
    };

    /// <summary>The controller playing every state, entered at "Idle".</summary>
    public static AnimatorController Controller()
    {
        var controller = new AnimatorController(ComicBookTemplate.RootName) { EntryState = States[0] };
        foreach (var state in States) controller.AddState(state, Clip(state));
        return controller;
    }

    /// <summary>The state's clip: the turning leaf swung and lifted, the others held, the block slid, and the faces shown during and after.</summary>
    public static AnimationClip Clip(string state)
    {
        var (from, to, turning) = Of(state);
        var clip = new AnimationClip(state, Seconds, loop: state == "OpenLoop");
        clip.SetCurve(BlockName, ClipCurve.TransformComponent, ClipCurve.LocalPosition + ".x", Linear(BlockOffset(from), BlockOffset(to)));
        for (int i = 0; i < LeafNames.Length; i++)
        {
            var leaf = (Leaf)i;
            string path = BlockName + "/" + LeafNames[i];
            // All three angles, so the swing never reads back an equivalent rotation from other angles.
            clip.SetCurve(path, ClipCurve.TransformComponent, ClipCurve.LocalEulerAngles + ".x", Linear(0f, 0f));
            clip.SetCurve(path, ClipCurve.TransformComponent, ClipCurve.LocalEulerAngles + ".y", Linear(0f, 0f));
            clip.SetCurve(path, ClipCurve.TransformComponent, ClipCurve.LocalEulerAngles + ".z", Linear(AngleOf(leaf, from), AngleOf(leaf, to)));
            clip.SetCurve(path, ClipCurve.TransformComponent, ClipCurve.LocalPosition + ".y",
                Held(leaf == turning ? TurnHeight : RestHeight, RestHeight));
        }
        var during = FacesOf(from).Union(FacesOf(to)).ToHashSet();
        var after = FacesOf(to).ToHashSet();
        for (int face = 0; face <= (int)ComicBookFlip.BookPages.back; face++)
        {
            clip.SetCurve(FacePath(face), ClipCurve.ObjectComponent, ClipCurve.Active, Held(during.Contains(face) ? 1f : 0f, after.Contains(face) ? 1f : 0f));
        }
        return clip;
    }

    /// <summary>The face's object under the book's visual.</summary>
    public static string FacePath(int face) =>
        LeafOf(face) is { } leaf ? $"{BlockName}/{LeafNames[(int)leaf]}/{FaceName(face)}" : $"{BlockName}/{FaceName(face)}";

    public static string FaceName(int face) => "Page" + face;

    private static AnimationCurve Linear(float from, float to) => AnimationCurve.Of(CurveInterpolation.Linear, (0f, from), (Seconds, to));

    /// <summary>One value from the clip's start and another once it has played.</summary>
    private static AnimationCurve Held(float during, float atEnd) => AnimationCurve.Of(CurveInterpolation.Constant, (0f, during), (Seconds, atEnd));
}

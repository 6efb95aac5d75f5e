using System.Collections.Immutable;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>Builds the 3D comic book model in code: the eight page renderers, the two page-turn tap objects, the book's own collider, a loading image, the collectible component and an animator whose states turn a leaf.</summary>
public static class ComicBookTemplate
{
    public const string RootName = "ComicBook";
    public const string VisualName = "BookVisual";
    public const string LeafName = "Leaf";
    public const float PageWidth = 0.2f;
    public const float PageHeight = 0.3f;

    /// <summary>Every animator state the book plays.</summary>
    public static readonly ImmutableArray<string> States = ImmutableArray.Create("Idle", "Open", "PageTurn", "Close", "Back1", "Back2", "OpenBackCover", "OpenLoop");

    /// <summary>The book under the parent, built inactive and activated at the end when asked (so that its creation step sees the whole model).</summary>
    public static ComicBookFlip Build(Transform? parent = null, bool activate = true, ComicBookStyle style = ComicBookStyle.fullBook)
    {
        var root = new SceneObject(RootName, parent);
        root.SetActive(false);
        var visual = new SceneObject(VisualName, root.Transform);
        var leaf = new SceneObject(LeafName, visual.Transform);

        var renders = new List<Renderer?>();
        for (int i = 0; i <= (int)ComicBookFlip.BookPages.back; i++)
        {
            // Covers and the open double page lie on the book; faces 3 to 6 belong to the turning leaf.
            var face = new SceneObject("Page" + i, i is >= 3 and <= 6 ? leaf.Transform : visual.Transform);
            face.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
            var renderer = face.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material { Name = "ComicPage" + i };
            face.Transform.LocalScale = new Vector3(PageWidth, PageHeight, 1f);
            float x = i switch { 0 or 2 or 4 or 6 or 7 => PageWidth / 2f, _ => -PageWidth / 2f };
            face.Transform.LocalPosition = new Vector3(x, 0.001f * i, 0f);
            face.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            renders.Add(renderer);
        }

        // A full book turns half a circle about its up axis when it starts; the visual is built turned the other way, so the
        // book reads upright for a user facing the pose it is placed at, and the reader's right is then the root's -x.
        float half = style == ComicBookStyle.fullBook ? -1f : 1f;
        visual.Transform.LocalRotation = style == ComicBookStyle.fullBook ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        var right = TapObject(ComicBookFlip.RightPageColliderName, root.Transform, half * PageWidth / 2f);
        var left = TapObject(ComicBookFlip.LeftPageColliderName, root.Transform, -half * PageWidth / 2f);

        var self = root.AddComponent<BoxCollider>();
        self.Size = new Vector3(PageWidth * 2f, 0.03f, PageHeight);

        // Through a controller, so that a book instantiated from this template plays the same states.
        var controller = new AnimatorController(RootName) { EntryState = "Idle" };
        foreach (var state in States) controller.AddState(state, LeafClip(state));
        var animator = visual.AddComponent<Animator>();
        animator.Controller = controller;

        root.AddComponent<OrvelAsset>();
        var book = root.AddComponent<ComicBookFlip>();
        book.leftCollider = left;
        book.rightCollider = right;
        book.bookAnimator = animator;
        book.bookRenders = renders;
        book.loadingImage = LoadingImage();
        book.comicBookStyle = style;
        book.m_child = visual;
        book.selfCollider = self;
        if (activate) root.SetActive(true);
        return book;
    }

    /// <summary>A flat grey picture with a darker band, shown while a page loads.</summary>
    public static Texture2D LoadingImage()
    {
        const int w = 16, h = 24;
        var pixels = new Color32[w * h];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++) pixels[y * w + x] = y is >= 10 and < 14 ? new Color32(150, 150, 150, 255) : new Color32(210, 210, 210, 255);
        }
        var texture = new Texture2D(w, h) { Name = "ComicLoading" };
        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }

    private static SceneObject TapObject(string name, Transform parent, float x)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(x, 0.02f, 0f);
        obj.AddComponent<BoxCollider>().Size = new Vector3(PageWidth, 0.02f, PageHeight);
        return obj;
    }

    /// <summary>A short clip swinging the leaf about the spine: forward turns right to left, back turns the other way, the loop holds it open.</summary>
    private static AnimationClip LeafClip(string state)
    {
        (float from, float to) = state switch
        {
            "Open" or "PageTurn" or "Close" => (0f, 180f),
            "Back1" or "Back2" or "OpenBackCover" => (180f, 0f),
            _ => (0f, 0f),
        };
        var clip = new AnimationClip(state, ClipSeconds, loop: state == "OpenLoop");
        clip.SetCurve(LeafName, ClipCurve.TransformComponent, ClipCurve.LocalEulerAngles + ".z", AnimationCurve.Of(CurveInterpolation.Linear, (0f, from), (ClipSeconds, to)));

        // Which faces show: the front cover while closed on it, the open double page while open, the back cover while closed on
        // it, and the leaf only while it turns.
        var (startFace, endFace) = state switch
        {
            "Idle" => (Face.Front, Face.Front),
            "Open" => (Face.Front, Face.Open),
            "Back1" => (Face.Open, Face.Front),
            "Close" => (Face.Open, Face.Back),
            "OpenBackCover" => (Face.Back, Face.Open),
            _ => (Face.Open, Face.Open),
        };
        bool turns = from != to;
        Show(clip, LeafName, turns, false);
        Show(clip, "Page0", startFace == Face.Front, endFace == Face.Front);
        Show(clip, "Page1", startFace == Face.Open, endFace == Face.Open);
        Show(clip, "Page2", startFace == Face.Open, endFace == Face.Open);
        Show(clip, "Page7", startFace == Face.Back, endFace == Face.Back);
        return clip;
    }

    private const float ClipSeconds = 0.6f;

    private enum Face { Front, Open, Back }

    /// <summary>The object shown or hidden from the clip's start, and as asked at its end.</summary>
    private static void Show(AnimationClip clip, string path, bool during, bool atEnd) =>
        clip.SetCurve(path, ClipCurve.ObjectComponent, ClipCurve.Active,
            AnimationCurve.Of(CurveInterpolation.Constant, (0f, during ? 1f : 0f), (ClipSeconds, atEnd ? 1f : 0f)));
}

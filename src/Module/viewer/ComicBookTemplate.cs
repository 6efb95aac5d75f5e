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

        var right = TapObject(ComicBookFlip.RightPageColliderName, root.Transform, PageWidth / 2f);
        var left = TapObject(ComicBookFlip.LeftPageColliderName, root.Transform, -PageWidth / 2f);

        var self = root.AddComponent<BoxCollider>();
        self.Size = new Vector3(PageWidth * 2f, 0.03f, PageHeight);

        var animator = visual.AddComponent<Animator>();
        animator.EntryState = "Idle";
        foreach (var state in States) animator.SetStateClip(state, LeafClip(state));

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
        var clip = new AnimationClip(state, 0.6f, loop: state == "OpenLoop");
        clip.SetCurve(LeafName, ClipCurve.TransformComponent, ClipCurve.LocalEulerAngles + ".z", AnimationCurve.Of(CurveInterpolation.Linear, (0f, from), (0.6f, to)));
        return clip;
    }
}

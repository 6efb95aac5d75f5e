using System.Collections.Immutable;
using System.Numerics;
using Platform;
using Platform.Animation;
using Platform.Physics;
using Platform.Rendering;

/// <summary>
/// Builds the 3D comic book model in code: the eight page faces on three leaves and a block (see <see cref="ComicBookClips"/>),
/// the two page-turn tap objects, the book's own collider, a loading image, the collectible component and an animator whose
/// states turn the leaves.
/// </summary>
public static class ComicBookTemplate
{
    public const string RootName = "ComicBook";
    public const string VisualName = "BookVisual";
    public const float PageWidth = 0.2f;
    public const float PageHeight = 0.3f;

    /// <summary>Every animator state the book plays.</summary>
    public static readonly ImmutableArray<string> States = ComicBookClips.States;

    /// <summary>The book under the parent, built inactive and activated at the end when asked (so that its creation step sees the whole model).</summary>
    public static ComicBookFlip Build(Transform? parent = null, bool activate = true, ComicBookStyle style = ComicBookStyle.fullBook)
    {
        var root = new SceneObject(RootName, parent);
        root.SetActive(false);
        var visual = new SceneObject(VisualName, root.Transform);
        var block = new SceneObject(ComicBookClips.BlockName, visual.Transform);
        var leaves = ComicBookClips.LeafNames.Select(name => new SceneObject(name, block.Transform)).ToArray();

        // A face looks up from its leaf's front, or down from its back, so that once the leaf has turned to the left the back
        // reads upright; the quad shows its side facing -z.
        var up = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * up;
        var renders = new List<Renderer?>();
        for (int i = 0; i <= (int)ComicBookFlip.BookPages.back; i++)
        {
            var leaf = ComicBookClips.LeafOf(i);
            var face = new SceneObject(ComicBookClips.FaceName(i), leaf is { } l ? leaves[(int)l].Transform : block.Transform);
            face.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Quad);
            var renderer = face.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = new Material { Name = "ComicPage" + i };
            face.Transform.LocalScale = new Vector3(PageWidth, PageHeight, 1f);
            // On a leaf a face lies to the right of the spine; on the block, face 4 lies right and face 5 left.
            face.Transform.LocalPosition = new Vector3(i == 5 ? -PageWidth / 2f : PageWidth / 2f, leaf == null ? ComicBookClips.BaseHeight : 0f, 0f);
            face.Transform.LocalRotation = ComicBookClips.IsFront(i) ? up : down;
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

        // Through a controller, so that a book instantiated from this template plays the same states; the model is built
        // lying as the entry state holds it.
        ComicBookClips.Clip(ComicBookClips.States[0]).SampleAnimation(visual, 0f);
        var animator = visual.AddComponent<Animator>();
        animator.Controller = ComicBookClips.Controller();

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
}

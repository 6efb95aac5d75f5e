/*
 * Compares the render collection that reuses kept mesh items with one made from nothing. Build
 * boots a scene into a Rig, and the theory runs one entry of Cases by name: it prepares the scene,
 * lets it settle, checks through Hits that the kept items are in use, makes the change and steps
 * again. Collected writes a frame out as text, and FreshWalk does the same for a collection with
 * an empty KeptMeshItems, so the two lists can be compared line by line. To cover another input,
 * add an entry to Cases and, if needed, an object to Build that reacts to it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Imaging;
using Platform.Rendering;
using Platform.Tests.Core;

namespace Platform.Tests.Rendering;

/// <summary>
/// The render collection takes the last frame's mesh items again while nothing they were built from has changed. Each case
/// changes one thing the collection reads after a frame that took the kept items, and the frame after must show the
/// change, as a fresh walk of the scenes collects it.
/// </summary>
public class KeptMeshItemsTests
{
    /// <summary>The scene under test: one of every kind of drawn mesh, line, camera and light the collection reads.</summary>
    private sealed class Rig
    {
        /// <summary>
        /// These fields are filled by the boot callback in Build, so they can be used only once
        /// Build has returned.
        /// </summary>
        public SceneObject Holder = null!, Child = null!, Plain = null!, Own = null!, Bare = null!, Body = null!, Wire = null!;
        public MeshRenderer ChildRenderer = null!, PlainRenderer = null!, OwnRenderer = null!;
        public MeshFilter OwnFilter = null!;
        public Mesh OwnMesh = null!, SkinMesh = null!;
        public Material Lit = null!, Glowing = null!, Bumpy = null!;
        public Texture2D Picture = null!;
        public SkinnedMeshRenderer Skinned = null!;
        public LineRenderer Line = null!;
        public Camera Camera = null!;
        public Light Light = null!;
    }

    /// <summary>
    /// Every pixel gets the same red and full alpha, so the picture is one flat colour. Each call
    /// makes a new texture, which Id tells apart from the others even at an equal shade.
    /// </summary>
    private static Texture2D Checker(byte shade)
    {
        var image = new PixelImage(8, 8);
        for (int i = 0; i < image.Rgba.Length; i += 4)
        {
            image.Rgba[i] = shade;
            image.Rgba[i + 3] = 255;
        }
        return new Texture2D(image);
    }

    /// <summary>A quad of its own, with normals, coordinates and tangents, and two sub-meshes.</summary>
    private static Mesh Quad(string name)
    {
        // Both triangles are put in one list here; Build splits the skin's quad into two
        // sub-meshes afterwards.
        var mesh = new Mesh
        {
            Name = name,
            Vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            Normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            Uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            Triangles = [0, 2, 1, 0, 3, 2],
        };
        // Tangents are worked out from positions, normals and texture coordinates, so this has to
        // follow the arrays above. The normal-mapped material is drawn on such a quad.
        mesh.RecalculateTangents();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Rig Build(EngineFixture fx)
    {
        var rig = new Rig();
        fx.BootInto("Meshes", _ =>
        {
            rig.Camera = new SceneObject("Main Camera") { Tag = Finder.MainCameraTag }.AddComponent<Camera>();
            rig.Camera.Transform.Position = new Vector3(0f, 1f, -5f);
            rig.Light = new SceneObject("Sun").AddComponent<Light>();
            rig.Light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.8f, 0f);

            rig.Picture = Checker(200);
            // Shared by the child cube and the first slot of the skinned body, so a change to this
            // material or its picture has to reach items of two different renderer kinds.
            rig.Lit = new Material { Name = "Lit", Color = new Color(0.8f, 0.6f, 0.4f, 1f), MainTexture = rig.Picture };
            rig.Glowing = new Material { Name = "Glowing" };
            // The glow needs the keyword as well as a colour that is not black: one case switches
            // the keyword off, another changes the colour, and each must show in the collected
            // items.
            rig.Glowing.EnableKeyword(Material.EmissionKeyword);
            rig.Glowing.SetColor(Shader.EmissionColorProperty, new Color(0.2f, 0.1f, 0f, 1f));
            rig.Bumpy = new Material { Name = "Bumpy" };
            rig.Bumpy.SetTexture(Shader.NormalMapProperty, Checker(128));

            rig.Holder = new SceneObject("Holder");
            // The offset makes reparenting visible. With keepWorld false the child keeps its local
            // (0, 0.5, 0), so leaving the holder takes it from (1, 0.5, 0) in the world to (0,
            // 0.5, 0).
            rig.Holder.Transform.Position = new Vector3(1f, 0f, 0f);
            rig.Child = SceneObject.CreatePrimitive(PrimitiveShape.Cube, "Child", rig.Holder.Transform);
            rig.Child.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            rig.ChildRenderer = rig.Child.GetComponent<MeshRenderer>()!;
            rig.ChildRenderer.SharedMaterial = rig.Lit;

            rig.Plain = SceneObject.CreatePrimitive(PrimitiveShape.Sphere, "Plain");
            rig.Plain.Transform.Position = new Vector3(-1f, 0f, 0f);
            rig.PlainRenderer = rig.Plain.GetComponent<MeshRenderer>()!;
            rig.PlainRenderer.SharedMaterial = rig.Glowing;

            rig.Own = new SceneObject("Own");
            rig.OwnMesh = Quad("Own quad");
            rig.OwnFilter = rig.Own.AddComponent<MeshFilter>();
            rig.OwnFilter.Mesh = rig.OwnMesh;
            rig.OwnRenderer = rig.Own.AddComponent<MeshRenderer>();
            rig.OwnRenderer.SharedMaterial = rig.Bumpy;

            // A renderer with no mesh filter yet draws nothing.
            rig.Bare = new SceneObject("Bare");
            rig.Bare.AddComponent<MeshRenderer>();

            rig.Body = new SceneObject("Body");
            rig.Body.Transform.Position = new Vector3(0f, 2f, 0f);
            rig.SkinMesh = Quad("Skin");
            // The count is raised before sub-mesh 1 is given its triangle. Each of the two
            // material slots then has one triangle of the quad to draw, which the slot property
            // block case and the sub-mesh count case rely on.
            rig.SkinMesh.SubMeshCount = 2;
            rig.SkinMesh.SetTriangles([0, 2, 1], 0);
            rig.SkinMesh.SetTriangles([0, 3, 2], 1);
            rig.Skinned = rig.Body.AddComponent<SkinnedMeshRenderer>();
            rig.Skinned.SharedMesh = rig.SkinMesh;
            rig.Skinned.SharedMaterials = [rig.Lit, rig.Glowing];

            rig.Wire = new SceneObject("Wire");
            rig.Line = rig.Wire.AddComponent<LineRenderer>();
            rig.Line.SetPositions([new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f)]);
            // With points in the object's own space, moving the wire moves the line. In world
            // space the case that moves the line's object would change nothing.
            rig.Line.UseWorldSpace = false;
        });
        return rig;
    }

    /// <summary>
    /// Makes and fills a block in one expression, so that an entry in Cases can stay a single
    /// lambda.
    /// </summary>
    private static MaterialPropertyBlock Block(Action<MaterialPropertyBlock> fill)
    {
        var block = new MaterialPropertyBlock();
        fill(block);
        return block;
    }

    /// <summary>One change of something the collection reads, made once the kept items are in use (after an optional preparation).</summary>
    private sealed record Case(Action<Rig, EngineFixture> Change, Action<Rig>? Prepare = null);

    /// <summary>
    /// The key is the test's name and its argument. A change must alter something that Collected
    /// writes, or the theory fails for want of a difference; for the mesh's own copy, merely
    /// reading OwnMesh is the change, as it gives the filter another mesh. The table is static and
    /// shared by the runs, so entries work on the rig they are handed and create new objects inside
    /// the lambda. Prepare is for changes that need a different start, such as switching on an
    /// object that must first be off.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        // Poses
        ["position"] = new((r, _) => r.Plain.Transform.Position = new Vector3(-2f, 0f, 0f)),
        ["rotation"] = new((r, _) => r.Own.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)),
        ["scale"] = new((r, _) => r.Child.Transform.LocalScale = new Vector3(2f)),
        ["position and rotation together"] = new((r, _) => r.Plain.Transform.SetLocalPositionAndRotation(Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f))),
        ["parent's position"] = new((r, _) => r.Holder.Transform.Position = new Vector3(3f, 0f, 0f)),
        ["parent's scale"] = new((r, _) => r.Holder.Transform.LocalScale = new Vector3(0.5f, 1f, 1f)),
        ["skinned renderer's pose"] = new((r, _) => r.Body.Transform.Position = new Vector3(0f, 3f, 0f)),
        // The object tree
        ["parent"] = new((r, _) => r.Child.Transform.SetParent(null, keepWorld: false)),
        ["sibling order"] = new((r, _) => r.Own.Transform.SetAsFirstSibling()),
        ["object switched off"] = new((r, _) => r.Plain.SetActive(false)),
        ["parent switched off"] = new((r, _) => r.Holder.SetActive(false)),
        ["object switched on"] = new((r, _) => r.Plain.SetActive(true), r => r.Plain.SetActive(false)),
        ["object destroyed"] = new((r, _) => EngineObject.Destroy(r.Plain)),
        ["object added"] = new((_, _) => SceneObject.CreatePrimitive(PrimitiveShape.Capsule, "Added")),
        ["layer"] = new((r, _) => r.Plain.Layer = 5),
        // Renderers
        ["renderer switched off"] = new((r, _) => r.OwnRenderer.Enabled = false),
        ["renderer switched on"] = new((r, _) => r.OwnRenderer.Enabled = true, r => r.OwnRenderer.Enabled = false),
        ["renderer destroyed"] = new((r, _) => EngineObject.Destroy(r.PlainRenderer)),
        ["shared material"] = new((r, _) => r.PlainRenderer.SharedMaterial = r.Lit),
        ["shared materials"] = new((r, _) => r.OwnRenderer.SharedMaterials = [r.Glowing]),
        ["renderer's own material changed"] = new((r, _) => r.ChildRenderer.Material!.Color = new Color(0f, 1f, 0f, 1f)),
        ["property block colour"] = new((r, _) => r.ChildRenderer.SetPropertyBlock(Block(b => b.SetColor("_BaseColor", new Color(0f, 0f, 1f, 1f))))),
        ["property block emission"] = new((r, _) => r.PlainRenderer.SetPropertyBlock(Block(b => b.SetColor(Shader.EmissionColorProperty, new Color(1f, 1f, 1f, 1f))))),
        ["property block cleared"] = new((r, _) => r.ChildRenderer.SetPropertyBlock(null), r => r.ChildRenderer.SetPropertyBlock(Block(b => b.SetColor("_BaseColor", new Color(0f, 0f, 1f, 1f))))),
        ["slot property block"] = new((r, _) => r.Skinned.SetPropertyBlock(Block(b => b.SetColor("_BaseColor", new Color(1f, 0f, 1f, 1f))), 1)),
        ["shadow casting"] = new((r, _) => r.PlainRenderer.ShadowCastingMode = ShadowCastingMode.Off),
        // Materials and textures
        ["material colour"] = new((r, _) => r.Lit.Color = new Color(0.1f, 0.2f, 0.3f, 1f)),
        ["material main texture"] = new((r, _) => r.Lit.MainTexture = Checker(60)),
        ["material tiling"] = new((r, _) => r.Lit.MainTextureScale = new Vector2(2f, 2f)),
        ["material keyword"] = new((r, _) => r.Glowing.DisableKeyword(Material.EmissionKeyword)),
        ["material emission colour"] = new((r, _) => r.Glowing.SetColor(Shader.EmissionColorProperty, new Color(0f, 0.5f, 0f, 1f))),
        ["material normal map"] = new((r, _) => r.Bumpy.SetTexture(Shader.NormalMapProperty, null)),
        // Another family of shader reads the block's colour under another name.
        ["material shader"] = new((r, _) => r.Lit.Shader = "Legacy/Diffuse", r => r.ChildRenderer.SetPropertyBlock(Block(b => b.SetColor("_Color", new Color(0f, 0f, 1f, 1f))))),
        ["material destroyed"] = new((r, _) => EngineObject.Destroy(r.Glowing)),
        ["texture given a new picture"] = new((r, _) => Assert.True(r.Picture.LoadImage(ImageCodec.EncodePng(Checker(20).Image)))),
        ["texture destroyed"] = new((r, _) => EngineObject.Destroy(r.Picture)),
        ["shader registered"] = new((r, _) => Shader.Register(new Shader("Custom/Receiver", []) { ShadowColorProperty = "_ShadowColor" }), r => r.Bumpy.Shader = "Custom/Receiver"),
        // Meshes
        ["mesh filter's mesh"] = new((r, _) => r.OwnFilter.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder)),
        ["mesh filter's mesh taken away"] = new((r, _) => r.OwnFilter.Mesh = null),
        ["mesh filter added"] = new((r, _) => r.Bare.AddComponent<MeshFilter>().Mesh = Mesh.Primitive(PrimitiveShape.Cube)),
        ["mesh filter destroyed"] = new((r, _) => EngineObject.Destroy(r.OwnFilter)),
        ["mesh's own copy"] = new((r, _) => Assert.NotNull(r.OwnFilter.OwnMesh)),
        ["mesh data"] = new((r, _) => r.OwnMesh.Uv = []),
        ["mesh shape"] = new((r, _) => r.OwnMesh.Shape = PrimitiveShape.Sphere),
        ["mesh destroyed"] = new((r, _) => EngineObject.Destroy(r.OwnMesh)),
        ["skinned mesh"] = new((r, _) => r.Skinned.SharedMesh = Quad("Other skin")),
        ["skinned mesh's sub-meshes"] = new((r, _) => r.SkinMesh.SubMeshCount = 1),
        ["skinned renderer switched off"] = new((r, _) => r.Skinned.Enabled = false),
        ["skinned materials"] = new((r, _) => r.Skinned.SharedMaterials = [r.Glowing]),
        // Read afresh every frame
        ["line points"] = new((r, _) => r.Line.SetPosition(1, new Vector3(2f, 1f, 1f))),
        ["line width"] = new((r, _) => r.Line.WidthMultiplier = 3f),
        ["line's object moved"] = new((r, _) => r.Wire.Transform.Position = new Vector3(0f, 1f, 0f)),
        ["camera moved"] = new((r, _) => r.Camera.Transform.Position = new Vector3(0f, 2f, -6f)),
        ["camera field of view"] = new((r, _) => r.Camera.FieldOfView = 30f),
        ["camera switched off"] = new((r, _) => r.Camera.Enabled = false),
        ["light turned"] = new((r, _) => r.Light.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0f)),
        ["light intensity"] = new((r, _) => r.Light.Intensity = 0.25f),
        ["light switched off"] = new((r, _) => r.Light.Enabled = false),
        // Fields written past their setters
        ["fields copied"] = new((r, _) => Cloner.CopyFields(r.OwnRenderer, r.PlainRenderer, new Dictionary<EngineObject, EngineObject>())),
    };

    /// <summary>
    /// Only the names go to the test runner, since the entries hold delegates; the theory looks its
    /// entry up again by name.
    /// </summary>
    public static TheoryData<string> CaseNames() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_change_after_a_kept_frame_is_collected_as_a_fresh_walk_collects_it(string name)
    {
        var change = Cases[name];
        using var fx = new EngineFixture();
        var rig = Build(fx);
        // Done before the first step, so the prepared state belongs to the settled scene and not
        // to the change under test.
        change.Prepare?.Invoke(rig);
        var kept = fx.Engine.KeptMeshItems;
        // These frames collect the scene and let it settle. The hit count is read after them, so
        // that the single step that follows has to add exactly one.
        fx.Host.Step(2);
        long hits = kept.Hits;
        fx.Host.Step();
        // Without this check the test would also pass if the items were collected anew in each
        // frame, and would then say nothing about keeping them.
        Assert.Equal(hits + 1, kept.Hits);
        // The frame is turned into strings at once, so nothing the change or later frames do to
        // the same objects can alter this list.
        var before = Collected(fx.Engine.RenderFrame);
        Assert.Equal(FreshWalk(fx), before);

        change.Change(rig, fx);
        // Two frames: a destroyed object goes at the end of the first.
        fx.Host.Step(2);

        var after = Collected(fx.Engine.RenderFrame);
        // Guards the case itself: if the change did not show in the collected frame, the
        // comparison below would hold even for stale items.
        Assert.NotEqual(before, after);
        // The fresh walk reads the scene as it is after the change, so an item kept by mistake
        // shows up as a differing, missing or extra line.
        Assert.Equal(FreshWalk(fx), after);
    }

    [Fact]
    public void A_settled_scene_is_collected_from_the_kept_items_frame_after_frame_as_a_fresh_walk_collects_it()
    {
        using var fx = new EngineFixture();
        var rig = Build(fx);
        var kept = fx.Engine.KeptMeshItems;
        // The first frame has nothing kept to take and only fills the store, so hits are counted
        // from here.
        fx.Host.Step();
        long hits = kept.Hits;
        for (int i = 0; i < 5; i++)
        {
            // Poses set to what they already are move nothing.
            rig.Plain.Transform.Position = rig.Plain.Transform.Position;
            rig.Holder.Transform.LocalScale = rig.Holder.Transform.LocalScale;
            fx.Host.Step();
            // The fresh walk uses a store of its own and so adds nothing to the hits counted here.
            Assert.Equal(FreshWalk(fx), Collected(fx.Engine.RenderFrame));
        }
        // One hit for each of the five steps: assigning a pose its present value must not count as
        // a change, or some of these frames would have been collected anew.
        Assert.Equal(hits + 5, kept.Hits);
    }

    [Fact]
    public void A_camera_that_draws_into_a_target_collects_the_kept_items_as_the_screen_does()
    {
        using var fx = new EngineFixture();
        var rig = Build(fx);
        fx.Host.Step(2);
        var target = new RenderTarget(16, 16);
        var second = new SceneObject("Target Camera").AddComponent<Camera>();
        second.TargetTexture = target;
        // Both cameras take part in these frames, so the kept items are in use for the target as
        // well as for the screen when the colour changes.
        fx.Host.Step(2);
        // Changed between frames, so the Render call below is the first to collect the new colour,
        // and the host's next step comes second.
        rig.Lit.Color = new Color(0f, 0f, 0f, 1f);
        // Draws outside the frame loop. If this collection took note of the change without
        // renewing the kept items, the next step would show the old colour.
        second.Render();
        fx.Host.Step();
        Assert.Equal(FreshWalk(fx), Collected(fx.Engine.RenderFrame));
    }

    /// <summary>What a collection with nothing kept makes of the scenes as they are now.</summary>
    private static List<string> FreshWalk(EngineFixture fx)
    {
        // The light's direction and colour stay as they were in a frame with no light.
        var frame = new RenderFrame();
        // A new frame has its own defaults for the light, which would differ from the engine's
        // frame in the case that switches the light off. The items, cameras and lines copied along
        // with it are replaced by the collection.
        frame.CopyFrom(fx.Engine.RenderFrame);
        // An empty store has nothing to offer, so the scenes are walked in full, and the engine's
        // own store is left as it was.
        RenderCollector.Collect(fx.Engine, frame, new KeptMeshItems());
        return Collected(frame);
    }

    /// <summary>Every field of every item, camera, line and the light, pictures and meshes by identity, so two frames compare item by item.</summary>
    private static List<string> Collected(RenderFrame frame)
    {
        // The order of lines is the order of collection, so a list compare also catches items that
        // are right but in the wrong place, as after a change of sibling order. A field left out
        // here is invisible to these tests: one added to the frame's items, cameras or lines has
        // to be written out here too.
        var list = new List<string>();
        foreach (var i in frame.Items)
        {
            // Numbers are printed with enough digits to tell any two different floats apart, so
            // even a last-bit difference in a matrix shows. Meshes and pictures are written by
            // identity, which means an equal copy counts as a change.
            list.Add($"item {i.World} {i.Shape} mesh#{Id(i.Mesh)} {i.Color} tex#{Id(i.Texture)} {i.TextureTiling} normal#{Id(i.NormalMap)} {i.NormalScale} " +
                $"{i.Emission} emit#{Id(i.EmissionMap)} depth={i.KeepsDepth} layer={i.Layer} shadow={i.CastsShadow} {i.ShadowReceiverColor} src={i.Source?.Owner.Name}");
        }
        foreach (var c in frame.Cameras) list.Add($"camera {c.Position} {c.Rotation} {c.FieldOfView} {c.Near}-{c.Far} {c.Clear} {c.CullingMask} {c.Depth} {c.Viewport} target#{Id(c.Target)}");
        foreach (var l in frame.Lines) list.Add($"line {l.Start}+{l.Count} {l.StartWidth}-{l.EndWidth} {l.StartColor} {l.Color} src={l.Source?.Owner.Name}");
        // A line holds only a start and a count into this shared list, so a moved point would go
        // unseen if the points themselves were not written out.
        list.Add("points " + string.Join(" ", frame.LinePoints));
        list.Add($"light {frame.LightDirection} {frame.LightColor} {frame.LightIntensity} {frame.LightShadows} {frame.Ambient}");
        return list;
    }

    /// <summary>
    /// Takes the runtime's identity hash even where a type overrides GetHashCode, so equal contents
    /// in two objects do not pass for one. Zero stands for null, which lets a texture or mesh that
    /// was taken away show as a difference.
    /// </summary>
    private static int Id(object? o) => o == null ? 0 : RuntimeHelpers.GetHashCode(o);
}

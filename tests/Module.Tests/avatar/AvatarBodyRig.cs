/*
 * Builds the scene that the avatar tests equip items on, and stands in for the item loader so that
 * tests decide when a load ends. The constructor boots the engine first, installs the fake loader,
 * then creates bones, renderers and finally the slot handler that refers to them. A test equips
 * through Handler; a load by reference either finishes at once from Ready or waits for Complete or
 * Fail. Settle then steps frames until the equip task ends.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Avatar;

/// <summary>
/// A booted engine with an avatar body built in code: a named skeleton, a two-sub-mesh skin, two eyes, anchors, and a slot
/// handler with slots of all four kinds; items load through <see cref="FakeItemLoads"/>, whose loads the test completes.
/// </summary>
public sealed class AvatarBodyRig : IDisposable
{
    public AvatarBodyRig(bool materialInstances = false)
    {
        Fx = new EngineFixture();
        Fx.BootInto("Main", _ => { });
        Fx.Step();
        Loads = new FakeItemLoads();
        // The loader is reached through a static property, so it is replaced before the handler
        // exists and can ask for an item.
        AvatarItemLoads.Current = Loads;
        Body = new SceneObject("Female");
        Hips = new SceneObject("Hips", Body.Transform);
        Spine = new SceneObject("Spine", Hips.Transform);
        Head = new SceneObject("Head", Spine.Transform);
        new SceneObject("Head", Hips.Transform); // a later bone of the same name
        HatAnchor = new SceneObject("HatAnchor", Head.Transform);
        AuraAnchor = new SceneObject("AuraAnchor", Body.Transform);
        // Width and height differ so that a canvas size check can tell them apart, and the colour
        // is what bare skin must show after a bake.
        BaseTexture = Solid(2048, 1024, new Color32(200, 150, 120, 255));
        SkinMaterial = DisplayMaterial("Skin", BaseTexture, Color.White);
        // Both materials share the base texture, one for each sub-mesh; SkinMaterial is the one at
        // index 0.
        Skin = SkinnedPart("Body", TwoSubMeshQuad(), [SkinMaterial, DisplayMaterial("SkinBody", BaseTexture, Color.White)], Hips.Transform, Spine.Transform);
        EyeLeft = SkinnedPart("EyeL", TwoSubMeshQuad(), [new Material { Name = "EyeL" }], Head.Transform);
        Handler = Body.AddComponent<AvatarSlotHandler>();
        // Slot ids are matched as text by the tests, so a renamed id here breaks their equips.
        Handler.materials.slots =
        [
            new MaterialSlot { slotId = "SkinColor", targetRenderer = Skin },
            new MaterialSlot { slotId = "EyeColorLeft", targetRenderer = EyeLeft },
        ];
        Handler.attachments.slots =
        [
            new AttachmentSlot { slotId = "Hair" },
            new AttachmentSlot { slotId = "Hat", mesh = new MeshAttachment { attachmentObject = HatAnchor } },
            new AttachmentSlot { slotId = "Glasses" },
        ];
        Handler.renderTextures.useMaterialInstanceForSrpBatching = materialInstances;
        // Face and LipColor share material index 0 and the other three share index 1, so the skin
        // bakes to two canvases. Captured documents list the slots in this order, and Torso alone
        // starts with a mask, whose red channel is full and so lets the whole overlay through.
        Handler.renderTextures.slots =
        [
            new RenderTextureSlot { slotId = "Face", targetRenderer = Skin, materialIndex = 0 },
            new RenderTextureSlot { slotId = "LipColor", targetRenderer = Skin, materialIndex = 0 },
            new RenderTextureSlot { slotId = "Torso", targetRenderer = Skin, materialIndex = 1, maskTexture = Solid(4, 4, new Color32(255, 0, 0, 255)) },
            new RenderTextureSlot { slotId = "SleeveL", targetRenderer = Skin, materialIndex = 1 },
            new RenderTextureSlot { slotId = "FullDecal", targetRenderer = Skin, materialIndex = 1 },
        ];
        Handler.extras.slots = [new AvatarObjectSlot { slotId = "AuraFx", attachmentObject = AuraAnchor }];
        // Bakes draw with this material; with none set, an equip only logs a warning.
        Handler.SetCompositorMaterial(new Material { Shader = AvatarShaders.DecalCompositor, Name = "Compositor" });
    }

    public EngineFixture Fx { get; }
    public FakeItemLoads Loads { get; }
    public SceneObject Body { get; }
    public SceneObject Hips { get; }
    public SceneObject Spine { get; }
    public SceneObject Head { get; }
    public SceneObject HatAnchor { get; }
    public SceneObject AuraAnchor { get; }
    public Texture2D BaseTexture { get; }
    public Material SkinMaterial { get; }
    public SkinnedMeshRenderer Skin { get; }
    public SkinnedMeshRenderer EyeLeft { get; }
    public AvatarSlotHandler Handler { get; }

    /// <summary>
    /// Fills four bytes per pixel in red, green, blue, alpha order; a 4 by 4 texture takes 64
    /// bytes.
    /// </summary>
    public static Texture2D Solid(int width, int height, Color32 colour)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = colour.r;
            pixels[i + 1] = colour.g;
            pixels[i + 2] = colour.b;
            pixels[i + 3] = colour.a;
        }
        return new Texture2D(new PixelImage(width, height, pixels)) { Name = "Solid" };
    }

    /// <summary>
    /// A null albedo is allowed and gives a skin without a texture, which bakes over white.
    /// </summary>
    public static Material DisplayMaterial(string name, Texture? albedo, Color colour)
    {
        var material = new Material { Shader = AvatarShaders.SkinDisplay, Name = name };
        material.SetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty, albedo);
        material.SetColor(RenderTextureShaderProperties.DisplayMainColorProperty, colour);
        return material;
    }

    /// <summary>A quad over the whole texture: sub-mesh 0 its lower-left triangle, sub-mesh 1 its upper-right one.</summary>
    public static Mesh TwoSubMeshQuad()
    {
        var mesh = new Mesh
        {
            Vertices = [new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(0, 1, 0)],
            Uv = [new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1)],
        };
        mesh.SubMeshCount = 2;
        // Corners 0, 1 and 3 are (0,0), (1,0) and (0,1), so the split runs along x + y = 1.
        // Texture coordinates equal positions, which lets the decal tests pick a sub-mesh by
        // sampling a corner of the canvas.
        mesh.SetTriangles([0, 1, 3], 0);
        mesh.SetTriangles([1, 2, 3], 1);
        return mesh;
    }

    /// <summary>
    /// The first bone becomes the root; with no bones the root is null.
    /// </summary>
    public SkinnedMeshRenderer SkinnedPart(string name, Mesh mesh, Material?[] materials, params Transform[] bones)
    {
        var part = new SceneObject(name, Body.Transform);
        var renderer = part.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SharedMaterials = materials;
        renderer.Bones = bones;
        renderer.RootBone = bones.FirstOrDefault();
        return renderer;
    }

    /// <summary>Runs frames until the task is done, so continuations posted to the main thread run.</summary>
    public void Settle(Task task)
    {
        // The wait is bounded at 50 so that a load nobody completes fails the assertion below and
        // does not hang the run.
        Fx.StepUntil(() => task.IsCompleted, 50);
        Assert.True(task.IsCompleted, "the equip did not complete");
        // Rethrows the failure of a faulted equip as its own exception type, where Wait would wrap
        // it in an AggregateException.
        task.GetAwaiter().GetResult();
    }

    public int Warnings(string text) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Fx.Dispose();
}

/// <summary>Item loads a test completes by hand, with a record of releases and tracked instances.</summary>
public sealed class FakeItemLoads : IAvatarItemLoads
{
    /// <summary>
    /// Keyed by object identity, so two references to the same asset are separate loads, and a test
    /// must complete the very object it passed to the equip.
    /// </summary>
    private readonly Dictionary<AssetReference, TaskCompletionSource<object?>> pending = new(ReferenceEqualityComparer.Instance);

    public List<AssetReference> Released { get; } = new();
    public List<(SceneObject Instance, AssetReference Reference, string Owner)> Tracked { get; } = new();
    public List<(AssetReference Reference, string Owner)> Loaded { get; } = new();

    /// <summary>Items that load at once when asked for by asset name.</summary>
    public Dictionary<string, object> Ready { get; } = new(StringComparer.Ordinal);

    public Task<T?> Load<T>(AssetReference<T> reference, Action<float>? progress, string owner) where T : class
    {
        Loaded.Add((reference, owner));
        // A ready item skips the pending table, so calling Complete for its reference throws for
        // the missing key. The load is still recorded in Loaded.
        if (reference.assetName != null && Ready.TryGetValue(reference.assetName, out var ready)) return Task.FromResult((T?)ready);
        var source = new TaskCompletionSource<object?>();
        pending[reference] = source;
        return Await<T>(source.Task);
    }

    /// <summary>
    /// Bridges the untyped source to the typed task the caller expects; an item of the wrong type
    /// surfaces as an InvalidCastException in that task.
    /// </summary>
    private static async Task<T?> Await<T>(Task<object?> task) where T : class => (T?)await task;

    /// <summary>
    /// The entry stays in the table afterwards, so completing or failing the same load twice
    /// throws.
    /// </summary>
    public void Complete(AssetReference reference, object item) => pending[reference].SetResult(item);

    public void Fail(AssetReference reference, Exception failure) => pending[reference].SetException(failure);

    public void Release<T>(AssetReference<T> reference) where T : class => Released.Add(reference);

    public void TrackInstance(SceneObject instance, AssetReference reference, string owner) => Tracked.Add((instance, reference, owner));

    public static AssetReference<T> Ref<T>(string assetName) where T : class => AssetReference<T>.FromBundleId("avatar", assetName);
}

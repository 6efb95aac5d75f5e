/*
 * Checks the avatar feature against a running sample backend instead of fake loads: the catalog is
 * fetched, bundles are loaded and a body is dressed from them. The constructor starts the server,
 * points RuntimeConfig at it, initialises GraphQL and pumps the rig until the avatar catalog is
 * built, so each test starts with a complete catalog. The Run helpers pump in the same way for
 * each later task, because blocking on it would stop the frames it depends on. One test reads the
 * index, and the other follows a body from its load to its destruction.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Kobu_v2.GraphQL;
using Module.Tests.Assets;
using Module.Tests.Backend;
using Platform;
using Platform.Rendering;
using SampleBackend;
using SampleBackend.Content;

namespace Module.Tests.Avatar;

/// <summary>The sample backend's avatar section, loaded through the real catalog and bundles: a body spawned and dressed from it.</summary>
public sealed class SampleAvatarTests : IDisposable
{
    private readonly SampleBackendServer server;
    private readonly BackendRig rig;

    public SampleAvatarTests()
    {
        // Started on the thread pool because this thread blocks until the server is up; a
        // continuation posted back to a context of this thread could never run.
        server = Task.Run(() => SampleBackendServer.StartAsync(TestSampleBundles.Options(new SampleBackendOptions { DecryptionKey = SampleBundleServer.Key }))).GetAwaiter().GetResult();
        // HTTP is not faked here, so the requests go to the server started above.
        rig = new BackendRig(GraphQLSettings.CreateShipped(), fakeHttp: false);
        // The endpoint, token and key come from the running server and are set before Init and the
        // catalog build, which need them to reach the server and open its bundles.
        RuntimeConfig.SetEndPoint(server.Endpoint);
        RuntimeConfig.SetSessionToken(server.Token);
        RuntimeConfig.SetDecryptionKey(SampleBundleServer.Key);
        AvatarBundleTypes.Register();
        GraphQLBootstrap.Init();
        rig.Fixture.Step();
        var build = AvatarBundleCatalog.EnsureBuiltAsync();
        Assert.True(rig.PumpUntil(() => build.IsCompleted, 30), "the avatar catalog did not build in time");
    }

    public void Dispose()
    {
        // The client side goes first, so the server is still there while the rig shuts down.
        rig.Dispose();
        Task.Run(async () => await server.DisposeAsync()).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Pumps the rig until the task ends, with a limit of 30. A fault is reported with the inner
    /// exception's message and the last 25 log lines, since the cause often lies in the engine log
    /// rather than in the exception.
    /// </summary>
    private T Run<T>(Task<T> task)
    {
        Assert.True(rig.PumpUntil(() => task.IsCompleted, 30), "the task did not complete in time");
        if (task.IsFaulted) Assert.Fail(task.Exception!.InnerException!.Message + "\n" + EngineFixture.LastLogLines(25));
        return task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Turns a plain task into a Task&lt;int&gt; so that the generic Run can pump it. GetResult
    /// inside the continuation rethrows a failure, so the continuation faults as well and is
    /// reported. The scheduler requires a current synchronization context and runs the continuation
    /// there.
    /// </summary>
    private void Run(Task task) => Run(task.ContinueWith(t => { t.GetAwaiter().GetResult(); return 0; }, TaskScheduler.FromCurrentSynchronizationContext()));

    [Fact]
    public void The_avatar_section_indexes_two_bodies_and_the_wardrobe_with_their_prices()
    {
        var catalog = AvatarBundleCatalog.Instance;
        Assert.True(catalog.IsBuilt);
        Assert.Equal(["body_male", "body_female"], catalog.GetItemsByCategory(AvatarSlotCategory.BaseModel).Select(i => i.itemId));
        Assert.Equal(["hair_long", "hat_top", "glasses_black", "glasses_gold", "glasses_round"], catalog.GetItemsByCategory(AvatarSlotCategory.Attachment).Select(i => i.itemId));
        Assert.Equal(["eye_colour"], catalog.GetItemsForSlot("EyeColorRight", AvatarSlotCategory.Material).Select(i => i.itemId));
        Assert.True(catalog.TryFindItem("hat_top", out var entry, out var hat));
        Assert.Equal(AvatarGender.Male, hat!.allowedGender);
        Assert.Equal(120, entry!.UnlockRequirement!.Gems);
        Assert.False(string.IsNullOrEmpty(entry.ThumbnailUrl));
        // The gold item is listed under the Glasses slot like a frame, but it names glasses_round
        // as the one attachment it goes with; the next test wears the two together.
        Assert.Equal(["glasses_round"], catalog.GetItemsForSlot("Glasses", AvatarSlotCategory.Attachment).Where(i => i.itemId == "glasses_gold").Select(i => i.compatibleAttachmentItemIds!.Single()));
    }

    [Fact]
    public void The_female_body_is_dressed_from_a_document_and_then_with_the_full_decal()
    {
        var bodyRef = AvatarBundleCatalog.Instance.GetAssetReference<BaseModelItemDefinition>("body_female")!;
        var definition = Run(bodyRef.LoadAssetAsync(null, "AvatarTest"));
        var body = EngineObject.Instantiate(definition!.template!);
        var handler = body.GetComponent<AvatarSlotHandler>()!;
        // The body is instantiated directly, without a customizer, so the test supplies the
        // compositor material itself before the document with its decal is applied.
        handler.SetCompositorMaterial(new Material { Shader = AvatarShaders.DecalCompositor, Name = "Compositor" });
        var document = new AvatarCustomizationData { gender = AvatarGender.Female };
        document.SetMaterialItem("SkinColor", "skin_tone", true, new Color(0.8f, 0.6f, 0.5f, 1f));
        document.SetAttachmentItems("Hair", "hair_long", "", false, Color.White);
        // The third argument is the colour item: the round frames supply the mesh and glasses_gold
        // the material, which is checked below as GlassesGoldFrame.
        document.SetAttachmentItems("Glasses", "glasses_round", "glasses_gold", false, Color.White);
        document.SetRenderTextureItem("Torso", "decal_torso_star");
        document.SetExtraItem("AuraFx", "aura_glow");

        Run(handler.ApplyDataFromBundle(document));
        rig.Fixture.Step();

        var captured = handler.CaptureData();
        Assert.Equal("skin_tone", captured.materials[0].itemId);
        Assert.Equal(new Color(0.8f, 0.6f, 0.5f, 1f), captured.materials[0].customColor);
        // The document never mentions Hat, yet the capture lists each attachment slot of the body,
        // with empty ids for the unworn one. Null ids are turned into empty strings before the
        // comparison.
        Assert.Equal([("Hair", "hair_long", ""), ("Hat", "", ""), ("Glasses", "glasses_round", "glasses_gold")],
            captured.attachments.Select(a => (a.slotId!, a.itemId ?? "", a.colorItemId ?? "")));
        var hair = handler.GetAttachmentSlot("Hair")!.mesh;
        Assert.Equal(["Scalp", "Strands"], hair.currentMeshRenderers!.Select(r => r.Owner.Name));
        // The hair must be bound to the body's own Head bone, the same object and not one with an
        // equal name, or it would not follow the body's animation.
        Assert.Same(handler.BoneMap["Head"], ((SkinnedMeshRenderer)hair.currentMeshRenderers![0]).Bones[0]);
        Assert.Equal("GlassesGoldFrame", handler.GetAttachmentSlot("Glasses")!.mesh.currentMeshRenderers![0].SharedMaterials[0]!.Name);
        Assert.Equal("aura_glow", handler.GetExtraSlot("AuraFx")!.currentInstance!.Name);
        var skin = handler.GetMaterialSlot("SkinColor")!.targetRenderer!;
        // Canvases are keyed by the skin renderer's instance id and a number, here 1, which also
        // ends the canvas name.
        var torsoCanvas = handler.renderTextures.BakedCanvases[new RenderTextureCustomizer.CanvasKey(skin.InstanceId, 1)];
        Assert.Equal((SampleAvatars.SkinWidth, SampleAvatars.SkinHeight, "RenderTextureCanvas_Body_1"), (torsoCanvas.Width, torsoCanvas.Height, torsoCanvas.Name));
        // The body instance still uses assets from its bundle, so the bundle must still be
        // recorded as in use after the load has finished.
        Assert.True(BundleManager.TryGetBundleUsage(BundleManager.GetBundleCacheKey(bodyRef)!, out _, out _));

        var full = AvatarBundleCatalog.Instance.GetAssetReference<RenderTextureItemDefinition>("decal_full_camo");
        Run(handler.EquipRenderTexture("FullDecal", full));

        Assert.True(handler.UseFullDecal);
        // The full decal does not remove the Torso choice from the captured data, so that choice
        // is not lost while the full decal is worn.
        Assert.Equal("decal_torso_star", handler.CaptureData().renderTextures.Single(r => r.slotId == "Torso").itemId);
        Assert.Equal(2, handler.renderTextures.BakedCanvases.Count);
        EngineObject.Destroy(body);
        // The canvases are checked one frame after Destroy. The handler variable outlives its
        // object, which lets the test see that its dictionary was emptied.
        rig.Fixture.Step();
        Assert.Empty(handler.renderTextures.BakedCanvases);
    }
}

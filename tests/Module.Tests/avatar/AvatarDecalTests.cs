/*
 * Checks what the decal bake draws, by equipping items on an AvatarBodyRig and reading pixels back
 * from the baked canvases. A canvas belongs to one renderer and one material index, and holds the
 * base skin with the equipped overlays on top. Face and Body sample opposite corners of a canvas,
 * so each reads the area of one sub-mesh. Other tests cover how the canvas reaches the renderer,
 * and what is released when the body is destroyed.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Avatar;

public sealed class AvatarDecalTests
{
    /// <summary>
    /// One flat colour over the whole overlay, so the result does not depend on the exact point
    /// sampled.
    /// </summary>
    private static RenderTextureItemDefinition Decal(string id, Color32 colour) => new() { itemId = id, overlayTexture = AvatarBodyRig.Solid(4, 4, colour) };

    private static readonly Color32 Blue = new(0, 0, 255, 255);
    private static readonly Color32 Green = new(0, 255, 0, 255);
    private static readonly Color32 Purple = new(128, 0, 128, 255);

    // Sub-mesh 0 covers the lower-left half of the texture, sub-mesh 1 the upper-right one.
    private static Vector4 Face(RenderTarget canvas) => canvas.GetPixelValue(canvas.Width / 8, canvas.Height / 8);

    /// <summary>
    /// On a 2048 by 1024 canvas this reads (1792, 896), well above the diagonal, while Face reads
    /// (256, 128), well below it.
    /// </summary>
    private static Vector4 Body(RenderTarget canvas) => canvas.GetPixelValue(canvas.Width * 7 / 8, canvas.Height * 7 / 8);

    /// <summary>
    /// Works only after an equip has baked the canvas; before that the key is absent and the lookup
    /// fails.
    /// </summary>
    private static RenderTarget Canvas(AvatarBodyRig rig, int index) => rig.Handler.renderTextures.BakedCanvases[new RenderTextureCustomizer.CanvasKey(rig.Skin.InstanceId, index)];

    /// <summary>
    /// The distance spans all four channels on a 0 to 1 scale, so 0.02 allows about 5 of 255 steps
    /// in one channel, enough for rounding.
    /// </summary>
    private static void AssertColour(Color32 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(new Vector4(expected.r, expected.g, expected.b, expected.a) / 255f, actual) < 0.02f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_canvas_per_renderer_and_index_has_the_base_textures_size_its_name_and_half_float_channels()
    {
        using var rig = new AvatarBodyRig();

        rig.Handler.EquipRenderTexture("Face", Decal("face", Blue));
        rig.Handler.EquipRenderTexture("Torso", Decal("torso", Green));

        var face = Canvas(rig, 0);
        Assert.Equal((2048, 1024, RenderTargetFormat.ARGBHalf, "RenderTextureCanvas_Body_0"), (face.Width, face.Height, face.Format, face.Name));
        Assert.Equal("RenderTextureCanvas_Body_1", Canvas(rig, 1).Name);
        AssertColour(Blue, Face(face));
        Assert.Equal(Vector4.Zero, Body(face)); // outside sub-mesh 0 the canvas stays clear
        AssertColour(Green, Body(Canvas(rig, 1)));
        var block = new MaterialPropertyBlock();
        // In this mode the canvas is shown through a property block for index 0, and the shared
        // material must remain the same object.
        rig.Skin.GetPropertyBlock(block, 0);
        Assert.Same(face, block.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty));
        Assert.Same(rig.SkinMaterial, rig.Skin.SharedMaterials[0]);
    }

    [Fact]
    public void A_skin_without_a_texture_bakes_a_white_1024_canvas_and_layers_go_face_to_lip_colour()
    {
        using var rig = new AvatarBodyRig();
        // Only index 0 loses its texture; the size then has no source and falls back to 1024 by
        // 1024.
        rig.Skin.SharedMaterials = [AvatarBodyRig.DisplayMaterial("Bare", null, Color.White), rig.Skin.SharedMaterials[1]];

        rig.Handler.EquipRenderTexture("LipColor", Decal("lips", Purple));
        // The canvas is fetched once and read after each later change, so a rebake has to draw
        // into the same target.
        var canvas = Canvas(rig, 0);
        Assert.Equal((1024, 1024), (canvas.Width, canvas.Height));
        AssertColour(Purple, Face(canvas));
        // Face is equipped after LipColor and still ends up beneath it: the layer order comes from
        // the slots, not from the order of equips.
        rig.Handler.EquipRenderTexture("Face", Decal("face", Blue));
        AssertColour(Purple, Face(canvas));
        rig.Handler.UnequipRenderTexture("LipColor");
        AssertColour(Blue, Face(canvas));
        rig.Handler.UnequipRenderTexture("Face");
        // With both overlays gone the bake leaves the white that replaces the absent texture.
        AssertColour(new Color32(255, 255, 255, 255), Face(canvas));
        Assert.True(RenderTextureCustomizer.WhiteMask.Width == 1 && RenderTextureCustomizer.WhiteMask.Name == "WhiteMask");
    }

    [Fact]
    public void The_full_decal_hides_the_regional_ones_without_unequipping_them_and_they_return_when_it_goes()
    {
        using var rig = new AvatarBodyRig();
        // Both overlays cover all of sub-mesh 1, so they overlap fully and the pixel shows
        // whichever is drawn last.
        rig.Handler.EquipRenderTexture("Torso", Decal("torso", Green));
        rig.Handler.EquipRenderTexture("SleeveL", Decal("sleeve", Blue));

        rig.Handler.EquipRenderTexture("FullDecal", Decal("full", Purple));

        Assert.True(rig.Handler.UseFullDecal);
        AssertColour(Purple, Body(Canvas(rig, 1)));
        var captured = rig.Handler.CaptureData();
        Assert.True(captured.useFullDecal);
        // The hidden decals are still captured, so a saved document can bring them back. Entries
        // follow the slot order of the rig, and the two empty slots come first.
        Assert.Equal(["", "", "torso", "sleeve", "full"], captured.renderTextures.Select(e => e.itemId ?? ""));

        rig.Handler.UnequipRenderTexture("FullDecal");
        Assert.False(rig.Handler.UseFullDecal);
        // Blue shows that the sleeve is drawn over the torso; removing it uncovers the green.
        AssertColour(Blue, Body(Canvas(rig, 1)));
        rig.Handler.UnequipRenderTexture("SleeveL");
        AssertColour(Green, Body(Canvas(rig, 1)));
    }

    [Fact]
    public void A_mask_limits_an_overlay_to_where_its_red_channel_is_white()
    {
        using var rig = new AvatarBodyRig();
        var slot = rig.Handler.GetRenderTextureSlot("Torso")!;
        // Red is 0 while green and blue are full, so a bake that read another channel would let
        // the overlay through. The mask is set before the equip because the equip does the baking.
        slot.maskTexture = AvatarBodyRig.Solid(4, 4, new Color32(0, 255, 255, 255));

        rig.Handler.EquipRenderTexture("Torso", Decal("torso", Green));

        AssertColour(new Color32(200, 150, 120, 255), Body(Canvas(rig, 1)));
    }

    [Fact]
    public void A_material_equip_rebakes_its_renderer_with_the_new_texture_and_the_overlay_keeps_its_colour_on_a_tinted_skin()
    {
        using var rig = new AvatarBodyRig();
        rig.Handler.EquipRenderTexture("Torso", Decal("torso", new Color32(128, 128, 128, 255)));
        // The size differs from the 2048 by 1024 base, so the width check proves that the canvas
        // follows the new texture.
        var dark = AvatarBodyRig.Solid(512, 512, new Color32(40, 20, 10, 255));
        var tint = new Color(0.5f, 0.5f, 0.5f, 1f);

        // The first material is untinted and the second is tinted half grey, so the index 0 canvas
        // shows the plain texture and index 1 needs the compensation checked below.
        rig.Handler.EquipMaterial("SkinColor", new MaterialItemDefinition { itemId = "dark", materials = [AvatarBodyRig.DisplayMaterial("Dark", dark, Color.White), AvatarBodyRig.DisplayMaterial("DarkBody", dark, tint)] });

        var canvas = Canvas(rig, 1);
        Assert.Equal(512, canvas.Width);
        AssertColour(new Color32(40, 20, 10, 255), Face(Canvas(rig, 0)));
        var bodyValue = Body(canvas);
        // The display multiplies the canvas by the tint, so the overlay is divided by it first:
        // 128/255 is about 0.502, and over 0.5 that gives about 1.004. Eight-bit channels would
        // cut that off at 1.
        Assert.True(bodyValue.X > 0.99f, "a grey overlay over a skin tinted half grey is stored at double strength, above 8 bits' range: " + bodyValue);
    }

    [Fact]
    public void In_material_instance_mode_each_canvas_shows_through_a_named_copy_and_rebakes_from_the_original_texture()
    {
        using var rig = new AvatarBodyRig(materialInstances: true);

        rig.Handler.EquipRenderTexture("Face", Decal("face", Blue));
        var copy = rig.Skin.SharedMaterials[0]!;
        Assert.Equal("Skin (RenderTexture Instance)", copy.Name);
        // The copy shows the canvas, while the original material keeps its own texture for later
        // bakes.
        Assert.Same(Canvas(rig, 0), copy.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty));
        Assert.Same(rig.BaseTexture, rig.SkinMaterial.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty));

        rig.Handler.UnequipRenderTexture("Face");

        Assert.Same(copy, rig.Skin.SharedMaterials[0]);
        Assert.Equal(2048, Canvas(rig, 0).Width);
        // Had the rebake read its base from the copy, it would have found the old canvas with the
        // blue decal in it; bare skin proves it used the original.
        AssertColour(new Color32(200, 150, 120, 255), Face(Canvas(rig, 0)));

        var fresh = AvatarBodyRig.DisplayMaterial("Fresh", AvatarBodyRig.Solid(256, 256, Green), Color.White);
        rig.Handler.EquipMaterial("SkinColor", new MaterialItemDefinition { itemId = "fresh", materials = [fresh] });
        // A new material calls for a new copy, named after it, and a canvas sized from its 256 by
        // 256 texture.
        Assert.Equal("Fresh (RenderTexture Instance)", rig.Skin.SharedMaterials[0]!.Name);
        Assert.Equal(256, Canvas(rig, 0).Width);
        AssertColour(Green, Face(Canvas(rig, 0)));
    }

    [Fact]
    public void Without_a_compositor_a_bake_warns_and_destroying_the_body_releases_canvases_and_references()
    {
        using var rig = new AvatarBodyRig();
        rig.Handler.SetCompositorMaterial(null);
        // The decal is passed as an object, not by reference, so no load is involved and nothing
        // needs releasing for it later.
        rig.Handler.EquipRenderTexture("Face", Decal("face", Blue));
        Assert.Equal(1, rig.Warnings("[RenderTextureCustomizer] No compositorMaterial assigned; cannot bake render textures."));

        rig.Handler.SetCompositorMaterial(new Material { Shader = AvatarShaders.DecalCompositor });
        var decalRef = FakeItemLoads.Ref<RenderTextureItemDefinition>("torso");
        var skinRef = FakeItemLoads.Ref<MaterialItemDefinition>("skin");
        // Items in Ready load at once, so the settles below need no call to Complete.
        rig.Loads.Ready["torso"] = Decal("torso", Green);
        rig.Loads.Ready["skin"] = new MaterialItemDefinition { itemId = "skin" };
        rig.Settle(rig.Handler.EquipRenderTexture("Torso", decalRef));
        rig.Settle(rig.Handler.EquipMaterial("SkinColor", skinRef));
        // Held before the destruction, since the dictionary is expected to be empty afterwards.
        var canvas = Canvas(rig, 1);

        EngineObject.Destroy(rig.Body);
        // The checks come only after a frame has run, which lets the destruction take effect.
        rig.Fx.Step();

        Assert.False(canvas.IsAlive);
        Assert.Empty(rig.Handler.renderTextures.BakedCanvases);
        // Sorting by asset name puts skin before torso, so the test does not fix the order of
        // release, but it does require each reference exactly once.
        Assert.Equal([skinRef, decalRef], rig.Loads.Released.OrderBy(r => r.assetName));
    }
}

using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace App.Tests;

/// <summary>
/// The App's dress-avatar run headless on the embedded sample backend: the Female body from the catalog's avatar section
/// dressed from a document, then with the full decal; the body shows on screen dressed as the document says.
/// </summary>
public class AvatarDressingEndToEndTests
{
    private const double RunSeconds = 120;

    [Fact]
    public void The_female_body_is_dressed_from_the_catalog_and_shows_the_full_decal_over_its_hidden_torso_decal()
    {
        using var run = AppRun.Open(new AppOptions { Script = AvatarScript.ScriptName });
        var script = run.PlayScript<AvatarScript>(RunSeconds);
        Assert.True(script.Failure == null, script.Failure);

        var own = Log.Entries.Select(e => e.Message).Where(m => m.StartsWith(AvatarScript.LogTag, StringComparison.Ordinal)).ToList();
        Assert.Equal($"{AvatarScript.LogTag}dressed 'Female': 5 slots filled, full decal on, regional decals hidden, 2 canvases", own.Last());

        var handler = script.Handler!;
        var captured = handler.CaptureData();
        Assert.Equal([("SkinColor", "skin_tone"), ("EyeColorLeft", ""), ("EyeColorRight", "")], captured.materials.Select(m => (m.slotId!, m.itemId ?? "")));
        Assert.Equal(AvatarScript.SkinColour, captured.materials[0].customColor);
        Assert.Equal(["decal_torso_star", "decal_full_camo"], captured.renderTextures.Where(r => !string.IsNullOrEmpty(r.itemId)).Select(r => r.itemId));
        Assert.True(captured.useFullDecal);
        Assert.Equal("glasses_gold", captured.attachments.Single(a => a.slotId == "Glasses").colorItemId);

        // On screen: the body, its hair and its aura are in view; the skin shows its canvas.
        var screen = run.Screen.Report();
        var skin = (SkinnedMeshRenderer)handler.GetMaterialSlot("SkinColor")!.targetRenderer!;
        AppScreen.AssertSeen(screen, skin.Owner, "the body's skin", leastPixels: 5000);
        AppScreen.AssertSeen(screen, handler.GetAttachmentSlot("Hair")!.mesh.currentMeshRenderersWrapper!, "the hair's scalp bound to the body");
        AppScreen.AssertSeen(screen, handler.GetExtraSlot("AuraFx")!.currentInstance!, "the aura");
        var block = new MaterialPropertyBlock();
        skin.GetPropertyBlock(block, 1);
        Assert.Same(handler.renderTextures.BakedCanvases[new RenderTextureCustomizer.CanvasKey(skin.InstanceId, 1)], block.GetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty));
    }
}

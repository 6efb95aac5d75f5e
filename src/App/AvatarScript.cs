using System.Collections;
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.AR;
using Platform.Imaging;
using Platform.Rendering;

namespace App;

/// <summary>
/// Dresses an avatar body from the catalog's avatar section: waits for the catalog, spawns the Female body in front of the
/// device, applies a document (a free skin colour, the long hair, the glasses in gold, the torso decal and the aura), then
/// equips the full decal; it checks the slots, that the bundles are held, and that the canvases are baked, and the regional
/// decal hidden by the full one. With --screenshot it writes the dressed body before the full decal beside that picture.
/// </summary>
public sealed class AvatarScript : ScriptedRun
{
    public const string ScriptName = "dress-avatar";
    public const string LogTag = "[AvatarScript] ";
    public const string BundleOwner = "AvatarScript";
    public const string BodyItemId = "body_female";
    public const string BeforeSuffix = "-before";

    public static readonly Vector3 DevicePosition = new(0f, 1.45f, -2.6f);
    public static readonly Vector3 BodySpot = new(0f, 0f, 1.4f);
    public static readonly Color SkinColour = new(0.78f, 0.58f, 0.46f, 1f);

    /// <summary>The outcome of the last run of this process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public AvatarScript() : base(LogTag) { }

    public string Phase { get; private set; } = "starting";

    public AvatarSlotHandler? Handler { get; private set; }

    public static AvatarScript Create(string? screenshotPath)
    {
        var script = new SceneObject(nameof(AvatarScript)).AddComponent<AvatarScript>();
        script.ScreenshotPath = screenshotPath;
        return script;
    }

    private string? ScreenshotPath { get; set; }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    protected override void OnStep(string step) => Phase = step;

    /// <summary>The document the run dresses the body with.</summary>
    public static AvatarCustomizationData Document()
    {
        var document = new AvatarCustomizationData { gender = AvatarGender.Female };
        document.SetMaterialItem("SkinColor", "skin_tone", true, SkinColour);
        document.SetAttachmentItems("Hair", "hair_long", "", false, Color.White);
        document.SetAttachmentItems("Glasses", "glasses_round", "glasses_gold", false, Color.White);
        document.SetRenderTextureItem("Torso", "decal_torso_star");
        document.SetExtraItem("AuraFx", "aura_glow");
        return document;
    }

    protected override IEnumerator Run()
    {
        ArDevice.SetPose(DevicePosition, BodySpot + new Vector3(0f, 1.3f, 0f));
        yield return Until("waiting for the user's data", () => UserInfoContainer.Instance is { HasLoadedNewData: true, IsLoading: false });
        var build = AvatarBundleCatalog.EnsureBuiltAsync();
        yield return Until("building the avatar catalog", () => build.IsCompleted);
        if (!AvatarBundleCatalog.Instance.IsBuilt || AvatarBundleCatalog.Instance.Count == 0)
        {
            Fail("the avatar catalog has no items");
            yield break;
        }

        var bodyReference = AvatarBundleCatalog.Instance.GetAssetReference<BaseModelItemDefinition>(BodyItemId)!;
        var load = bodyReference.LoadAssetAsync(null, BundleOwner);
        yield return Until("loading the body", () => load.IsCompleted);
        if (!load.IsCompletedSuccessfully || load.CompletedResult()?.template is not { } template)
        {
            Fail("the Female body did not load: " + load.Exception?.InnerException?.Message);
            yield break;
        }
        var body = EngineObject.Instantiate(template, BodySpot, Quaternion.Identity);
        body.Name = "Female";
        Handler = body.GetComponent<AvatarSlotHandler>();
        if (Handler == null)
        {
            Fail("the body has no slot handler");
            yield break;
        }
        Handler.SetCompositorMaterial(AvatarShaders.CompositorMaterial());

        var document = Document();
        var apply = Handler.ApplyDataFromBundle(document);
        yield return Until("dressing the body", () => apply.IsCompleted);
        if (!apply.IsCompletedSuccessfully)
        {
            Fail("dressing failed: " + apply.Exception?.InnerException?.Message);
            yield break;
        }
        yield return Frames(10);
        if (Check(document, fullDecal: false) is { } wrong)
        {
            Fail(wrong);
            yield break;
        }
        var torso = TorsoSample();
        if (ScreenshotPath != null) WritePicture(BesidePath(ScreenshotPath));

        var full = AvatarBundleCatalog.Instance.GetAssetReference<RenderTextureItemDefinition>("decal_full_camo");
        var equip = Handler.EquipRenderTexture("FullDecal", full);
        yield return Until("equipping the full decal", () => equip.IsCompleted);
        yield return Frames(10);
        if (Check(document, fullDecal: true) is { } stillWrong)
        {
            Fail(stillWrong);
            yield break;
        }
        if (TorsoSample() == torso)
        {
            Fail("the torso decal still shows under the full decal");
            yield break;
        }
        var star = Screen2(TorsoDecalPoint(Handler.Transform));
        Log.Info(LogTag + FormattableString.Invariant($"torso decal on screen at {star.X:F0},{star.Y:F0}"));
        Log.Info(LogTag + $"dressed 'Female': {FilledSlots(document)} slots filled, full decal on, regional decals hidden, {Handler.renderTextures.BakedCanvases.Count} canvases");
        Phase = "done";
        Finish();
    }

    /// <summary>What is wrong with the dressed body, or none: its slots, the bundles holding its items, its canvases.</summary>
    private string? Check(AvatarCustomizationData document, bool fullDecal)
    {
        int filled = FilledSlots(document);
        if (filled != 5) return $"{filled} of the document's 5 slots hold their items: {Handler!.CaptureData().ToJson(false)}";
        if (Handler!.UseFullDecal != fullDecal) return "the full decal is " + (Handler.UseFullDecal ? "on" : "off");
        if (Handler.renderTextures.EquippedOverlay("Torso") == null) return "the torso decal was unequipped";
        foreach (var itemId in new[] { BodyItemId, "skin_tone" })
        {
            var reference = AvatarBundleCatalog.Instance.GetAssetReference<AvatarItemDefinition>(itemId)!;
            if (!BundleManager.TryGetBundleUsage(BundleManager.GetBundleCacheKey(reference)!, out int count, out _) || count < 1)
                return $"the bundle of '{itemId}' is not held";
        }
        if (Handler.renderTextures.BakedCanvases.Count < 1) return "no decal canvas was baked";
        return null;
    }

    private int FilledSlots(AvatarCustomizationData document)
    {
        var captured = Handler!.CaptureData();
        int filled = 0;
        filled += document.materials.Count(e => captured.materials.Any(c => c.slotId == e.slotId && c.itemId == e.itemId));
        filled += document.attachments.Count(e => captured.attachments.Any(c => c.slotId == e.slotId && c.itemId == e.itemId && (c.colorItemId ?? "") == (e.colorItemId ?? "")));
        filled += document.renderTextures.Count(e => captured.renderTextures.Any(c => c.slotId == e.slotId && c.itemId == e.itemId));
        filled += document.extras.Count(e => captured.extras.Any(c => c.slotId == e.slotId && c.itemId == e.itemId));
        return filled;
    }

    /// <summary>The torso canvas at the middle of the torso decal.</summary>
    private Vector4 TorsoSample()
    {
        var skin = Handler!.GetRenderTextureSlot("Torso")!.targetRenderer!;
        var canvas = Handler.renderTextures.BakedCanvases[new RenderTextureCustomizer.CanvasKey(skin.InstanceId, 1)];
        var centre = SampleBackend.Content.SampleAvatars.TorsoDecalCentre;
        return canvas.GetPixelValue((int)(canvas.Width * centre.X), (int)(canvas.Height * centre.Y));
    }

    /// <summary>
    /// The torso decal's middle in the world: on the front of the sample body's torso, where that face takes the skin
    /// texture at the decal's centre (the torso box spans 0.35 to 1.65 high and 0.26 deep).
    /// </summary>
    public static Vector3 TorsoDecalPoint(Transform body) =>
        body.TransformPoint(new Vector3(0f, 0.35f + 1.3f * SampleBackend.Content.SampleAvatars.TorsoDecalCentre.Y, -0.14f));

    /// <summary>The picture's path with "-before" ahead of its extension.</summary>
    public static string BesidePath(string path) =>
        Path.Combine(Path.GetDirectoryName(path) ?? string.Empty, Path.GetFileNameWithoutExtension(path) + BeforeSuffix + Path.GetExtension(path));

    private void WritePicture(string path)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote the dressed body's picture before the full decal ({picture.Width}x{picture.Height}) to {path}");
    }
}

using System.Collections;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Imaging;
using Platform.UI;

namespace App;

/// <summary>
/// The scripted run through the avatar editor, played as the host app and its user would: the host changes to the
/// walkable showroom, which boots with the Female default avatar; the main menu's avatar page opens the editor on it. The
/// equipment section lists no hat for Female; after a switch to Male it lists the top hat with its price, and a tap
/// equips it on the preview. Save dresses the player's avatar (Male, with the hat) and stores it; the host then opens the
/// showroom again, which restores the saved avatar from the preferences written to the data folder. With --screenshot
/// FILE the editor is pictured with the preview and the price labels when the hat is on.
/// </summary>
public sealed class AvatarEditorScript : HostScriptedRun<AvatarEditorPhase>
{
    public const string ScriptName = "avatar-editor";
    public const string ObjectName = "AvatarEditorScript";
    public const string LogTag = "[AvatarEditorScript] ";
    public const string HatItemId = "hat_top";

    /// <summary>The outcome of the last run of this script in the process: null while running or never run, else its failure or empty text.</summary>
    public static string? LastOutcome { get; private set; }

    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    private static void ResetForTests() => LastOutcome = null;

    public string? screenshotPath;

    /// <summary>The hat tile's price label, as the editor showed it.</summary>
    public string? HatPrice { get; private set; }

    /// <summary>The saved document's text, as it was written.</summary>
    public string? SavedText { get; private set; }

    private ShowroomLoadSequence? firstBoot;
    private ShowroomLoadSequence? secondBoot;

    public AvatarEditorScript() : base(LogTag, firstFrameId: 4000) { }

    public static AvatarEditorScript Create(StandInHost host, string? screenshotPath)
    {
        var root = new SceneObject(ObjectName);
        // The script plays on across the scene changes it asks for.
        KeepAcrossLoads(root);
        var script = root.AddComponent<AvatarEditorScript>();
        script.host = host;
        script.screenshotPath = screenshotPath;
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        return script;
    }

    protected override void RecordOutcome(string? outcome) => LastOutcome = outcome;

    private static AvatarCustomUIController? Editor => AvatarCustomUIController.Instance;

    private static CharacterCustomizer? Preview => Editor?.characterCustomizer;

    /// <summary>The player's avatar: the first customizer that is not the editor's preview.</summary>
    private static CharacterCustomizer? Player =>
        EngineObject.FindAll<CharacterCustomizer>().FirstOrDefault(c => !ReferenceEquals(c, Preview));

    private static bool Dressed(CharacterCustomizer? customizer, AvatarGender gender) =>
        customizer is { ActiveHandler: not null } c && c.CurrentGender == gender;

    private static bool EditorSettled => Editor is { IsOpen: true } e && e.loadingPanel is { activeCount: 0 };

    private static List<ContentItemView> Tiles =>
        Editor?.sectionHandlers.OfType<EquipmentSectionHandler>().FirstOrDefault()?.content?.contentListView.ListItem.ToList() ?? new List<ContentItemView>();

    private static string? HatInSlot(CharacterCustomizer? customizer) => customizer?.GetAttachmentSlot("Hat")?.currentItemId;

    protected override IEnumerator Run()
    {
        StepStarts[AvatarEditorPhase.WaitingForConfiguration] = 0;
        yield return Until(AvatarEditorPhase.WaitingForConfiguration, () => host.ConfigurationSent);
        if (Failure != null) yield break;

        MarkStep(AvatarEditorPhase.BootingShowroom);
        yield return Until(AvatarEditorPhase.BootingShowroom, () => (firstBoot = ShowroomBootScript.BootInView(null)) != null && ShowroomBootScript.Booted(firstBoot) && Dressed(Player, AvatarGender.Female));
        if (Failure != null) yield break;
        Log.Info(LogTag + $"the showroom booted with the Female default avatar '{Player!.ActiveHandler!.Owner.Name}'");

        Phase = AvatarEditorPhase.OpeningEditor;
        yield return TapNamed(MainMenuBuilder.AvatarButtonObjectName);
        yield return Until(AvatarEditorPhase.OpeningEditor, () => EditorSettled && Dressed(Preview, AvatarGender.Female));
        if (Failure != null) yield break;
        Log.Info(LogTag + "the main menu's avatar page opened the editor on the avatar's document");

        Phase = AvatarEditorPhase.ListingForFemale;
        yield return TapNamed(AvatarEditorScreenBuilder.EquipmentToggleName);
        yield return Until(AvatarEditorPhase.ListingForFemale, () => EditorSettled && Tiles.Count > 0);
        if (Failure != null) yield break;
        if (Tiles.Any(t => t.Owner.Name == HatItemId))
        {
            Fail("the equipment tab lists the Male-only hat for the Female preview");
            yield break;
        }
        Log.Info(LogTag + $"the equipment tab lists no hat for Female ({string.Join(", ", Tiles.Select(t => t.Owner.Name))})");

        Phase = AvatarEditorPhase.SwitchingToMale;
        yield return TapNamed(AvatarEditorScreenBuilder.GenderToggleName);
        yield return TapNamed(AvatarEditorScreenBuilder.MaleToggleName);
        yield return Until(AvatarEditorPhase.SwitchingToMale, () => EditorSettled && Dressed(Preview, AvatarGender.Male));
        if (Failure != null) yield break;

        Phase = AvatarEditorPhase.ListingForMale;
        yield return TapNamed(AvatarEditorScreenBuilder.EquipmentToggleName);
        ContentItemView? hat = null;
        yield return Until(AvatarEditorPhase.ListingForMale, () => EditorSettled && (hat = Tiles.FirstOrDefault(t => t.Owner.Name == HatItemId)) != null
            && hat.priceText is { Content.Length: > 0 });
        if (Failure != null) yield break;
        HatPrice = hat!.priceText!.Content;
        Log.Info(LogTag + $"for Male the equipment tab lists the hat at {HatPrice}");

        Phase = AvatarEditorPhase.EquippingHat;
        yield return TapAt(hat.Owner);
        yield return Until(AvatarEditorPhase.EquippingHat, () => EditorSettled && HatInSlot(Preview) == HatItemId);
        if (Failure != null) yield break;
        yield return Until(AvatarEditorPhase.EquippingHat, () => Editor!.loadingPanel is { Owner.ActiveSelf: false });
        if (Failure != null) yield break;
        yield return Frames(10);
        if (screenshotPath != null) WritePicture(screenshotPath, "the editor with the hat on the preview");
        yield return Until(AvatarEditorPhase.ShowingHat, () => true);

        Phase = AvatarEditorPhase.Saving;
        yield return TapNamed(AvatarEditorScreenBuilder.SaveButtonName);
        yield return Until(AvatarEditorPhase.Saving, () => Dressed(Player, AvatarGender.Male) && HatInSlot(Player) == HatItemId
            && Preferences.HasKey(AvatarSaveLoader.SaveKey) && Editor is { IsOpen: false });
        if (Failure != null) yield break;
        SavedText = Preferences.GetString(AvatarSaveLoader.SaveKey);
        Log.Info(LogTag + "saved: the player's avatar is Male with the hat and the preference is written");

        // A restart: the preferences read back from the data folder, and the showroom boots again.
        Phase = AvatarEditorPhase.Restarting;
        Preferences.Load();
        host.OpenScene(DefaultShowroomSceneBuilder.SceneName);
        yield return Until(AvatarEditorPhase.Restarting, () => (secondBoot = ShowroomBootScript.BootInView(firstBoot)) != null && ShowroomBootScript.Booted(secondBoot)
            && Dressed(Player, AvatarGender.Male) && HatInSlot(Player) == HatItemId);
        if (Failure != null) yield break;

        Log.Info(LogTag + $"saved 'Male' with the hat ({HatPrice}); the showroom restored it after a restart");
        Finish(AvatarEditorPhase.Done);
    }

    private IEnumerator TapNamed(string name)
    {
        var target = SceneObject.Find(name);
        if (target == null)
        {
            Fail($"no '{name}' to tap");
            yield break;
        }
        yield return TapAt(target);
    }

    private IEnumerator TapAt(SceneObject target)
    {
        yield return Tap(Centre(target.GetComponent<RectTransform>()!));
        yield return Frames(2);
    }

    private void WritePicture(string path, string what)
    {
        var picture = Engine.Current!.Pictures.Screen();
        File.WriteAllBytes(path, ImageCodec.EncodePng(picture));
        Log.Info(LogTag + $"wrote {what} ({picture.Width}x{picture.Height}) to {path}");
    }

    protected override string? TimeoutDetail() =>
        $"scene: {SceneManager.ActiveScene?.Name}, player: {Player?.CurrentGender} body {Player?.ActiveHandler?.Owner.Name ?? "none"} hat {HatInSlot(Player)}, " +
        $"editor open: {Editor?.IsOpen}, loading: {Editor?.loadingPanel?.activeCount}, preview: {Preview?.CurrentGender} body {Preview?.ActiveHandler?.Owner.Name ?? "none"}, " +
        $"tiles: {string.Join(", ", Tiles.Select(t => t.Owner.Name))}, menu shown: {MainMenuManager.Instance?.IsMainMenuShown}";
}

/// <summary>The steps of <see cref="AvatarEditorScript"/>, in order.</summary>
public enum AvatarEditorPhase
{
    WaitingForConfiguration,
    BootingShowroom,
    OpeningEditor,
    ListingForFemale,
    SwitchingToMale,
    ListingForMale,
    EquippingHat,
    ShowingHat,
    Saving,
    Restarting,
    Done,
}

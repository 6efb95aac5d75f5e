/*
 * Checks how the avatar save loader turns the text stored under its preference key into a dressed
 * body, and how it writes that text. Each test puts the stored preference into some state, runs
 * the boot path on a customizer through the rig until its task settles, then compares the bodies
 * spawned, the warnings and the stored text. Preferences are static state shared by the loader and
 * the tests, so whatever a test stores there is what the next load sees.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;

namespace Module.Tests.Avatar;

public sealed class AvatarSaveLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own rig
    /// and disposes it afterwards.
    /// </summary>
    private readonly CustomizerRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_first_start_spawns_the_first_body_of_the_default_gender_and_writes_no_preference()
    {
        rig.Settle(AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(rig.Customizer, AvatarGender.Female));

        Assert.Equal(["body_female"], rig.Bodies);
        Assert.False(Preferences.HasKey(AvatarSaveLoader.SaveKey));
        // The key must be missing on disk as well as in memory; a file that does not exist passes,
        // because the first operand short-circuits the read.
        Assert.False(File.Exists(Preferences.FilePath) && File.ReadAllText(Preferences.FilePath).Contains(AvatarSaveLoader.SaveKey, StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_is_the_pretty_document_written_out_at_once_and_a_later_boot_restores_it()
    {
        rig.Settle(rig.Customizer.ApplyData(CustomizerRig.Document(AvatarGender.Male, hat: true)));

        AvatarSaveLoader.Save(rig.Customizer);

        var stored = Preferences.GetString(AvatarSaveLoader.SaveKey);
        Assert.Equal(rig.Customizer.SaveJson(), stored);
        Assert.Contains("\n", stored, StringComparison.Ordinal);
        // Reading the file straight after Save proves the text was already flushed, not just held
        // in memory.
        Assert.Contains(AvatarSaveLoader.SaveKey, File.ReadAllText(Preferences.FilePath), StringComparison.Ordinal);
        var next = new SceneObject("NextAvatar").AddComponent<CharacterCustomizer>();
        // Female is passed as the default, so a male body with a hat can only have come from the
        // save.
        rig.Settle(AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(next, AvatarGender.Female));
        Assert.Equal((AvatarGender.Male, "hat_top"), (next.CurrentGender, next.GetAttachmentSlot("Hat")!.currentItemId));
    }

    /// <summary>
    /// The first text is broken JSON; the second is well-formed but names a gender that cannot be
    /// read.
    /// </summary>
    [Theory]
    [InlineData("{ not a document")]
    [InlineData("{\"gender\":\"tall\"}")]
    public void A_stored_text_that_does_not_read_warns_spawns_the_default_body_and_stays_as_it_is(string stored)
    {
        Preferences.SetString(AvatarSaveLoader.SaveKey, stored);

        rig.Settle(AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(rig.Customizer, AvatarGender.Female));

        Assert.Equal(1, rig.Warnings(AvatarSaveLoader.UnreadableSaveWarning));
        Assert.Equal(["body_female"], rig.Bodies);
        Assert.Equal(stored, Preferences.GetString(AvatarSaveLoader.SaveKey));
    }

    [Fact]
    public void An_empty_save_applies_nothing_and_the_default_body_is_spawned()
    {
        Preferences.SetString(AvatarSaveLoader.SaveKey, "");

        rig.Settle(AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(rig.Customizer, AvatarGender.Female));

        Assert.Equal(["body_female"], rig.Bodies);
    }

    [Fact]
    public void A_save_of_a_gender_the_catalog_has_no_body_for_applies_nothing_and_the_default_gender_is_spawned()
    {
        using var femaleless = new CustomizerRig(withFemaleBody: false);
        // The aura is in the document so the last check can show that nothing of it was applied,
        // not even parts that need no female body.
        Preferences.SetString(AvatarSaveLoader.SaveKey, CustomizerRig.Document(AvatarGender.Female, aura: true).ToJson(true));

        femaleless.Settle(AvatarSaveLoader.LoadOrSpawnDefaultFromBundleAsync(femaleless.Customizer, AvatarGender.Male));

        Assert.Equal(["body_male"], femaleless.Bodies);
        Assert.Null(femaleless.Customizer.GetExtraSlot("AuraFx")!.currentItemId);
    }

    [Fact]
    public void Saved_data_falls_back_to_an_empty_document_of_the_gender_and_a_destroyed_customizer_saves_nothing()
    {
        Assert.Equal((AvatarGender.Male, 0), (AvatarSaveLoader.LoadSavedData(AvatarGender.Male).gender, AvatarSaveLoader.LoadSavedData(AvatarGender.Male).extras.Count));
        // The customizer is destroyed and a step run before Save, which must then leave the key
        // unset.
        EngineObject.Destroy(rig.Customizer.Owner);
        rig.Fx.Step();

        AvatarSaveLoader.Save(rig.Customizer);

        Assert.False(AvatarSaveLoader.HasSavedAvatar());
        Preferences.SetString(AvatarSaveLoader.SaveKey, CustomizerRig.Document(AvatarGender.Female).ToJson(true));
        Assert.Equal(AvatarGender.Female, AvatarSaveLoader.LoadSavedData(AvatarGender.Male).gender);
    }
}

/*
 * Tests CharacterCustomizer through a CustomizerRig, whose engine frames must be stepped before
 * asynchronous body loads can finish. Each test starts gender switches or applies documents,
 * settles the returned tasks, then checks three kinds of evidence: the body objects under the
 * customizer, the loads and releases recorded by the rig, and the warnings in the log. The
 * semaphore genderSwitchGate runs through several tests, because a switch that ended without
 * releasing it would block the next one. xUnit builds a new instance, and so a new rig, for each
 * test case.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;

namespace Module.Tests.Avatar;

public sealed class CharacterCustomizerTests : IDisposable
{
    private readonly CustomizerRig rig = new();

    public void Dispose() => rig.Dispose();

    private CharacterCustomizer Customizer => rig.Customizer;

    [Fact]
    public void A_document_spawns_the_first_body_of_its_gender_under_the_customizer_on_its_layer_tracked_and_its_definition_given_back()
    {
        // The aura is in the document so that the capture below can show that its items, and not
        // only its gender, reached the spawned body.
        rig.Settle(Customizer.ApplyData(CustomizerRig.Document(AvatarGender.Female, aura: true)));

        Assert.Equal(["body_female"], rig.Bodies);
        var body = Customizer.ActiveHandler!.Owner;
        Assert.All(body.GetComponentsInChildren<Transform>(true), t => Assert.Equal(CustomizerRig.AvatarLayer, t.Owner.Layer));
        Assert.Contains(rig.Loads.Tracked, t => t.Instance == body && t.Owner == "SpawnBody");
        // The definition is needed only while its template is instantiated, so its reference must
        // be released exactly once. Single also proves that one gender change loads one
        // definition.
        var definition = rig.Loads.Loaded.Single(l => l.Owner == "SetGender").Reference;
        Assert.Single(rig.Loads.Released, r => ReferenceEquals(r, definition));
        Assert.Single(rig.Spawned);
        Assert.Equal("aura_glow", Customizer.GetExtraSlot("AuraFx")!.currentItemId);
        var captured = Customizer.CaptureData();
        Assert.Equal(AvatarGender.Female, captured.gender);
        Assert.Equal("aura_glow", captured.extras.Single().itemId);
    }

    [Fact]
    public void Two_switches_back_to_back_end_with_the_second_body_each_announced_once_in_order_and_each_old_body_kept_until_its_successor_is_dressed()
    {
        rig.Settle(Customizer.SetGenderFromBundle(AvatarGender.Female));
        // Drops the announcement of the starting body, so the list below holds only the two
        // switches under test.
        rig.Spawned.Clear();
        var bodiesAtEachSpawn = new List<List<string>>();
        // rig.Bodies builds a new list on each read, so each entry is a snapshot of the moment of
        // the announcement and does not change as bodies go away.
        Customizer.onBodySpawned += _ => bodiesAtEachSpawn.Add(rig.Bodies);

        // Neither call is awaited before the next, so the second switch is requested while the
        // first may still be running; the gate has to put them in order.
        var first = Customizer.SetGenderFromBundle(AvatarGender.Male);
        var second = Customizer.SetGenderFromBundle(AvatarGender.Female);
        rig.Settle(Task.WhenAll(first, second));
        rig.Fx.Step();

        Assert.Equal(["body_male", "body_female"], rig.Spawned.Select(h => h.Owner.Name));
        // In each snapshot the old body comes first and the new one second: Female is still there
        // when Male is announced, and Male when the second Female is. Removing the old body
        // earlier would leave a single name here.
        Assert.Equal([["body_female", "body_male"], ["body_male", "body_female"]], bodiesAtEachSpawn);
        Assert.Equal(["body_female"], rig.Bodies);
        Assert.Equal(AvatarGender.Female, Customizer.CurrentGender);
        Assert.Equal(1, Customizer.genderSwitchGate.CurrentCount);
    }

    [Theory]
    [InlineData(AvatarGender.None)]
    [InlineData(AvatarGender.Both)]
    public void A_switch_to_a_gender_that_is_not_one_body_warns_without_taking_the_gate_and_changes_nothing(AvatarGender gender)
    {
        rig.Settle(Customizer.SetGenderFromBundle(AvatarGender.Male));
        // The test holds the gate itself. If SetGender waited for it before checking the gender,
        // its task would stay pending and the IsCompleted assertion would fail.
        rig.Settle(Customizer.genderSwitchGate.WaitAsync());
        try
        {
            var task = Customizer.SetGender(gender, AvatarBundleCatalog.Instance.GetAssetReference<BaseModelItemDefinition>("body_female"), null);
            Assert.True(task.IsCompleted);
        }
        finally
        {
            Customizer.genderSwitchGate.Release();
        }
        Assert.Equal(1, rig.Warnings($"[CharacterCustomizer] SetGender requires exactly Male or Female, got '{gender}'."));
        Assert.Equal(AvatarGender.Male, Customizer.CurrentGender);
        Assert.Equal(["body_male"], rig.Bodies);
    }

    [Fact]
    public void The_outfit_crosses_a_gender_switch_minus_what_the_new_gender_may_not_wear()
    {
        // The hat is allowed for Male only and the aura can be worn by both bodies, so one switch
        // to Female shows an item dropped and an item carried over.
        rig.Settle(Customizer.ApplyData(CustomizerRig.Document(AvatarGender.Male, hat: true, aura: true)));
        Assert.Equal("hat_top", Customizer.GetAttachmentSlot("Hat")!.currentItemId);

        rig.Settle(Customizer.SetGenderFromBundle(AvatarGender.Female));

        Assert.Null(Customizer.GetAttachmentSlot("Hat")!.currentItemId);
        Assert.Equal("aura_glow", Customizer.GetExtraSlot("AuraFx")!.currentItemId);
        Assert.Equal("body_female", Customizer.ActiveHandler!.Owner.Name);
    }

    [Fact]
    public void Without_a_body_slot_calls_warn_and_change_nothing_and_a_capture_is_empty_with_the_current_gender()
    {
        // Nothing has been spawned yet in this test, so each of these three calls must log the
        // same warning once, which gives the count of 3 below.
        var equip = Customizer.EquipExtra("AuraFx", AvatarBundleCatalog.Instance.GetAssetReference<ExtraItemDefinition>("aura_glow"));
        Customizer.SetAttachmentCustomColor("Hat", Color.Red);
        Customizer.UnequipExtra(ExtraSlotId.AuraFx);

        Assert.True(equip.IsCompletedSuccessfully);
        // Counted before GetExtraSlot and CaptureData run, so the number covers just the three
        // calls above.
        Assert.Equal(3, rig.Warnings("[CharacterCustomizer] No body currently spawned for gender 'Female'."));
        Assert.Null(Customizer.GetExtraSlot("AuraFx"));
        var captured = Customizer.CaptureData();
        Assert.Equal((AvatarGender.Female, 0, 0), (captured.gender, captured.attachments.Count, captured.extras.Count));
    }

    [Fact]
    public void A_document_of_the_current_gender_only_dresses_the_body_and_one_of_a_gender_without_a_body_applies_nothing()
    {
        // Built after the rig field, so this rig's catalog and item loads are the ones in force,
        // and its catalog has no Female body.
        using var femaleless = new CustomizerRig(withFemaleBody: false);
        var customizer = femaleless.Customizer;
        femaleless.Settle(customizer.ApplyData(CustomizerRig.Document(AvatarGender.Male)));
        femaleless.Spawned.Clear();

        femaleless.Settle(customizer.ApplyData(CustomizerRig.Document(AvatarGender.Male, aura: true)));
        Assert.Empty(femaleless.Spawned);
        Assert.Equal("aura_glow", customizer.GetExtraSlot("AuraFx")!.currentItemId);

        // The Male body still standing could wear the hat, so an empty Hat slot shows that the
        // document was not applied to the body of the other gender.
        femaleless.Settle(customizer.ApplyData(CustomizerRig.Document(AvatarGender.Female, hat: true)));
        Assert.Equal(1, femaleless.Warnings("[CharacterCustomizer] No BaseModel bundle item found for gender 'Female'."));
        Assert.Null(customizer.GetAttachmentSlot("Hat")!.currentItemId);
        Assert.Equal(AvatarGender.Male, customizer.CurrentGender);
    }

    [Fact]
    public void A_switch_whose_body_fails_to_load_gives_the_gate_and_the_definition_back_and_keeps_the_old_body()
    {
        rig.Settle(Customizer.SetGenderFromBundle(AvatarGender.Male));
        // An item that is not in Ready stays loading until the test completes or fails it by hand.
        rig.Loads.Ready.Remove("body_female");

        var failing = Customizer.SetGenderFromBundle(AvatarGender.Female);
        // Read without stepping a frame, so the switch must have requested its load before it
        // first yields. Last picks the Female request because the Male one came earlier.
        var pending = rig.Loads.Loaded.Last().Reference;
        rig.Loads.Fail(pending, new InvalidOperationException("the bundle did not download"));
        // Settle would rethrow the expected failure, so the frames are stepped directly and the
        // fault is asserted afterwards.
        rig.Fx.StepUntil(() => failing.IsCompleted, 50);

        Assert.True(failing.IsFaulted);
        Assert.Equal(1, Customizer.genderSwitchGate.CurrentCount);
        Assert.Contains(rig.Loads.Released, r => ReferenceEquals(r, pending));
        Assert.Equal(["body_male"], rig.Bodies);
    }
}

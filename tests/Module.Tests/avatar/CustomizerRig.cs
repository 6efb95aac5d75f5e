/*
 * Builds the shared setting for the customizer tests: a booted engine, fake item loads, a small
 * catalog and a customizer on its own root object. The constructor installs the fake loads and
 * builds the catalog before it creates the customizer, so each later spawn resolves against them.
 * Tests then pass a Document to the customizer, use Settle to step frames until the task ends, and
 * read Bodies, Spawned, Loads and Warnings to see what happened. Disposing the rig disposes the
 * engine fixture.
 */
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Platform;
using Platform.Rendering;

namespace Module.Tests.Avatar;

/// <summary>
/// A booted engine with a catalog of two bodies (Male, Female), a Male-only hat, glasses and an aura, whose items load
/// through <see cref="FakeItemLoads"/> at once unless a test holds a body back, and a customizer on its own object.
/// </summary>
public sealed class CustomizerRig : IDisposable
{
    public const int AvatarLayer = 6;

    /// <summary>
    /// Passing false leaves the Female body out of both the catalog and Ready, though the Female
    /// property still holds its definition.
    /// </summary>
    public CustomizerRig(bool withFemaleBody = true)
    {
        Fx = new EngineFixture();
        Fx.BootInto("Main", _ => { });
        Fx.Step();
        Loads = new FakeItemLoads();
        AvatarItemLoads.Current = Loads;
        Hat = new AttachmentItemDefinition { itemId = "hat_top", allowedGender = AvatarGender.Male, meshTemplate = Plain("Hat") };
        Glasses = new AttachmentItemDefinition { itemId = "glasses_round", meshTemplate = Plain("Glasses") };
        Aura = new ExtraItemDefinition { itemId = "aura_glow", template = SceneObject.NewTemplate("Aura") };
        Male = new BaseModelItemDefinition { itemId = "body_male", allowedGender = AvatarGender.Male, template = BodyTemplate("Male") };
        Female = new BaseModelItemDefinition { itemId = "body_female", allowedGender = AvatarGender.Female, template = BodyTemplate("Female") };
        // The Male body is listed first in each rig. Bodies carry no slot, which becomes an empty
        // slot list in the catalog entry below.
        var records = new List<(AvatarItemDefinition Item, string? Slot)> { (Male, null) };
        if (withFemaleBody) records.Add((Female, null));
        records.AddRange([(Hat, "Hat"), (Glasses, "Glasses"), (Aura, "AuraFx")]);
        // The id, kind and gender are taken from the definitions themselves, so the catalog
        // metadata cannot drift from what the fake loads hand out.
        AvatarCatalogTests.Catalog(AvatarCatalogTests.Entry("avatar", records.Select(r =>
            AvatarCatalogTests.Item(r.Item.itemId!, r.Item.itemId!, r.Item.Category, r.Item.allowedGender, r.Item.GetType().Name, r.Slot is null ? [] : [r.Slot])).ToArray()));
        AvatarBundleCatalog.Instance.Build(true);
        // Keyed by item id. Removing a key in a test is what holds that item's load back.
        foreach (var (item, _) in records) Loads.Ready[item.itemId!] = item;
        // The layer is set before any body exists, so a test can check that spawned bodies take it
        // over.
        var root = new SceneObject("Avatar") { Layer = AvatarLayer };
        Customizer = root.AddComponent<CharacterCustomizer>();
        // Subscribed here, before a test can start a spawn, so Spawned misses none. Tests that
        // count later switches clear the list first.
        Customizer.onBodySpawned += handler => Spawned.Add(handler);
    }

    public EngineFixture Fx { get; }
    public FakeItemLoads Loads { get; }
    public CharacterCustomizer Customizer { get; }
    public BaseModelItemDefinition Male { get; }
    public BaseModelItemDefinition Female { get; }
    public AttachmentItemDefinition Hat { get; }
    public AttachmentItemDefinition Glasses { get; }
    public ExtraItemDefinition Aura { get; }
    public List<AvatarSlotHandler> Spawned { get; } = new();

    /// <summary>The body objects under the customizer that exist and are not on their way out.</summary>
    public List<string> Bodies => Customizer.Transform.Children.Where(c => c.Owner.IsAlive && !c.Owner.IsMarkedForDestroy).Select(c => c.Owner.Name).ToList();

    /// <summary>A body with a hat anchor, a glasses slot without one (the glasses go under the root) and an aura anchor.</summary>
    public static SceneObject BodyTemplate(string name)
    {
        var body = SceneObject.NewTemplate(name);
        var head = new SceneObject("Head", body.Transform);
        var hatAnchor = new SceneObject("HatAnchor", head.Transform);
        var auraAnchor = new SceneObject("AuraAnchor", body.Transform);
        var handler = body.AddComponent<AvatarSlotHandler>();
        // The hat gets an empty anchor of its own below the head, while the glasses slot points at
        // the Head object itself.
        handler.attachments.slots =
        [
            new AttachmentSlot { slotId = "Hat", mesh = new MeshAttachment { attachmentObject = hatAnchor } },
            new AttachmentSlot { slotId = "Glasses", mesh = new MeshAttachment { attachmentObject = head } },
        ];
        handler.extras.slots = [new AvatarObjectSlot { slotId = "AuraFx", attachmentObject = auraAnchor }];
        return body;
    }

    /// <summary>
    /// Each call makes its own material, named after the item, so two items never share one.
    /// </summary>
    private static SceneObject Plain(string name)
    {
        var template = SceneObject.NewTemplate(name);
        template.AddComponent<MeshFilter>().Mesh = AvatarBodyRig.TwoSubMeshQuad();
        template.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name };
        return template;
    }

    /// <summary>
    /// Only the flagged items are written, and nothing is checked against the gender: a Female
    /// document with the Male-only hat is possible, and a test relies on it.
    /// </summary>
    public static AvatarCustomizationData Document(AvatarGender gender, bool hat = false, bool aura = false)
    {
        var document = new AvatarCustomizationData { gender = gender };
        if (hat) document.SetAttachmentItems("Hat", "hat_top", "", false, Color.White);
        if (aura) document.SetExtraItem("AuraFx", "aura_glow");
        return document;
    }

    /// <summary>
    /// Steps up to 100 frames on the calling thread, since the awaited work may need engine frames
    /// to continue. A faulted task also counts as completed; GetResult then rethrows its own
    /// exception instead of an AggregateException, so the test fails with the real cause.
    /// </summary>
    public void Settle(Task task)
    {
        Fx.StepUntil(() => task.IsCompleted, 100);
        Assert.True(task.IsCompleted, "the task did not complete");
        task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// Matches part of the message with exact case and counts repeats, so expecting 1 also proves
    /// that a warning was not logged twice.
    /// </summary>
    public int Warnings(string text) => Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => Fx.Dispose();
}

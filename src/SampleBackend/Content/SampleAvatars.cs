/*
 * Builds the two avatar bundles and writes each through SampleContent.Write, with one metadata
 * record per item definition. Build first makes a body per gender, then draws the wardrobe from
 * Items; the helpers add their meshes, materials and textures to the BundleBuilder passed in, so a
 * bundle may be written only once its loop has ended. Bodies and items meet only through strings:
 * the slot ids set in Body must match the compatible slot ids given in Items. They also share one
 * part order, face first and body second, which sub-meshes, material arrays, material indices and
 * the halves of the skin texture all follow.
 */
using System.Numerics;
using Kobu_v2;
using Kobu_v2.AvatarCustomization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Bundles;
using Platform.Rendering;

namespace SampleBackend.Content;

/// <summary>
/// The catalog's avatar section: a bundle of two bodies (Male and Female: a named skeleton, a skin of two sub-meshes, two
/// eyes, a hat and an aura anchor, and a slot handler with material, attachment, decal and extra slots) and a bundle of
/// items: a skin and an eye colour (both free colours), long hair with its own sway bones beside a scalp bound to the
/// body, a Male-only hat, glasses with two colour variants, an aura, face and torso decals and a full decal.
/// </summary>
public static class SampleAvatars
{
    public const string BodiesBundle = "avatar_bodies";
    public const string ItemsBundle = "avatar_items";
    public const string RoleAvatar = "avatar";

    /// <summary>The skin texture's size, the canvas size of a decal bake.</summary>
    public const int SkinWidth = 2048, SkinHeight = 1024;

    /// <summary>Where the torso decal's star sits in the skin texture; the full decal's camouflage is inked there too.</summary>
    public static readonly Vector2 TorsoDecalCentre = new(0.75f, 0.62f);

    /// <summary>
    /// Written as "type name, assembly name", the form Json.NET reads in a "$type" property.
    /// </summary>
    private const string ItemType = "Kobu_v2.AvatarItemMetadata, Assembly-CSharp";

    /// <summary>
    /// An iterator: nothing is registered, built or written until the caller enumerates it, and the
    /// items bundle is made only when the second result is asked for. SampleContent.Build drains it
    /// with AddRange. With a null or empty key, Write leaves out the encrypted form.
    /// </summary>
    public static IEnumerable<SampleBundleFile> Build(string dir, string? key)
    {
        // Both registrations come before the first avatar definition, slot handler or SkinDisplay
        // material is made below; keep them first.
        AvatarBundleTypes.Register();
        AvatarShaders.Register();
        // One texture object serves both bodies and the skin tone item. It is added to each of the
        // two builders, as neither bundle declares a dependency on the other.
        var skin = new Texture2D(SkinPicture()) { Name = "SkinAlbedo" };
        var records = new List<JObject>();
        var bodies = new BundleBuilder(BodiesBundle).AddTexture(skin.Name, skin);
        foreach (var gender in new[] { AvatarGender.Male, AvatarGender.Female })
        {
            // Body also adds the meshes, materials and masks it creates to the builder; only the
            // template and the definition are left to add here.
            var body = Body(gender, skin, bodies);
            var definition = new BaseModelItemDefinition { itemId = "body_" + gender.ToString().ToLowerInvariant(), displayName = gender.ToString(), allowedGender = gender, template = body };
            // The template takes the bare gender name and the definition a prefixed one, "Male"
            // and "BodyMale", so the two stay distinct. The metadata record must use the
            // definition's name.
            bodies.AddTemplate(gender.ToString(), body).AddDataAsset("Body" + gender, definition);
            records.Add(Record(BodiesBundle, "Body" + gender, definition));
        }
        yield return SampleContent.Write(dir, key, bodies, RoleAvatar, Metadata(BodiesBundle, records));

        // The list can be reused because Metadata has already turned the body records into text.
        records.Clear();
        var items = new BundleBuilder(ItemsBundle);
        // Items adds each item's parts to this same builder before yielding the item, so the loop
        // has to finish before the bundle is written.
        foreach (var (name, item) in Items(skin, items))
        {
            items.AddDataAsset(name, item);
            records.Add(Record(ItemsBundle, name, item));
        }
        yield return SampleContent.Write(dir, key, items, RoleAvatar, Metadata(ItemsBundle, records));
    }

    /// <summary>
    /// Flattens a definition into the metadata record of its asset, taking the item fields from the
    /// definition's own bundle entry. The GUID is hashed from bundle and asset name, for example
    /// "avatar_items/HatTop", so renaming either changes the id, while editing the item does not.
    /// "$type" stays first because Json.NET by default expects it ahead of the other properties.
    /// Null slot ids become an empty array, but null attachment ids stay null, which keeps "not
    /// given" apart from "none".
    /// </summary>
    private static JObject Record(string bundle, string assetName, AvatarItemDefinition item)
    {
        var entry = item.ToBundleItemEntry();
        return new JObject
        {
            ["$type"] = ItemType,
            ["assetName"] = assetName,
            ["assetGuid"] = SampleContent.StableAssetGuid(bundle + "/" + assetName),
            ["assetType"] = item.GetType().Name,
            ["defaultAsset"] = false,
            ["itemId"] = entry.itemId,
            ["itemName"] = entry.itemName,
            ["subCategory"] = entry.subCategory,
            ["category"] = (int)entry.category,
            ["compatibleSlotIds"] = new JArray(entry.compatibleSlotIds ?? Array.Empty<string>()),
            ["allowedGender"] = (int)entry.allowedGender,
            ["compatibleAttachmentItemIds"] = entry.compatibleAttachmentItemIds == null ? null : new JArray(entry.compatibleAttachmentItemIds),
        };
    }

    /// <summary>
    /// Has the same outer shape as SampleContent.MetadataJson, but takes ready-made records, since
    /// avatar assets carry more fields than that method writes. The dependency list is empty
    /// because neither builder is given a dependency.
    /// </summary>
    private static string Metadata(string bundle, List<JObject> records) =>
        new JObject { ["bundleLabel"] = bundle, ["dependencies"] = new JArray(), ["assets"] = new JArray(records.Cast<object>().ToArray()) }.ToString(Formatting.Indented);

    // ---- the bodies ----

    private static SceneObject Body(AvatarGender gender, Texture2D skinTexture, BundleBuilder builder)
    {
        var root = SceneObject.NewTemplate(gender.ToString());
        // Local positions add up along the chain: hips at 0.9, spine at 1.2, head at 1.65, which
        // puts the hat anchor at 2.05 above the root.
        var hips = new SceneObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var spine = new SceneObject("Spine", hips.Transform);
        spine.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
        var head = new SceneObject("Head", spine.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var hatAnchor = new SceneObject("HatAnchor", head.Transform);
        // On the top of the head box, so that a hat sits on the head rather than inside it.
        hatAnchor.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        // Hangs from the root and not from a bone, so it stays at the model's origin when the
        // skeleton moves.
        var auraAnchor = new SceneObject("AuraAnchor", root.Transform);

        // The genders differ in shape only by this shoulder width.
        var mesh = SkinMesh(gender.ToString() + "SkinMesh", gender == AvatarGender.Male ? 0.5f : 0.42f);
        var tone = gender == AvatarGender.Male ? new Color(0.9f, 0.78f, 0.68f, 1f) : new Color(0.95f, 0.82f, 0.74f, 1f);
        var faceMaterial = SkinDisplay(gender + "Face", skinTexture, tone);
        var bodyMaterial = SkinDisplay(gender + "Skin", skinTexture, tone);
        var skin = new SceneObject("Body", root.Transform).AddComponent<SkinnedMeshRenderer>();
        skin.SharedMesh = mesh;
        // The order follows SkinMesh: entry 0 draws the head, entry 1 the body. The render texture
        // slots below pick their canvas by these same indices.
        skin.SharedMaterials = [faceMaterial, bodyMaterial];
        skin.Bones = [hips.Transform, spine.Transform, head.Transform];
        skin.RootBone = hips.Transform;
        var eyeMesh = SampleMeshes.Box(new Vector3(0.05f, 0.05f, 0.02f), gender + "EyeMesh");
        var eyeMaterial = new Material { Name = gender + "Eye", Color = new Color(0.3f, 0.2f, 0.1f, 1f) };
        // ToArray runs the projection once; left lazy, each enumeration would create another pair
        // of eyes under the head. The order of the offsets makes eyes[0] the "EyeL" object and
        // eyes[1] "EyeR", which the material slots rely on.
        var eyes = new[] { -0.07f, 0.07f }.Select(x =>
        {
            var eye = new SceneObject(x < 0 ? "EyeL" : "EyeR", head.Transform);
            eye.Transform.LocalPosition = new Vector3(x, 0.05f, -0.16f);
            eye.AddComponent<MeshFilter>().Mesh = eyeMesh;
            var renderer = eye.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = eyeMaterial;
            return renderer;
        }).ToArray();
        builder.AddMesh(mesh.Name, mesh).AddMesh(eyeMesh.Name, eyeMesh).AddMaterial(faceMaterial.Name, faceMaterial).AddMaterial(bodyMaterial.Name, bodyMaterial).AddMaterial(eyeMaterial.Name, eyeMaterial);

        var handler = root.AddComponent<AvatarSlotHandler>();
        // The skin slot names a renderer with two materials, so an item for it brings two, in the
        // same order; each eye slot has a renderer with one.
        handler.materials.slots =
        [
            new MaterialSlot { slotId = "SkinColor", targetRenderer = skin },
            new MaterialSlot { slotId = "EyeColorLeft", targetRenderer = eyes[0] },
            new MaterialSlot { slotId = "EyeColorRight", targetRenderer = eyes[1] },
        ];
        // Only the hat has an anchor object to hang from. Hair and glasses need none, as they come
        // as skinned meshes with bones of their own template.
        handler.attachments.slots =
        [
            new AttachmentSlot { slotId = "Hair" },
            new AttachmentSlot { slotId = "Hat", mesh = new MeshAttachment { attachmentObject = hatAnchor } },
            new AttachmentSlot { slotId = "Glasses" },
        ];
        // Masks are white where a decal may show. Of 64 rows, the face mask whitens 26 to 63 and
        // the torso mask 29 to 50. The torso decal spans 0.50 to 0.74 in height, inside the
        // torso's band of 0.45 to 0.8; a decal moved out of the band would be cut.
        var faceMask = new Texture2D(Mask((x, y) => y > 0.4f)) { Name = gender + "FaceMask" };
        var torsoMask = new Texture2D(Mask((x, y) => y > 0.45f && y < 0.8f)) { Name = gender + "TorsoMask" };
        builder.AddTexture(faceMask.Name, faceMask).AddTexture(torsoMask.Name, torsoMask);
        // "Torso" and "FullDecal" both target material 1, the body; they differ in that the full
        // decal has no mask.
        handler.renderTextures.slots =
        [
            new RenderTextureSlot { slotId = "Face", targetRenderer = skin, materialIndex = 0, maskTexture = faceMask },
            new RenderTextureSlot { slotId = "Torso", targetRenderer = skin, materialIndex = 1, maskTexture = torsoMask },
            new RenderTextureSlot { slotId = "FullDecal", targetRenderer = skin, materialIndex = 1 },
        ];
        handler.extras.slots = [new AvatarObjectSlot { slotId = "AuraFx", attachmentObject = auraAnchor }];
        return root;
    }

    /// <summary>
    /// Sets texture and tone twice, as the material's general properties and under the display
    /// shader's own property names. Change both together, or the two will disagree.
    /// </summary>
    private static Material SkinDisplay(string name, Texture2D albedo, Color tone)
    {
        var material = new Material { Shader = AvatarShaders.SkinDisplay, Name = name, Color = tone, MainTexture = albedo };
        material.SetTexture(RenderTextureShaderProperties.DisplayMainTextureProperty, albedo);
        material.SetColor(RenderTextureShaderProperties.DisplayMainColorProperty, tone);
        return material;
    }

    /// <summary>
    /// A skin of two boxes, the head (sub-mesh 0, the left half of the texture) on the body (sub-mesh 1, the right half), so
    /// that a bake of either canvas lays its decals where that part's faces take the texture.
    /// </summary>
    private static Mesh SkinMesh(string name, float shoulders)
    {
        // With boxes centred on their origin, the body spans heights 0.35 to 1.65 and the head
        // 1.65 to 1.99, so they meet exactly at the head bone's height. Changing a height means
        // changing the matching rise.
        var head = SampleMeshes.Box(new Vector3(0.3f, 0.34f, 0.32f), "Head");
        var body = SampleMeshes.Box(new Vector3(shoulders, 1.3f, 0.26f), "Torso");
        var headRise = new Vector3(0, 1.82f, 0);
        var bodyRise = new Vector3(0, 1.0f, 0);
        var mesh = new Mesh
        {
            Name = name,
            Vertices = head.Vertices.Select(v => v + headRise).Concat(body.Vertices.Select(v => v + bodyRise)).ToArray(),
            Normals = head.Normals.Concat(body.Normals).ToArray(),
            Uv = head.Uv.Select(u => new Vector2(u.X * 0.5f, u.Y)).Concat(body.Uv.Select(u => new Vector2(0.5f + u.X * 0.5f, u.Y))).ToArray(),
        };
        mesh.SubMeshCount = 2;
        mesh.SetTriangles(head.Triangles, 0);
        // The body's vertices follow the head's in the joined arrays, so its indices are shifted
        // by the head's vertex count; without that, sub-mesh 1 would draw the head's corners.
        mesh.SetTriangles(body.Triangles.Select(i => i + head.Vertices.Length).ToArray(), 1);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Paints an opaque grey, left neutral so that the material's tone gives the colour.
    /// </summary>
    private static PixelImage SkinPicture()
    {
        var image = new PixelImage(SkinWidth, SkinHeight);
        for (int y = 0; y < SkinHeight; y++)
        {
            for (int x = 0; x < SkinWidth; x++)
            {
                // Pixels lie row by row, four bytes each: x = 1, y = 1 starts at (2048 + 1) * 4 =
                // 8196. The shade below runs from 200 to at most 200 + 39 + 6 = 245, so the cast
                // to byte never wraps.
                int i = (y * SkinWidth + x) * 4;
                // A soft vertical shade, lighter at the top, with a faint weave.
                byte shade = (byte)(200 + 40 * y / SkinHeight + ((x / 16 + y / 16) % 2) * 6);
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (shade, shade, shade, 255);
            }
        }
        return image;
    }

    /// <summary>
    /// Asks the predicate at each pixel's centre, in 0 to 1 coordinates, so results don't hang on
    /// the image size. The answer goes into the colour channels; alpha is 255 throughout and can't
    /// serve as the mask.
    /// </summary>
    private static PixelImage Mask(Func<float, float, bool> white)
    {
        const int size = 64;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                byte v = white((x + 0.5f) / size, (y + 0.5f) / size) ? (byte)255 : (byte)0;
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (v, v, v, 255);
            }
        return image;
    }

    /// <summary>
    /// Here the shape is in the alpha, unlike in Mask. Pixels without ink keep the ink's colour at
    /// alpha 0, so smoothing between neighbours doesn't pull in a foreign colour at the edges.
    /// </summary>
    private static PixelImage Overlay(Color32 colour, Func<float, float, bool> inked)
    {
        const int size = 128;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                bool on = inked((x + 0.5f) / size, (y + 0.5f) / size);
                (image.Rgba[i], image.Rgba[i + 1], image.Rgba[i + 2], image.Rgba[i + 3]) = (colour.r, colour.g, colour.b, on ? colour.a : (byte)0);
            }
        return image;
    }

    // ---- the items ----

    private static IEnumerable<(string Name, AvatarItemDefinition Item)> Items(Texture2D skinTexture, BundleBuilder builder)
    {
        // White tones leave the choice of colour to the item, which allows any. The pair is listed
        // face first to fit the renderer's two materials.
        var skinFace = SkinDisplay("ToneFace", skinTexture, Color.White);
        var skinBody = SkinDisplay("ToneSkin", skinTexture, Color.White);
        builder.AddTexture(skinTexture.Name, skinTexture).AddMaterial(skinFace.Name, skinFace).AddMaterial(skinBody.Name, skinBody);
        yield return ("SkinTone", new MaterialItemDefinition
        {
            itemId = "skin_tone", displayName = "Skin tone", subCategory = "Skin", compatibleSlotIds = ["SkinColor"], materials = [skinFace, skinBody], allowInfiniteColor = true,
        });
        var iris = new Material { Name = "Iris", Color = new Color(0.2f, 0.45f, 0.8f, 1f) };
        builder.AddMaterial(iris.Name, iris);
        // One iris material serves both eye slots, so a single item covers the two eyes.
        yield return ("EyeColour", new MaterialItemDefinition
        {
            itemId = "eye_colour", displayName = "Eye colour", subCategory = "Eyes", compatibleSlotIds = ["EyeColorLeft", "EyeColorRight"], materials = [iris], allowInfiniteColor = true,
        });

        var hairMaterial = new Material { Name = "HairDye", Color = new Color(0.35f, 0.2f, 0.1f, 1f) };
        builder.AddMaterial(hairMaterial.Name, hairMaterial);
        // The Hair call runs while the definition is being filled in, so its meshes and template
        // are in the builder before the item is yielded. hasOwnSkeleton covers the hair as a
        // whole; the scalp opts out of it inside Hair.
        yield return ("HairLong", new AttachmentItemDefinition
        {
            itemId = "hair_long", displayName = "Long hair", subCategory = "Hair", compatibleSlotIds = ["Hair"], hasOwnSkeleton = true, allowInfiniteColor = true,
            meshTemplate = Hair(hairMaterial, builder),
        });

        var hatMesh = SampleMeshes.Prism(16, 0.16f, 0.22f, "HatMesh");
        var hatMaterial = new Material { Name = "HatFelt", Color = new Color(0.1f, 0.1f, 0.12f, 1f) };
        var hat = SceneObject.NewTemplate("Hat");
        hat.AddComponent<MeshFilter>().Mesh = hatMesh;
        hat.AddComponent<MeshRenderer>().SharedMaterial = hatMaterial;
        builder.AddMesh(hatMesh.Name, hatMesh).AddMaterial(hatMaterial.Name, hatMaterial).AddTemplate("HatTemplate", hat);
        yield return ("HatTop", new AttachmentItemDefinition
        {
            itemId = "hat_top", displayName = "Top hat", subCategory = "Hats", compatibleSlotIds = ["Hat"], allowedGender = AvatarGender.Male, meshTemplate = hat,
        });

        var black = new Material { Name = "GlassesBlackFrame", Color = new Color(0.05f, 0.05f, 0.05f, 1f) };
        var gold = new Material { Name = "GlassesGoldFrame", Color = new Color(0.9f, 0.72f, 0.2f, 1f) };
        builder.AddMaterial(black.Name, black).AddMaterial(gold.Name, gold);
        // Variants and glasses refer to each other: each variant lists the id "glasses_round",
        // while the glasses hold the black variant as their default colour. The variants are
        // therefore created first, and a changed glasses id must be changed here too.
        var blackVariant = new AttachmentColorItemDefinition { itemId = "glasses_black", displayName = "Black", compatibleSlotIds = ["Glasses"], materials = [black], compatibleAttachmentItemIds = ["glasses_round"] };
        var goldVariant = new AttachmentColorItemDefinition { itemId = "glasses_gold", displayName = "Gold", compatibleSlotIds = ["Glasses"], materials = [gold], compatibleAttachmentItemIds = ["glasses_round"] };
        yield return ("GlassesBlack", blackVariant);
        yield return ("GlassesGold", goldVariant);
        yield return ("GlassesRound", new AttachmentItemDefinition
        {
            itemId = "glasses_round", displayName = "Round glasses", subCategory = "Glasses", compatibleSlotIds = ["Glasses"], defaultColor = blackVariant, meshTemplate = Glasses(black, builder),
        });

        var auraMesh = SampleMeshes.Prism(24, 0.6f, 0.02f, "AuraMesh");
        var auraMaterial = new Material { Name = "AuraLight", Color = new Color(0.5f, 0.9f, 1f, 1f) };
        var aura = SceneObject.NewTemplate("Aura");
        aura.AddComponent<MeshFilter>().Mesh = auraMesh;
        aura.AddComponent<MeshRenderer>().SharedMaterial = auraMaterial;
        builder.AddMesh(auraMesh.Name, auraMesh).AddMaterial(auraMaterial.Name, auraMaterial).AddTemplate("AuraTemplate", aura);
        // Extras and decals name a single slot, where the other items take a list.
        yield return ("AuraGlow", new ExtraItemDefinition { itemId = "aura_glow", displayName = "Glow", subCategory = "Auras", compatibleSlotId = "AuraFx", template = aura });

        // Coordinates run from 0 to 1 over the whole skin texture. The stripes are 1/16 wide, four
        // of them within the left half. The star tests |dx| + |dy| < 0.12, which draws a diamond,
        // twice as wide as high in pixels on the 2048 by 1024 skin. The camouflage is a
        // checkerboard of eighths: at the torso decal's centre the cells are 6 and 4, an even sum,
        // so it is inked.
        foreach (var (name, id, slot, colour, inked) in new (string, string, string, Color32, Func<float, float, bool>)[]
        {
            // Overlays are laid out in the skin texture's space: the face in its left half, the torso in its right half.
            ("DecalFace", "decal_face_stripes", "Face", new Color32(30, 90, 200, 255), (x, y) => x < 0.5f && (int)(x * 16) % 2 == 0),
            ("DecalTorso", "decal_torso_star", "Torso", new Color32(220, 40, 60, 255), (x, y) => MathF.Abs(x - TorsoDecalCentre.X) + MathF.Abs(y - TorsoDecalCentre.Y) < 0.12f),
            ("DecalFull", "decal_full_camo", "FullDecal", new Color32(60, 120, 50, 255), (x, y) => ((int)(x * 8) + (int)(y * 8)) % 2 == 0),
        })
        {
            var overlay = new Texture2D(Overlay(colour, inked)) { Name = name + "Overlay" };
            builder.AddTexture(overlay.Name, overlay);
            yield return (name, new RenderTextureItemDefinition { itemId = id, displayName = name, subCategory = "Decals", compatibleSlotId = slot, overlayTexture = overlay });
        }
    }

    /// <summary>Long hair: a scalp bound to the body's head (its binding override says so) and strands on their own sway bones.</summary>
    private static SceneObject Hair(Material material, BundleBuilder builder)
    {
        var hair = SceneObject.NewTemplate("Hair");
        // Carries the same name as the head bone in Body, but stays at the origin; the height is
        // in the mesh vertices instead.
        var head = new SceneObject("Head", hair.Transform);
        var sway = new SceneObject("HairSway", hair.Transform);
        sway.Transform.LocalPosition = new Vector3(0, 1.75f, 0.12f);
        var scalpMesh = SampleMeshes.Box(new Vector3(0.33f, 0.08f, 0.35f), "ScalpMesh");
        // The shift goes into the vertices, placing the mesh in the body's space while its object
        // stays at the origin. The scalp box is slightly wider and deeper than the head box and
        // covers its top.
        scalpMesh.Vertices = scalpMesh.Vertices.Select(v => v + new Vector3(0, 2.0f, 0)).ToArray();
        var strandsMesh = SampleMeshes.Box(new Vector3(0.3f, 0.4f, 0.06f), "StrandsMesh");
        // Positive z is the back of the head, as the eyes sit at negative z; the strands hang just
        // behind the head's rear face.
        strandsMesh.Vertices = strandsMesh.Vertices.Select(v => v + new Vector3(0, 1.8f, 0.18f)).ToArray();
        var scalp = new SceneObject("Scalp", hair.Transform).AddComponent<SkinnedMeshRenderer>();
        scalp.SharedMesh = scalpMesh;
        scalp.SharedMaterial = material;
        scalp.Bones = [head.Transform];
        scalp.RootBone = head.Transform;
        // Exempts this one renderer from the item's hasOwnSkeleton = true. The strands get no such
        // override and keep the sway bone.
        scalp.Owner.AddComponent<SkeletonBindingOverride>().hasOwnSkeleton = false;
        var strands = new SceneObject("Strands", hair.Transform).AddComponent<SkinnedMeshRenderer>();
        strands.SharedMesh = strandsMesh;
        strands.SharedMaterial = material;
        strands.Bones = [sway.Transform];
        strands.RootBone = sway.Transform;
        builder.AddMesh(scalpMesh.Name, scalpMesh).AddMesh(strandsMesh.Name, strandsMesh).AddTemplate("HairTemplate", hair);
        return hair;
    }

    /// <summary>Glasses skinned to the body's head.</summary>
    private static SceneObject Glasses(Material material, BundleBuilder builder)
    {
        // Built like the scalp, on a single "Head" bone, but without an override, as the glasses
        // item doesn't claim its own skeleton. The material passed in is the black one, matching
        // the item's default colour.
        var glasses = SceneObject.NewTemplate("Glasses");
        var head = new SceneObject("Head", glasses.Transform);
        var mesh = SampleMeshes.Box(new Vector3(0.28f, 0.05f, 0.02f), "GlassesMesh");
        // Lifts the frame to head height and moves it to z = -0.17, just in front of the face at
        // -0.16; at the same depth the two surfaces would flicker.
        mesh.Vertices = mesh.Vertices.Select(v => v + new Vector3(0, 1.85f, -0.17f)).ToArray();
        var frame = new SceneObject("Frame", glasses.Transform).AddComponent<SkinnedMeshRenderer>();
        frame.SharedMesh = mesh;
        frame.SharedMaterial = material;
        frame.Bones = [head.Transform];
        frame.RootBone = head.Transform;
        builder.AddMesh(mesh.Name, mesh).AddTemplate("GlassesTemplate", glasses);
        return glasses;
    }
}

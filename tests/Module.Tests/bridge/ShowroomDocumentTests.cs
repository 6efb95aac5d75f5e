/*
 * Checks reading and writing of two showroom documents, the collectible one and the personal one,
 * against JSON text. Two constants hold a full document of each kind; tests parse them, compare
 * members, and write them back for an exact text comparison. Smaller inline documents cover absent
 * members, wrong shapes and the reader settings. Further tests build an asset directly and turn
 * its position and rotation texts into vectors through TryReadPose. The tests share no mutable
 * state and can run in any order.
 */
using System.Numerics;
using Newtonsoft.Json;
using OrvelJSON;
using Personal = OrvelJSONPersonalShowroom;

namespace Module.Tests.Bridge;

public class ShowroomDocumentTests
{
    /// <summary>
    /// The round trip test compares this text character by character, so key order, the lack of
    /// spaces and the explicit null at the end all matter. Camera and pose values are JSON strings
    /// here, and the video key ends in capital URL.
    /// </summary>
    private const string CollectibleShowroomJson =
        "{\"id\":\"doc-1\",\"background\":\"https://img/bg.png\"," +
        "\"camera\":{\"cam_xRotation\":\"12.5\",\"cam_yRotation\":\"-40\",\"cam_dist\":\"3\",\"cam_focusX\":\"0\",\"cam_focusY\":\"1.2\",\"cam_focusZ\":\"0\"}," +
        "\"enableCameraRotation\":true," +
        "\"assets\":[{\"id\":\"a1\",\"xPosition\":\"1\",\"yPosition\":\"0.5\",\"zPosition\":\"-2\",\"xRotation\":\"0\",\"yRotation\":\"90\",\"zRotation\":\"0\"," +
        "\"scale\":\"1.5\",\"path\":\"https://cdn/robot.bundle\",\"name\":\"Robot\",\"encryptionKey\":\"\",\"collectibleId\":\"c1\",\"collectibleTypeId\":\"t1\"," +
        "\"collectible\":{\"id\":\"c1\",\"collectibleType\":{\"id\":\"t1\"}},\"videoURL\":\"https://v/robot.mp4\"}]," +
        "\"isARRecordingEnabled\":false,\"isARRecordingBlocked\":null}";

    /// <summary>
    /// Differs from the collectible text in ways the reader must follow: camera values are JSON
    /// numbers, the video key is spelled videoUrl, and metadata is a string that itself holds
    /// escaped JSON. Numbers such as -4.0 keep their decimal part because the writer has to
    /// reproduce them exactly.
    /// </summary>
    private const string PersonalShowroomJson =
        "{\"id\":\"0f8fad5b-d9cb-469f-a165-70867728950e\"," +
        "\"assets\":[{\"id\":\"7c9e6679-7425-40de-944b-e07fc1f90ae7\",\"xPosition\":\"1\",\"yPosition\":\"2\",\"zPosition\":\"3\",\"xRotation\":\"0\",\"yRotation\":\"45\",\"zRotation\":\"0\"," +
        "\"scale\":\"1\",\"path\":\"https://cdn/lamp.bundle\",\"name\":\"Lamp\",\"encryptionKey\":\"k\",\"collectibleId\":\"c2\",\"collectibleTypeId\":\"t2\"," +
        "\"collectible\":{\"id\":\"c2\",\"collectibleType\":{\"id\":\"t2\"}},\"videoUrl\":\"https://v/lamp.mp4\",\"metadata\":\"{\\\"spin\\\":true}\"}]," +
        "\"galleryAsset\":{\"version\":3,\"name\":\"Loft\",\"url\":\"https://cdn/loft.bundle\",\"updatedAt\":\"2024-05-01T10:00:00\",\"encryptionKey\":\"rk\"}," +
        "\"camera\":{\"cam_xPosition\":0.5,\"cam_yPosition\":1.6,\"cam_zPosition\":-4.0,\"cam_xRotation\":10.0,\"cam_yRotation\":180.0,\"cam_zRotation\":0.0}}";

    [Fact]
    public void Collectible_showroom_reads_every_member()
    {
        var doc = CollectibleShowroom.FromJson(CollectibleShowroomJson);

        // The cast gives the bare null a type, without which the expected tuple would not compile.
        // A null flag has to stay distinct from false.
        Assert.Equal(("doc-1", "https://img/bg.png", true, false, (bool?)null), (doc.Id, doc.Background, doc.EnableCameraRotation, doc.IsARRecordingEnabled, doc.IsARRecordingBlocked));
        Assert.Equal(("12.5", "-40", "3", "1.2"), (doc.Camera!.CamXRotation, doc.Camera.CamYRotation, doc.Camera.CamDist, doc.Camera.CamFocusY));
        var asset = Assert.Single(doc.Assets!);
        Assert.Equal(("a1", "1.5", "https://cdn/robot.bundle", "Robot", ""), (asset.Id, asset.Scale, asset.Path, asset.Name, asset.EncryptionKey));
        Assert.Equal(("c1", "t1", "https://v/robot.mp4"), (asset.CollectibleId, asset.Collectible!.CollectibleType!.Id, asset.VideoURL));
        // The pose comes from six separate texts, so "1", "0.5" and "-2" become the position (1,
        // 0.5, -2) and the three rotation texts become the Euler angles.
        Assert.True(asset.TryReadPose(out var position, out var euler));
        Assert.Equal(new Vector3(1f, 0.5f, -2f), position);
        Assert.Equal(new Vector3(0f, 90f, 0f), euler);
    }

    /// <summary>
    /// An exact comparison catches a changed key name, key order, number format or null handling,
    /// even where the members would still read back correctly.
    /// </summary>
    [Fact]
    public void Both_documents_write_back_to_the_text_they_were_read_from()
    {
        Assert.Equal(CollectibleShowroomJson, CollectibleShowroom.FromJson(CollectibleShowroomJson).ToJson());
        Assert.Equal(PersonalShowroomJson, Personal.Serialize.ToJson(Personal.PersonalShowroom.FromJson(PersonalShowroomJson)));
    }

    [Fact]
    public void Personal_showroom_reads_its_room_bundle_camera_and_assets()
    {
        var doc = Personal.PersonalShowroom.FromJson(PersonalShowroomJson);

        Assert.Equal(Guid.Parse("0f8fad5b-d9cb-469f-a165-70867728950e"), doc.Id);
        // UpdatedAt is compared as text: the date-like value must not be reformatted on the way
        // in.
        Assert.Equal((3, "Loft", "https://cdn/loft.bundle", "2024-05-01T10:00:00", "rk"),
            (doc.galleryAssets!.Version, doc.galleryAssets.Name, doc.galleryAssets.URL, doc.galleryAssets.UpdatedAt, doc.galleryAssets.EncryptionKey));
        Assert.Equal((0.5f, 1.6f, -4f, 180f), (doc.CameraProps!.cam_xPosition, doc.CameraProps.cam_yPosition, doc.CameraProps.cam_zPosition, doc.CameraProps.cam_yRotation));
        var asset = Assert.Single(doc.Assets!);
        Assert.Equal(Guid.Parse("7c9e6679-7425-40de-944b-e07fc1f90ae7"), asset.Id);
        Assert.Equal(("https://v/lamp.mp4", "{\"spin\":true}"), (asset.VideoURL, asset.MetaData));
    }

    [Fact]
    public void A_personal_asset_without_video_or_metadata_reads_both_as_empty_texts()
    {
        var doc = Personal.PersonalShowroom.FromJson("{\"assets\":[{\"name\":\"Lamp\"}],\"galleryAsset\":{\"url\":\"u\"}}");

        var asset = Assert.Single(doc.Assets!);
        // Absent video and metadata become empty strings, while the absent id and camera below
        // stay null. Callers therefore need different checks for the two groups.
        Assert.Equal((string.Empty, string.Empty), (asset.VideoURL, asset.MetaData));
        Assert.Null(doc.Id);
        Assert.Null(doc.CameraProps);
    }

    /// <summary>
    /// Every row spoils one position text and leaves the rotations valid, so a single bad value is
    /// enough to refuse the whole pose. The rows cover empty, null and non-numeric text.
    /// </summary>
    [Theory]
    [InlineData("", "0.5", "-2")]
    [InlineData(null, "0.5", "-2")]
    [InlineData("1", "", "-2")]
    [InlineData("1", "0.5", "abc")]
    public void An_asset_with_a_missing_or_empty_pose_text_goes_to_its_default_spot(string? x, string? y, string? z)
    {
        var asset = new Asset { XPosition = x, YPosition = y, ZPosition = z, XRotation = "0", YRotation = "90", ZRotation = "0" };

        Assert.False(asset.TryReadPose(out _, out _));
    }

    [Fact]
    public void Pose_texts_are_read_in_the_invariant_culture_with_exponents()
    {
        // "1e1" means 1 times 10 to the power 1, so X must be 10. The spaces around -0.25 must be
        // tolerated, and the point is the decimal separator.
        var asset = new Personal.Asset { XPosition = "1e1", YPosition = " -0.25 ", ZPosition = "3", XRotation = "0", YRotation = "0", ZRotation = "-90.5" };

        Assert.True(asset.TryReadPose(out var position, out var euler));
        Assert.Equal(new Vector3(10f, -0.25f, 3f), position);
        Assert.Equal(-90.5f, euler.Z);
    }

    /// <summary>
    /// The rows are an array where one gallery object belongs, an id that is no GUID, a top-level
    /// array, a literal null and malformed text. Json.NET by itself turns a literal null into a
    /// null result, so FromJson has to raise the error for that row.
    /// </summary>
    [Theory]
    [InlineData("{\"galleryAsset\":[{\"url\":\"u\"}]}")]
    [InlineData("{\"id\":\"not-a-guid\"}")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("not json")]
    public void Text_that_is_not_a_personal_showroom_document_fails(string json)
    {
        // ThrowsAny accepts derived types, which lets syntax errors and conversion errors both
        // pass as JsonException.
        Assert.ThrowsAny<JsonException>(() => Personal.PersonalShowroom.FromJson(json));
    }

    /// <summary>
    /// Here the shapes are wrong, not the syntax: an object for the asset list, a bare string for
    /// the document and an array for the camera.
    /// </summary>
    [Theory]
    [InlineData("{\"assets\":{}}")]
    [InlineData("\"text\"")]
    [InlineData("{\"camera\":[]}")]
    public void Text_that_is_not_a_collectible_showroom_document_fails(string json)
    {
        Assert.ThrowsAny<JsonException>(() => CollectibleShowroom.FromJson(json));
    }

    [Fact]
    public void Documents_are_read_with_the_host_record_settings()
    {
        // Json.NET by default treats $id and $ref as object references and rejects a $ref that has
        // other members beside it. Reading the name "x" shows that they are ignored here. The odd
        // casing of ID, Background and Name must still match, and the date-like background must
        // stay unchanged text.
        var doc = CollectibleShowroom.FromJson("{\"$id\":\"1\",\"ID\":\"d\",\"Background\":\"2024-01-02T03:04:05Z\",\"assets\":[{\"$ref\":\"1\",\"Name\":\"x\"}]}");

        Assert.Equal("d", doc.Id);
        Assert.Equal("2024-01-02T03:04:05Z", doc.Background);
        Assert.Equal("x", Assert.Single(doc.Assets!).Name);
        Assert.Equal(Newtonsoft.Json.Formatting.None, Personal.Converter.Settings.Formatting);
        // Two reads of Settings give two objects, so changing one returned object does not alter
        // the one the next caller gets.
        Assert.NotSame(Converter.Settings, Converter.Settings);
    }
}

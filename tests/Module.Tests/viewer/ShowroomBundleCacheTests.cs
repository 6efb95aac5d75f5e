/*
 * Loads an encrypted room so that a file and its record land on disk, then changes one or both and
 * loads again with the same address, version and date. Request counts, progress messages and
 * warnings tell whether the loader reused the file or fetched it anew. A test boots once and
 * LoadToEnd drives its loads, so request and log counts add up over the test while progress starts
 * afresh at each load.
 */
using System.Buffers.Binary;
using System.Text;
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Crypto;

namespace Module.Tests.Viewer;

/// <summary>The vault's kept showroom file damaged between runs: each damage leads to one new download, and a bad download to no more.</summary>
public sealed class ShowroomBundleCacheTests : IDisposable
{
    private const string Personal = HostCommands.InitializePersonalShowroom;
    private const string Url = "https://rooms.example/showroom.bundle.enc";
    private const int Version = 6;
    private readonly ShowroomLoadRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// FlippedMidFile changes a byte halfway through the encrypted file; BrokenInsideTheScene aims
    /// its byte so that the bundle still opens and only reading it whole fails.
    /// </summary>
    public enum Damage { Truncated, Garbage, Empty, FlippedMidFile, BrokenInsideTheScene }

    private const string Mismatch = ShowroomBundleCache.HashMismatchLog;
    private const string NotOpened = ShowroomBundleCache.CachedOpenFailedLog;
    private const string NotWhole = ShowroomBundleCache.UnreadableLog;

    /// <summary>The damage, whether the record holds the file's hash, and the warning that finds it.</summary>
    public static TheoryData<Damage, bool, string> DamagedFiles() => new()
    {
        { Damage.Truncated, true, Mismatch },
        { Damage.Garbage, true, Mismatch },
        { Damage.Empty, true, Mismatch },
        { Damage.FlippedMidFile, true, Mismatch },
        // A record written before the hash was kept: the file is checked by opening it and reading it whole.
        { Damage.Truncated, false, NotOpened },
        { Damage.Garbage, false, NotOpened },
        { Damage.Empty, false, NotOpened },
        { Damage.BrokenInsideTheScene, false, NotWhole },
    };

    /// <summary>
    /// The version is part of the name, here Showroom_6, so the loads of a test meet the same file.
    /// </summary>
    private string FilePath => Path.Combine(AppFolders.PersistentDataPath, "Showroom_" + Version);

    private string RecordPath => FilePath + ".source.json";

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_kept_file_is_fetched_exactly_once_more_and_the_room_loads(Damage damage, bool hashRecorded, string warning)
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        LoadToEnd();
        File.WriteAllBytes(FilePath, Damaged(File.ReadAllBytes(FilePath), damage));
        // Address and date stay equal to the payload's, so the missing hashes are all that sets
        // this record apart.
        if (!hashRecorded) File.WriteAllText(RecordPath, new JObject { ["url"] = Url, ["updatedAt"] = "A" }.ToString());

        LoadToEnd();

        Assert.Equal(2, rig.Http.Requests);
        Assert.Equal("SUCCESS 100", rig.Progress()[^1]);
        Assert.DoesNotContain(rig.Progress(), p => p.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.NotNull(rig.Loader.galleryShowroom);
        Assert.Equal(rig.Http.Body, File.ReadAllBytes(FilePath));
        Assert.Equal(Hashes.Sha256HexOfFile(FilePath), RecordedHash());
        Assert.Single(rig.Viewer.Fixture.LogsContaining(warning));
        Assert.Empty(rig.Viewer.Fixture.LogsContaining(VaultShowroomLoader.BundleOpenFailedLog));

        // The replaced file and its new record must pass the check, or this load would raise the
        // count to 3.
        LoadToEnd();
        Assert.Equal(2, rig.Http.Requests);
    }

    /// <summary>
    /// A file of three pieces with one byte flipped in its last piece: found through the pieces' hashes, and through the whole
    /// file's hash in a record written before the pieces were kept (or naming a piece size out of bounds).
    /// </summary>
    [Theory]
    [InlineData("pieces")]
    [InlineData("whole only")]
    [InlineData("piece size out of bounds")]
    public void A_kept_file_of_several_pieces_damaged_in_its_last_is_found_by_its_record_and_fetched_once_more(string record)
    {
        // Two pieces of padding and 1000 bytes more push the file into a third, shorter piece; the
        // piece count below confirms it.
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom(padding: 2 * ShowroomBundleFile.PieceBytes + 1000);
        rig.Boot();
        LoadToEnd();
        var written = JObject.Parse(File.ReadAllText(RecordPath));
        var pieces = written["pieceSha256"]!.Values<string>().ToArray();
        Assert.Equal(ShowroomBundleFile.PieceBytes, written["pieceBytes"]!.Value<int>());
        Assert.Equal(rig.Http.Body.Chunk(ShowroomBundleFile.PieceBytes).Select(Hashes.Sha256Hex), pieces);
        Assert.Equal(3, pieces.Length);
        if (record == "whole only") written.Remove("pieceSha256");
        if (record == "piece size out of bounds") written["pieceBytes"] = 16;
        File.WriteAllText(RecordPath, written.ToString());

        // The intact file must first pass under the altered record; otherwise the second request
        // later on could come from the record and not from the damage.
        LoadToEnd();
        Assert.Equal(1, rig.Http.Requests);
        // A byte 100 before the end lies in the last piece, so a check of the first pieces alone
        // would miss it.
        File.WriteAllBytes(FilePath, FileDamage.Flipped(File.ReadAllBytes(FilePath), rig.Http.Body.Length - 100));
        LoadToEnd();

        Assert.Equal(2, rig.Http.Requests);
        Assert.Equal("SUCCESS 100", rig.Progress()[^1]);
        Assert.Equal(rig.Http.Body, File.ReadAllBytes(FilePath));
        Assert.Single(rig.Viewer.Fixture.LogsContaining(Mismatch));
    }

    [Fact]
    public void A_kept_file_whose_record_has_no_hash_and_reads_whole_is_reused_and_its_hash_recorded()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        LoadToEnd();
        File.WriteAllText(RecordPath, new JObject { ["url"] = Url, ["updatedAt"] = "A" }.ToString());

        LoadToEnd();

        Assert.Equal(1, rig.Http.Requests);
        // A reused file starts at 75, with no lower download step before it.
        Assert.Equal(new[] { "SCENE_DOWNLOAD_IN_PROGRESS 75", "SCENE_DOWNLOAD_IN_PROGRESS 85", "SUCCESS 100" }, rig.Progress());
        var record = JObject.Parse(File.ReadAllText(RecordPath));
        Assert.Equal((Url, "A"), (record["url"]!.Value<string>(), record["updatedAt"]!.Value<string>()));
        Assert.Equal(Hashes.Sha256HexOfFile(FilePath), record["sha256"]!.Value<string>());
        Assert.Equal(Hashes.Sha256HexOfFilePieces(FilePath, ShowroomBundleFile.PieceBytes), record["pieceSha256"]!.Values<string>());
    }

    [Fact]
    public void When_the_new_download_does_not_open_either_each_load_fetches_once_and_ends_with_the_error()
    {
        rig.Http.Body = ShowroomLoadRig.EncryptedRoom();
        rig.Boot();
        LoadToEnd();
        File.WriteAllBytes(FilePath, Damaged(File.ReadAllBytes(FilePath), Damage.FlippedMidFile));
        // These 46 bytes are no multiple of the 16-byte cipher block, so they cannot be decrypted
        // as a bundle.
        rig.Http.Body = Encoding.ASCII.GetBytes("not a room at all, and not whole cipher blocks");

        LoadToEnd();
        Assert.Equal(2, rig.Http.Requests);
        Assert.Equal("ERROR 75 Error Loading Showroom", rig.Progress()[^1]);

        LoadToEnd();
        Assert.Equal(3, rig.Http.Requests);
        Assert.Equal("ERROR 75 Error Loading Showroom", rig.Progress()[^1]);
        // The second load catches the flipped byte by its hash, so the one failed opening of a
        // kept file belongs to the third load, which meets the earlier bad download. The two
        // failures counted next are the new downloads, one in each of these loads.
        Assert.Single(rig.Viewer.Fixture.LogsContaining(ShowroomBundleCache.CachedOpenFailedLog));
        Assert.Equal(2, rig.Viewer.Fixture.LogsContaining(VaultShowroomLoader.BundleOpenFailedLog).Count());
    }

    /// <summary>
    /// Runs one load to its SUCCESS or ERROR record. The records are cleared first because Ended
    /// looks through them all: the last load's SUCCESS would end the wait at once.
    /// </summary>
    private void LoadToEnd()
    {
        rig.Records.Clear();
        rig.Command(Personal, ShowroomLoadRig.Payload(Url, Version, "A"));
        Assert.True(rig.StepUntil(rig.Ended), "the load did not end");
    }

    private string? RecordedHash() => JObject.Parse(File.ReadAllText(RecordPath))["sha256"]?.Value<string>();

    private static byte[] Damaged(byte[] cipher, Damage damage)
    {
        switch (damage)
        {
            case Damage.Truncated:
                return FileDamage.Truncated(cipher);
            case Damage.Garbage:
                return FileDamage.Garbage(cipher);
            case Damage.Empty:
                return FileDamage.Empty();
            case Damage.FlippedMidFile:
                return FileDamage.Flipped(cipher, cipher.Length / 2);
            default:
                // The quote before the room's name in the scene's object tree becomes an "x": in cipher block chaining, one
                // byte flipped in a block flips the same byte of the next block's plain text.
                var plain = AesCbc.DecryptWithIv(cipher, AesCbc.KeyFromText(ShowroomLoadRig.Key));
                // The length at bytes 12 to 15 is added to the 16 bytes before it: a length of 200
                // puts blobs at 216. Searching from there passes over the same name earlier in the
                // bundle.
                int blobs = 16 + BinaryPrimitives.ReadInt32LittleEndian(plain.AsSpan(12, 4));
                int quote = blobs + plain.AsSpan(blobs).IndexOf("\"GalleryRoom\""u8);
                // A name that is not found gives blobs - 1 and fails here. The 16 bytes of room
                // keep the flipped byte, one block before the quote, from falling ahead of blobs.
                Assert.True(quote >= blobs + 16, "the room's name is not in a scene or asset");
                // The encrypted file starts with the IV, so plain byte 500 sits at IvSize + 500
                // and the byte to flip at IvSize + 484.
                return FileDamage.Flipped(cipher, AesCbc.IvSize + quote - 16);
        }
    }
}

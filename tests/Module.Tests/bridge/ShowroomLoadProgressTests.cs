/*
 * Checks the JSON form of the showroom load progress report, in both directions. Reports are built
 * from a percentage, a status name taken from the enum and optional texts, then compared with
 * exact JSON or read back.
 */
using Newtonsoft.Json;
using Status = ShowroomLoadProgressModel.ProgressStatus;

namespace Module.Tests.Bridge;

public class ShowroomLoadProgressTests
{
    [Fact]
    public void A_finished_load_is_written_compactly_with_the_absent_texts_as_null()
    {
        // Error and CollectibleProgress are left unset on purpose: their keys must still be
        // written, with null as the value.
        var report = new ShowroomLoadProgressModel { Progress = 100, Status = nameof(Status.SUCCESS) };

        Assert.Equal("{\"progress\":100,\"status\":\"SUCCESS\",\"error\":null,\"collectibleProgress\":null}", report.ToJson());
    }

    [Fact]
    public void An_asset_load_report_carries_placed_over_total_and_reads_back()
    {
        // FormatCollectibleProgress(3, 12) gives "3/12", placed count first.
        var report = new ShowroomLoadProgressModel
        {
            Progress = 45,
            Status = nameof(Status.ASSET_LOAD_IN_PROGRESS),
            CollectibleProgress = ShowroomLoadProgressModel.FormatCollectibleProgress(3, 12),
        };

        string json = report.ToJson();
        var back = ShowroomLoadProgressModel.FromJson(json);

        Assert.Equal("{\"progress\":45,\"status\":\"ASSET_LOAD_IN_PROGRESS\",\"error\":null,\"collectibleProgress\":\"3/12\"}", json);
        Assert.Equal((45, "ASSET_LOAD_IN_PROGRESS", null, "3/12"), (back.Progress, back.Status, back.Error, back.CollectibleProgress));
    }

    [Fact]
    public void An_error_report_reads_with_keys_in_any_case()
    {
        var back = ShowroomLoadProgressModel.FromJson("{\"Progress\":10,\"STATUS\":\"ERROR\",\"Error\":\"Room bundle missing\"}");

        Assert.Equal((10, "ERROR", "Room bundle missing"), (back.Progress, back.Status, back.Error));
        // Throws demands this exact exception type, so a literal null must neither yield a null
        // report nor raise another JsonException.
        Assert.Throws<JsonSerializationException>(() => ShowroomLoadProgressModel.FromJson("null"));
    }
}

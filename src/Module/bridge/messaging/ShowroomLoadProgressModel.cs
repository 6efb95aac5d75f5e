using System.Globalization;
using Newtonsoft.Json;
using Platform.Json;

/// <summary>The progress report the vault scene sends the host while it loads a personal showroom.</summary>
public class ShowroomLoadProgressModel
{
    /// <summary>The stage of the showroom load; the report carries the member's name.</summary>
    public enum ProgressStatus
    {
        SCENE_DOWNLOAD_IN_PROGRESS = 0,
        SUCCESS = 1,
        ERROR = 2,
        ASSET_LOAD_IN_PROGRESS = 3,
    }

    /// <summary>Percentage of the load, 0 to 100.</summary>
    [JsonProperty("progress")]
    public int Progress { get; set; }

    /// <summary>The name of a <see cref="ProgressStatus"/> value.</summary>
    [JsonProperty("status")]
    public string? Status { get; set; }

    /// <summary>The error text when the status is "ERROR"; null otherwise.</summary>
    [JsonProperty("error")]
    public string? Error { get; set; }

    /// <summary>While the assets load: "placed/total"; null otherwise.</summary>
    [JsonProperty("collectibleProgress")]
    public string? CollectibleProgress { get; set; }

    /// <summary>The collectible progress text: the placed count and the total joined by "/".</summary>
    public static string FormatCollectibleProgress(int placed, int total) =>
        placed.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>Compact JSON in the order progress, status, error, collectibleProgress, absent texts as null.</summary>
    public string ToJson() => HostRecordJson.Write(this);

    /// <exception cref="JsonException">The text is not a progress report.</exception>
    public static ShowroomLoadProgressModel FromJson(string json) => HostRecordJson.ReadObject<ShowroomLoadProgressModel>(json);
}

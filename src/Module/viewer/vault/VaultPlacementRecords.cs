using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;

/// <summary>
/// The vault's placement records: per model, the preference entry "SMFABV" + its name without "_pfb" holding its last placement
/// command without the key, which the undo of a delete places again. The host's fields go into these keys and values, so a
/// record whose name or text is over its limit is refused, and past <see cref="MaxRecords"/> records the one written longest
/// ago is dropped; the names in the order of their last write are kept under <see cref="OrderKey"/>.
/// </summary>
/// <remarks>
/// The limits are far above what a placement holds (a bundle name of tens of characters, a command of a few hundred with a
/// signed video address) and keep the records, even written as six-byte escapes, well under the store's file limit:
/// 1,000 × (8 K + 512 + 512 in the order) characters × 6 bytes is about 55 MB of the 64 MB.
/// </remarks>
public static class VaultPlacementRecords
{
    /// <summary>The longest model name (without "_pfb") a record key takes.</summary>
    public const int MaxNameLength = 512;

    /// <summary>The longest record text: the whole command without its key.</summary>
    public const int MaxRecordLength = 8 * 1024;

    /// <summary>The most records kept.</summary>
    public const int MaxRecords = 1000;

    /// <summary>The preference key of the list of recorded names, the one written longest ago first.</summary>
    public const string OrderKey = "VaultPlacementRecordOrder";

    /// <summary>The preference key of a placement record is this prefix and the model name without "_pfb".</summary>
    public const string Prefix = PreferenceKeys.SET_MODEL_FROM_ASSET_BUNDLE_VAULT;

    public const string TemplateSuffix = "_pfb";

    public const string RefusedLog = "Command SET_MODEL_FROM_ASSET_BUNDLE refused, nothing placed or recorded: ";
    public const string DroppedLog = "Placement record dropped, the oldest past the limit of records: ";

    /// <summary>The name a record is kept under: the model name without "_pfb".</summary>
    public static string RecordName(string modelName) => modelName.Replace(TemplateSuffix, string.Empty, StringComparison.Ordinal);

    /// <summary>The preference key of the placement record of a model name.</summary>
    public static string Key(string modelName) => Prefix + RecordName(modelName);

    /// <summary>Why a record of the model name and text would be refused (for the log, quoting neither in full), or null when it fits.</summary>
    public static string? Refusal(string modelName, string record)
    {
        ArgumentNullException.ThrowIfNull(modelName);
        ArgumentNullException.ThrowIfNull(record);
        var name = RecordName(modelName);
        if (name.Length > MaxNameLength)
            return string.Create(CultureInfo.InvariantCulture, $"the model name {LogText.Excerpt(name)} is over {MaxNameLength} characters");
        if (record.Length > MaxRecordLength)
            return string.Create(CultureInfo.InvariantCulture, $"the command {LogText.Excerpt(record)} is over {MaxRecordLength} characters");
        return null;
    }

    /// <summary>Stores the record as the newest; when that makes more than <see cref="MaxRecords"/>, the oldest go, each with a log line.</summary>
    public static void Write(string modelName, string record)
    {
        if (Refusal(modelName, record) is { } refusal) throw new ArgumentException(refusal, nameof(record));
        var name = RecordName(modelName);
        var order = ReadOrder();
        order.Remove(name);
        order.Add(name);
        Preferences.SetString(Prefix + name, record);
        while (order.Count > MaxRecords)
        {
            var oldest = order[0];
            order.RemoveAt(0);
            Preferences.DeleteKey(Prefix + oldest);
            Log.Info(DroppedLog + LogText.Escape(oldest));
        }

        Preferences.SetString(OrderKey, JsonText.Write(new JArray(order), indented: false));
    }

    /// <summary>The recorded names, oldest first; an absent or unreadable list is empty, and names that are not texts are left out.</summary>
    private static List<string> ReadOrder()
    {
        var text = Preferences.GetString(OrderKey, string.Empty);
        if (text.Length == 0) return new List<string>();
        try
        {
            return JsonText.Parse(text) is JArray names
                ? names.Where(n => n.Type == JTokenType.String).Select(n => (string)n!).Distinct(StringComparer.Ordinal).ToList()
                : new List<string>();
        }
        catch (JsonException)
        {
            return new List<string>();
        }
    }
}

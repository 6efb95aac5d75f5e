using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Newtonsoft.Json.Serialization;
using Platform.Json.Converters;

namespace Platform.Json;

/// <summary>
/// The serializer settings of each JSON family the module speaks. Every call returns a new settings object (callers may adjust it);
/// the converters and contract resolvers inside are stateless or thread-safe and shared. Write with <see cref="JsonText.Serialize(object?, JsonSerializerSettings)"/>
/// to get LF line ends and the shortest float forms.
/// </summary>
public static class JsonSettings
{
    private static readonly DefaultContractResolver PlainResolver = new();
    private static readonly NullOmittingContractResolver WireResolver = new();
    private static readonly DerivedPropertyContractResolver CacheResolver = new();
    private static readonly StringEnumConverter EnumNames = new();
    private static readonly UtcIsoDateConverter UtcDates = new();
    private static readonly CompactVector3Converter Vector3s = new();
    private static readonly Vector2Converter Vector2s = new();
    private static readonly QuaternionConverter Quaternions = new();

    /// <summary>
    /// Backend wire: members holding null are left out of written objects, unknown members ignored, enums by member name,
    /// UTC ISO dates, vectors {x,y,z} / {x,y} and rotations {x,y,z,w} readable from numeric texts.
    /// On reading, a JSON null is taken at its word: it empties texts, records, lists and optional values, reads as the zero
    /// vector or the identity rotation, and fails the read for a plain number, flag or enum.
    /// Texts are never turned into dates on their own, so date-like strings inside untyped values keep their exact text;
    /// typed date-time members are still read as dates.
    /// </summary>
    public static JsonSerializerSettings Wire() => new()
    {
        ContractResolver = WireResolver,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        Formatting = Formatting.None,
        Converters = { EnumNames, UtcDates, Vector3s, Vector2s, Quaternions },
    };

    /// <summary>
    /// Host records: "$" members are plain data, texts are never parsed as dates, ISO dates in UTC (zone-less texts taken as UTC),
    /// nulls written, members in declaration order, no indentation, keys matched ignoring case.
    /// </summary>
    public static JsonSerializerSettings HostRecord() => new()
    {
        ContractResolver = PlainResolver,
        MetadataPropertyHandling = MetadataPropertyHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Utc,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
        Converters = { UtcDates },
    };

    /// <summary>
    /// Local caches: indented two spaces, nulls written, enums by name, dates in the writer's ISO form (seven trimmed fraction
    /// digits, "Z" for UTC, no zone for the zero date-time), read-only derived properties written but ignored on read, vectors
    /// {x,y,z}. A member value that cannot be read is skipped and the rest of the document is read.
    /// </summary>
    /// <param name="onSkipped">Told about each skipped member (path and reason); nothing is reported when absent.</param>
    public static JsonSerializerSettings Cache(Action<string>? onSkipped = null) => new()
    {
        ContractResolver = CacheResolver,
        Formatting = Formatting.Indented,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.RoundtripKind,
        Converters = { EnumNames, Vector3s, Vector2s, Quaternions },
        Error = (_, args) =>
        {
            onSkipped?.Invoke($"[JsonSettings] Skipped unreadable cache value at '{args.ErrorContext.Path}': {args.ErrorContext.Error.Message}");
            args.ErrorContext.Handled = true;
        },
    };

    /// <summary>
    /// Bundle metadata: "$type" tags written where an object's class differs from the declared type and honoured on reading
    /// only through <paramref name="binder"/>; nulls neither written nor read (a null leaves the default in place); indented.
    /// </summary>
    public static JsonSerializerSettings BundleMetadata(AllowListBinder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        return new JsonSerializerSettings
        {
            ContractResolver = PlainResolver,
            TypeNameHandling = TypeNameHandling.Auto,
            TypeNameAssemblyFormatHandling = TypeNameAssemblyFormatHandling.Simple,
            MetadataPropertyHandling = MetadataPropertyHandling.Default,
            SerializationBinder = binder,
            NullValueHandling = NullValueHandling.Ignore,
            MissingMemberHandling = MissingMemberHandling.Ignore,
            Formatting = Formatting.Indented,
        };
    }

    /// <summary>Element metadata: compact, nulls written.</summary>
    public static JsonSerializerSettings ElementMetadata() => new()
    {
        ContractResolver = PlainResolver,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        Formatting = Formatting.None,
    };
}

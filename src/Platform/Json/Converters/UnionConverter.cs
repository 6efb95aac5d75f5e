using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Newtonsoft.Json.Serialization;

namespace Platform.Json.Converters;

/// <summary>
/// Reads a union value by its "__typename" member: the registered record for that name is created and filled from the whole object.
/// Read-only: writing is refused. A JSON null reads as null; an unknown or missing typename gives <see cref="Fallback"/>
/// (null unless a derived converter says otherwise). Derived converters may register members in their constructor or override
/// <see cref="Read"/> to build a union record of their own.
/// </summary>
public class UnionConverter<TBase> : JsonConverter
    where TBase : class
{
    /// <summary>The member that names the concrete type.</summary>
    public const string TypenameKey = "__typename";

    private readonly Dictionary<string, Type> members = new(StringComparer.Ordinal);

    public UnionConverter()
    {
    }

    /// <summary>A converter with its typename map given up front.</summary>
    public UnionConverter(IEnumerable<KeyValuePair<string, Type>> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        foreach (var (typename, type) in map) Register(typename, type);
    }

    public override bool CanWrite => false;

    public override bool CanRead => true;

    /// <summary>The registered typenames, compared ordinally and case-sensitively.</summary>
    public IReadOnlyCollection<string> Typenames => members.Keys;

    public override bool CanConvert(Type objectType) => objectType == typeof(TBase);

    public override void WriteJson(JsonWriter writer, object? value, JsonSerializer serializer) =>
        throw new NotSupportedException($"[UnionConverter] {typeof(TBase).Name} values are read-only; writing them is not supported.");

    public override object? ReadJson(JsonReader reader, Type objectType, object? existingValue, JsonSerializer serializer)
    {
        if (reader.TokenType == JsonToken.None) reader.Read();
        if (reader.TokenType == JsonToken.Null || reader.TokenType == JsonToken.Undefined) return null;
        if (reader.TokenType != JsonToken.StartObject)
            throw new JsonSerializationException($"Cannot read {typeof(TBase).Name} from a JSON {reader.TokenType}; an object or null was expected. Path '{reader.Path}'.");

        var obj = JObject.Load(reader);
        var typename = obj[TypenameKey] is JValue { Type: JTokenType.String } name ? (string?)name.Value : null;
        return Read(typename, obj, serializer);
    }

    /// <summary>Adds a member: objects whose typename equals <paramref name="typename"/> exactly are read as <paramref name="type"/>.</summary>
    protected void Register(string typename, Type type)
    {
        ArgumentNullException.ThrowIfNull(typename);
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(TBase).IsAssignableFrom(type))
            throw new ArgumentException($"[UnionConverter] {type.Name} is not a {typeof(TBase).Name}.", nameof(type));
        if (type.IsAbstract || type.IsInterface)
            throw new ArgumentException($"[UnionConverter] {type.Name} cannot be created.", nameof(type));
        members.Add(typename, type);
    }

    /// <summary>Adds a member read as <typeparamref name="T"/>.</summary>
    protected void Register<T>(string typename) where T : TBase => Register(typename, typeof(T));

    /// <summary>The value for one object; by default the registered record for the typename, else <see cref="Fallback"/>.</summary>
    protected virtual TBase? Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        if (typename is not null && members.TryGetValue(typename, out var type)) return (TBase)ReadAs(type, obj, serializer);
        return Fallback(typename, obj, serializer);
    }

    /// <summary>The value for a typename that names no member (or an object without one); null by default.</summary>
    protected virtual TBase? Fallback(string? typename, JObject obj, JsonSerializer serializer) => null;

    /// <summary>
    /// Creates a <paramref name="type"/> record and fills it from the object with the same serializer, so nested dates, enums and
    /// unions follow the same rules. The record's own converter, if any, is bypassed so a union base can carry this converter.
    /// </summary>
    protected static object ReadAs(Type type, JObject obj, JsonSerializer serializer)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(obj);
        ArgumentNullException.ThrowIfNull(serializer);
        if (serializer.ContractResolver.ResolveContract(type) is not JsonObjectContract { DefaultCreator: not null } contract)
            throw new JsonSerializationException($"[UnionConverter] {type.Name} is not a record with a parameterless constructor.");

        var record = contract.DefaultCreator!();
        using var reader = obj.CreateReader();
        serializer.Populate(reader, record);
        return record;
    }

    /// <summary>Reads a <typeparamref name="T"/> record from the object, as <see cref="ReadAs(Type, JObject, JsonSerializer)"/>.</summary>
    protected static T ReadAs<T>(JObject obj, JsonSerializer serializer) where T : class => (T)ReadAs(typeof(T), obj, serializer);
}

/*
 * Stores a data asset as its class's full name beside its field values, and builds it again on
 * reading. Read checks the name against the registered classes before it creates anything, then
 * lays the stored fields over a fresh instance.
 */
using Newtonsoft.Json.Linq;

namespace Platform.Bundles;

/// <summary>Data assets to and from their stored document: the class's full name and its fields. The class resolves only through <see cref="BundleTypeRegistry"/>.</summary>
internal static class DataAssetCodec
{
    private const string TypeKey = "type";
    private const string FieldsKey = "fields";

    public static JObject Write(DataAsset asset, IReferenceEncoder refs) => new()
    {
        [TypeKey] = BundleTypeRegistry.FullNameOf(asset.GetType()),
        [FieldsKey] = FieldValueCodec.WriteFields(asset, refs),
    };

    public static DataAsset Read(JObject doc, string name, IReferenceDecoder refs, Action<string> warn)
    {
        var typeName = StoredValues.Text(doc, TypeKey);
        if (string.IsNullOrWhiteSpace(typeName)) throw new InvalidDataException("the data asset names no class");
        if (!BundleTypeRegistry.TryResolveDataAsset(typeName, out var type))
            throw new InvalidDataException($"the data class '{typeName}' is not allowed in bundles");
        // Registration demands a public constructor taking nothing, so this call finds one. Fields
        // absent from the document keep what that constructor set.
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = name;
        if (StoredValues.Record(doc, FieldsKey) is { } fields) FieldValueCodec.ReadFields(fields, asset, refs, warn);
        return asset;
    }
}

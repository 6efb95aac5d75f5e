using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Kobu_v2;

/// <summary>
/// The showroom cache's member layout: fields in declaration order from the base record down, a field that a document record
/// redeclares keeping its base position, then the derived read-only values, which are written but never read.
/// </summary>
internal sealed class ShowroomCacheContractResolver : DefaultContractResolver
{
    protected override IList<JsonProperty> CreateProperties(Type type, MemberSerialization memberSerialization)
    {
        var order = DeclaredFieldOrder(type);
        return base.CreateProperties(type, memberSerialization)
            .Select((property, index) => (property, index))
            .OrderBy(p => order.TryGetValue(p.property.UnderlyingName ?? string.Empty, out var at) ? at : order.Count + p.index)
            .Select(p => p.property)
            .ToList();
    }

    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        if (member is PropertyInfo info && info.GetSetMethod(nonPublic: property.HasMemberAttribute) is null)
        {
            property.Writable = false;
            property.ShouldDeserialize = _ => false;
        }
        return property;
    }

    private static Dictionary<string, int> DeclaredFieldOrder(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var order = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var t in chain)
        {
            foreach (var field in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                order.TryAdd(field.Name, order.Count);
            }
        }
        return order;
    }
}

using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Platform.Json;

/// <summary>Writes read-only (derived) properties but never reads into them, not even by filling a collection they return.</summary>
internal sealed class DerivedPropertyContractResolver : DefaultContractResolver
{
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
}

using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;

namespace Platform.Json;

/// <summary>
/// Leaves members whose value is null out of written objects while still reading JSON nulls, so that a null for a
/// non-optional member fails the read and converters see the nulls they give meaning to.
/// </summary>
internal sealed class NullOmittingContractResolver : DefaultContractResolver
{
    protected override JsonProperty CreateProperty(MemberInfo member, MemberSerialization memberSerialization)
    {
        var property = base.CreateProperty(member, memberSerialization);
        var type = property.PropertyType;
        if (type is null || (type.IsValueType && Nullable.GetUnderlyingType(type) is null)) return property;

        var provider = property.ValueProvider;
        var previous = property.ShouldSerialize;
        property.ShouldSerialize = instance =>
            (previous is null || previous(instance)) && provider?.GetValue(instance) is not null;
        return property;
    }
}

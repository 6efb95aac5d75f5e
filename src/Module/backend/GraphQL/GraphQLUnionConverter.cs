using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>
/// Base of the converters bound to the union records: reads the object at a union position (null stays null, anything
/// other than an object fails the read) and leaves the choice of member to <see cref="Read"/>. Union records are never written.
/// </summary>
public abstract class GraphQLUnionConverter<T> : UnionConverter<T>
    where T : class
{
    /// <summary>
    /// The union record for one object: its typename set, and the member whose record name equals the typename exactly
    /// read from the whole object with the same serializer; every member left empty when none matches.
    /// </summary>
    protected abstract override T Read(string? typename, JObject obj, JsonSerializer serializer);
}

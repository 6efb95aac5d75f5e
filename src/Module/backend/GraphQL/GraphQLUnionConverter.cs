using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Json.Converters;

namespace Kobu_v2.GraphQL;

/// <summary>
/// The converter of the union records, driven by each union's member table: reads the object at a union position (null stays
/// null, anything other than an object fails the read), sets the union's "__typename" field, and fills the member whose record
/// name equals the typename exactly, read from the whole object with the same serializer; every member stays empty when none
/// matches. Only the typename chooses the record; union records are never written.
/// </summary>
public abstract class GraphQLUnionConverter<T> : UnionConverter<T>
    where T : class, new()
{
    private static readonly FieldInfo TypenameField = typeof(T).GetField(TypenameKey, BindingFlags.Public | BindingFlags.Instance) is { FieldType: var type } field && type == typeof(string)
        ? field
        : throw new InvalidOperationException($"[GraphQLUnionConverter] {typeof(T).Name} has no public text field \"{TypenameKey}\".");

    private readonly Dictionary<string, GraphQLUnionMember<T>> byTypename = new(StringComparer.Ordinal);

    /// <summary>A converter over the given member table; typenames must be distinct.</summary>
    protected GraphQLUnionConverter(params GraphQLUnionMember<T>[] members)
    {
        ArgumentNullException.ThrowIfNull(members);
        foreach (var member in members) byTypename.Add(member.Typename, member);
        Members = members;
    }

    /// <summary>The member table, in declaration order.</summary>
    public IReadOnlyList<GraphQLUnionMember<T>> Members { get; }

    /// <summary>The table row of the member record <typeparamref name="TMember"/>: chosen by its record name, kept by <paramref name="store"/>.</summary>
    protected static GraphQLUnionMember<T> Member<TMember>(Action<T, TMember> store)
        where TMember : class
    {
        ArgumentNullException.ThrowIfNull(store);
        return new GraphQLUnionMember<T>(typeof(TMember).Name, typeof(TMember), (union, value) => store(union, (TMember)value));
    }

    protected sealed override T Read(string? typename, JObject obj, JsonSerializer serializer)
    {
        var union = new T();
        TypenameField.SetValue(union, typename);
        if (typename is not null && byTypename.TryGetValue(typename, out var member)) member.Store(union, ReadAs(member.Type, obj, serializer));
        return union;
    }
}

using System.Reflection;
using GraphQLParser;
using GraphQLParser.AST;
using Kobu_v2;

namespace SampleBackend.Tests;

/// <summary>
/// Every document the module sends, read from its own constants: each operation of <see cref="GraphQLAPI"/> with its default
/// selection set, and each selection set marked with <see cref="GraphQLSelectionAttribute"/> under the head of its root field.
/// </summary>
internal static class SentDocuments
{
    private const string HeadSuffix = "Head";
    private const string SelectionSuffix = "Selection";
    private const BindingFlags Constants = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>The documents by a name of the constant they come from, such as "Query.Spaces" or "CollectionGraphQL.OwnedItemsSelection".</summary>
    public static readonly IReadOnlyDictionary<string, string> All = Enumerate();

    /// <summary>Constants named as selection sets that no operation sends: neither an operation's default nor marked for a root field.</summary>
    public static IEnumerable<string> UnmarkedSelections() =>
        from type in typeof(GraphQLAPI).Assembly.GetTypes()
        where type.DeclaringType != typeof(GraphQLAPI)
        from field in StringConstants(type)
        where field.Name.EndsWith(SelectionSuffix, StringComparison.Ordinal)
            && ((string)field.GetRawConstantValue()!).TrimStart().StartsWith('{')
            && field.GetCustomAttribute<GraphQLSelectionAttribute>() is null
        select type.Name + "." + field.Name;

    private static Dictionary<string, string> Enumerate()
    {
        var documents = new Dictionary<string, string>();
        var heads = new Dictionary<(string Kind, string RootField), string>();
        foreach (var holder in typeof(GraphQLAPI).GetNestedTypes())
        {
            foreach (var field in StringConstants(holder).Where(f => f.Name.EndsWith(HeadSuffix, StringComparison.Ordinal)))
            {
                string operation = field.Name[..^HeadSuffix.Length];
                string head = (string)field.GetRawConstantValue()!;
                string selection = holder.GetField(operation + SelectionSuffix, Constants)?.GetRawConstantValue() as string ?? string.Empty;
                documents.Add(holder.Name + "." + operation, GraphQLAPI.Document(head, null, selection));
                heads.Add(RootOf(head), head);
            }
        }

        foreach (var type in typeof(GraphQLAPI).Assembly.GetTypes())
        {
            foreach (var field in StringConstants(type))
            {
                var marked = field.GetCustomAttribute<GraphQLSelectionAttribute>();
                if (marked is null) continue;
                if (!heads.TryGetValue((marked.Kind, marked.Operation), out string? head))
                    throw new InvalidOperationException($"{type.Name}.{field.Name} is marked for {marked.Kind} {marked.Operation}, which the module has no head for.");
                documents.Add(type.Name + "." + field.Name, GraphQLAPI.Document(head, (string)field.GetRawConstantValue()!, string.Empty));
            }
        }
        return documents;
    }

    private static IEnumerable<FieldInfo> StringConstants(Type type) =>
        type.GetFields(Constants).Where(f => f.IsLiteral && f.FieldType == typeof(string));

    // A head is an operation up to its one root field; closed, it parses, and names the kind and the field.
    private static (string Kind, string RootField) RootOf(string head)
    {
        var operation = Parser.Parse(head + " }").Definitions.OfType<GraphQLOperationDefinition>().Single();
        var root = (GraphQLField)operation.SelectionSet.Selections.Single();
        return (operation.Operation.ToString().ToLowerInvariant(), root.Name.StringValue);
    }
}

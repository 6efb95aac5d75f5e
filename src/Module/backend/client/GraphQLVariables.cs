namespace Kobu_v2;

/// <summary>Builds the variables object of one operation: keys in the given order, absent values left out.</summary>
internal static class GraphQLVariables
{
    public static OrderedDictionary<string, object> Of(params (string Key, object? Value)[] entries)
    {
        var variables = new OrderedDictionary<string, object>(entries.Length, StringComparer.Ordinal);
        foreach (var (key, value) in entries)
        {
            if (value is not null) variables.Add(key, value);
        }
        return variables;
    }
}

using System.Collections;
using System.Globalization;
using Kobu_v2.GraphQL;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;

namespace Kobu_v2;

/// <summary>The typed face of the backend's GraphQL endpoint: the queries and mutations, cursor paging, and the bridge for per-frame routines.</summary>
/// <remarks>
/// Transport, HTTP and GraphQL errors arrive inside the returned <see cref="GraphQLResult{T}"/>; an operation's task fails only
/// when the value under its root field cannot be converted into its record. Tasks complete on the main thread.
/// </remarks>
public static partial class GraphQLAPI
{
    public const string SettingsNotFoundError = "GraphQLSettings resource not found.";
    public const string NoResultError = "[GraphQLAPI] The exchange ended without a result.";
    public const string FaultedLog = "[GraphQLAPI] Async task faulted: ";
    public const string NoResultText = "no result";
    public const string GraphQLErrorText = "graphql error";
    public const string HttpStatusFormat = "HTTP {0}";
    public const string NoDataText = "no data";
    public const int DefaultPageSize = 50;
    public const int DefaultMaxPages = 8;

    private const string DocumentEnd = " }";

    private static readonly JsonSerializer DataSerializer = JsonSerializer.Create(GraphQLClient.CreateWireJsonSettings());

    /// <summary>Runs one document and maps the value under <paramref name="rootField"/> into <typeparamref name="T"/>.</summary>
    public static async Task<GraphQLResult<T>> ExecuteAsync<T>(string rootField, string operationName, string doc, object? variables)
    {
        var raw = await ExecRawRuntimeAsync(doc, operationName, variables);
        return Map<T>(rootField, raw);
    }

    /// <summary>One exchange through the GraphQL service, or, without one, through a client of its own built from the settings asset.</summary>
    public static Task<GraphQLResult<JObject>?> ExecRawRuntimeAsync(string doc, string? operationName, object? variables)
    {
        GraphQLResult<JObject>? raw = null;
        var service = GraphQLService.Instance;
        if (service is not null && service.IsAlive)
            return GraphQLAsyncRunner.Run(service.SendRawRoutine(doc, variables, r => raw = r, operationName), () => raw);

        var settings = Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);
        if (settings is null) return Task.FromResult<GraphQLResult<JObject>?>(RawFail(SettingsNotFoundError));

        var client = new GraphQLClient(settings, static () => RuntimeConfig.SessionToken, settings.GetConfiguredCookie);
        var request = new GraphQLRequest { Query = doc, Variables = variables, OperationName = operationName };
        return GraphQLAsyncRunner.Run(client.Send<JObject>(request, r => raw = r), () => raw);
    }

    /// <summary>A raw result that failed below HTTP with the given text and carries nothing else.</summary>
    public static GraphQLResult<JObject> RawFail(string message) => new() { IsNetworkError = true, NetworkError = message };

    /// <summary>The typed result of a raw one: status, failure and body copied; data converted from the value under the root field (empty when absent).</summary>
    /// <exception cref="InvalidOperationException">There is no raw result.</exception>
    /// <exception cref="JsonException">The root value does not fit <typeparamref name="T"/> (a null for a flag, a wrong shape).</exception>
    public static GraphQLResult<T> Map<T>(string rootField, GraphQLResult<JObject>? raw)
    {
        if (raw is null) throw new InvalidOperationException(NoResultError);
        var typed = new GraphQLResult<T>
        {
            HttpStatusCode = raw.HttpStatusCode,
            IsNetworkError = raw.IsNetworkError,
            NetworkError = raw.NetworkError,
            RawResponse = raw.RawResponse,
        };
        if (raw.Response is null) return typed;

        var response = new GraphQLResponse<T> { Errors = raw.Response.Errors, Extensions = raw.Response.Extensions };
        var data = raw.Response.Data;
        if (data is not null && data.TryGetValue(rootField, StringComparison.Ordinal, out var value) && value is not null)
            response.Data = value.ToObject<T>(DataSerializer);
        typed.Response = response;
        return typed;
    }

    /// <summary>Follows a connection's cursors page by page, gathering the nodes, until the last page, the first failure or <paramref name="maxPages"/>.</summary>
    /// <remarks>A page that announces a next page without an end cursor is taken as the last one, so the first page is never asked for again.</remarks>
    public static async Task<GraphQLCollection<TNode>> FetchAll<TPage, TNode>(
        Func<string?, int, Task<GraphQLResult<TPage>>> nextPage,
        Func<TPage, PageInfo?> pageInfoOf,
        Func<TPage, IEnumerable<TNode>?> nodesOf,
        int pageSize = DefaultPageSize,
        int maxPages = DefaultMaxPages)
    {
        ArgumentNullException.ThrowIfNull(nextPage);
        ArgumentNullException.ThrowIfNull(pageInfoOf);
        ArgumentNullException.ThrowIfNull(nodesOf);
        var collection = new GraphQLCollection<TNode>();
        var pager = new GraphQLCursorPager<TPage, TPage>(nextPage, static data => data, pageInfoOf)
        {
            PageSize = pageSize,
            MaxPages = maxPages,
            OnResponse = result =>
            {
                if (result is { IsSuccess: true } && !string.IsNullOrWhiteSpace(result.RawResponse)) collection.Raw.Append(Beautify(result.RawResponse));
            },
        };
        await pager.RunAsync(data =>
        {
            var nodes = nodesOf(data);
            if (nodes is not null) collection.Nodes.AddRange(nodes);
            collection.TotalNodes = collection.Nodes.Count;
        });
        collection.Pages = pager.Pages;
        if (pager.End == GraphQLPagingEnd.Failed) collection.Error = ErrorOf(pager.LastResult);
        else if (pager.End == GraphQLPagingEnd.NoData) collection.Error = NoDataText;
        return collection;
    }

    /// <summary>One line saying why a result failed: the network text, else the first GraphQL error, else the HTTP status.</summary>
    public static string ErrorOf<T>(GraphQLResult<T>? result)
    {
        if (result is null) return NoResultText;
        if (!string.IsNullOrWhiteSpace(result.NetworkError)) return result.NetworkError;
        if (result.Response is { HasErrors: true }) return result.Response.Errors![0].Message ?? GraphQLErrorText;
        return string.Format(CultureInfo.InvariantCulture, HttpStatusFormat, result.HttpStatusCode);
    }

    /// <summary>The body as indented JSON; a blank or unparseable body comes back unchanged.</summary>
    public static string? Beautify(string? body)
    {
        if (string.IsNullOrWhiteSpace(body)) return body;
        try
        {
            return JsonText.Write(JsonText.Parse(body), indented: true);
        }
        catch (JsonException)
        {
            return body;
        }
    }

    /// <summary>A per-frame routine that waits for <paramref name="task"/> and then calls <paramref name="onCompleted"/> once with its result, or with the empty value when there is no task or it failed.</summary>
    public static IEnumerator AsFrameRoutine<T>(Task<T>? task, Action<T?>? onCompleted)
    {
        if (task is null)
        {
            onCompleted?.Invoke(default);
            yield break;
        }
        while (!task.IsCompleted) yield return null;
        if (!task.IsCompletedSuccessfully)
        {
            var error = task.Exception;
            if (error is not null)
            {
                var cause = error.InnerExceptions.Count == 1 ? error.InnerExceptions[0] : error;
                Log.Error(FaultedLog + cause);
            }
            onCompleted?.Invoke(default);
            yield break;
        }
        onCompleted?.Invoke(task.CompletedResult());
    }

    /// <summary>Head, then a blank and the selection set unless it is empty, then the closing brace; a null selection takes the default.</summary>
    internal static string Document(string head, string? selectionSet, string defaultSelection)
    {
        var selection = selectionSet ?? defaultSelection;
        return selection.Length == 0 ? head + DocumentEnd : head + " " + selection + DocumentEnd;
    }
}

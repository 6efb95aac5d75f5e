/*
 * Sends a local image or video file to the gallery endpoint as an HTTP PUT and hands the outcome
 * to the caller's callbacks. A public routine wraps both callbacks in one report, which travels
 * through the whole chain and accepts a single delivery. Preparation checks the file, the service
 * and the address and yields a plan; sending turns the plan into a request, waits for it and reads
 * the answer. A step that returns null has already delivered the failure, so its caller only
 * stops. Steps that can throw are plain methods, because a C# iterator cannot yield inside a try
 * that has a catch.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Net;
using WebRequest = Platform.Net.WebRequest;

namespace Kobu_v2;

/// <summary>Uploads a captured photo or screen recording to the user's server gallery with a REST PUT and reports the new media's ids.</summary>
/// <remarks>
/// A scene component without state: each upload is its own routine with its own request, which the caller starts on its own
/// component or yields from its own routine. Every end of an upload calls the result callback and then the completion callback,
/// once each, also when preparing or sending the request throws.
/// </remarks>
public sealed class GalleryUploadService : Component
{
    /// <summary>
    /// Joined directly behind the endpoint's host and port, so both paths must keep their leading
    /// slash. Any path in the configured endpoint itself is dropped.
    /// </summary>
    public const string ImageUploadPath = "/api/media/upload/gallery-image";
    public const string VideoUploadPath = "/api/media/upload/gallery-video";
    public const int DefaultTimeoutSeconds = 30;
    /// <summary>
    /// First status that counts as a failure: 399 still passes, 400 does not.
    /// </summary>
    public const int FailedStatusFrom = 400;

    public const string FileNotFoundError = "File not found: ";
    public const string GraphQLUnavailableError = "GraphQL service unavailable.";
    public const string EmptyUploadUrlError = "Received empty upload URL from server.";

    /// <summary>
    /// The trailing space separates the scheme from the token in the header value.
    /// </summary>
    public const string BearerPrefix = "Bearer ";

    /// <summary>The fixed client headers, sent after the content type and before the configured ones.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> ClientHeaders =
    [
        new("Accept", "*/*"),
        new("Accept-Language", "en"),
        new("Client-Name", "kobu-app-android"),
        new("Client-Version", "1.0"),
        new("x-auth-version", "2"),
    ];

    private const string LogTag = "[GalleryUploadService] ";

    /// <summary>Uploads one image file; the entity ids bind it to the backend entities shown in it.</summary>
    public IEnumerator UploadImageRoutine(
        string localPath,
        IList<string>? entityIds,
        Action<bool>? onComplete = null,
        Action<GalleryImageUploadResult>? onResult = null)
    {
        Log.Info(Format("UploadImageRoutine invoked. File={0} EntityIds={1}", FileName(localPath), entityIds?.Count ?? 0));
        // Nothing here runs until the routine is advanced: calling the method alone neither checks
        // the file nor invokes a callback.
        yield return C_UploadImage(localPath, entityIds, new GalleryUploadReport(onComplete, onResult));
    }

    /// <summary>Uploads one video file; a local thumbnail is only named in the log, the server makes its own.</summary>
    public IEnumerator UploadVideoRoutine(
        string localPath,
        IList<string>? entityIds,
        string? thumbnailPath = null,
        Action<bool>? onComplete = null,
        Action<GalleryImageUploadResult>? onResult = null)
    {
        Log.Info(Format(
            "UploadVideoRoutine invoked. File={0} EntityIds={1} ThumbnailFile={2}",
            FileName(localPath),
            entityIds?.Count ?? 0,
            string.IsNullOrWhiteSpace(thumbnailPath) ? "none" : FileName(thumbnailPath)));
        yield return C_UploadVideo(localPath, entityIds, thumbnailPath, new GalleryUploadReport(onComplete, onResult));
    }

    /// <summary>The token to send: the service's own, else the host's latest, else the run-time configuration's.</summary>
    public static string? ResolveAuthToken(GraphQLService? service)
    {
        var own = service != null && service.IsAlive ? service.CurrentAuthToken : null;
        if (!string.IsNullOrWhiteSpace(own)) return own;
        var latest = ARController_RNConnection.LatestAuthToken;
        // The last fallback is returned unchecked, so the result can be null or blank and callers
        // must test it before use.
        return !string.IsNullOrWhiteSpace(latest) ? latest : RuntimeConfig.SessionToken;
    }

    private IEnumerator C_UploadImage(string localPath, IList<string>? entityIds, GalleryUploadReport report)
    {
        Log.Info(Format("Image upload started. File={0} EntityIds={1}", FileName(localPath), entityIds?.Count ?? 0));
        // Null means the report already holds the failure; delivering again here would have no
        // effect.
        var plan = TryPrepare(GalleryUploadKind.Image, localPath, entityIds, null, report);
        if (plan is null) yield break;
        yield return C_PutGalleryImage(plan, report);
    }

    private IEnumerator C_UploadVideo(string localPath, IList<string>? entityIds, string? thumbnailPath, GalleryUploadReport report)
    {
        Log.Info(Format("Video upload started. File={0} EntityIds={1}", FileName(localPath), entityIds?.Count ?? 0));
        var plan = TryPrepare(GalleryUploadKind.Video, localPath, entityIds, thumbnailPath, report);
        if (plan is null) yield break;
        yield return C_PutGalleryVideo(plan, report);
    }

    /// <summary>
    /// The plan carries what differs between image and video, so both kinds share one send routine.
    /// </summary>
    private IEnumerator C_PutGalleryImage(GalleryUploadPlan plan, GalleryUploadReport report) => C_Put(plan, report);

    private IEnumerator C_PutGalleryVideo(GalleryUploadPlan plan, GalleryUploadReport report) => C_Put(plan, report);

    /// <summary>Sends the PUT, waits for the answer, reports it and releases the request.</summary>
    private static IEnumerator C_Put(GalleryUploadPlan plan, GalleryUploadReport report)
    {
        // From here this routine owns the request. A null means the start failed, was reported and
        // left nothing to release.
        var request = TryStartPut(plan, report);
        if (request is null) yield break;
        try
        {
            // A try with only a finally may contain a yield, so the request is released also when
            // reading the answer or a callback throws.
            yield return request;
            // The answer must be read before the finally disposes the request; the callbacks also
            // run before that.
            report.Deliver(ReadAnswer(plan, request));
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>The checks before sending; null after reporting a local failure (or an error raised while checking).</summary>
    private static GalleryUploadPlan? TryPrepare(
        GalleryUploadKind kind, string localPath, IList<string>? entityIds, string? thumbnailPath, GalleryUploadReport report)
    {
        try
        {
            GraphQLService? service = null;
            // The chain stops at the first error text, so a missing file means the service is
            // never touched and no token is set on it. The entity check only logs and returns
            // null, which lets the chain go on. The service starts as null because the last check,
            // which fills it, may not run.
            var failure = ValidateLocalFile(localPath) ?? ValidateEntityIds(entityIds) ?? ValidateGraphQL(out service);
            if (failure is not null)
            {
                report.Deliver(GalleryImageUploadResult.Failed(failure));
                return null;
            }
            // If the settings resource is missing, the endpoint is null, no address can be built
            // and the upload ends with the empty-address error below.
            var settings = Resources.Load<GraphQLSettings>(GraphQLSettings.ResourceName);
            // For example, " a1 ", "" and "b2" become a1 and b2, which gives the query
            // "?entityId=a1&entityId=b2".
            var cleanIds = GalleryUploadAddress.CleanEntityIds(entityIds);
            var url = GalleryUploadAddress.BuildGalleryUploadUrl(settings?.EndpointUrl, kind.Path, cleanIds);
            failure = ValidateUploadUrl(url);
            if (failure is not null)
            {
                report.Deliver(GalleryImageUploadResult.Failed(failure));
                return null;
            }
            if (!string.IsNullOrWhiteSpace(thumbnailPath))
                Log.Info(LogTag + "Ignoring local video thumbnail upload. New gallery-video API generates thumbnail server-side. ThumbnailFile=" + FileName(thumbnailPath));
            // Both null-forgiving marks rest on the checks above: a null service or blank address
            // has already returned.
            return new GalleryUploadPlan(kind, localPath, cleanIds, url!, service!, settings);
        }
        catch (Exception ex)
        {
            // Also catches an exception from a callback run by a delivery above. The report is
            // marked delivered before it calls out, so the second delivery does nothing and the
            // error is only logged.
            ReportException(kind, ex, report);
            return null;
        }
    }

    /// <summary>Builds and sends the request; null after reporting an error raised on the way (nothing is then in flight).</summary>
    private static WebRequest? TryStartPut(GalleryUploadPlan plan, GalleryUploadReport report)
    {
        // Declared outside the try so that the catch can release a request whose sending threw. It
        // is still null when building threw, since the builder disposes its own.
        WebRequest? request = null;
        try
        {
            request = BuildRequest(plan);
            return request.Send();
        }
        catch (Exception ex)
        {
            request?.Dispose();
            ReportException(plan.Kind, ex, report);
            return null;
        }
    }

    private static WebRequest BuildRequest(GalleryUploadPlan plan)
    {
        // Sniffing an image opens the file and can throw. It happens before the request exists, so
        // there is nothing to release yet.
        string contentType = plan.Kind == GalleryUploadKind.Image
            ? GalleryUploadContentType.GetMimeType(plan.LocalPath)
            : GalleryUploadContentType.GetVideoMimeType(plan.LocalPath);
        var settings = plan.Settings;
        var request = WebRequest.PutFile(plan.Url, plan.LocalPath, contentType);
        try
        {
            request.TimeoutSeconds = settings?.TimeoutSeconds ?? DefaultTimeoutSeconds;
            foreach (var (name, value) in ClientHeaders) request.SetRequestHeader(name, value);
            if (settings is not null)
            {
                foreach (var header in settings.Headers)
                {
                    if (header is null || string.IsNullOrWhiteSpace(header.key)) continue;
                    string key = header.key.Trim();
                    // The type found for this file must stand, so a configured content type is
                    // skipped in any letter case. The key is trimmed first, so " content-type " is
                    // caught too.
                    if (string.Equals(key, WebRequest.ContentTypeHeader, StringComparison.OrdinalIgnoreCase)) continue;
                    request.SetRequestHeader(key, header.value ?? string.Empty);
                }
            }
            // The service was alive when the plan was made, but the plan is used in a later
            // routine step, so it is checked again.
            var cookie = plan.Service.IsAlive ? plan.Service.CurrentSessionCookie : null;
            if (!string.IsNullOrWhiteSpace(cookie)) request.SetRequestHeader("Cookie", cookie);
            // Resolved anew rather than carried in the plan, so the token current at sending time
            // is used.
            var token = ResolveAuthToken(plan.Service);
            if (settings is not null && settings.AuthMode != GraphQLAuthMode.None && !string.IsNullOrWhiteSpace(token))
            {
                string name = string.IsNullOrWhiteSpace(settings.AuthHeaderName) ? GraphQLSettings.DefaultAuthHeaderName : settings.AuthHeaderName;
                // With token "abc", bearer mode sends "Bearer abc"; any other mode except None
                // sends "abc" alone.
                request.SetRequestHeader(name, settings.AuthMode == GraphQLAuthMode.BearerToken ? BearerPrefix + token : token);
            }
            // Logged before sending, so this line appears even when the send itself throws.
            Log.Info(Format(
                "Gallery {0} REST PUT started. ContentType={1} File={2} EntityIds=[{3}] Url={4}",
                plan.Kind.Word, contentType, FileName(plan.LocalPath), string.Join(",", plan.EntityIds), plan.Url));
            return request;
        }
        catch
        {
            // The caller has not received the request yet, so only this method can release it.
            request.Dispose();
            throw;
        }
    }

    /// <summary>The result of a finished exchange; an error raised while reading it becomes a failed result with the status kept.</summary>
    private static GalleryImageUploadResult ReadAnswer(GalleryUploadPlan plan, WebRequest request)
    {
        try
        {
            // Both conditions must hold: a transport success with status 404 is still a failed
            // upload.
            bool success = request.Result == WebRequestResult.Success && request.ResponseCode < FailedStatusFrom;
            // Only for the log; the parser gets the unaltered text, so a missing body stays null
            // in the result.
            string body = request.Text ?? string.Empty;
            Log.Info(Format(
                "Gallery {0} REST PUT completed. Success={1} Result={2} code={3} error={4}",
                plan.Kind.Word, success, request.Result, request.ResponseCode, request.Error ?? "none"));
            Log.Info(LogTag + $"Gallery {plan.Kind.Word} REST raw response string: " + body);
            // Unparsable JSON does not turn success into failure; it only leaves the ids null,
            // which callers see through IsUploaded.
            var result = GalleryUploadResponse.BuildGalleryImageUploadResult(success, request.ResponseCode, request.Error, request.Text);
            Log.Info(Format(
                "Gallery {0} REST parsed response. Success={1} GalleryMediaId={2} MediaId={3} MediaUrl={4}",
                plan.Kind.Word, result.Success, result.GalleryMediaId ?? "null", result.MediaId ?? "null", result.MediaUrl ?? "null"));
            return result;
        }
        catch (Exception ex)
        {
            Log.Error(LogTag + $"Gallery {plan.Kind.Word} REST response could not be read. Error={ex.Message}");
            return new GalleryImageUploadResult { Success = false, HttpStatusCode = request.ResponseCode, Error = ex.Message, RawResponse = request.Text };
        }
    }

    /// <summary>
    /// Like the other checks, returns null to pass and an error text to fail, which is what lets
    /// them be chained with "??".
    /// </summary>
    private static string? ValidateLocalFile(string? localPath)
    {
        if (!string.IsNullOrWhiteSpace(localPath) && File.Exists(localPath)) return null;
        Log.Warning(LogTag + "File not found. File=" + localPath);
        return FileNotFoundError + localPath;
    }

    /// <summary>Never fails: an upload without entity ids goes on unbound, after a warning.</summary>
    private static string? ValidateEntityIds(IList<string>? entityIds)
    {
        if (entityIds is null || entityIds.Count == 0)
            Log.Warning(LogTag + "No entity IDs supplied for gallery upload. Proceeding without entity binding.");
        return null;
    }

    /// <summary>Fails without a GraphQL service; otherwise gives the service the resolved token when there is one.</summary>
    private static string? ValidateGraphQL(out GraphQLService? service)
    {
        service = GraphQLService.Instance;
        if (service == null || !service.IsAlive)
        {
            service = null;
            Log.Warning(LogTag + GraphQLUnavailableError);
            return GraphQLUnavailableError;
        }
        var token = ResolveAuthToken(service);
        if (string.IsNullOrWhiteSpace(token))
        {
            Log.Warning(LogTag + "No auth token available. Proceeding with session cookie only.");
            return null;
        }
        // Writes the resolved token back, so a service without its own takes over the one from the
        // host or configuration.
        service.SetAuthToken(token);
        Log.Info(LogTag + "Auth token applied. HasToken=True");
        return null;
    }

    private static string? ValidateUploadUrl(string? url)
    {
        if (!string.IsNullOrWhiteSpace(url)) return null;
        Log.Warning(LogTag + EmptyUploadUrlError);
        return EmptyUploadUrlError;
    }

    private static void ReportException(GalleryUploadKind kind, Exception ex, GalleryUploadReport report)
    {
        // The exception type goes to the log only; the caller's result carries just the message.
        Log.Error(LogTag + $"Gallery {kind.Word} upload failed before an answer. Error={ex.GetType().Name}: {ex.Message}");
        report.Deliver(GalleryImageUploadResult.Failed(ex.Message));
    }

    private static string FileName(string? path) => string.IsNullOrEmpty(path) ? string.Empty : Path.GetFileName(path);

    /// <summary>
    /// The tag is added after formatting, so it is never parsed for placeholders; the invariant
    /// culture keeps numbers the same on every device.
    /// </summary>
    private static string Format(string format, params object?[] args) =>
        LogTag + string.Format(CultureInfo.InvariantCulture, format, args);
}

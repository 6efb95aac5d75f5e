using System.Collections;
using System.Numerics;
using Kobu_v2;
using Newtonsoft.Json.Linq;
using Platform;
using Platform.Json;

/// <summary>The AR scene's command controller: takes the host's run-time configuration, starts the user-data load, hands edited photos back and sends analytics events.</summary>
public sealed class ARController_RNConnection : OrvelController
{
    private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);

    public const string ControllerMessageId = "AR";

    public const string LoadedEvent = "unityARLoaded";
    public const string GraphQLSettingsName = "GraphQLSettings";

    /// <summary>How many frames the reload waits for the backend service and the user data container.</summary>
    public const int ReloadWaitFrames = 120;

    private RoutineHandle? reloadRoutine;

    /// <summary>The last AR controller that started; kept after its scene has gone.</summary>
    public static ARController_RNConnection? Instance { get; private set; }

    /// <summary>The normalised session token of the last accepted configuration.</summary>
    public static string? LatestAuthToken { get; private set; }

    /// <summary>Whether a reload routine is running.</summary>
    public bool IsReloading => reloadRoutine is { IsFinished: false };

    public static void ResetForTests()
    {
        Instance = null;
        LatestAuthToken = null;
    }

    protected override void OnStart()
    {
        Instance = this;
        base.OnStart();
        Logger.Log("OrvelController SendFirstUpdate");
        SendMessageToRN(HostCommands.FirstUpdate, string.Empty, ControllerMessageId);
    }

    /// <summary>
    /// The AR scene's command table: the run-time configuration (under either name) announces the AR scene's load and is
    /// applied; an edited photo goes back to the album panel; any other command is only logged.
    /// </summary>
    public static readonly CommandTable<ARController_RNConnection> Table = new CommandTable<ARController_RNConnection>()
        .On(HostCommands.InitializeConfig, static (c, message) => c.TakeConfiguration(message))
        .On(HostCommands.AuthDetails, static (c, message) => c.TakeConfiguration(message))
        .On(HostCommands.OnFinishEditingMedia, static (_, message) => ARAlbumPanelController.Instance?.ReApplyEditedImage_FromRN(message))
        .Otherwise(static (_, command, _) => Logger.Log(command is null ? null : LogText.Escape(command)));

    public override ICommandTable Commands => Table;

    private void TakeConfiguration(string? message)
    {
        SendARAnalytics(LoadedEvent);
        ApplyInitializeConfig(message);
    }

    protected override void TryPlaceInScene(SceneObject loadedTemplate, Vector3 position, Quaternion rotation, string? videoURL, string? encryptionKey, float scale, bool recenter)
    {
    }

    /// <summary>Sends one analytics event {"name", "properties"} (compact) as ORVEL_TRACK_EVENT with the id "AR".</summary>
    public void SendARAnalytics(string eventName, JObject? properties = null)
    {
        var payload = new JObject { ["name"] = eventName, ["properties"] = properties ?? new JObject() };
        SendMessageToRN(HostCommands.TrackEvent, JsonText.Write(payload, indented: false), ControllerMessageId);
    }

    /// <summary>The same as <see cref="ApplyInitializeConfig"/>.</summary>
    public void AddAuthToken(string? json) => ApplyInitializeConfig(json);

    /// <summary>Applies one configuration message to the run-time configuration and the backend client, then reloads the user data.</summary>
    public void ApplyInitializeConfig(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            ClearConfiguration();
            return;
        }
        try
        {
            var config = JObject.Parse(json);
            string? token = TextOf(config, "sessionToken");
            string? key = TextOf(config, "decryptionKey");
            string? endPoint = TextOf(config, "endPoint");
            string? analyticsKey = TextOf(config, "posthogApiKey");
            bool? isBrandProfile = FlagOf(config, "isBrandProfile");
            bool? isPreview = FlagOf(config, "isPreview");

            RuntimeConfig.SetIsBrandProfile(isBrandProfile ?? false);
            RuntimeConfig.SetIsPreview(isPreview ?? false);
            if (string.IsNullOrWhiteSpace(token))
            {
                ClearConfiguration();
            }
            else
            {
                RuntimeConfig.SetSessionToken(token);
                LatestAuthToken = RuntimeConfig.SessionToken;
                var service = GraphQLService.Instance;
                if (service != null && LatestAuthToken != null) service.SetAuthToken(LatestAuthToken);
            }
            if (!string.IsNullOrWhiteSpace(key)) RuntimeConfig.SetDecryptionKey(key);
            if (!string.IsNullOrWhiteSpace(endPoint))
            {
                RuntimeConfig.SetEndPoint(endPoint);
                if (Resources.Load<GraphQLSettings>(GraphQLSettingsName) != null) GraphQLSettings.TrySetEndpointUrl(endPoint);
            }
            if (!string.IsNullOrWhiteSpace(analyticsKey)) RuntimeConfig.SetPosthogApiKey(analyticsKey);
            if (isPreview != true && !string.IsNullOrWhiteSpace(LatestAuthToken)) OnLoadNewDataClicked();
        }
        catch (Exception)
        {
            // Any failure ends the handling; what was stored before it stays stored.
            LatestAuthToken = null;
        }
    }

    private static void ClearConfiguration()
    {
        LatestAuthToken = null;
        RuntimeConfig.Clear();
        GraphQLService.Instance?.ClearAuthToken();
    }

    private static string? TextOf(JObject config, string key)
    {
        var token = config[key];
        if (token == null || token.Type == JTokenType.Null) return null;
        if (token.Type is JTokenType.Object or JTokenType.Array) throw new FormatException($"\"{key}\" is not a text");
        return token.Value<string>();
    }

    private static bool? FlagOf(JObject config, string key)
    {
        var token = config[key];
        if (token == null || token.Type == JTokenType.Null) return null;
        return token.Value<bool>();
    }

    /// <summary>(Re)starts the reload with the latest token; nothing without one.</summary>
    public void OnLoadNewDataClicked()
    {
        if (string.IsNullOrWhiteSpace(LatestAuthToken)) return;
        reloadRoutine?.Stop();
        reloadRoutine = StartRoutine(LoadNewDataWithAuthToken(LatestAuthToken));
    }

    /// <summary>Waits up to 120 frames for the backend service and the user data container, then reloads the user's data with the token.</summary>
    public IEnumerator LoadNewDataWithAuthToken(string authToken)
    {
        try
        {
            for (int frame = 0; frame < ReloadWaitFrames && (GraphQLService.Instance == null || UserInfoContainer.Instance == null); frame++) yield return null;
            var service = GraphQLService.Instance;
            var container = UserInfoContainer.Instance;
            if (service == null || container == null) yield break;
            service.ClearSessionCookie();
            service.SetAuthToken(authToken);
            container.LoadNewData();
        }
        finally
        {
            reloadRoutine = null;
        }
    }
}

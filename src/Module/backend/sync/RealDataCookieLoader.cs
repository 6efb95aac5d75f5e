using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The developer panel into which a developer pastes a real user's session cookie to load that user's data.</summary>
/// <remarks>Only whether a cookie and a token are present is ever logged, never their values.</remarks>
public sealed class RealDataCookieLoader : Component
{
    public const string LoadButtonLabel = "load new data";
    public const string CookieHeaderPrefix = "Cookie:";

    public const string ButtonNotFoundWarning = "[RealDataCookieLoader] Load New Data button was not found.";
    public const string ClickedLogFormat = "[RealDataCookieLoader] LoadNewData clicked. HasCookie={0}, HasBearerToken={1}";
    public const string EmptyCookieWarning = "[RealDataCookieLoader] Cookie input is empty. Ignoring LoadNewData click.";
    public const string EmptyCookieCsvWarning = "[RealDataCookieLoader] Cookie input is empty.";
    public const string NoServiceWarning = "[RealDataCookieLoader] GraphQLService is not available.";
    public const string NoContainerWarning = "[RealDataCookieLoader] UserInfoContainer is not available.";
    public const string NoBearerTokenWarning = "[RealDataCookieLoader] No bearer token has been received from ARController_RNConnection yet.";

    public InputField? cookieInputField;
    public Button? loadNewDataButton;
    public Button? generateCsvButton;

    /// <summary>The panel's root object, hidden after a load request.</summary>
    public SceneObject? ui;

    /// <summary>Null for blank text; else the trimmed text without a leading "Cookie:" (any case), trimmed again.</summary>
    public static string? NormalizeCookie(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var cookie = text.Trim();
        if (cookie.StartsWith(CookieHeaderPrefix, StringComparison.OrdinalIgnoreCase))
            cookie = cookie[CookieHeaderPrefix.Length..].Trim();
        return cookie;
    }

    /// <summary>Loads the data of the user whose cookie is in the input field, with the host's latest token when there is one.</summary>
    public void OnLoadNewDataClicked()
    {
        var cookie = NormalizeCookie(cookieInputField?.Content);
        var token = ARController_RNConnection.LatestAuthToken;
        Log.Info(string.Format(ClickedLogFormat, !string.IsNullOrWhiteSpace(cookie), !string.IsNullOrWhiteSpace(token)), this);
        if (string.IsNullOrWhiteSpace(cookie))
        {
            Log.Warning(EmptyCookieWarning, this);
            return;
        }
        var service = GraphQLService.Instance;
        if (service == null)
        {
            Log.Warning(NoServiceWarning, this);
            return;
        }
        var container = UserInfoContainer.Instance;
        if (container == null)
        {
            Log.Warning(NoContainerWarning, this);
            return;
        }
        if (string.IsNullOrWhiteSpace(token)) Log.Warning(NoBearerTokenWarning, this);
        else service.SetAuthToken(token);
        service.SetSessionCookie(cookie);
        container.LoadNewData();
        if (ui != null && ui.IsAlive) ui.SetActive(false);
    }

    /// <summary>With the same cookie, starts the developer export of the user's collectible names.</summary>
    public void OnGenerateCsvClicked()
    {
        var cookie = NormalizeCookie(cookieInputField?.Content);
        if (string.IsNullOrWhiteSpace(cookie))
        {
            Log.Warning(EmptyCookieCsvWarning, this);
            return;
        }
        var service = GraphQLService.Instance;
        if (service == null)
        {
            Log.Warning(NoServiceWarning, this);
            return;
        }
        var token = ARController_RNConnection.LatestAuthToken;
        if (!string.IsNullOrWhiteSpace(token)) service.SetAuthToken(token);
        service.SetSessionCookie(cookie);
        StartRoutine(CurrentUserRuntimeSync.GenerateCollectionCsv());
    }

    protected override void OnCreate()
    {
        cookieInputField ??= Owner.GetComponentInChildren<InputField>(true);
        loadNewDataButton ??= FindLoadButton();
        if (loadNewDataButton != null)
        {
            loadNewDataButton.onClick.RemoveListener(OnLoadNewDataClicked);
            loadNewDataButton.onClick.AddListener(OnLoadNewDataClicked);
        }
        else Log.Warning(ButtonNotFoundWarning, this);
        if (generateCsvButton != null && generateCsvButton.IsAlive) generateCsvButton.Owner.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        loadNewDataButton?.onClick.RemoveListener(OnLoadNewDataClicked);
        generateCsvButton?.onClick.RemoveListener(OnGenerateCsvClicked);
    }

    private Button? FindLoadButton()
    {
        foreach (var button in Owner.GetComponentsInChildren<Button>(true))
        {
            var label = button.Label?.Content;
            if (label != null && label.Trim().ToLowerInvariant().Contains(LoadButtonLabel, StringComparison.Ordinal)) return button;
        }
        return null;
    }
}

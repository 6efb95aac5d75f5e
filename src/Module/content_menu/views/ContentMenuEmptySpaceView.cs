using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A category's deep link: the host screen where items of the category can be had.</summary>
[Serializable]
public sealed class CategoryDeeplink
{
    public ContentMenuCategory category;
    public string? deepLinkId;
}

/// <summary>The view shown in place of an empty tab: says the category has nothing to show and offers the host screen where such items can be had, or, in the decorate tab, the way back to its categories.</summary>
public class ContentMenuEmptySpaceView : Component
{
    public const string NoResultsText = "No results";
    public const string NoResultsForFormat = "No results for \"{0}\"";
    public const string SavedItemsName = "Items";
    public const string LogTag = "[ContentMenuEmptySpaceView]";

    public List<CategoryDeeplink> listDeeplinks = new();
    public SceneObject? rootUI;
    public Button? btnBrowse;
    public Text? txtButton;
    public Text? txtTitle;
    public Button? btnBack;
    public Text? txtBack;
    public string sTitlePrefixSaved = "You have not saved any ";
    public string sTitlePrefixItemCategory = "You do not own any ";
    public string sButtonPrefix = "Browse ";
    public ContentMenuCategory cachedCategory;
    public ContentMenuDecorateSubView? contentMenuDecorateSubView;
    public InteractiveSurface? surface;

    private SceneObject Root => rootUI != null && rootUI.IsAlive ? rootUI : Owner;

    protected override void OnCreate()
    {
        btnBrowse?.onClick.AddListener(OnClickBrowse);
        btnBack?.onClick.AddListener(OnClickBack);
    }

    protected override void OnDestroyed()
    {
        btnBrowse?.onClick.RemoveListener(OnClickBrowse);
        btnBack?.onClick.RemoveListener(OnClickBack);
    }

    /// <summary>Shows or hides the view's root.</summary>
    public void SetEnabled(bool enabled) => Root.SetActive(enabled);

    public void Show() => SetEnabled(true);

    public void Hide() => SetEnabled(false);

    /// <summary>The texts for an empty menu category: the saved-spaces message without Browse, nothing for None, else the owned-category message and Browse.</summary>
    public virtual void SetDetails(ContentMenuCategory category)
    {
        switch (category)
        {
            case ContentMenuCategory.Saved:
                SetText(txtTitle, sTitlePrefixSaved + SavedItemsName);
                SetActive(btnBrowse, false);
                break;
            case ContentMenuCategory.None:
                SetEnabled(false);
                SetActive(btnBrowse, false);
                break;
            default:
                var name = ContentMenuUtils.GetCategoryDisplayName(category);
                SetText(txtTitle, sTitlePrefixItemCategory + name);
                SetText(txtButton, sButtonPrefix + name);
                SetActive(btnBrowse, true);
                break;
        }
        cachedCategory = category;
    }

    /// <summary>The texts for an empty decoration category; a blank label hides the view.</summary>
    public virtual void SetDetails(string? categoryLabel)
    {
        if (string.IsNullOrWhiteSpace(categoryLabel))
        {
            SetEnabled(false);
            return;
        }
        SetText(txtTitle, sTitlePrefixItemCategory + categoryLabel);
        SetText(txtButton, sButtonPrefix + categoryLabel);
        SetActive(btnBrowse, true);
        SetText(txtBack, categoryLabel);
    }

    /// <summary>The texts for a filter without match: "No results", or with the query; neither Browse nor back.</summary>
    public virtual void SetSearchNoResults(string? query)
    {
        SetEnabled(true);
        SetText(txtTitle, string.IsNullOrWhiteSpace(query) ? NoResultsText : string.Format(NoResultsForFormat, query));
        SetActive(btnBrowse, false);
        SetActive(btnBack, false);
    }

    /// <summary>The decorate tab and surface the back action returns to.</summary>
    public void SetContentMenuSubView(ContentMenuDecorateSubView? decorateSubView, InteractiveSurface? target)
    {
        contentMenuDecorateSubView = decorateSubView;
        surface = target;
    }

    /// <summary>Leaves for the host screen of the category last shown: ORVEL_EXIT_UNITY with its deep-link id, from the AR scene's controller.</summary>
    public void OnClickBrowse()
    {
        var link = listDeeplinks.FirstOrDefault(l => l != null && l.category == cachedCategory);
        if (link == null)
        {
            Log.Warning($"{LogTag}: Clicked Browse but no deeplink for category {cachedCategory}");
            return;
        }
        Log.Info($"{LogTag} Deeplink '{link.deepLinkId}' for Category '{cachedCategory}' executed!");
        var controller = ARController_RNConnection.Instance;
        if (controller != null && controller.IsAlive)
            controller.SendMessageToRN(HostCommands.ExitUnity, link.deepLinkId, ARController_RNConnection.ControllerMessageId);
    }

    /// <summary>Opens the decorate tab on the stored surface again.</summary>
    public void OnClickBack()
    {
        if (contentMenuDecorateSubView != null && contentMenuDecorateSubView.IsAlive) contentMenuDecorateSubView.Open(surface);
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null && text.IsAlive) text.Content = content;
    }

    private static void SetActive(Component? part, bool active)
    {
        if (part != null && part.IsAlive) part.Owner.SetActive(active);
    }
}

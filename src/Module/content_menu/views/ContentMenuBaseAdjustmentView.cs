using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The view shown when the menu opens on an adjustable base standing on another surface: adjust the base on its parent surface, or add an item onto the base.</summary>
public class ContentMenuBaseAdjustmentView : Component
{
    public const string LogTag = "[ContentMenuBaseAdjustmentView]";
    public const string AdjustPrefix = "Adjust ";
    public const string AddItemPrefix = "Add Item to ";

    public SceneObject? rootUI;
    public SceneObject?[] rootsToDeactivate = Array.Empty<SceneObject?>();
    public Button? btnClose;
    public Button? btnAdjustBase;
    public Button? btnAddItemToBase;
    public Text? title;
    public Text? txtAdjust;
    public Text? txtAddItem;
    public InteractiveSurface? surface;

    private SceneObject Root => rootUI != null && rootUI.IsAlive ? rootUI : Owner;

    protected override void OnCreate()
    {
        btnAdjustBase?.onClick.AddListener(OnClickAdjustBase);
        btnAddItemToBase?.onClick.AddListener(OnClickAddItemToBase);
        btnClose?.onClick.AddListener(CloseFromButton);
    }

    protected override void OnDestroyed()
    {
        btnAdjustBase?.onClick.RemoveListener(OnClickAdjustBase);
        btnAddItemToBase?.onClick.RemoveListener(OnClickAddItemToBase);
        btnClose?.onClick.RemoveListener(CloseFromButton);
    }

    private void CloseFromButton() => Close(false, true);

    /// <summary>Names the actions after the base's kind, then shows the view and hides the menu parts it covers, or the reverse.</summary>
    public void SetEnabled(bool isEnabled)
    {
        var name = surface != null && surface.IsAlive ? InteractivePlaceable.GetContentOptionNameSingular(surface.category) : string.Empty;
        SetText(title, name);
        SetText(txtAdjust, AdjustPrefix + name);
        SetText(txtAddItem, AddItemPrefix + name);
        Log.Info($"{LogTag} SetEnabled {isEnabled}");
        Root.SetActive(isEnabled);
        foreach (var part in rootsToDeactivate)
            if (part != null && part.IsAlive) part.SetActive(!isEnabled);
    }

    /// <summary>Stores the base surface.</summary>
    public void SetInteractiveSurface(InteractiveSurface? target) => surface = target;

    /// <summary>Hands the base to its parent surface as that surface's decoration and starts adjusting it there.</summary>
    public void OnClickAdjustBase()
    {
        if (surface == null || !surface.IsAlive)
        {
            Log.Warning(LogTag + " OnClickAdjustBase() No surface set!");
            return;
        }
        SetEnabled(false);
        var parentSurface = surface.Transform.Parent?.Owner.GetComponentInParent<InteractiveSurface>(includeInactive: true);
        if (parentSurface == null || !parentSurface.IsAlive)
        {
            Log.Error(LogTag + " Parent plinth does NOT exist on supposedly adjustable plinth!");
            Close(false, true);
            return;
        }
        var menu = ContentMenu.Instance;
        menu?.SetHasPlacedCollectible();
        parentSurface.SetDecoration(surface.Owner, surface.contentItem);
        parentSurface.OnContentMenuOpen();
        InteractiveViewer.Instance?.Open(parentSurface);
        menu?.Close(true);
        if (surface.preventYReposition) parentSurface.DisableVerticalHandler();
    }

    /// <summary>Opens the menu on the base itself, its base options bypassed.</summary>
    public void OnClickAddItemToBase()
    {
        if (surface == null || !surface.IsAlive)
        {
            Log.Warning(LogTag + " OnClickAddItemToBase() No surface set!");
            return;
        }
        SetEnabled(false);
        ContentMenu.Instance?.Open(surface, true);
    }

    /// <summary>Hides the view, closes the menu when asked, then hands navigation back (joysticks only when kept disabled) and resets the taps.</summary>
    public void Close(bool keepControlsDisabled, bool closeContentMenu)
    {
        Root.SetActive(false);
        if (closeContentMenu) ContentMenu.Instance?.Close(false);
        if (keepControlsDisabled) NavigationControlManager.Instance?.SetEnableControlForJoysticksOnly(true);
        else ShowroomEvents.PlinthExited();
        var detector = InteractiveDetectorSingleton.Instance;
        detector?.DisableLockOnCamera();
        detector?.ResetDetection();
    }

    /// <summary>Hides the view.</summary>
    public void ForceClose() => Root.SetActive(false);

    private static void SetText(Text? text, string content)
    {
        if (text != null && text.IsAlive) text.Content = content;
    }
}

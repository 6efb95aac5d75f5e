/*
 * Turns button clicks into static ARMenuEventBus calls, so the menu needs no reference to whatever
 * carries the commands out. OnCreate wires the buttons through Bind, which skips a null button, so
 * the button fields must be assigned before it runs. In the other direction, the bus's occlusion
 * event updates the label and shows a toast while the component is enabled.
 */
using Platform;
using Platform.UI;

namespace Kobu_v2;

/// <summary>The AR options menu: each button raises one AR menu command (or opens the how-to screen), closes the panel and some show a toast; it also shows whether real-world occlusion is on.</summary>
public class ARDynamicMenu : Component
{
    public const string ScanSurfaceMessage = "Scan your phone to detect surfaces";
    public const string SavingSpaceMessage = "Saving AR space...";
    public const string OcclusionOnLabel = "Detect Real World: ON";
    public const string OcclusionOffLabel = "Detect Real World: OFF";

    public Button? btnScanSurface;
    public Button? btnOcclusion;
    public Button? btnScaleAssets;
    public Button? btnHowToUseAR;
    public Button? btnLightingRebase;
    public Button? btnDeleteAllItems;
    public Button? btnSaveARSpace;
    public Text? txtOcclusionLabel;
    public SceneObject? howToUseAR;
    public SceneObject? pnlOptionsListBG;

    private Action? _scanSurfaceFlashAction;
    private Action? _saveARSpaceFlashAction;
    private readonly List<(Button Button, Action Click)> _bindings = new();

    protected override void OnCreate()
    {
        // An assigned screen is kept; otherwise the search includes inactive objects, because a
        // closed how-to screen is inactive.
        howToUseAR ??= SceneObject.Find(CnvHUDController.HowToScreenName, includeInactive: true);
        _scanSurfaceFlashAction = () => Toast.Instance?.Show(ScanSurfaceMessage);
        _saveARSpaceFlashAction = () => Toast.Instance?.Show(SavingSpaceMessage);
        Bind(btnScanSurface, ARMenuEventBus.RaiseScanSurface, _scanSurfaceFlashAction);
        Bind(btnOcclusion, ARMenuEventBus.RaiseToggleOcclusion, null);
        Bind(btnScaleAssets, ARMenuEventBus.RaiseSelectAllItems, null);
        Bind(btnHowToUseAR, OpenHowToUseAR, null);
        Bind(btnSaveARSpace, ARMenuEventBus.RaiseSaveARSpace, _saveARSpaceFlashAction);
        Bind(btnDeleteAllItems, ARMenuEventBus.RaiseDeleteAllItems, null);
        // Starts the label at OFF without a toast, which only the bus event brings.
        UpdateOcclusionLabel(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var (button, click) in _bindings)
        {
            // A button can be destroyed before this menu, so only live ones are touched.
            if (button.IsAlive) button.onClick.RemoveListener(click);
        }
        _bindings.Clear();
    }

    /// <summary>
    /// A change raised while the menu is disabled is missed, and the label keeps its old text until
    /// the next event.
    /// </summary>
    protected override void OnEnable() => ARMenuEventBus.OnOcclusionStateChanged += OnOcclusionStateChanged;

    protected override void OnDisable() => ARMenuEventBus.OnOcclusionStateChanged -= OnOcclusionStateChanged;

    private void Bind(Button? button, Action command, Action? flash)
    {
        if (button == null) return;
        void Click()
        {
            // The command runs first: if it throws, the panel stays open and no toast claims that
            // the work began.
            command();
            HideOptionsPanel();
            flash?.Invoke();
        }
        button.onClick.AddListener(Click);
        // Click converts here to a second delegate, equal to the one just added because both share
        // method and closure, so OnDestroyed can remove it.
        _bindings.Add((button, Click));
    }

    /// <summary>Opens the how-to screen (and tells the host) unless it is missing or already open.</summary>
    public void OpenHowToUseAR()
    {
        // Returning when the screen is already open also keeps the analytics event to one per
        // opening.
        if (howToUseAR == null || !howToUseAR.IsAlive || howToUseAR.ActiveSelf) return;
        ARController_RNConnection.Instance?.SendARAnalytics(CnvHUDController.InstructionsViewedEvent);
        howToUseAR.SetActive(true);
    }

    public void HideOptionsPanel()
    {
        if (pnlOptionsListBG != null && pnlOptionsListBG.IsAlive) pnlOptionsListBG.SetActive(false);
    }

    public static string OcclusionLabel(bool isOn) => isOn ? OcclusionOnLabel : OcclusionOffLabel;

    public void UpdateOcclusionLabel(bool isOn)
    {
        if (txtOcclusionLabel != null) txtOcclusionLabel.Content = OcclusionLabel(isOn);
    }

    public void ShowOcclusionFlash(bool isOn) => Toast.Instance?.Show(OcclusionLabel(isOn));

    private void OnOcclusionStateChanged(bool isOn)
    {
        UpdateOcclusionLabel(isOn);
        ShowOcclusionFlash(isOn);
    }
}

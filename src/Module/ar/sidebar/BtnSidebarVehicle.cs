using Platform;
using Platform.Rendering;
using Platform.UI;

namespace Kobu_v2;

/// <summary>A vehicle's button in the AR vehicles sidebar: its thumbnail and name; a click offers the vehicle and enters drive control.</summary>
public class BtnSidebarVehicle : Component
{
    public const string MissingVehicleLog = "_carDrivable is NULL";

    public RawImage? imgFG;
    public Text? txtDebug;

    private Drivable? vehicle;

    /// <summary>The vehicle this button drives.</summary>
    public Drivable? Vehicle => vehicle;

    public void Initialize(Drivable? drivable, Texture2D? thumbnail)
    {
        if (imgFG != null) imgFG.Texture = thumbnail;
        vehicle = drivable;
        if (drivable != null)
        {
            if (txtDebug != null) txtDebug.Content = drivable.Owner.Name;
        }
        else
        {
            Logger.LogError(MissingVehicleLog);
        }
        Resize(thumbnail);
        GetComponent<Button>()?.onClick.AddListener(OnClicked);
    }

    /// <summary>Makes the vehicle the drive candidate with no actions and enters drive control.</summary>
    public void OnClicked()
    {
        if (JoystickDriveControls.Instance is not { IsAlive: true } drive) return;
        drive.SetVehicleCandidate(vehicle is { IsAlive: true } v ? v.Owner : null, 0);
        drive.EnterControl();
    }

    /// <summary>Fits the thumbnail over a square as wide as the button, centred and keeping its proportions.</summary>
    public void Resize(Texture2D? thumbnail)
    {
        if (imgFG == null) return;
        imgFG.Texture = thumbnail;
        float side = GetComponent<RectTransform>()?.Rect.Width ?? 0f;
        SidebarThumbnailFit.Fit(imgFG.RectTransform, side, thumbnail);
    }
}

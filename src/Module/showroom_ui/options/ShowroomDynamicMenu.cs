using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;
using Platform.UI;

namespace Kobu_v2;

/// <summary>
/// The walkable showroom's options list: delete items (the placed-items panel), customize room, return to the entrance,
/// mute all audio, showroom tips and exit to the host app, with the mode and audio labels. Every entry hides the list
/// after it runs; all but tips then replay the list's close button.
/// </summary>
public class ShowroomDynamicMenu : Component
{
    public const string TipsScreenName = "HowToUseShowroom_Screen";
    public const string InitialSpawnPointName = "InitialAvatarSpawnPoint";
    public const string EditModeLabel = "Edit Mode";
    public const string NavigationModeLabel = "Navigation Mode";
    public const string AudioOnLabel = "Audio: On";
    public const string AudioOffLabel = "Audio: Off";
    public const string ExitMessageId = "AR";

    public Button? btnDeleteItems;
    public Button? btnCustomizeRoom;
    public Button? btnReturnToEntrance;
    public Button? btnMuteAllAudio;
    public Button? btnShowroomTips;
    public Button? btnExitTolvane;
    public Text? txtChangeModeLabel;
    public Text? txtMuteAllAudioLabel;
    public SceneObject? howToUseShowroom;
    public SceneObject? pnlOptionsListBG;
    public Button? closeButton;
    public SceneItemsPanel? sceneItemsPanel;
    public ShowroomLoadSequence? showroomLoadSequence;
    public float elevatorInwardOffsetZ = 3f;

    // The three listeners bound on each button, kept to be removed again.
    private readonly List<(Button Button, Action[] Listeners)> bound = new();

    protected override void OnCreate()
    {
        ResolveTips();
        Bind(btnDeleteItems, OnDeleteSpacesClicked, true);
        Bind(btnCustomizeRoom, OnCustomizeRoomClicked, true);
        Bind(btnReturnToEntrance, OnReturnToEntranceClicked, true);
        Bind(btnMuteAllAudio, OnMuteAllAudioClicked, true);
        Bind(btnShowroomTips, OnShowroomTipsClicked, false);
        Bind(btnExitTolvane, OnExitTolvaneClicked, true);
        RefreshLabels();
    }

    protected override void OnEnable() => RefreshLabels();

    protected override void OnDestroyed()
    {
        foreach (var (button, listeners) in bound)
        {
            if (!button.IsAlive) continue;
            foreach (var listener in listeners) button.onClick.RemoveListener(listener);
        }
        bound.Clear();
    }

    private void Bind(Button? button, Action handler, bool replaysClose)
    {
        if (button == null) return;
        var listeners = new List<Action> { handler, HideOptionsPanel };
        if (replaysClose && closeButton != null) listeners.Add(ReplayCloseButton);
        foreach (var listener in listeners) button.onClick.AddListener(listener);
        bound.Add((button, listeners.ToArray()));
    }

    private void ReplayCloseButton()
    {
        if (closeButton is { IsAlive: true }) closeButton.onClick.Invoke();
    }

    public void HideOptionsPanel() => pnlOptionsListBG?.SetActive(false);

    /// <summary>Switches the navigation HUD to the other mode and refreshes the label (scene wiring binds it).</summary>
    public void OnChangeModeClicked()
    {
        if (NavigationControlManager.Instance is { } hud) hud.SwitchModes(!hud.IsEditMode);
        RefreshLabels();
    }

    public void RefreshLabels()
    {
        if (txtChangeModeLabel != null) txtChangeModeLabel.Content = NavigationControlManager.Instance is { IsEditMode: true } ? EditModeLabel : NavigationModeLabel;
        if (txtMuteAllAudioLabel != null) txtMuteAllAudioLabel.Content = AudioSystem.Paused ? AudioOffLabel : AudioOnLabel;
    }

    /// <summary>Opens the placed-items panel of this menu's scene.</summary>
    public void OnDeleteSpacesClicked()
    {
        if (sceneItemsPanel is not { IsAlive: true })
            sceneItemsPanel = EngineObject.FindAll<SceneItemsPanel>(includeInactive: true).FirstOrDefault(p => p.Owner.Scene == Owner.Scene);
        if (sceneItemsPanel == null) return;
        sceneItemsPanel.Open();
        HideOptionsPanel();
    }

    public void OnCustomizeRoomClicked() => RoomCustomizationSingleton.Instance?.ForceOpen();

    /// <summary>Puts the avatar inside the entrance, facing away from it (the entrance's backward direction).</summary>
    public void OnReturnToEntranceClicked()
    {
        if (showroomLoadSequence is not { IsAlive: true }) showroomLoadSequence = EngineObject.FindFirst<ShowroomLoadSequence>(includeInactive: true);
        var entrance = showroomLoadSequence?.ElevatorSpawnPoint is { IsAlive: true } spawn ? spawn : SceneObject.Find(InitialSpawnPointName)?.Transform;
        if (entrance == null) return;
        var character = EngineObject.FindFirst<CharacterController>();
        if (character == null) return;
        var position = entrance.Position + entrance.Forward * elevatorInwardOffsetZ;
        var rotation = Rotations.LookRotation(-entrance.Forward, Vector3.UnitY);
        character.Enabled = false;
        character.Transform.Position = position;
        character.Transform.Rotation = rotation;
        character.Enabled = true;
        character.GetComponent<ActorDefault>()?.SyncFacing(rotation);
    }

    public void OnMuteAllAudioClicked()
    {
        AudioSystem.Paused = !AudioSystem.Paused;
        RefreshLabels();
    }

    /// <summary>Shows the tips screen; one already shown is left as it is.</summary>
    public void OnShowroomTipsClicked()
    {
        ResolveTips();
        if (howToUseShowroom != null && !howToUseShowroom.ActiveSelf) howToUseShowroom.SetActive(true);
    }

    /// <summary>Asks the host to close the module through the AR host controller that started last, if any ever did.</summary>
    public void OnExitTolvaneClicked() => ARController_RNConnection.Instance?.SendMessageToRN(HostCommands.ExitUnity, string.Empty, ExitMessageId);

    private void ResolveTips()
    {
        if (howToUseShowroom is { IsAlive: true }) return;
        howToUseShowroom = SceneObject.Find(TipsScreenName, includeInactive: true);
    }
}

using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>
/// Switches real-world occlusion of the AR scene on and off on the options menu's command: on asks for the best environment
/// depth (and the fastest people depth and stencil where the device can tell people apart), off asks for none; each toggle
/// is reported to the host and to the menu. It starts off.
/// </summary>
public class AROcclusionController : Component
{
    public const string LogTag = "[AROcclusionController] ";
    public const string OcclusionEvent = "arOcclusion";

    /// <summary>Seconds of frame time between the diagnostic reads while occlusion is on.</summary>
    public const float OcclusionPollInterval = 3f;

    /// <summary>The AR framework's occlusion manager; without it the controller does nothing.</summary>
    public ArOcclusion? occlusionManager;

    public bool isOcclusionOn;

    private float _occlusionOnTimer;
    private int framesSinceToggle = -1;
    private bool supportLogged;

    private ArOcclusion? Manager => occlusionManager is { IsAlive: true } m ? m : null;

    protected override void OnCreate()
    {
        isOcclusionOn = false;
        if (Manager is not { } manager) return;
        RequestOff(manager);
    }

    protected override void OnEnable()
    {
        ARMenuEventBus.OnToggleOcclusion += Toggle;
        ArSession.StateChanged += OnSessionStateChanged;
    }

    protected override void OnDisable()
    {
        ARMenuEventBus.OnToggleOcclusion -= Toggle;
        ArSession.StateChanged -= OnSessionStateChanged;
    }

    /// <summary>Turns occlusion on when off and off when on, then reports the new state.</summary>
    public void Toggle()
    {
        if (Manager is not { } manager) return;
        isOcclusionOn = !isOcclusionOn;
        _occlusionOnTimer = 0f;
        framesSinceToggle = 0;
        if (isOcclusionOn)
        {
            manager.RequestedEnvironmentDepth = ArDepthMode.Best;
            manager.RequestedPreference = ArOcclusionPreference.PreferEnvironment;
            if (manager.Descriptor is { } d && (d.HumanDepthSupported || d.HumanStencilSupported))
            {
                manager.RequestedHumanDepth = ArDepthMode.Fastest;
                manager.RequestedHumanStencil = ArDepthMode.Fastest;
            }
        }
        else
        {
            RequestOff(manager);
        }
        ARController_RNConnection.Instance?.SendARAnalytics(OcclusionEvent);
        ARMenuEventBus.RaiseOcclusionStateChanged(isOcclusionOn);
    }

    private static void RequestOff(ArOcclusion manager)
    {
        manager.RequestedEnvironmentDepth = ArDepthMode.Disabled;
        manager.RequestedHumanDepth = ArDepthMode.Disabled;
        manager.RequestedHumanStencil = ArDepthMode.Disabled;
        manager.RequestedPreference = ArOcclusionPreference.None;
    }

    // Diagnostics only: nothing depends on these reads.
    protected override void OnFrame()
    {
        if (Manager is not { } manager) return;
        if (framesSinceToggle >= 0)
        {
            framesSinceToggle++;
            if (framesSinceToggle is 1 or 10) LogModes(manager, "after toggle (+" + framesSinceToggle + " frames)");
            if (framesSinceToggle >= 10) framesSinceToggle = -1;
        }
        if (!isOcclusionOn) return;
        _occlusionOnTimer += Time.DeltaTime;
        if (_occlusionOnTimer < OcclusionPollInterval) return;
        _occlusionOnTimer = 0f;
        LogModes(manager, "poll");
    }

    private void OnSessionStateChanged(ArSessionState state)
    {
        if (supportLogged || state != ArSessionState.SessionTracking || Manager is not { } manager) return;
        supportLogged = true;
        var d = manager.Descriptor;
        Log.Info(LogTag + (d == null
            ? "No occlusion support on this device"
            : "Support: environment depth " + d.EnvironmentDepthSupported + ", human depth " + d.HumanDepthSupported + ", human stencil " + d.HumanStencilSupported), this);
    }

    private void LogModes(ArOcclusion manager, string when) =>
        Log.Info(LogTag + when + ": environment " + manager.RequestedEnvironmentDepth + "→" + manager.CurrentEnvironmentDepth
            + ", human depth " + manager.RequestedHumanDepth + "→" + manager.CurrentHumanDepth
            + ", human stencil " + manager.RequestedHumanStencil + "→" + manager.CurrentHumanStencil
            + ", preference " + manager.RequestedPreference + "→" + manager.CurrentPreference, this);
}

using System.Collections;
using Platform;
using Platform.AR;

/// <summary>
/// The collectible showroom's AR occlusion: the depth modes it asks of the occlusion manager, and the two routines that find out
/// whether the device offers environment depth and show the occlusion button when it does.
/// </summary>
public sealed class ShowroomOcclusion
{
    public const string ReceivedLog = "SetAROcclusion received: ";
    public const string ManagerMissingLog = "AR Occlusion Manager not found in ShowroomSceneHandler";
    public const string OffLog = "Off AR Occlusions";
    public const string OffFailedLog = "Exception in switching off Occlusion: ";
    public const string SupportedLog = "Occlusion supported in your device";
    public const string NotSupportedLog = "Occlusion seems not supported in your device";
    public const string MidCheckLog = "Mid Chck status: ";
    public const string AfterCheckLog = "After Chck status: ";

    /// <summary>How many times entering AR display looks for depth support, one second apart.</summary>
    public const int DepthChecks = 5;

    public const float DepthCheckIntervalSeconds = 1f;

    private readonly ShowroomSceneHandler handler;

    public ShowroomOcclusion(ShowroomSceneHandler handler) => this.handler = handler;

    private ArOcclusion? Manager => handler.occlusionManager is { IsAlive: true } m ? m : null;

    /// <summary>Asks for environment depth (with the environment preference) or not (with the human preference), and human depth as given.</summary>
    public void Set(bool depthactive, bool humanactive)
    {
        var manager = Manager;
        Logger.Log(ReceivedLog + depthactive + ", " + humanactive + ", " + (manager is null ? "none" : manager.Owner.Name));
        if (manager is null) return;
        manager.RequestedHumanDepth = humanactive ? ArDepthMode.Best : ArDepthMode.Disabled;
        if (depthactive)
        {
            manager.RequestedEnvironmentDepth = ArDepthMode.Best;
            manager.RequestedPreference = ArOcclusionPreference.PreferEnvironment;
        }
        else
        {
            manager.RequestedEnvironmentDepth = ArDepthMode.Disabled;
            manager.RequestedPreference = ArOcclusionPreference.PreferHuman;
        }
    }

    /// <summary>Disables both depth modes and leaves the preference; an error on the way is logged and swallowed.</summary>
    public void Off()
    {
        try
        {
            var manager = Manager;
            if (manager is null)
            {
                Logger.Log(ManagerMissingLog);
                return;
            }

            manager.RequestedEnvironmentDepth = ArDepthMode.Disabled;
            manager.RequestedHumanDepth = ArDepthMode.Disabled;
            Logger.Log(OffLog);
        }
        catch (Exception e)
        {
            Logger.Log(OffFailedLog + e.Data);
        }
    }

    /// <summary>The descriptor's four support values as one text.</summary>
    public static string Describe(ArOcclusionDescriptor d) =>
        $"environmentDepthImage: {d.EnvironmentDepthSupported}, environmentDepthConfidenceImage: {d.EnvironmentDepthSupported}, " +
        $"humanSegmentationDepthImage: {d.HumanDepthSupported}, humanSegmentationStencilImage: {d.HumanStencilSupported}";

    /// <summary>Up to five checks one second apart; the first that finds environment depth shows the button and turns occlusion on.</summary>
    public IEnumerator CheckARDepthSupport()
    {
        for (int i = 0; i < DepthChecks; i++)
        {
            var descriptor = Manager?.Descriptor;
            if (descriptor is null) yield break;
            if (descriptor.EnvironmentDepthSupported)
            {
                SetButton(true);
                Set(true, true);
                yield break;
            }

            SetButton(false);
            yield return new WaitSeconds(DepthCheckIntervalSeconds);
        }
    }

    /// <summary>Waits until the AR session tracks, then shows the button and turns occlusion on when environment depth is offered.</summary>
    public IEnumerator CheckOcclusionSupport()
    {
        var descriptor = Manager?.Descriptor;
        if (descriptor is not null) Logger.Log(MidCheckLog + Describe(descriptor));
        yield return new WaitUntil(static () => ArSession.State == ArSessionState.SessionTracking);

        descriptor = Manager?.Descriptor;
        if (descriptor is { EnvironmentDepthSupported: true })
        {
            SetButton(true);
            Set(true, true);
            Logger.Log(SupportedLog);
        }
        else
        {
            SetButton(false);
            Logger.Log(NotSupportedLog);
        }

        if (descriptor is not null) Logger.Log(AfterCheckLog + Describe(descriptor));
    }

    public void SetButton(bool on)
    {
        if (handler.ar_occlusionButton is { IsAlive: true } button) button.SetActive(on);
    }
}

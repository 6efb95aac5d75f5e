using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;

/// <summary>
/// The steps of the viewer scenes' displays that hold no state: the AR check at their start (availability, an install when
/// the device needs one, each stage logged), showing or hiding the found planes, the first plane of a ground search, the
/// display and occlusion names the host sends, the outline's and the tap prompt's display, emptying a touch layer and hiding
/// its models, and giving the stage root the pose a scene-state document names. The state is the display core's
/// (<see cref="ViewerDisplayMode{TAR, TSolid}"/>).
/// </summary>
public static class ViewerDisplaySteps
{
    public const string CheckingLog = "Checking for AR support...";
    public const string NeedsUpdateLog = "Your device supports AR, but requires a software update.";
    public const string AttemptingInstallLog = "Attempting install...";
    public const string SupportedLog = "Your device supports AR!";
    public const string StartingSessionLog = "Starting AR session...";
    public const string NotSupportedLog = "[Start non-AR experience instead] ";

    /// <summary>
    /// Asks the AR session whether the device can run AR, installing it when it needs that, and calls
    /// <paramref name="supported"/> or <paramref name="notSupported"/>; the latter's log line starts with <paramref name="notSupportedLog"/>.
    /// </summary>
    public static IEnumerator CheckAR(Action supported, Action notSupported, string notSupportedLog = NotSupportedLog)
    {
        Logger.Log(CheckingLog);
        if (ArSession.State is ArSessionState.None or ArSessionState.CheckingAvailability)
            yield return ArSession.CheckAvailability();

        if (ArSession.State == ArSessionState.NeedsInstall)
        {
            Logger.Log(NeedsUpdateLog);
            Logger.Log(AttemptingInstallLog);
            yield return ArSession.Install();
        }

        var state = ArSession.State;
        if (state is ArSessionState.Ready or ArSessionState.SessionInitializing)
        {
            Logger.Log(SupportedLog);
            Logger.Log(StartingSessionLog);
            supported();
        }
        else
        {
            Logger.Log(notSupportedLog + state);
            notSupported();
        }
    }

    /// <summary>Turns the plane detector and every plane it found on or off, when there is a detector.</summary>
    public static void SetPlanesEnabled(ArPlaneDetector? detector, bool on)
    {
        if (detector is not { IsAlive: true } planes) return;
        planes.Enabled = on;
        foreach (var plane in planes.Planes)
        {
            if (plane.IsAlive) plane.Owner.SetActive(on);
        }
    }

    /// <summary>Whether a plane change is the first plane of a ground search; when it is, the tap prompt shows.</summary>
    public static bool FirstGroundPlane(ArPlanesChangedEventArgs args, bool detectingGround)
    {
        if (args.Added.Count + args.Updated.Count == 0 || !detectingGround) return false;
        ShowTapPrompt(true);
        return true;
    }

    /// <summary>Gives the stage root the document's root pose, or puts back the pose it had when the document has none.</summary>
    public static void ApplyRootPose(Transform? root, SceneRoot? pose, Vector3 keptPosition, Quaternion keptRotation, Vector3 keptScale)
    {
        if (root == null || !root.Owner.IsAlive) return;
        if (pose is not null)
        {
            root.Position = new Vector3(pose.xPosition, pose.yPosition, pose.zPosition);
            root.Rotation = Rotations.Euler(pose.xRotation, pose.yRotation, pose.zRotation);
            root.LocalScale = new Vector3(pose.scale, pose.scale, pose.scale);
        }
        else
        {
            root.Position = keptPosition;
            root.Rotation = keptRotation;
            root.LocalScale = keptScale;
        }
    }

    /// <summary>"ar" runs <paramref name="ar"/>, "solid" runs <paramref name="solid"/>; any other text does nothing.</summary>
    public static void ByName(string? mode, Action ar, Action solid)
    {
        if (mode == "ar") ar();
        else if (mode == "solid") solid();
    }

    /// <summary>"human", "env", "both" or "off" asks <paramref name="set"/> for (environment depth, human depth); any other text does nothing.</summary>
    public static void OcclusionByName(string? active, Action<bool, bool> set)
    {
        switch (active)
        {
            case "human":
                set(false, true);
                break;
            case "env":
                set(true, false);
                break;
            case "both":
                set(true, true);
                break;
            case "off":
                set(false, false);
                break;
        }
    }

    /// <summary>The outline manager draws for the display.</summary>
    public static void SetOutlineMode(bool ar)
    {
        if (OutlineManager.Instance is { } outlines) outlines.ARMode = ar;
    }

    /// <summary>Shows or hides the tap prompt of the plane forwarder, when there is one.</summary>
    public static void ShowTapPrompt(bool on)
    {
        if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(on);
    }

    /// <summary>Resets a layer's touch state and empties its list of models.</summary>
    public static void EmptyLayer(SceneContainer? layer)
    {
        if (layer is null) return;
        layer.Reset();
        layer.CharacterList.Clear();
    }

    /// <summary>Hides the layer's models, which stay listed.</summary>
    public static void HideModels(SceneContainer? layer)
    {
        if (layer is null) return;
        foreach (var model in layer.CharacterList)
        {
            if (model != null && model.IsAlive) model.SetActive(false);
        }
    }
}

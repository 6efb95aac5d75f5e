using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;

/// <summary>
/// What the viewer scenes' display handlers share on the AR side: the AR check at their start (availability, an install when
/// the device needs one, each stage logged), showing or hiding the found planes, the first plane of a ground search, and giving the stage root the pose a
/// scene-state document names.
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
        if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(true);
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
}

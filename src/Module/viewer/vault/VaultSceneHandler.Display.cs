using System.Collections;
using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

/// <summary>The display side of the vault: the AR check, the switch between solid and AR display with the carry of the models, the ground search and the camera commands.</summary>
public partial class VaultSceneHandler
{
    public const string CheckingLog = ViewerDisplaySteps.CheckingLog;
    public const string NeedsUpdateLog = ViewerDisplaySteps.NeedsUpdateLog;
    public const string AttemptingInstallLog = ViewerDisplaySteps.AttemptingInstallLog;
    public const string SupportedLog = ViewerDisplaySteps.SupportedLog;
    public const string StartingSessionLog = ViewerDisplaySteps.StartingSessionLog;
    public const string NotSupportedLog = ViewerDisplaySteps.NotSupportedLog;
    public const string OcclusionManagerMissingLog = "AR Occlusion Manager not found";
    public const string AddingToARLog = "Adding player from Solid to AR list: ";
    public const string SkipReparentLog = "Skip reparent (hosted): {0} parent: {1}";

    /// <summary>Whether the device can run AR; tells the host ORVEL_AR_READY or ORVEL_AR_NOT_SUPPORTED, then shows the solid display.</summary>
    public IEnumerator CheckAR()
    {
        yield return ViewerDisplaySteps.CheckAR(
            supported: () =>
            {
                isARInitialized = true;
                isARSupported = true;
                SendARReady();
            },
            notSupported: () =>
            {
                isARSupported = false;
                Send(ArNotSupportedCommand, string.Empty);
            },
            NotSupportedLog);

        SetSolidMode(false);
    }

    public void SendARReady() => Send(ArReadyCommand, string.Empty);

    public virtual void ReportARState() => Send(ArStateCommand, isARInitialized ? "True" : "False");

    public void MakeARSessionOnOff(bool status)
    {
        if (arSession is { IsAlive: true } session) session.Owner.SetActive(status);
    }

    public virtual void ResetARSession()
    {
        if (arSession is { IsAlive: true } session) session.Reset();
    }

    /// <summary>"ar" enters AR display, "solid" solid display, without a support check, ground search or ambience; any other text does nothing.</summary>
    public virtual void SetARMode(string? mode)
    {
        if (mode == "ar") SetARMode();
        else if (mode == "solid") SetSolidMode(false);
    }

    public void SwitchToAR() => layerAR?.SetActive(true);

    public void SwitchToSolid() => SetSolidMode(false);

    /// <summary>Solid display: the AR list comes back into the solid layer, lights and cameras switch, and the host hears ORVEL_TOGGLE_AR "False".</summary>
    public void SetSolidMode(bool cameFromAR)
    {
        isARMode = false;
        undoRedoObject?.SetActive(true);
        ground_AR?.SetActive(false);
        LegacyShowroomEvents.SolidModeSet();
        MakeARSessionOnOff(false);
        if (cameFromAR) StartAmbienceAudio();

        if (OutlineManager.Instance is { } outlines) outlines.ARMode = false;

        if (showroomSceneContainerSolid is { } solidLayer)
        {
            solidLayer.Reset();
            solidLayer.CharacterList.Clear();
        }

        if (vaultARObject is { IsAlive: true } room) room.SetActive(false);

        MakeChildrenSolid();

        layerAR?.SetActive(false);
        layerSolid?.SetActive(true);
        EmptyShowroomSolidLight?.SetActive(isEmptyShowroom);
        arCamera?.SetActive(false);
        normalCamera?.SetActive(true);
        isPlaceFromSolid = true;
        SetARPlaneEnabled(false);
        Send(ToggleArCommand, "False");
        StartRoutine(Utils.ReInitiateCameraAspectRatio(CamerasOf(normalCamera)));
        if (isEmptyShowroom && emptyShowroomLightProbeParent != null && normalCamera != null)
            emptyShowroomLightProbeParent.Transform.SetParent(normalCamera.Transform, true);

        JoystickSceneControls.Instance?.ResetYawPitchAsPerCamera();
        YArrowControl.Instance?.ChangeArrowVisibility(false, false);

        if (cameFromAR && showroomSceneContainerSolid is { } solid)
        {
            foreach (var model in solid.CharacterList)
            {
                var asset = model != null && model.IsAlive ? model.GetComponent<OrvelAsset>() : null;
                if (asset != null && SnapManager.IsSnapped(asset)) asset.snapGuest?.SaveData();
            }
        }

        UndoRedo.Instance?.RemoveNonTransferrableItems();

        if (showroomSceneContainerSolid is { SceneChanged: true }) UpdateScene(SceneChangedCommand);

        SnapManager.Instance?.ReSnapAll();
    }

    /// <summary>AR display: the solid models move, hidden, into the AR list until the next plane tap places the room; the host hears ORVEL_TOGGLE_AR "True".</summary>
    public void SetARMode()
    {
        undoRedoObject?.SetActive(false);
        MakeARSessionOnOff(true);
        if (layerAR != null && !layerAR.ActiveSelf) totalModel = 0;
        layerSolid?.SetActive(false);
        if (OutlineManager.Instance is { } outlines) outlines.ARMode = true;

        MakeChildrenAR();

        layerAR?.SetActive(true);
        GalleryARLight?.SetActive(!isEmptyShowroom);
        EmptyShowroomARLight?.SetActive(isEmptyShowroom);
        arCamera?.SetActive(true);
        normalCamera?.SetActive(false);
        isARMode = true;
        Send(ToggleArCommand, "True");
        StartRoutine(Utils.ReInitiateCameraAspectRatio(CamerasOf(arCamera)));
        if (emptyShowroomLightProbeParent != null && arCamera != null)
            emptyShowroomLightProbeParent.Transform.SetParent(arCamera.Transform, true);

        ChangeMoveSetStatus(false);
        YArrowControl.Instance?.ChangeArrowVisibility(false, false);
        OffAROcclusion();

        UndoRedo.Instance?.RemoveNonTransferrableItems();
        SnapManager.Instance?.ReSnapAll();
    }

    /// <summary>The host's ORVEL_TOGGLE_AR: deselects on both layers, then switches display; without AR support it only answers ORVEL_AR_NOT_SUPPORTED.</summary>
    public virtual void ToggleARMode()
    {
        if (!isARSupported)
        {
            Send(ArNotSupportedCommand, string.Empty);
            return;
        }

        ClearSelection(true);
        isARMode = !isARMode;
        ClearSelection(true);
        if (isARMode)
        {
            SetARMode();
            ResetGroundPlane();
        }
        else
        {
            SetSolidMode(true);
            if (OrvelPlaceOnPlaneShowroom.Instance is { IsAlive: true } forwarder) forwarder.ShowUI(false);
        }
    }

    /// <summary>Moves the solid list, hidden and under its old parents, into the AR layer, whose root returns to the origin.</summary>
    public void MakeChildrenAR()
    {
        if (showroomSceneContainerAR is not { } arLayer || showroomSceneContainerSolid is not { } solidLayer) return;
        arLayer.Reset();
        arLayer.CharacterList.Clear();

        foreach (var model in solidLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(false);
            arLayer.CharacterList.Add(model);
            model.GetComponent<OrvelOutlineRoot>()?.DisableOutline();
            Logger.Log(AddingToARLog + model.Name);
        }

        if (arLayer.GetSceneRoot() is { } root)
        {
            root.Position = Vector3.Zero;
            root.EulerAngles = Vector3.Zero;
        }

        solidLayer.CharacterList.Clear();
    }

    /// <summary>
    /// Moves the AR list back into the solid layer, shown: an empty showroom first undoes the AR adjustment; a guest snapped
    /// onto a host keeps its parent; an empty showroom's model below the floor comes back at height 0.
    /// </summary>
    public void MakeChildrenSolid()
    {
        if (showroomSceneContainerAR is not { } arLayer || showroomSceneContainerSolid is not { } solidLayer) return;

        if (isEmptyShowroom && arLayer.GetSceneRoot() is { } arRoot)
        {
            arRoot.Position -= ARAdjustment_Pos;
            var pivot = arCamera != null ? arCamera.Transform.Position : Vector3.Zero;
            arRoot.RotateAround(pivot, Vector3.UnitY, -ARAdjustment_Angle);
        }

        if (EmptyShowroomParentOf(arLayer) is { } emptyParent)
        {
            emptyParent.LocalPosition = Vector3.Zero;
            emptyParent.LocalEulerAngles = Vector3.Zero;
            emptyParent.LocalScale = Vector3.One;
        }

        var solidRoot = solidLayer.GetSceneRoot();
        foreach (var model in arLayer.CharacterList)
        {
            if (model == null || !model.IsAlive) continue;
            model.SetActive(true);
            var asset = model.GetComponent<OrvelAsset>();
            if (asset != null && asset.snapGuest != null && asset.snapHost == null && SnapManager.IsSnapped(asset))
            {
                Logger.Log(string.Format(System.Globalization.CultureInfo.InvariantCulture, SkipReparentLog, model.Name, model.Transform.Parent?.Owner.Name ?? "null"));
            }
            else
            {
                model.Transform.SetParent(solidRoot, isEmptyShowroom);
            }

            solidLayer.CharacterList.Add(model);
            model.GetComponent<OrvelOutlineRoot>()?.DisableOutline();
            if (isEmptyShowroom && model.Transform.Position.Y <= 0f)
            {
                var p = model.Transform.Position;
                model.Transform.Position = new Vector3(p.X, 0f, p.Z);
            }
        }

        arLayer.CharacterList.Clear();
    }

    /// <summary>Starts the ground search over: the placed room is forgotten, the models go hidden into the AR list and the planes come on.</summary>
    public virtual void ResetGroundPlane()
    {
        if (vaultARObject is { IsAlive: true } room) room.SetActive(false);
        vaultARObject = null;

        if (GetSceneContainer() is { } layer)
        {
            foreach (var model in layer.CharacterList)
            {
                if (model != null && model.IsAlive) model.SetActive(false);
            }
        }

        isPlaceFromSolid = true;
        detectingArPlaneGround = true;
        Send(DetectGroundPlaneCommand, "True");
        SetARPlaneEnabled(true);

        MakeChildrenSolid();
        if (showroomSceneContainerAR?.GetSceneRoot() is { } arRoot)
        {
            arRoot.Position = Vector3.Zero;
            arRoot.EulerAngles = Vector3.Zero;
        }
        MakeChildrenAR();

        undoRedoObject?.SetActive(false);
        ChangeMoveSetStatus(false);
        ResetARSession();
    }

    /// <summary>Switches the plane detector and every tracked plane's object, and always sets <see cref="isAllowPlacement"/>.</summary>
    public void SetARPlaneEnabled(bool on)
    {
        ViewerDisplaySteps.SetPlanesEnabled(arPlaneManager, on);
        isAllowPlacement = on;
    }

    /// <summary>The first added or updated plane during a ground search shows the tap hint and tells the host the search ended.</summary>
    public void OnPlaneChanged(ArPlanesChangedEventArgs args)
    {
        if (!ViewerDisplaySteps.FirstGroundPlane(args, detectingArPlaneGround)) return;
        Send(DetectGroundPlaneCommand, "False");
        detectingArPlaneGround = false;
    }

    /// <summary>Asks the scene's occlusion manager for no depth at all; without one, logs that it is missing.</summary>
    public void OffAROcclusion()
    {
        if (FindFirst<ArOcclusion>(true) is { } occlusion)
        {
            occlusion.RequestedEnvironmentDepth = ArDepthMode.Disabled;
            occlusion.RequestedHumanDepth = ArDepthMode.Disabled;
        }
        else
        {
            Logger.Log(OcclusionManagerMissingLog);
        }
    }

    /// <summary>Plays the loaded room's ambience when there is one (the showroom loader's).</summary>
    public void StartAmbienceAudio() => Loader?.StartAmbienceAudio();

    // ---- Camera ------------------------------------------------------------------------------------------------------

    /// <summary>Auto-rotation on exactly for "True"; then reported.</summary>
    public virtual void SetCameraRotation(string? value)
    {
        Orbit()?.SetRotation(value == "True");
        ReportCameraRotation();
    }

    public virtual void ToggleCameraRotation()
    {
        Orbit()?.ToggleRotate();
        ReportCameraRotation();
    }

    public virtual void ResetCamera()
    {
        Orbit()?.ResetCamera();
        ReportCameraRotation();
    }

    private void ReportCameraRotation() => Send(CameraRotationStateCommand, Orbit() is { } orbit && orbit.GetRotation() ? "True" : "False");

    /// <summary>The orbit camera on the solid-display camera, or none.</summary>
    private CameraRotation? Orbit() => normalCamera is { IsAlive: true } camera ? camera.GetComponent<CameraRotation>() : null;

    private static List<Camera> CamerasOf(SceneObject? owner) =>
        owner?.GetComponent<Camera>() is { } camera ? new List<Camera> { camera } : new List<Camera>();

    // ---- The AR layer's move-set mode --------------------------------------------------------------------------------

    /// <summary>The AR layer's holder of the empty showroom's models (its move-set root), or none.</summary>
    /// <remarks>A layer that names no holder falls back to the object "EmptyShowroomParent" under its scene root.</remarks>
    internal static Transform? EmptyShowroomParentOf(SceneContainer arLayer) =>
        arLayer is ShowroomSceneContainerAR { EmptyShowroomParent: { IsAlive: true } holder }
            ? holder
            : arLayer.GetSceneRoot()?.Find(VaultSceneBuilder.EmptyShowroomParentObjectName);

    /// <summary>Switches the AR layer's move-set mode.</summary>
    internal void ChangeMoveSetStatus(bool status) => showroomSceneContainerAR?.ChangeMoveSetStatus(status);

    /// <summary>Shows or hides the AR layer's move-set button.</summary>
    internal void ToggleMoveSetButton(bool visible) => showroomSceneContainerAR?.ToggleMoveSetButton(visible);
}

using System.Globalization;
using System.Numerics;
using Platform;
using Platform.AR;

/// <summary>
/// The vault's own steps around the display core: entering solid display (undo buttons, the ground, the ambience, the lights
/// and light probes, the stick and the lift arrow, the snap states and the scene report) and AR display (the lights, the
/// move-set mode, occlusion off), the carry of the models between the layers with the room's AR adjustment and the snapped
/// guests, and the ground search, which forgets the placed room.
/// </summary>
public sealed class VaultDisplaySwitch
{
    public const string OcclusionManagerMissingLog = "AR Occlusion Manager not found";
    public const string AddingToARLog = "Adding player from Solid to AR list: ";
    public const string SkipReparentLog = "Skip reparent (hosted): {0} parent: {1}";

    private readonly VaultSceneHandler handler;

    public VaultDisplaySwitch(VaultSceneHandler handler) => this.handler = handler;

    /// <summary>Solid display: the AR list comes back into the solid layer, lights and cameras switch, and the host hears ORVEL_TOGGLE_AR "False".</summary>
    public void EnterSolid(bool cameFromAR)
    {
        var display = handler.Display;
        display.IsAR = false;
        handler.undoRedoObject?.SetActive(true);
        handler.ground_AR?.SetActive(false);
        LegacyShowroomEvents.SolidModeSet();
        display.SetSessionActive(false);
        if (cameFromAR) handler.StartAmbienceAudio();

        ViewerDisplaySteps.SetOutlineMode(false);
        ViewerDisplaySteps.EmptyLayer(display.SolidLayer);

        if (handler.vaultARObject is { IsAlive: true } room) room.SetActive(false);

        handler.MakeChildrenSolid();

        display.ShowLayers(false);
        handler.EmptyShowroomSolidLight?.SetActive(handler.isEmptyShowroom);
        display.ShowCameras(false);
        display.PlaceFromSolid = true;
        handler.SetARPlaneEnabled(false);
        display.ReportDisplay(false);
        display.FitCameraAspect();
        if (handler.isEmptyShowroom && handler.emptyShowroomLightProbeParent != null && display.SolidCamera != null)
            handler.emptyShowroomLightProbeParent.Transform.SetParent(display.SolidCamera.Transform, true);

        JoystickSceneControls.Instance?.ResetYawPitchAsPerCamera();
        YArrowControl.Instance?.ChangeArrowVisibility(false, false);

        if (cameFromAR && display.SolidLayer is { } solid)
        {
            foreach (var model in solid.CharacterList)
            {
                var asset = model != null && model.IsAlive ? model.GetComponent<OrvelAsset>() : null;
                if (asset != null && SnapManager.IsSnapped(asset)) asset.snapGuest?.SaveData();
            }
        }

        UndoRedo.Instance?.RemoveNonTransferrableItems();

        if (display.SolidLayer is { SceneChanged: true }) handler.UpdateScene(HostCommands.SceneChanged);

        SnapManager.Instance?.ReSnapAll();
    }

    /// <summary>AR display: the solid models move, hidden, into the AR list until the next plane tap places the room; the host hears ORVEL_TOGGLE_AR "True".</summary>
    public void EnterAR()
    {
        var display = handler.Display;
        handler.undoRedoObject?.SetActive(false);
        display.SetSessionActive(true);
        if (display.LayerAR != null && !display.LayerAR.ActiveSelf) handler.totalModel = 0;
        display.LayerSolid?.SetActive(false);
        ViewerDisplaySteps.SetOutlineMode(true);

        handler.MakeChildrenAR();

        display.LayerAR?.SetActive(true);
        handler.GalleryARLight?.SetActive(!handler.isEmptyShowroom);
        handler.EmptyShowroomARLight?.SetActive(handler.isEmptyShowroom);
        display.ShowCameras(true);
        display.IsAR = true;
        display.ReportDisplay(true);
        display.FitCameraAspect();
        if (handler.emptyShowroomLightProbeParent != null && display.ARCamera != null)
            handler.emptyShowroomLightProbeParent.Transform.SetParent(display.ARCamera.Transform, true);

        handler.ChangeMoveSetStatus(false);
        YArrowControl.Instance?.ChangeArrowVisibility(false, false);
        handler.OffAROcclusion();

        UndoRedo.Instance?.RemoveNonTransferrableItems();
        SnapManager.Instance?.ReSnapAll();
    }

    /// <summary>The host's toggle: deselects on both layers, then switches display; AR display starts a ground search, solid display plays the ambience.</summary>
    public void Toggle() => handler.Display.Toggle(
        clearBefore: () => handler.ClearSelection(true),
        clearAfter: () => handler.ClearSelection(true),
        enterAR: () =>
        {
            handler.SetARMode();
            handler.ResetGroundPlane();
        },
        enterSolid: () => handler.SetSolidMode(true));

    /// <summary>Moves the solid list, hidden and under its old parents, into the AR layer, whose root returns to the origin.</summary>
    public void MakeChildrenAR()
    {
        var display = handler.Display;
        var carried = display.CarryToAR(model =>
        {
            model.GetComponent<OrvelOutlineRoot>()?.DisableOutline();
            Logger.Log(AddingToARLog + LogText.Escape(model.Name));
        });
        if (carried) ToOrigin(display.ARLayer!.GetSceneRoot());
    }

    /// <summary>
    /// Moves the AR list back into the solid layer, shown: an empty showroom first undoes the AR adjustment; a guest snapped
    /// onto a host keeps its parent; an empty showroom's model below the floor comes back at height 0.
    /// </summary>
    public void MakeChildrenSolid()
    {
        var display = handler.Display;
        if (!display.HasBothLayers) return;
        var arLayer = display.ARLayer!;
        bool empty = handler.isEmptyShowroom;

        if (empty && arLayer.GetSceneRoot() is { } arRoot)
        {
            arRoot.Position -= handler.ARAdjustment_Pos;
            var pivot = display.ARCamera != null ? display.ARCamera.Transform.Position : Vector3.Zero;
            arRoot.RotateAround(pivot, Vector3.UnitY, -handler.ARAdjustment_Angle);
        }

        if (EmptyShowroomParentOf(arLayer) is { } emptyParent)
        {
            emptyParent.LocalPosition = Vector3.Zero;
            emptyParent.LocalEulerAngles = Vector3.Zero;
            emptyParent.LocalScale = Vector3.One;
        }

        display.CarryToSolid((model, solidRoot) =>
        {
            if (ViewerSceneModels.IsSnappedGuest(model))
                Logger.Log(string.Format(CultureInfo.InvariantCulture, SkipReparentLog, model.Name, model.Transform.Parent?.Owner.Name ?? "null"));
            else
                model.Transform.SetParent(solidRoot, empty);

            model.GetComponent<OrvelOutlineRoot>()?.DisableOutline();
            if (empty && model.Transform.Position.Y <= 0f)
            {
                var p = model.Transform.Position;
                model.Transform.Position = new Vector3(p.X, 0f, p.Z);
            }
        });
    }

    /// <summary>Starts the ground search over: the placed room is forgotten, the models go hidden into the AR list and the planes come on.</summary>
    public void ResetGround()
    {
        var display = handler.Display;
        if (handler.vaultARObject is { IsAlive: true } room) room.SetActive(false);
        handler.vaultARObject = null;

        ViewerDisplaySteps.HideModels(handler.GetSceneContainer());

        display.PlaceFromSolid = true;
        display.StartGroundSearch();

        handler.MakeChildrenSolid();
        ToOrigin(display.ARLayer?.GetSceneRoot());
        handler.MakeChildrenAR();

        handler.undoRedoObject?.SetActive(false);
        handler.ChangeMoveSetStatus(false);
        handler.ResetARSession();
    }

    /// <summary>Asks the scene's occlusion manager for no depth at all; without one, logs that it is missing.</summary>
    public static void OffAROcclusion()
    {
        if (EngineObject.FindFirst<ArOcclusion>(true) is { } occlusion)
        {
            occlusion.RequestedEnvironmentDepth = ArDepthMode.Disabled;
            occlusion.RequestedHumanDepth = ArDepthMode.Disabled;
        }
        else
        {
            Logger.Log(OcclusionManagerMissingLog);
        }
    }

    /// <summary>The AR layer's holder of the empty showroom's models (its move-set root), or none.</summary>
    /// <remarks>A layer that names no holder falls back to the object "EmptyShowroomParent" under its scene root.</remarks>
    internal static Transform? EmptyShowroomParentOf(SceneContainer arLayer) =>
        arLayer is ShowroomSceneContainerAR { EmptyShowroomParent: { IsAlive: true } holder }
            ? holder
            : arLayer.GetSceneRoot()?.Find(VaultSceneBuilder.EmptyShowroomParentObjectName);

    private static void ToOrigin(Transform? root)
    {
        if (root is null) return;
        root.Position = Vector3.Zero;
        root.EulerAngles = Vector3.Zero;
    }
}

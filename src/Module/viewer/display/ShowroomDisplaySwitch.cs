using System.Collections;
using Platform;

/// <summary>
/// The collectible showroom's own steps around the display core: the AR check that ends in solid display and looks at the
/// occlusion support, entering AR display (the models carried over, each one's pose on the stage remembered) and solid display
/// (each model back at its own pose), the host's toggle, and the ground search.
/// </summary>
public sealed class ShowroomDisplaySwitch
{
    private readonly ShowroomSceneHandler handler;

    /// <summary>Each model's pose on the stage when AR display was entered, given back when solid display is entered again.</summary>
    private readonly Dictionary<SceneObject, ViewerSceneModels.KeptPose> stagePoses = new();

    public ShowroomDisplaySwitch(ShowroomSceneHandler handler) => this.handler = handler;

    /// <summary>Whether the device can run AR; then the solid display, and the occlusion button and depth when the device offers environment depth.</summary>
    public IEnumerator CheckAR()
    {
        yield return handler.Display.CheckAR(ShowroomSceneHandler.NotSupportedLog);

        handler.SetSolidMode();

        var descriptor = handler.occlusionManager is { IsAlive: true } manager ? manager.Descriptor : null;
        if (descriptor is null)
        {
            handler.StartRoutine(handler.Occlusion.CheckOcclusionSupport());
            Logger.Log(ShowroomSceneHandler.CheckFinishedLog);
            yield break;
        }

        Logger.Log(ShowroomOcclusion.Describe(descriptor));
        handler.StartRoutine(handler.Occlusion.CheckOcclusionSupport());
        Logger.Log(ShowroomSceneHandler.CheckFinishedLog);
        if (descriptor.EnvironmentDepthSupported)
        {
            handler.Occlusion.SetButton(true);
            handler.SetAROcclusion(true, true);
            if (handler.collectibleSceneContainerAR is { IsAlive: true } arLayer) arLayer.ToggleAROcclusion();
            Logger.Log(ShowroomOcclusion.SupportedLog);
        }
    }

    /// <summary>Enters AR display: the solid models move, hidden, into the AR layer until the first plane tap places them.</summary>
    public void EnterAR()
    {
        var display = handler.Display;
        handler.globalVolume?.SetActive(false);
        ViewerDisplaySteps.SetOutlineMode(true);

        handler.MakeARSessionOnOff(true);

        stagePoses.Clear();
        if (!display.CarryToAR(RememberPose))
        {
            Log.Warning(ShowroomSceneHandler.MissingLayersLog, handler);
            return;
        }

        display.ShowLayers(true);
        display.ShowCameras(true);

        display.IsAR = true;
        handler.fromSolidScale = true;

        display.ReportDisplay(true);
        handler.Send(HostCommands.ShowActionButtons, "False");

        handler.bottomButtonsLayout?.SetActive(true);
        Logger.Log(ShowroomSceneHandler.InsideSetArModeLog);

        handler.StartRoutine(handler.Occlusion.CheckARDepthSupport());
        handler.OffAROcclusion();

        display.FitCameraAspect();
    }

    /// <summary>Keeps the model's pose on the stage; the handler's remembered pose is the last model's.</summary>
    private void RememberPose(SceneObject model)
    {
        var pose = ViewerSceneModels.KeptPose.Of(model.Transform);
        stagePoses[model] = pose;
        handler.oldPos = pose.Position;
        handler.oldrot = pose.Rotation;
        handler.oldScale = pose.Scale;
    }

    /// <summary>
    /// Puts a model carried back from AR display onto the stage: at its own pose there before AR display; a guest on a host
    /// stays on it; a model first placed in AR display keeps its place in the AR arrangement, brought up to the stage's size.
    /// </summary>
    private void ReturnToStage(SceneObject model, Transform? stage)
    {
        if (ViewerSceneModels.IsSnappedGuest(model)) return;
        if (stagePoses.TryGetValue(model, out var pose))
        {
            model.Transform.SetParent(stage, false);
            pose.Restore();
            return;
        }

        // Its pose under the AR root becomes its pose under the stage root.
        model.Transform.SetParent(handler.Display.ARLayer?.GetSceneRoot(), true);
        model.Transform.SetParent(stage, false);
        model.Transform.LocalPosition *= ShowroomSceneHandler.SolidScaleFactor;
        model.Transform.LocalScale *= ShowroomSceneHandler.SolidScaleFactor;
    }

    /// <summary>Enters solid display: the AR models come back onto the stage, each at its own pose there.</summary>
    public void EnterSolid()
    {
        var display = handler.Display;
        handler.globalVolume?.SetActive(true);
        ViewerDisplaySteps.SetOutlineMode(false);
        LegacyShowroomEvents.SolidModeSet();

        handler.MakeARSessionOnOff(false);

        if (!display.HasBothLayers)
        {
            Log.Warning(ShowroomSceneHandler.MissingLayersLog, handler);
            return;
        }

        ViewerDisplaySteps.EmptyLayer(display.SolidLayer);
        display.CarryToSolid(ReturnToStage);
        stagePoses.Clear();

        display.ShowLayers(false);
        display.ShowCameras(false);

        display.PlaceFromSolid = true;
        handler.fromSolidScale = true;
        handler.SetARPlaneEnabled(false);
        display.IsAR = false;

        display.ReportDisplay(false);

        if (display.SolidLayer!.isAlwaysSelected && EngineObject.FindFirst<OrvelAsset>() is { } first) display.SolidLayer.GoCurrent = first.Owner;

        handler.Send(HostCommands.ShowActionButtons, "True");

        display.FitCameraAspect();
    }

    /// <summary>The host's toggle: the selection is cleared on the layer of the new display, which is then entered; AR display starts a ground search.</summary>
    public void Toggle()
    {
        Logger.Log(ShowroomSceneHandler.ToggleLog);
        handler.Display.Toggle(
            clearBefore: null,
            clearAfter: handler.ClearSelection,
            enterAR: () =>
            {
                handler.SetARMode();
                handler.ResetGroundPlane();
                handler.fromSolidScale = true;
            },
            enterSolid: handler.SetSolidMode);
    }

    /// <summary>Starts over the search for the ground: planes on, models hidden until the next plane tap re-places them unscaled.</summary>
    public void ResetGround()
    {
        handler.Display.StartGroundSearch();
        ViewerDisplaySteps.HideModels(handler.GetSceneContainer());

        handler.placeFromSolid = true;
        handler.fromSolidScale = false;
        handler.ResetARSession();
    }
}

using System.Collections;
using Platform;

/// <summary>
/// The collectible showroom's own steps around the display core: the AR check that ends in solid display and looks at the
/// occlusion support, entering AR display (the models carried over with their pose remembered) and solid display (each
/// model back at the one remembered pose), the host's toggle, and the ground search.
/// </summary>
public sealed class ShowroomDisplaySwitch
{
    private readonly ShowroomSceneHandler handler;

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

    private void RememberPose(SceneObject model)
    {
        handler.oldPos = model.Transform.Position;
        handler.oldrot = model.Transform.Rotation;
        handler.oldScale = model.Transform.LocalScale;
    }

    /// <summary>Enters solid display: the AR models come back onto the stage, each at the one remembered pose.</summary>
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
        display.CarryToSolid((model, stage) =>
        {
            model.Transform.SetParent(stage, false);
            model.Transform.LocalScale = handler.oldScale;
            model.Transform.Position = handler.oldPos;
            model.Transform.Rotation = handler.oldrot;
        });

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

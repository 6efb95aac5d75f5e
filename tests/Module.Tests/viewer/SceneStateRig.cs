using System.Numerics;
using Platform;

namespace Module.Tests.Viewer;

/// <summary>The collectible showroom's parts for scene-state tests: handler, both touch layers with stage roots, and the solid camera.</summary>
internal sealed class SceneStateRig : IDisposable
{
    public ViewerRig Rig { get; } = new();

    public ShowroomSceneHandler Handler { get; private set; } = null!;

    public RootedSolidLayer Solid { get; private set; } = null!;

    public RootedARLayer AR { get; private set; } = null!;

    public CameraRotation Orbit { get; private set; } = null!;

    /// <summary>Boots the showroom: controller, handler, "LayerAR/SceneContainerAR", "LayerSolid/SceneContainerSolid" and "NormalCamera".</summary>
    public SceneStateRig Boot(bool withOrbit = true)
    {
        Rig.Boot<OrvelControllerShowroom>(_ =>
        {
            var layerAR = new SceneObject("LayerAR");
            AR = new SceneObject("SceneContainerAR", layerAR.Transform).AddComponent<RootedARLayer>();
            AR.SetRoot(new SceneObject("SceneRootAR", layerAR.Transform).Transform);
            var layerSolid = new SceneObject("LayerSolid");
            Solid = new SceneObject("SceneContainerSolid", layerSolid.Transform).AddComponent<RootedSolidLayer>();
            Solid.SetRoot(new SceneObject("SceneRootSolid", layerSolid.Transform).Transform);
            var camera = new SceneObject("NormalCamera");
            if (withOrbit)
            {
                Orbit = camera.AddComponent<CameraRotation>();
                Orbit.rotation = false;
            }

            Handler = new SceneObject("Handler").AddComponent<ShowroomSceneHandler>();
            Handler.collectibleSceneContainerAR = AR;
            Handler.collectibleSceneContainerSolid = Solid;
        });
        Rig.Fixture.StepUntil(() => Rig.Count(ShowroomSceneHandler.CheckFinishedLog) > 0);
        Rig.Fixture.Step();
        return this;
    }

    /// <summary>A placed collectible on the layer: under its root, with both collectible components unless told otherwise.</summary>
    public static SceneObject Model(SceneContainer layer, string modelId, Vector3 localPosition, Vector3 euler, float scale, bool withInformation = true, string? parentless = null)
    {
        var model = new SceneObject(modelId + "_pfb(Clone)", parentless == null ? layer.GetSceneRoot() : null);
        model.Transform.LocalPosition = localPosition;
        model.Transform.LocalRotation = Rotations.Euler(euler);
        model.Transform.LocalScale = new Vector3(scale, scale, scale);
        model.AddComponent<OrvelAsset>().modelId = modelId;
        if (withInformation)
        {
            var information = model.AddComponent<OrvelAssetInformation>();
            information.SetCollectibleId("c-" + modelId);
            information.SetCollectibleTypeId("t-" + modelId);
            information.SetPath("/data/bundles/" + modelId + ".bundle");
            information.SetName(modelId + "_pfb");
        }

        layer.CharacterList.Add(model);
        return model;
    }

    public void Dispose() => Rig.Dispose();
}

/// <summary>The solid touch layer with a stage root a test sets.</summary>
internal sealed class RootedSolidLayer : CollectibleSceneContainerSolid
{
    public void SetRoot(Transform root) => SceneRoot = root;
}

/// <summary>The AR touch layer with a stage root a test sets.</summary>
internal sealed class RootedARLayer : CollectibleSceneContainerAR
{
    public void SetRoot(Transform root) => SceneRoot = root;
}

/*
 * Checks how the static Instance of several components follows creation, replacement, destruction
 * and the reset at the end of a fixture. A type name drives the theory: Add creates the component
 * for it and Instances reads the matching static property. The steps share one rig and depend on
 * their order.
 */
using Platform;

namespace Module.Tests.Viewer;

/// <summary>The static instances of the viewer controllers and the AR touch layers: set at creation or start, kept after the object is gone.</summary>
public sealed class ViewerInstanceTests
{
    /// <summary>
    /// Holds functions and not values, so a lookup reads the static property at that moment. A
    /// stored value would stay what it was when the table was built.
    /// </summary>
    private static readonly Dictionary<string, Func<object?>> Instances = new()
    {
        [nameof(OrvelControllerDefault)] = () => OrvelControllerDefault.Instance,
        [nameof(OrvelControllerForCollectibleDetail)] = () => OrvelControllerForCollectibleDetail.Instance,
        [nameof(OrvelControllerShowroom)] = () => OrvelControllerShowroom.Instance,
        [nameof(OrvelControllerComic)] = () => OrvelControllerComic.Instance,
        [nameof(OrvelControllerSolidVault)] = () => OrvelControllerSolidVault.Instance,
        [nameof(ShowroomSceneContainerAR)] = () => ShowroomSceneContainerAR.Instance,
        [nameof(CollectibleSceneContainerAR)] = () => CollectibleSceneContainerAR.Instance,
    };

    /// <summary>
    /// The last arm takes any name not listed above it. A new type therefore needs an arm here as
    /// well as an entry in Instances and a data row.
    /// </summary>
    private static Component Add(SceneObject target, string type) => type switch
    {
        nameof(OrvelControllerDefault) => target.AddComponent<OrvelControllerDefault>(),
        nameof(OrvelControllerForCollectibleDetail) => target.AddComponent<OrvelControllerForCollectibleDetail>(),
        nameof(OrvelControllerShowroom) => target.AddComponent<OrvelControllerShowroom>(),
        nameof(OrvelControllerComic) => target.AddComponent<OrvelControllerComic>(),
        nameof(OrvelControllerSolidVault) => target.AddComponent<OrvelControllerSolidVault>(),
        nameof(ShowroomSceneContainerAR) => target.AddComponent<ShowroomSceneContainerAR>(),
        _ => target.AddComponent<CollectibleSceneContainerAR>(),
    };

    [Theory]
    [InlineData(nameof(OrvelControllerDefault))]
    [InlineData(nameof(OrvelControllerForCollectibleDetail))]
    [InlineData(nameof(OrvelControllerShowroom))]
    [InlineData(nameof(OrvelControllerComic))]
    [InlineData(nameof(OrvelControllerSolidVault))]
    [InlineData(nameof(ShowroomSceneContainerAR))]
    [InlineData(nameof(CollectibleSceneContainerAR))]
    public void The_instance_is_the_one_made_last_and_stays_when_it_is_destroyed_until_the_static_reset(string type)
    {
        // Disposed by hand and not with a using declaration, because the state after disposal is
        // the last thing checked.
        var rig = new ViewerRig();
        Component first = null!, second = null!;
        rig.Fixture.BootInto("Viewer", _ =>
        {
            HostMessageBridge.CreateObject();
            first = Add(new SceneObject("First"), type);
        });
        // A frame has to pass before the check, since some of the types set their instance at
        // start and not at creation.
        rig.Fixture.Step();
        Assert.Same(first, Instances[type]());

        second = Add(new SceneObject("Second"), type);
        rig.Fixture.Step();
        Assert.Same(second, Instances[type]());

        // The object is gone after the next frame. Same compares plain references, so the static
        // can still be seen to hold the dead component.
        EngineObject.Destroy(second.Owner);
        rig.Fixture.Step();
        Assert.False(second.IsAlive);
        Assert.Same(second, Instances[type]());

        // The fixture's end resets the statics, so the next test starts without it.
        rig.Dispose();
        Assert.Null(Instances[type]());
    }
}

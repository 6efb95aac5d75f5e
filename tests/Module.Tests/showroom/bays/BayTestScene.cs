using System.Numerics;
using Kobu_v2;
using Platform;

namespace Module.Tests.ShowroomWorld;

/// <summary>A bay "Room/Bays/Bay_A" with outer layouts west, east, … each holding inner layouts north, middle, … of four children each.</summary>
internal static class BayTestScene
{
    public static readonly string[] OuterIds = { "west", "east", "south", "far" };
    public static readonly string[] InnerIds = { "north", "middle", "south" };

    /// <summary>The bay, made while its object is off so that its start-up sees the whole set-up when it comes on.</summary>
    public static Bay Make(int outers = 3, int inners = 3, Action<Bay>? configure = null, int children = 4)
    {
        var room = new SceneObject("Room");
        var bays = new SceneObject("Bays", room.Transform);
        var obj = new SceneObject("Bay_A", bays.Transform);
        obj.SetActive(false);
        var bay = obj.AddComponent<Bay>();
        bay.bays = Enumerable.Range(0, outers).Select(o =>
        {
            var layout = new SceneObject("Outer_" + OuterIds[o], obj.Transform);
            return (Bay.BayOuter?)new Bay.BayOuter
            {
                id = OuterIds[o], name = "Set " + OuterIds[o], layoutReference = layout,
                innerSets = Enumerable.Range(0, inners).Select(i =>
                {
                    var inner = new SceneObject("Inner_" + OuterIds[o] + "_" + InnerIds[i], layout.Transform);
                    for (int c = 0; c < children; c++)
                    {
                        new SceneObject("Child" + c, inner.Transform).Transform.LocalScale = new Vector3(2f, 2f, 2f);
                    }
                    return (Bay.BayInner?)new Bay.BayInner { id = InnerIds[i], name = "Layout " + InnerIds[i], description = "line one\nline two", layoutReference = inner };
                }).ToArray(),
            };
        }).ToArray();
        var rig = new SceneObject("BayCameraRig", obj.Transform);
        bay.bayCameraReference = new SceneObject("BayCamera", rig.Transform);
        rig.SetActive(false);
        configure?.Invoke(bay);
        obj.SetActive(true);
        return bay;
    }

    public static SceneObject OuterLayout(Bay bay, int o) => bay.bays![o]!.layoutReference!;

    public static SceneObject InnerLayout(Bay bay, int o, int i) => bay.bays![o]!.innerSets![i]!.layoutReference!;

    /// <summary>Which outer layouts are on, as a text of 1 and 0.</summary>
    public static string OuterStates(Bay bay) => string.Concat(bay.bays!.Select(o => o!.layoutReference!.ActiveSelf ? "1" : "0"));

    /// <summary>Which inner layouts of an outer layout are on, as a text of 1 and 0.</summary>
    public static string InnerStates(Bay bay, int o) => string.Concat(bay.bays![o]!.innerSets!.Select(i => i!.layoutReference!.ActiveSelf ? "1" : "0"));
}

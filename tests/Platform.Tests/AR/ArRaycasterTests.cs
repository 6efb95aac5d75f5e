/*
 * Checks ArRaycaster against planes found by the detector, through both of its entry points: a
 * screen point and a world ray. Each test steps an ArRig until the planes it needs exist, casts,
 * and reads the hits from a list the caller passes in. The return value says whether anything was
 * hit.
 */
using System.Numerics;
using Platform.AR;

namespace Platform.Tests.AR;

public class ArRaycasterTests
{
    [Fact]
    public void Screen_centre_hits_the_floor_plane_inside_its_polygon_with_its_pose_and_id()
    {
        using var rig = new ArRig();
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        rig.Step(5);
        var plane = Assert.Single(rig.Planes.Planes);

        var hits = ArRaycaster.SharedHits;
        Assert.True(rig.Raycaster.Raycast(new Vector2(Screen.Width / 2f, Screen.Height / 2f), hits));
        var hit = Assert.Single(hits);
        Assert.Equal(plane.TrackableId, hit.TrackableId);
        Assert.Equal(0f, hit.Position.Y, 4);
        Assert.Equal(0.5f, hit.Position.X, 2);
        Assert.Equal(-0.5f, hit.Position.Z, 2);
        Assert.Equal(plane.PoseRotation, hit.Rotation);
        // The device is 1.5 m above the floor and looks straight down. The distance counts from
        // the near plane, where the screen ray starts, so NearClip is taken off.
        Assert.Equal(1.5f - rig.Camera.NearClip, hit.Distance, 2);
    }

    [Theory]
    [InlineData(0.3f, 0f, -0.5f, true)]
    [InlineData(2.5f, 0f, -0.5f, false)]
    [InlineData(0.5f, 0f, 2.5f, false)]
    public void World_rays_count_only_inside_the_found_polygon(float x, float y, float z, bool expected)
    {
        using var rig = new ArRig();
        ArRig.LookDownAt(new Vector3(0.5f, 0f, -0.5f), 1.5f);
        rig.Step(5);
        // The list starts with a leftover entry, so a miss has to clear it for the count to be 0.
        var hits = new List<ArHit> { default };
        var ray = new Ray(new Vector3(x, y + 3f, z), -Vector3.UnitY);
        Assert.Equal(expected, rig.Raycaster.Raycast(ray, hits));
        Assert.Equal(expected ? 1 : 0, hits.Count);
    }

    [Fact]
    public void Table_above_the_floor_comes_first()
    {
        using var rig = new ArRig(s => s.InitialPlaneSize = 0.6f);
        ArRig.LookDownAt(new Vector3(0f, 0f, 1.5f), 2.5f);
        rig.Step(40);
        Assert.Equal(2, rig.Planes.Planes.Count);

        var hits = new List<ArHit>();
        Assert.True(rig.Raycaster.Raycast(new Ray(new Vector3(0f, 3f, 1.5f), -Vector3.UnitY), hits));
        Assert.Equal(2, hits.Count);
        // Nearest comes first: from a height of 3 the floor is 3 away and the table is closer by
        // its own height.
        Assert.Equal(ArRoom.DefaultTableHeight, hits[0].Position.Y, 4);
        Assert.Equal(0f, hits[1].Position.Y, 4);
        Assert.True(hits[0].Distance < hits[1].Distance);
    }

    [Fact]
    public void No_planes_no_hits_and_rays_from_below_the_floor_miss()
    {
        using var rig = new ArRig();
        var hits = new List<ArHit>();
        Assert.False(rig.Raycaster.Raycast(new Vector2(540f, 960f), hits));
        rig.Step(5);
        // Starting at Y -1 and pointing down, this ray moves away from the floor.
        Assert.False(rig.Raycaster.Raycast(new Ray(new Vector3(0f, -1f, 0f), -Vector3.UnitY), hits));
        Assert.Empty(hits);
    }
}

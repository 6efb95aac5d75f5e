using System.Numerics;
using Platform;
using Platform.AR;
using Platform.Rendering;

namespace Scenarios;

/// <summary>What the scripted runs use to find the simulated room's floor and a point on it to tap.</summary>
public static class ScriptedFloor
{
    /// <summary>The device's looking direction at a pitch (degrees, down positive), facing +Z.</summary>
    public static Vector3 Direction(float pitchDegrees) => Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitchDegrees, 0f, 0f));

    /// <summary>The tracked plane made from the room's floor, once one is found.</summary>
    public static ArTrackedPlane? FloorPlane()
    {
        foreach (var detector in EngineObject.FindAll<ArPlaneDetector>())
        {
            foreach (var plane in detector.Planes)
            {
                if (plane.IsAlive && plane.Surface?.Name == "Floor") return plane;
            }
        }
        return null;
    }

    /// <summary>The screen point of a spot on the floor, once the found floor covers it.</summary>
    public static bool TryTapPoint(Vector3 spot, out Vector2 point)
    {
        point = default;
        var camera = Camera.Main;
        var raycaster = EngineObject.FindFirst<ArRaycaster>();
        if (camera == null || raycaster == null) return false;
        var screen = camera.WorldToScreenPoint(spot);
        if (screen.Z <= 0f) return false;
        point = new Vector2(screen.X, screen.Y);
        var hits = new List<ArHit>();
        if (!raycaster.Raycast(point, hits)) return false;
        var floor = FloorPlane();
        return floor != null && hits[0].TrackableId == floor.TrackableId;
    }
}

using System.Numerics;

namespace Platform.AR;

/// <summary>Finds the room's surfaces as planes while enabled and the session tracks: a surface in view for a few frames becomes a plane whose polygon grows toward what is seen; raises the planes-changed event in the Inbound phase.</summary>
public sealed class ArPlaneDetector : Component
{
    /// <summary>Spacing of the sample points checked for how much of a surface is in view, in metres.</summary>
    public const float SampleSpacing = 0.1f;
    /// <summary>Most sample points along one side of a surface.</summary>
    public const int MaxSamplesPerSide = 64;
    public const float DefaultFieldOfView = 60f;

    private readonly List<ArTrackedPlane> planes = new();
    private readonly Dictionary<ArRoomSurface, int> seenFrames = new();
    private readonly List<ArTrackedPlane> added = new();
    private readonly List<ArTrackedPlane> updated = new();
    private readonly List<ArTrackedPlane> removed = new();
    // What each surface showed of itself at the last view; sampled again only when the view changes.
    private SurfaceView[] surfaceViews = Array.Empty<SurfaceView>();
    private ViewKey lastView;
    private int viewGeneration;

    /// <summary>Template each plane's object is made from; without one a bare object is made.</summary>
    public SceneObject? PlaneTemplate { get; set; }

    /// <summary>The planes found so far, in the order they were found.</summary>
    public IReadOnlyList<ArTrackedPlane> Planes => planes;

    /// <summary>Raised in the Inbound phase of a frame that added, updated or removed planes.</summary>
    public event Action<ArPlanesChangedEventArgs>? PlanesChanged;

    /// <summary>The plane with an id, or none.</summary>
    public ArTrackedPlane? GetPlane(ulong trackableId)
    {
        foreach (var plane in planes)
        {
            if (plane.TrackableId == trackableId) return plane;
        }
        return null;
    }

    /// <summary>Drops every plane (destroying their objects) and raises one planes-changed event with them as removed.</summary>
    public void RemoveAllPlanes()
    {
        if (planes.Count == 0) return;
        var gone = planes.ToArray();
        planes.Clear();
        seenFrames.Clear();
        foreach (var plane in gone) Destroy(plane.Owner);
        PlanesChanged?.Invoke(new ArPlanesChangedEventArgs(Array.Empty<ArTrackedPlane>(), Array.Empty<ArTrackedPlane>(), gone));
    }

    protected internal override void OnEnable()
    {
        var runner = ArFrameRunner.Current;
        if (runner != null && !runner.Detectors.Contains(this)) runner.Detectors.Add(this);
    }

    protected internal override void OnDestroyed() => ArFrameRunner.Current?.Detectors.Remove(this);

    internal void Tick(bool tracking)
    {
        if (!tracking || !IsActiveAndEnabled) return;
        var settings = ArSimulation.Settings;
        var view = ViewFrom();
        float aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;
        var key = new ViewKey(view.Position, view.Rotation, view.Fov, aspect, settings.ViewRange);
        if (viewGeneration == 0 || !key.Equals(lastView))
        {
            lastView = key;
            viewGeneration++;
        }
        added.Clear();
        updated.Clear();
        removed.Clear();
        var surfaces = settings.Room.Surfaces;
        if (surfaceViews.Length < surfaces.Count) Array.Resize(ref surfaceViews, surfaces.Count);
        for (int i = 0; i < surfaces.Count; i++)
        {
            var surface = surfaces[i];
            if (!surface.Detectable) continue;
            ref var seen = ref surfaceViews[i];
            if (seen.Generation != viewGeneration || !ReferenceEquals(seen.Surface, surface))
            {
                seen.Visible = VisibleRegion(surface, view, aspect, settings.ViewRange, out seen.Min, out seen.Max);
                seen.Surface = surface;
                seen.Generation = viewGeneration;
            }
            if (!seen.Visible) continue;
            var seenMin = seen.Min;
            var seenMax = seen.Max;
            var plane = PlaneOf(surface);
            if (plane == null)
            {
                int frames = seenFrames.GetValueOrDefault(surface) + 1;
                seenFrames[surface] = frames;
                if (frames < settings.FramesToDetect) continue;
                var middle = (seenMin + seenMax) * 0.5f;
                var half = new Vector2(settings.InitialPlaneSize * 0.5f);
                plane = CreatePlane(surface, Vector2.Max(seenMin, middle - half), Vector2.Min(seenMax, middle + half));
                planes.Add(plane);
                added.Add(plane);
                continue;
            }
            if (Grow(plane, seenMin, seenMax, settings.GrowthPerFrame)) updated.Add(plane);
        }
        if (added.Count + updated.Count + removed.Count == 0) return;
        PlanesChanged?.Invoke(new ArPlanesChangedEventArgs(added.ToArray(), updated.ToArray(), removed.ToArray()));
    }

    /// <summary>The first tracked plane of a surface, or none.</summary>
    private ArTrackedPlane? PlaneOf(ArRoomSurface surface)
    {
        foreach (var plane in planes)
        {
            if (plane.Surface == surface) return plane;
        }
        return null;
    }

    private ArTrackedPlane CreatePlane(ArRoomSurface surface, Vector2 min, Vector2 max)
    {
        SceneObject obj = PlaneTemplate is { } template && template.IsAlive ? Instantiate(template, Transform) : new SceneObject("Plane", Transform);
        var plane = obj.GetComponent<ArTrackedPlane>() ?? obj.AddComponent<ArTrackedPlane>();
        plane.Begin(surface, min, max);
        obj.Name = $"Plane {plane.TrackableId} ({surface.Name})";
        return plane;
    }

    /// <summary>Moves each edge of the plane's region toward the union with what is seen, by at most the step; true when it changed.</summary>
    private static bool Grow(ArTrackedPlane plane, Vector2 seenMin, Vector2 seenMax, float step)
    {
        var min = plane.RegionMin;
        var max = plane.RegionMax;
        var targetMin = Vector2.Min(min, seenMin);
        var targetMax = Vector2.Max(max, seenMax);
        var newMin = new Vector2(MathF.Max(targetMin.X, min.X - step), MathF.Max(targetMin.Y, min.Y - step));
        var newMax = new Vector2(MathF.Min(targetMax.X, max.X + step), MathF.Min(targetMax.Y, max.Y + step));
        if (newMin == min && newMax == max) return false;
        plane.SetRegion(newMin, newMax);
        return true;
    }

    private (Vector3 Position, Quaternion Rotation, float Fov) ViewFrom()
    {
        var runner = ArFrameRunner.Current;
        if (runner != null)
        {
            foreach (var deviceCamera in runner.DeviceCameras)
            {
                if (deviceCamera.Camera is { } cam) return (cam.Transform.Position, cam.Transform.Rotation, cam.FieldOfView);
            }
        }
        return (ArDevice.Position, ArDevice.Rotation, DefaultFieldOfView);
    }

    /// <summary>The bounding rectangle, in the surface's X/Z, of the surface's sample points inside the view; false when none is.</summary>
    private static bool VisibleRegion(ArRoomSurface surface, (Vector3 Position, Quaternion Rotation, float Fov) view, float aspect, float range, out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue);
        max = new Vector2(float.MinValue);
        var toCamera = view.Position - surface.Center;
        // Seen from behind, a surface is never found.
        if (Vector3.Dot(toCamera, surface.Normal) <= 0f) return false;
        var inverse = Quaternion.Inverse(view.Rotation);
        float tanY = MathF.Tan(view.Fov * 0.5f * Rotations.Deg2Rad);
        float tanX = tanY * aspect;
        bool any = false;
        int nx = SamplesAlong(surface.Size.X);
        int nz = SamplesAlong(surface.Size.Y);
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                var local = new Vector2(
                    (i / (float)(nx - 1) - 0.5f) * surface.Size.X,
                    (j / (float)(nz - 1) - 0.5f) * surface.Size.Y);
                var p = Vector3.Transform(surface.ToWorld(local) - view.Position, inverse);
                if (p.Z <= 0.05f || p.Length() > range) continue;
                if (MathF.Abs(p.X) > p.Z * tanX || MathF.Abs(p.Y) > p.Z * tanY) continue;
                min = Vector2.Min(min, local);
                max = Vector2.Max(max, local);
                any = true;
            }
        }
        return any;
    }

    private static int SamplesAlong(float length) => Math.Clamp((int)MathF.Ceiling(length / SampleSpacing) + 1, 2, MaxSamplesPerSide);

    /// <summary>Everything a surface's visible region depends on besides the surface itself.</summary>
    private readonly record struct ViewKey(Vector3 Position, Quaternion Rotation, float Fov, float Aspect, float Range);

    /// <summary>A surface's visible region as sampled for the view of one generation.</summary>
    private struct SurfaceView
    {
        public ArRoomSurface? Surface;
        public int Generation;
        public bool Visible;
        public Vector2 Min;
        public Vector2 Max;
    }
}

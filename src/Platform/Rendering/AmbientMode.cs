namespace Platform.Rendering;

/// <summary>Where the scene's ambient light comes from.</summary>
public enum AmbientMode
{
    /// <summary>Taken from the sky material.</summary>
    Skybox = 0,

    /// <summary>A gradient of three colours: sky, equator and ground.</summary>
    Trilight = 1,

    /// <summary>One flat colour.</summary>
    Flat = 3,

    /// <summary>A custom probe.</summary>
    Custom = 4,
}

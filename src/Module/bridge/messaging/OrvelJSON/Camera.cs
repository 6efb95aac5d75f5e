using Newtonsoft.Json;

namespace OrvelJSON;

/// <summary>The initial orbit camera of a collectible showroom; every value is a decimal number carried as text.</summary>
public class Camera
{
    [JsonProperty("cam_xRotation")]
    public string? CamXRotation { get; set; }

    [JsonProperty("cam_yRotation")]
    public string? CamYRotation { get; set; }

    [JsonProperty("cam_dist")]
    public string? CamDist { get; set; }

    [JsonProperty("cam_focusX")]
    public string? CamFocusX { get; set; }

    [JsonProperty("cam_focusY")]
    public string? CamFocusY { get; set; }

    [JsonProperty("cam_focusZ")]
    public string? CamFocusZ { get; set; }
}

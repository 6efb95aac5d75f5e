using System.Numerics;

namespace Platform.AR;

/// <summary>The simulated room's one light: direction it shines toward, colour, intensity in lumens, average brightness (0..1) and colour temperature in kelvin.</summary>
public sealed record ArRoomLight(Vector3 Direction, Color Color, float IntensityLumens, float Brightness, float ColorTemperature);

namespace Platform.AR;

/// <summary>One image format the device camera offers: width and height in pixels and, where the device reports one, its frame rate.</summary>
public readonly record struct ArCameraConfiguration(int Width, int Height, int? FrameRate);

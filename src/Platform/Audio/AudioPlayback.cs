using System.Numerics;

namespace Platform.Audio;

/// <summary>One start of a sound, as recorded for tests and handed to the playing host: clip, source object, world position (none for a non-spatial sound), volume, pitch, loop and the frame it started in.</summary>
public sealed record AudioPlayback(AudioClip Clip, string SourceName, Vector3? Position, float Volume, float Pitch, bool Loop, int Frame);

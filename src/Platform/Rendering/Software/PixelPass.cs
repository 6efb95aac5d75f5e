using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// One pass of a shader over a texture, run on the CPU by blits: given the material, it reads the properties it needs once
/// and returns the per-pixel program.
/// </summary>
public delegate PixelProgram PixelPass(Material material);

/// <summary>The colour (0..1 RGBA) a pass gives a pixel, from the texture coordinate and the source's sample there (0..1 RGBA).</summary>
public delegate Vector4 PixelProgram(Vector2 uv, Vector4 source);

namespace Kobu_v2;

/// <summary>What <see cref="BundleTextureOptimizer"/> does to the textures and materials of loaded content.</summary>
public enum BundleOptimizationMode
{
    None = 0,
    DownscaleOversized = 1,
    StripAll = 2,
    DedupeSharedShaders = 3,
    CompressAstc = 4,
}

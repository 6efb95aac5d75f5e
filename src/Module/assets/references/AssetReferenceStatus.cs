namespace Kobu_v2;

/// <summary>Where one asset load or instantiation stands.</summary>
public enum AssetReferenceStatus
{
    None = 0,
    InProgress = 1,
    Succeeded = 2,
    Failed = 3,
}

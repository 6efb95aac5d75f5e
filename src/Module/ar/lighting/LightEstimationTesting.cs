using Platform;
using Platform.AR;

namespace Kobu_v2;

/// <summary>A developer tool that asks the AR camera for one combination of light-estimation kinds at a time and steps to the next on a button.</summary>
public class LightEstimationTesting : Component
{
    /// <summary>The number of non-empty combinations of the five kinds.</summary>
    public const int CombinationCount = 31;

    public ArCameraFeed? arCameraManager;
    public List<ArLightEstimation> combinations = new();
    public int currentIndex;

    protected override void OnStart()
    {
        combinations = BuildCombinations();
        currentIndex = 0;
        Request();
    }

    /// <summary>The combinations as bit masks 1 to 31 in increasing order (bit 0 ambient intensity … bit 4 main light intensity).</summary>
    public static List<ArLightEstimation> BuildCombinations()
    {
        var list = new List<ArLightEstimation>(CombinationCount);
        for (int mask = 1; mask <= CombinationCount; mask++) list.Add((ArLightEstimation)mask);
        return list;
    }

    /// <summary>Steps to the next combination, back to the first after the last, and requests it.</summary>
    public void NextCombination()
    {
        if (combinations.Count == 0) return;
        currentIndex = (currentIndex + 1) % combinations.Count;
        Request();
    }

    private void Request()
    {
        if (arCameraManager != null && combinations.Count > 0) arCameraManager.RequestedLightEstimation = combinations[currentIndex];
    }
}

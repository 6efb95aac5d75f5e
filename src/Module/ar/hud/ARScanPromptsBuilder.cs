using Platform;

namespace Kobu_v2;

/// <summary>Builds the scan prompts' object.</summary>
public static class ARScanPromptsBuilder
{
    public const string ObjectName = "ARInstructionText";

    /// <remarks>
    /// Built before the add-item flow: both hear the surface scan, and the prompts hide the toast, so they must hear it first
    /// for the flow's "+" prompt to show after them.
    /// </remarks>
    public static ARInstructionText Build() => new SceneObject(ObjectName).AddComponent<ARInstructionText>();
}

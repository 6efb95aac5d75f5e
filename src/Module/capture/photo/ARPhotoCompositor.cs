using Platform;

namespace Kobu_v2;

/// <summary>The AR photo mode's compositor; an empty component for now, a stand-in for the compositor that merges the frozen camera picture with the placed models.</summary>
public sealed class ARPhotoCompositor : Component
{
}

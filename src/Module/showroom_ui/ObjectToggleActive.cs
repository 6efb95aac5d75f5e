using Platform;

namespace Kobu_v2;

/// <summary>An object that switches itself: off when it is showing, on otherwise.</summary>
public class ObjectToggleActive : Component
{
    public void ToggleActive() => Owner.SetActive(!Owner.ActiveInHierarchy);
}

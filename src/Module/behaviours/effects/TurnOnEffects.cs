using Platform;

/// <summary>Effect objects an animation switches on and off by index.</summary>
public class TurnOnEffects : Component
{
    public SceneObject?[] Effects = Array.Empty<SceneObject?>();

    public void ToggleOnEffect(int index) => EffectLists.At(Effects, index)?.SetActive(true);

    public void ToggleOffEffect(int index) => EffectLists.At(Effects, index)?.SetActive(false);
}

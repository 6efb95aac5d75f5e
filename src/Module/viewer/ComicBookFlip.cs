using Platform;

/// <summary>The 3D comic book component that a placed comic model carries.</summary>
/// <remarks>For now only its presence is read (a placed object that has it passes its model id through as the entity id).</remarks>
public class ComicBookFlip : Component
{
}

namespace Kobu_v2;

/// <summary>Marks a content menu opener that is offered the saved AR spaces and may load one from the menu.</summary>
public interface ISavedSpaceContentMenuInteractible
{
}

namespace Kobu_v2;

/// <summary>The screen where a new showroom is made from a room template: pick a template, name the showroom, create it.</summary>
public sealed class ShowroomTemplateSelection : ASingleton<ShowroomTemplateSelection>
{
    /// <summary>Shows the screen.</summary>
    public void Open()
    {
    }
}

/// <summary>Whether a saveable is a stand-in rebuilt from a saved record (<see cref="Temporary"/>) or a prepared model template's mark.</summary>
public enum ObjectType
{
    Temporary = 0,
    Collectible = 1,
}

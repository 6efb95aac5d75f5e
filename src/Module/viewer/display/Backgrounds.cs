/// <summary>The five background presets of the collectible showroom's stage.</summary>
public enum Backgrounds
{
    B1 = 0,
    B2 = 1,
    B3 = 2,
    B4 = 3,
    B5 = 4,
}

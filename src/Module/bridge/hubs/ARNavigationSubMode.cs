/// <summary>The navigation sub-mode of the AR scene: none, driving a vehicle, or reading a comic.</summary>
public enum ARNavigationSubMode
{
    None = 0,
    Driving = 1,
    Reading = 2,
}

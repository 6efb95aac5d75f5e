/// <summary>The avatar's view.</summary>
public enum Perspective
{
    FirstPerson = 0,
    ThirdPerson = 1,
}

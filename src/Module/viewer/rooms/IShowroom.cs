/// <summary>A room brought in by the showroom loader; the loader hands rooms back as this.</summary>
public interface IShowroom
{
}

namespace Platform.Animation;

/// <summary>How a curve goes from one key to the next. The numbers are what bundles store.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line between the two values.</summary>
    Linear = 0,

    /// <summary>The earlier key's value until the next key's time.</summary>
    Constant = 1,

    /// <summary>A cubic through both values with the keys' out and in slopes.</summary>
    Smooth = 2,
}

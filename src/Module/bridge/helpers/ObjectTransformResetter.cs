using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>Puts its object back to a set world position, world rotation and local scale: on enable when asked to, and on call; optionally only the first time.</summary>
public sealed class ObjectTransformResetter : Component
{
    public Vector3 positionOnReset;
    public Quaternion rotationOnReset = Quaternion.Identity;
    public Vector3 scaleOnReset = Vector3.One;
    public bool onlyOnFirstTime;
    public bool executeOnEnable;

    private bool isFirstTime;

    protected override void OnCreate() => isFirstTime = true;

    protected override void OnEnable()
    {
        if (executeOnEnable) ExecuteReset();
    }

    /// <summary>Resets unless only the first time counts and it has passed; either way the first time is over.</summary>
    public void ExecuteReset()
    {
        if (!onlyOnFirstTime || isFirstTime) ForceReset();
        isFirstTime = false;
    }

    /// <summary>Resets now.</summary>
    public void ForceReset()
    {
        Transform.Position = positionOnReset;
        Transform.Rotation = rotationOnReset;
        Transform.LocalScale = scaleOnReset;
    }
}

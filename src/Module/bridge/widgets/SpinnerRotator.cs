using System.Numerics;
using Platform;

namespace Kobu_v2;

/// <summary>The turning loading icon: spins its object clockwise on screen at a fixed speed.</summary>
public sealed class SpinnerRotator : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 300f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, -speed * Time.DeltaTime));
}

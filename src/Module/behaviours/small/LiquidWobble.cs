/*
 * Drives two shader floats from a decaying wobble that the object's own motion feeds. Each frame
 * OnFrame fades the stored amounts, swings them with a sine and writes them to the material, then
 * measures the motion since the last frame and adds it. New motion therefore first shows in the
 * following frame.
 */
using System.Numerics;
using Platform;
using Platform.Rendering;

/// <summary>A liquid whose surface sloshes as the model moves and turns, and settles at the recovery rate: "_WobbleX" and "_WobbleZ" on its own material.</summary>
public class LiquidWobble : Component
{
    public const string WobbleXProperty = "_WobbleX";
    public const string WobbleZProperty = "_WobbleZ";

    public Renderer? rend;
    public Vector3 lastPos;
    public Vector3 velocity;
    public Vector3 lastRot;
    public Vector3 angularVelocity;
    public float MaxWobble = 0.03f;
    public float WobbleSpeed = 1f;
    public float Recovery = 1f;
    public float wobbleAmountX;
    public float wobbleAmountZ;
    public float wobbleAmountToAddX;
    public float wobbleAmountToAddZ;
    public float pulse;
    public float time = 0.5f;

    private Material? instance;

    protected override void OnStart()
    {
        rend = GetComponent<Renderer>();
        instance = rend?.Material;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        // Guards the division by dt below.
        if (dt <= 0f) return;
        time += dt;
        // Capped at 1 so a long frame brings the amount to zero and not past it; 0.02 s at a
        // Recovery of 1 removes 2 %.
        float recover = Math.Clamp(dt * Recovery, 0f, 1f);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * recover;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * recover;
        pulse = 2f * MathF.PI * WobbleSpeed;
        float s = MathF.Sin(pulse * time);
        wobbleAmountX = wobbleAmountToAddX * s;
        wobbleAmountZ = wobbleAmountToAddZ * s;
        if (instance != null)
        {
            instance.SetFloat(WobbleXProperty, wobbleAmountX);
            instance.SetFloat(WobbleZProperty, wobbleAmountZ);
        }
        var position = Transform.Position;
        var rotation = Transform.EulerAngles;
        velocity = (lastPos - position) / dt;
        angularVelocity = rotation - lastRot;
        // Turning about Z feeds X, and turning about X feeds Z. The clamp limits what one frame
        // adds, not the running sum.
        wobbleAmountToAddX += Math.Clamp((velocity.X + angularVelocity.Z * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Math.Clamp((velocity.Z + angularVelocity.X * 0.2f) * MaxWobble, -MaxWobble, MaxWobble);
        lastPos = position;
        lastRot = rotation;
    }
}

/*
 * Turns the object's motion into a fading sine sway that the liquid shader reads. Each frame
 * OnFrame shrinks the two stored amplitudes, sends them times the current wave to the material,
 * then measures the move since the last frame and adds it, so a push shows one frame later.
 * lastPos and lastRot carry the previous pose between frames.
 */
using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Lab;

/// <summary>Makes a liquid surface slosh when its object moves or turns.</summary>
public sealed class NatureLiquid : Component
{
    private Renderer? liquidRender;
    private Vector3 lastPos;
    private Vector3 velocity;
    private Vector3 lastRot;
    private Vector3 angularVelocity;
    private readonly float MaxWobble = 0.01f;
    public float WobbleSpeed = 1f;
    public float Recovery = 1f;
    private float wobbleAmountX;
    private float wobbleAmountZ;
    private float wobbleAmountToAddX;
    private float wobbleAmountToAddZ;
    private float pulse;
    private float time = 0.5f;

    /// <summary>Current slosh amplitudes: the X channel in x, the Z channel in y.</summary>
    internal Vector2 Amplitude => new(wobbleAmountToAddX, wobbleAmountToAddZ);

    protected override void OnFirstFrame() => liquidRender = GetComponent<Renderer>();

    protected override void OnFrame()
    {
        var dt = World.Time.DeltaTime;
        time += dt;

        // Share lost this frame: 0.02 s at Recovery 1 removes 2 %. The clamp keeps a long frame
        // from carrying the amplitude past zero.
        var decay = MathX.Clamp01(dt * Recovery);
        wobbleAmountToAddX += (0f - wobbleAmountToAddX) * decay;
        wobbleAmountToAddZ += (0f - wobbleAmountToAddZ) * decay;

        pulse = 6.2831855f * WobbleSpeed;
        var wave = MathF.Sin(pulse * time);
        wobbleAmountX = wobbleAmountToAddX * wave;
        wobbleAmountZ = wobbleAmountToAddZ * wave;

        if (liquidRender is not null)
        {
            var material = liquidRender.Material;
            material.SetFloat(Shaders.WobbleXProperty, wobbleAmountX);
            material.SetFloat(Shaders.WobbleZProperty, wobbleAmountZ);
        }

        var position = Transform.Position;
        velocity = (lastPos - position) / dt;
        var euler = Transform.EulerAngles;
        angularVelocity = euler - lastRot;

        // MaxWobble is both gain and limit: an x velocity of 0.5 without turning adds 0.005, while
        // 3 would give 0.03 and is cut to 0.01. The limit bounds each addition, not the running
        // sum.
        wobbleAmountToAddX += Math.Clamp((velocity.X + (0.2f * angularVelocity.Z)) * MaxWobble, -MaxWobble, MaxWobble);
        wobbleAmountToAddZ += Math.Clamp((velocity.Z + (0.2f * angularVelocity.X)) * MaxWobble, -MaxWobble, MaxWobble);

        lastPos = position;
        lastRot = euler;
    }
}

using System.Numerics;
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
}

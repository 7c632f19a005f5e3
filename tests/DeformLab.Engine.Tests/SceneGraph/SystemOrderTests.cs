using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Tests.SceneGraph;

/// <summary>
/// The engine systems that advance after the per-frame hooks: pointer routing (canvas) first, then
/// animation, then what follows the animated pose (skinned meshes, particles, trails).
/// </summary>
public class SystemOrderTests
{
    private readonly World _world = new();

    [Fact]
    public void Systems_advance_in_their_documented_order_whatever_order_they_were_made_in()
    {
        // Made last-first: trail, particles, skin, animator, canvas.
        var hero = _world.CreateObject("Hero");
        var arm = _world.CreateObject("Arm", hero.Transform);
        var trail = arm.AddComponent<TrailRenderer>();
        var fxObject = _world.CreateObject("fx", arm.Transform);
        fxObject.SetActive(false);
        var fx = fxObject.AddComponent<ParticleSystem>();
        fx.SimulationSpace = ParticleSimulationSpace.World;
        fx.StartSpeed = 0;
        fx.StartLifetime = 100;
        fx.Emission.RateOverTime = 0;
        fx.Emission.Bursts.Add(new ParticleBurst(0, 1));
        fxObject.SetActive(true);
        var mesh = new Mesh("dot") { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitZ], Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitX], Uvs = [default, default, default], Triangles = [0, 1, 2] };
        mesh.Apply();
        var skin = hero.AddComponent<SkinnedMeshRenderer>();
        skin.BindToBones(mesh, [arm.Transform], [new(0), new(0), new(0)]);

        // The arm slides along +x, one unit every quarter second; a trigger moves the machine on.
        var slide = new AnimationClip("Slide", 1f, loop: true).AddPositionKey("Arm", 0f, Vector3.Zero).AddPositionKey("Arm", 1f, new Vector3(4, 0, 0));
        var controller = new AnimatorController().AddTrigger("press");
        var idle = controller.AddState("Idle", slide);
        var pressed = controller.AddState("Pressed", slide);
        controller.AddTransition(idle, pressed).WhenTrigger("press");
        var animator = hero.AddComponent<Animator>();
        animator.Controller = controller;

        var canvas = _world.CreateObject("Canvas").AddComponent<Canvas>();
        var buttonObject = _world.CreateObject("button", canvas.Transform);
        buttonObject.AddComponent<Image>().RectTransform.Place(Vector2.Zero, new Vector2(0.5f), new Vector2(540, 960), new Vector2(200, 200));
        buttonObject.AddComponent<Button>().OnClick.AddListener(() => animator.SetTrigger("press"));

        _world.Frame(0.25f);

        // The skin, the particle born this frame and the trail all see this frame's pose.
        Assert.Equal(1f, arm.Transform.Position.X, 4);
        Assert.Equal(1f, skin.SkinnedMesh.Positions[0].X, 4);
        Assert.Equal(1f, fx.Particles[0].Position.X, 4);
        Assert.Equal(1f, trail.GetPoint(trail.PointCount - 1).Position.X, 4);

        // A click routed this frame moves the animator on in this same frame.
        _world.Input.PointerMove(540, 960);
        _world.Input.PointerDown();
        _world.Frame(0.02f);
        _world.Input.PointerUp();
        _world.Frame(0.02f);
        Assert.Equal("Pressed", animator.CurrentStateName);
    }
}

using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Stage;

namespace DeformLab.Content.Stage;

/// <summary>
/// The player rig template: an eye at head height with a focus point ahead of it, two first-person
/// hands under the eye (so they stay in view while the eye turns), the syringe socket on the right
/// palm, and the clear confetti. The right hand carries the shooting events.
/// </summary>
internal static class PlayerRigContent
{
    public const float EyeHeight = 1.6f;

    /// <summary>Shooting clip of the right hand, in clip seconds (the hand plays it at speed 2, so 0.25 s a shot).</summary>
    public const float ShootClipLength = 0.5f;

    /// <summary>
    /// The syringe leaves right at the start of the recoil; the next one is loaded early in the clip, so
    /// that by the next shot (one pass later) it has had its 0.2 s to grow to full size.
    /// </summary>
    public const float ShootEventTime = 0.04f;

    public const float ReloadEventTime = 0.14f;

    private const string ArmPath = "Arm";
    // Where the hands sit ahead of the eye, and their size: large enough to hold the 0.6-long syringe
    // at its own size, far enough ahead that its plunger stays clear of the camera's near plane.
    private const float HandForward = 0.8f;
    private const float HandDown = -0.3f;
    private const float HandSide = 0.16f;
    private const float HandSize = 2f;

    private static readonly Color SleeveColor = new(0.55f, 0.72f, 0.95f);
    private static readonly Color SkinColor = new(1f, 0.82f, 0.68f);

    private static readonly Color[] ConfettiColors =
    [
        new(1f, 0.45f, 0.6f), new(1f, 0.85f, 0.3f), new(0.45f, 0.8f, 1f), new(0.6f, 0.9f, 0.5f),
    ];

    public static PlayerInfo Build(World world)
    {
        var root = world.CreateTemplate("PlayerRig");
        var rig = root.AddComponent<PlayerInfo>();

        var eye = world.CreateObject("Eye", root.Transform);
        eye.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        rig.eyeTr = eye.Transform;

        var focus = world.CreateObject("FocusPoint", eye.Transform);
        focus.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        rig.eyeFocusPoint = focus.Transform;

        var sleeve = ContentKit.Toon("HandSleeve", SleeveColor);
        var skin = ContentKit.Toon("HandSkin", SkinColor);
        var meshes = new HandMeshes(
            MeshFactory.Capsule(0.032f * HandSize, 0.28f * HandSize, 14),
            MeshFactory.Sphere(0.048f * HandSize, 18, 12),
            MeshFactory.Sphere(0.02f * HandSize, 10, 8));

        var left = BuildHand(world, eye.Transform, "LeftHand", -1f, meshes, sleeve, skin, out _);
        rig.handAnimator_left = left.AddComponent<Animator>();
        rig.handAnimator_left.Controller = LeftHandController();

        var right = BuildHand(world, eye.Transform, "RightHand", 1f, meshes, sleeve, skin, out var rightArm);
        rig.handAnimator_right = right.AddComponent<Animator>();
        rig.handAnimator_right.Controller = RightHandController();
        right.AddComponent<HandAnimator>();

        root.AddComponent<HandsInView>().handTrs = [left.Transform, right.Transform];

        var socket = world.CreateObject("SyringeSocket", rightArm);
        socket.Transform.LocalPosition = Hand(0f, 0.04f, 0.02f);
        rig.syringeGizmoTr = socket.Transform;

        rig.clearConfetti = BuildConfetti(world, root.Transform);

        // The editor's bake step: the hands are plain meshes, so no skinned mesh is found.
        rig.Bake();
        return rig;
    }

    /// <summary>A hand root (placed by the rig, driven by its animator) holding the animated "Arm": sleeve, palm, thumb.</summary>
    private static SceneObject BuildHand(World world, Transform eye, string name, float side, HandMeshes meshes, Material sleeve, Material skin, out Transform arm)
    {
        var hand = world.CreateObject(name, eye);
        hand.Transform.LocalPosition = new Vector3(side * HandSide, HandDown, HandForward);
        // Pointing a little inwards and up, towards the middle of the view.
        hand.Transform.LocalRotation = Rotations.Euler(-6f, -side * 8f, 0f);

        arm = world.CreateObject(ArmPath, hand.Transform).Transform;

        var forearm = world.CreateObject("Forearm", arm);
        forearm.Transform.LocalPosition = Hand(0f, -0.005f, -0.15f);
        forearm.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        AddMesh(forearm, meshes.Forearm, sleeve);

        var palm = world.CreateObject("Palm", arm);
        palm.Transform.LocalScale = new Vector3(1f, 0.85f, 1.1f);
        AddMesh(palm, meshes.Palm, skin);

        var thumb = world.CreateObject("Thumb", arm);
        thumb.Transform.LocalPosition = Hand(-side * 0.042f, 0.012f, 0.018f);
        AddMesh(thumb, meshes.Thumb, skin);
        return hand;
    }

    /// <summary>A hand-local offset, in the units the hand is drawn in.</summary>
    private static Vector3 Hand(float x, float y, float z) => new Vector3(x, y, z) * HandSize;

    private static void AddMesh(SceneObject target, Mesh mesh, Material material)
    {
        var renderer = target.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        // First-person hands would only throw shadows onto the floor far below the view.
        renderer.CastShadows = false;
    }

    /// <summary>Left hand: integer "param" picks idle (0) or a steadying pump while shooting (1).</summary>
    private static AnimatorController LeftHandController()
    {
        var idleClip = new AnimationClip("LeftIdle", 2f, loop: true)
            .AddPositionKey(ArmPath, 0f, Vector3.Zero)
            .AddPositionKey(ArmPath, 1f, Hand(0f, 0.006f, 0f))
            .AddPositionKey(ArmPath, 2f, Vector3.Zero);
        var shootClip = new AnimationClip("LeftShoot", 1f, loop: true)
            .AddPositionKey(ArmPath, 0f, Vector3.Zero)
            .AddPositionKey(ArmPath, 0.5f, Hand(0.01f, -0.012f, 0.02f))
            .AddPositionKey(ArmPath, 1f, Vector3.Zero)
            .AddEulerKey(ArmPath, 0f, Vector3.Zero)
            .AddEulerKey(ArmPath, 0.5f, new Vector3(4f, 0f, -6f))
            .AddEulerKey(ArmPath, 1f, Vector3.Zero);

        var controller = new AnimatorController("LeftHand").AddInteger("param");
        var idle = controller.AddState("Idle", idleClip);
        var shoot = controller.AddState("Shoot", shootClip);
        controller.AddTransition(idle, shoot).When("param", ConditionMode.IsEqual, PlayerInfo.HandAnimationParam.param_shoot).BlendOver(0.1f);
        controller.AddTransition(shoot, idle).When("param", ConditionMode.IsEqual, PlayerInfo.HandAnimationParam.param_idle).BlendOver(0.1f);
        return controller;
    }

    /// <summary>
    /// Right hand: the trigger "param_shoot" plays one recoil (idle to shoot), which returns to idle at its
    /// end; a trigger set again meanwhile starts the next shot at once.
    /// </summary>
    private static AnimatorController RightHandController()
    {
        var idleClip = new AnimationClip("RightIdle", 2f, loop: true)
            .AddPositionKey(ArmPath, 0f, Vector3.Zero)
            .AddPositionKey(ArmPath, 1f, Hand(0f, 0.006f, 0f))
            .AddPositionKey(ArmPath, 2f, Vector3.Zero)
            .AddEulerKey(ArmPath, 0f, Vector3.Zero);
        var shootClip = new AnimationClip("RightShoot", ShootClipLength)
            .AddPositionKey(ArmPath, 0f, Vector3.Zero)
            .AddPositionKey(ArmPath, 0.06f, Hand(0f, 0.012f, -0.05f))
            .AddPositionKey(ArmPath, 0.2f, Hand(0f, 0.004f, -0.015f))
            .AddPositionKey(ArmPath, ShootClipLength, Vector3.Zero)
            .AddEulerKey(ArmPath, 0f, Vector3.Zero)
            .AddEulerKey(ArmPath, 0.06f, new Vector3(-14f, 0f, 0f))
            .AddEulerKey(ArmPath, 0.25f, new Vector3(-3f, 0f, 0f))
            .AddEulerKey(ArmPath, ShootClipLength, Vector3.Zero)
            .AddEvent(ShootEventTime, nameof(HandAnimator.WhenShoot))
            .AddEvent(ReloadEventTime, nameof(HandAnimator.WhenReload));

        var controller = new AnimatorController("RightHand").AddTrigger("param_shoot");
        var idle = controller.AddState("Idle", idleClip);
        var shoot = controller.AddState("Shoot", shootClip);
        controller.AddTransition(idle, shoot).WhenTrigger("param_shoot");
        controller.AddTransition(shoot, idle).AtExitTime(1f);
        return controller;
    }

    /// <summary>A one-shot shower of paper pieces thrown up ahead of the eye; hidden until the stage is clear.</summary>
    private static ParticleSystem BuildConfetti(World world, Transform root)
    {
        var obj = world.CreateObject("ClearConfetti", root);
        obj.Transform.LocalPosition = new Vector3(0f, EyeHeight + 0.6f, 3f);
        // The cone emits along +z: turn it to throw upwards.
        obj.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var paper = new Material(Shaders.Particle, "Confetti") { IsTransparent = true, MainTexture = SpriteFactory.RoundedRect(16, 10, 3, Color.White) };
        var confetti = AddConfetti(obj, new ColorRange(ConfettiColors[0], ConfettiColors[2]), paper);

        // A second, warmer shower beside the first (played with it) gives more than two colours.
        var warm = world.CreateObject("ClearConfetti_Warm", obj.Transform);
        warm.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        AddConfetti(warm, new ColorRange(ConfettiColors[1], ConfettiColors[3]), paper);

        obj.SetActive(false);
        return confetti;
    }

    private static ParticleSystem AddConfetti(SceneObject obj, ColorRange colors, Material paper)
    {
        var confetti = obj.AddComponent<ParticleSystem>();
        confetti.PlayOnAwake = false;
        confetti.Looping = false;
        confetti.Duration = 3f;
        confetti.StartLifetime = new FloatRange(2f, 3f);
        confetti.StartSpeed = new FloatRange(4f, 8f);
        confetti.StartSize = new FloatRange(0.08f, 0.16f);
        confetti.StartRotation = new FloatRange(0f, 360f);
        confetti.AngularVelocity = new FloatRange(-360f, 360f);
        confetti.StartColor = colors;
        confetti.ColorOverLifetime = new ColorGradient(Color.White, Color.White.WithAlpha(0f));
        confetti.GravityModifier = 0.4f;
        confetti.Drag = 1.5f;
        confetti.SimulationSpace = ParticleSimulationSpace.World;
        confetti.MaxParticles = 200;
        confetti.Emission.RateOverTime = 0f;
        confetti.Emission.Bursts.Add(new ParticleBurst(0f, 70));
        confetti.Emission.Bursts.Add(new ParticleBurst(0.4f, 40));
        confetti.Shape.Kind = ParticleShapeKind.Cone;
        confetti.Shape.Angle = 35f;
        confetti.Shape.Radius = 0.4f;
        confetti.Renderer.SharedMaterial = paper;
        return confetti;
    }

    private sealed record HandMeshes(Mesh Forearm, Mesh Palm, Mesh Thumb);
}

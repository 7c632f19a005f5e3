using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Particles;

/// <summary>
/// Emits, moves and ages soft billboard particles. The world advances it once per frame after the
/// per-frame hooks; its <see cref="ParticleSystemRenderer"/> draws <see cref="Particles"/>.
/// Random values come from the world's random sequence, so a seeded world gives the same particles.
/// </summary>
public sealed class ParticleSystem : Component, IFrameAdvanced
{
    /// <summary>World gravity, scaled by <see cref="GravityModifier"/>.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    // Cycles shorter than this would make a looping system spin in place.
    private const float MinimumDuration = 0.01f;

    // Absorbs float drift so that 10 per second over 60 frames of 1/60 s gives 10.
    private const float RateTolerance = 1e-4f;

    [NotCloned]
    private Particle[]? _particles;

    [NotCloned]
    private int _count;

    [NotCloned]
    private bool _isPlaying;

    [NotCloned]
    private bool _isEmitting;

    [NotCloned]
    private float _delayLeft;

    [NotCloned]
    private float _cycleTime;

    [NotCloned]
    private float _rateCarry;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5;

    /// <summary>Start a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Seconds between <see cref="Play"/> and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5;

    /// <summary>Units per second along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5;

    /// <summary>Particle width in world units.</summary>
    public FloatRange StartSize { get; set; } = 1;

    /// <summary>Start turn of each billboard, in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0;

    /// <summary>Turning speed of each billboard, in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0;

    public ColorRange StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the start colour by age over lifetime; null leaves it as it started.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Multiplies the start size by age over lifetime (0..1); null leaves it as it started.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Share of world gravity (-9.81 along y) that pulls the particles.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the velocity lost per second (0: none).</summary>
    public float Drag { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Starts playing when the system's creation hook runs.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Living particles never exceed this; emission beyond it is dropped.</summary>
    public int MaxParticles { get; set; } = 1000;

    public ParticleEmission Emission { get; } = new();

    public ParticleShape Shape { get; } = new();

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/>, or until a one-shot has finished and its last particle died.</summary>
    public bool IsPlaying => _isPlaying;

    /// <summary>True while new particles are due (the start delay included).</summary>
    public bool IsEmitting => _isEmitting;

    public int ParticleCount => _count;

    /// <summary>
    /// The living particles, positions in world space. In local simulation they follow the transform
    /// as it is now. Valid until the system next changes.
    /// </summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_particles is null)
            {
                return [];
            }

            if (SimulationSpace == ParticleSimulationSpace.Local)
            {
                RefreshWorldPositions();
            }

            return _particles.AsSpan(0, _count);
        }
    }

    /// <summary>
    /// The renderer that draws this system: the one on the same object, added (with a plain particle
    /// material) on first ask when there is none.
    /// </summary>
    public ParticleSystemRenderer Renderer =>
        SceneObject.GetComponent<ParticleSystemRenderer>() ?? SceneObject.AddComponent<ParticleSystemRenderer>();

    int IFrameAdvanced.AdvanceOrder => 20;

    /// <summary>
    /// Starts emitting from the beginning of a cycle (after the start delay); nothing changes if it is
    /// already playing. Particles alive from before stay.
    /// </summary>
    public void Play(bool withChildren = true)
    {
        PlayOne(this);
        if (withChildren)
        {
            ForEachChildSystem(SceneObject, static ps => PlayOne(ps));
        }
    }

    /// <summary>Stops emission; living particles finish unless <paramref name="behavior"/> clears them.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopOne(this, behavior);
        if (withChildren)
        {
            if (behavior == ParticleStopBehavior.StopEmitting)
            {
                ForEachChildSystem(SceneObject, static ps => StopOne(ps, ParticleStopBehavior.StopEmitting));
            }
            else
            {
                ForEachChildSystem(SceneObject, static ps => StopOne(ps, ParticleStopBehavior.StopEmittingAndClear));
            }
        }
    }

    /// <summary>Removes every living particle; emission goes on if playing.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForEachChildSystem(SceneObject, static ps => ps._count = 0);
        }
    }

    /// <summary>
    /// True while emitting or while any particle lives (with <paramref name="withChildren"/>: in any
    /// particle system of the subtree). A destroyed system has none. Named apart from the
    /// <c>IsAlive()</c> "exists" check, which works on particle systems like on any component.
    /// </summary>
    public bool HasLiveParticles(bool withChildren = true)
    {
        if (!IsDestroyed && (_isEmitting || _count > 0))
        {
            return true;
        }

        return withChildren && AnyChildAlive(SceneObject);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }

        var pose = SimulationPose();
        while (count-- > 0 && EmitOne(pose))
        {
        }
    }

    /// <summary>Ages and moves the particles, then emits what this frame is due.</summary>
    void IFrameAdvanced.Advance(float deltaTime)
    {
        UpdateParticles(deltaTime);
        if (_isEmitting)
        {
            AdvanceEmission(deltaTime);
        }

        if (_isPlaying && !_isEmitting && _count == 0)
        {
            _isPlaying = false;
        }

        if (SimulationSpace == ParticleSimulationSpace.Local)
        {
            RefreshWorldPositions();
        }
    }

    protected internal override void OnCreate()
    {
        // A live system is always drawn by something.
        _ = Renderer;
        if (PlayOnAwake)
        {
            Play(withChildren: false);
        }
    }

    protected internal override void OnCloned(Component source)
    {
        // A clone starts with no particles and a buffer of its own.
        _particles = null;
        _count = 0;
        _isPlaying = false;
        _isEmitting = false;
    }

    private static void PlayOne(ParticleSystem ps)
    {
        if (ps._isPlaying)
        {
            return;
        }

        ps._isPlaying = true;
        ps._isEmitting = true;
        ps._delayLeft = MathF.Max(0, ps.StartDelay);
        ps._cycleTime = 0;
        ps._rateCarry = 0;
    }

    private static void StopOne(ParticleSystem ps, ParticleStopBehavior behavior)
    {
        ps._isPlaying = false;
        ps._isEmitting = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            ps._count = 0;
        }
    }

    /// <summary>Every particle system below <paramref name="so"/> (not on it), depth first; allocates nothing.</summary>
    private static void ForEachChildSystem(SceneObject so, Action<ParticleSystem> action)
    {
        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var components = child.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is ParticleSystem ps && !ps.IsDestroyed)
                {
                    action(ps);
                }
            }

            ForEachChildSystem(child, action);
        }
    }

    private static bool AnyChildAlive(SceneObject so)
    {
        var children = so.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            var components = child.Components;
            for (var j = 0; j < components.Count; j++)
            {
                if (components[j] is ParticleSystem ps && ps.HasLiveParticles(withChildren: false))
                {
                    return true;
                }
            }

            if (AnyChildAlive(child))
            {
                return true;
            }
        }

        return false;
    }

    private void UpdateParticles(float dt)
    {
        if (_count == 0)
        {
            return;
        }

        var particles = _particles!;
        var gravity = Gravity * GravityModifier;
        var local = SimulationSpace == ParticleSimulationSpace.Local;
        if (local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        }

        var keep = Drag > 0 ? MathF.Exp(-Drag * dt) : 1f;
        var colorCurve = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter for drawing: the last particle takes the dead one's place.
                _count--;
                particles[i] = particles[_count];
                continue;
            }

            p.Velocity = (p.Velocity + (gravity * dt)) * keep;
            p.SimulatedPosition += p.Velocity * dt;
            if (!local)
            {
                p.Position = p.SimulatedPosition;
            }

            p.Rotation += p.AngularVelocity * dt;
            ApplyOverLifetime(ref p, colorCurve, sizeCurve);
            i++;
        }
    }

    private static void ApplyOverLifetime(ref Particle p, ColorGradient? colorCurve, FloatCurve? sizeCurve)
    {
        var t = p.NormalizedAge;
        p.Color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(t);
        p.Size = sizeCurve is null ? p.StartSize : p.StartSize * sizeCurve.Evaluate(t);
    }

    private void AdvanceEmission(float dt)
    {
        var left = dt;
        if (_delayLeft > 0)
        {
            var waited = MathF.Min(left, _delayLeft);
            _delayLeft -= waited;
            left -= waited;
        }

        var duration = MathF.Max(Duration, MinimumDuration);
        var pose = SimulationPose();
        while (left > 0)
        {
            var span = MathF.Min(left, duration - _cycleTime);
            EmitWindow(_cycleTime, _cycleTime + span, pose);
            _cycleTime += span;
            left -= span;
            if (_cycleTime >= duration)
            {
                if (!Looping)
                {
                    _isEmitting = false;
                    return;
                }

                _cycleTime = 0;
            }
        }
    }

    /// <summary>Emits what falls due in the cycle time window [from, to).</summary>
    private void EmitWindow(float from, float to, (Vector3 Position, Quaternion Rotation) pose)
    {
        _rateCarry += MathF.Max(0, Emission.RateOverTime) * (to - from);
        var due = (int)(_rateCarry + RateTolerance);
        _rateCarry -= due;
        var bursts = Emission.Bursts;
        for (var b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            var cycles = Math.Max(1, burst.Cycles);
            for (var k = 0; k < cycles; k++)
            {
                var at = burst.Time + (k * burst.Interval);
                if (at >= from && at < to)
                {
                    due += Math.Max(0, burst.Count);
                }
            }
        }

        while (due-- > 0 && EmitOne(pose))
        {
        }
    }

    /// <summary>The frame particles are emitted into: the transform's pose in world simulation, none in local.</summary>
    private (Vector3 Position, Quaternion Rotation) SimulationPose() =>
        SimulationSpace == ParticleSimulationSpace.World
            ? (Transform.Position, Transform.Rotation)
            : (Vector3.Zero, Quaternion.Identity);

    private bool EmitOne((Vector3 Position, Quaternion Rotation) pose)
    {
        var capacity = Math.Max(0, MaxParticles);
        if (_particles is null || _particles.Length != capacity)
        {
            Resize(capacity);
        }

        if (_count >= capacity)
        {
            return false;
        }

        var random = World.Random;
        var lifetime = StartLifetime.Pick(random);
        var speed = StartSpeed.Pick(random);
        var size = StartSize.Pick(random);
        var rotation = StartRotation.Pick(random);
        var angular = AngularVelocity.Pick(random);
        var color = StartColor.Pick(random);
        var (position, direction) = SampleShape(random);

        ref var p = ref _particles![_count++];
        p = default;
        p.Lifetime = lifetime;
        p.StartSize = size;
        p.StartColor = color;
        p.Rotation = rotation;
        p.AngularVelocity = angular;
        p.SimulatedPosition = pose.Position + Vector3.Transform(position, pose.Rotation);
        p.Velocity = Vector3.Transform(direction, pose.Rotation) * speed;
        p.Position = p.SimulatedPosition;
        ApplyOverLifetime(ref p, ColorOverLifetime, SizeOverLifetime);
        return true;
    }

    /// <summary>A start position and unit direction in the shape's own space (+z forward).</summary>
    private (Vector3 Position, Vector3 Direction) SampleShape(GameRandom random)
    {
        var shape = Shape;
        switch (shape.Kind)
        {
            case ParticleShapeKind.Sphere:
                {
                    if (shape.FromSurface)
                    {
                        var d = random.OnUnitSphere;
                        return (d * shape.Radius, d);
                    }

                    var p = random.InsideUnitSphere * shape.Radius;
                    var length = p.Length();
                    return (p, length > 1e-6f ? p / length : random.OnUnitSphere);
                }

            case ParticleShapeKind.Cone:
                return SampleCone(random, shape.Radius, shape.Angle);

            case ParticleShapeKind.Box:
                {
                    var s = shape.BoxSize;
                    var p = new Vector3(random.Range(-0.5f, 0.5f) * s.X, random.Range(-0.5f, 0.5f) * s.Y, random.Range(-0.5f, 0.5f) * s.Z);
                    return (p, Vector3.UnitZ);
                }

            default:
                return (Vector3.Zero, random.OnUnitSphere);
        }
    }

    /// <summary>
    /// With a base disc, particles lean outwards by the angle times their distance from the axis over
    /// the radius; from a bare apex they go anywhere within the angle.
    /// </summary>
    private static (Vector3 Position, Vector3 Direction) SampleCone(GameRandom random, float radius, float angleDegrees)
    {
        var angle = Math.Clamp(angleDegrees, 0f, 90f) * (MathF.PI / 180f);
        var around = random.Range(0f, 2f * MathF.PI);
        var (sin, cos) = MathF.SinCos(around);
        if (radius > 0)
        {
            var share = MathF.Sqrt(random.Value);
            var lean = angle * share;
            var (sinLean, cosLean) = MathF.SinCos(lean);
            var position = new Vector3(cos * share * radius, sin * share * radius, 0);
            return (position, new Vector3(cos * sinLean, sin * sinLean, cosLean));
        }

        var z = random.Range(MathF.Cos(angle), 1f);
        var r = MathF.Sqrt(MathF.Max(0, 1 - (z * z)));
        return (Vector3.Zero, new Vector3(cos * r, sin * r, z));
    }

    /// <summary>Allocates the buffer for <paramref name="capacity"/> particles; only when the cap changes.</summary>
    private void Resize(int capacity)
    {
        var fresh = new Particle[capacity];
        if (_particles is not null)
        {
            _count = Math.Min(_count, capacity);
            Array.Copy(_particles, fresh, _count);
        }

        _particles = fresh;
    }

    private void RefreshWorldPositions()
    {
        if (_count == 0)
        {
            return;
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var particles = _particles!;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref particles[i];
            p.Position = position + Vector3.Transform(p.SimulatedPosition, rotation);
        }
    }
}

using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Physics;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>
/// Added: keeps the first-person hands where the view is, not where the eye is. The camera eases after
/// the eye (most in walks and turns), so hands fixed to the eye swung across the view and showed the cut
/// ends of their sleeves; here each frame, after the camera has moved, the hands take their authored pose
/// relative to the camera instead. When something solid (a wall, a crate) stands closer than a hand's
/// reach, the hands lower out of its way, so they never go into it.
/// </summary>
public sealed class HandsInView : Component
{
    /// <summary>How far ahead of a palm the way must be clear (units).</summary>
    public const float Reach = 0.45f;

    /// <summary>How far the hands drop when the way is blocked right at the palm (units).</summary>
    public const float FullDrop = 0.7f;

    /// <summary>How fast the hands drop and come back (per second).</summary>
    public const float DropRate = 8f;

    /// <summary>Farther than this from the eye the camera is not the rig's view (units): the hands stay with the eye.</summary>
    public const float ViewWithin = 2f;

    /// <summary>The hand roots, children of the eye, at their authored places.</summary>
    public Transform[] handTrs = [];

    [NotCloned]
    private Vector3[] _localPositions = [];

    [NotCloned]
    private Quaternion[] _localRotations = [];

    [NotCloned]
    private float _drop;

    [NotCloned]
    private readonly List<RaycastHit> _hits = [];

    /// <summary>How far the hands are lowered now (units).</summary>
    public float Drop => _drop;

    protected override void OnCreate()
    {
        _localPositions = new Vector3[handTrs.Length];
        _localRotations = new Quaternion[handTrs.Length];
        for (var i = 0; i < handTrs.Length; i++)
        {
            _localPositions[i] = handTrs[i].LocalPosition;
            _localRotations[i] = handTrs[i].LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance?.mainCamera is not { } camera)
        {
            return;
        }

        var view = camera.Transform;
        if (handTrs.Length == 0 || handTrs[0].Parent is not { } eye || Vector3.Distance(view.Position, eye.Position) > ViewWithin)
        {
            for (var i = 0; i < handTrs.Length; i++)
            {
                handTrs[i].LocalPosition = _localPositions[i];
                handTrs[i].LocalRotation = _localRotations[i];
            }

            return;
        }

        var blocked = 0f;
        for (var i = 0; i < handTrs.Length; i++)
        {
            blocked = MathF.Max(blocked, Blocked(view, _localPositions[i]));
        }

        _drop = MathX.Lerp(_drop, blocked * FullDrop, DropRate * World.Time.DeltaTime);
        var down = Vector3.Transform(new Vector3(0f, -_drop, 0f), view.Rotation);
        for (var i = 0; i < handTrs.Length; i++)
        {
            handTrs[i].Position = view.Position + Vector3.Transform(_localPositions[i], view.Rotation) + down;
            handTrs[i].Rotation = view.Rotation * _localRotations[i];
        }
    }

    // 0 when the way from the view to a reach past the palm is clear, up to 1 when it is blocked at the view.
    private float Blocked(Transform view, Vector3 palm)
    {
        var tip = palm + new Vector3(0f, 0f, Reach);
        var length = tip.Length();
        var direction = Vector3.Transform(tip / length, view.Rotation);
        var count = World.Physics.RaycastAll(new Ray(view.Position, direction), _hits, LayerMask.Default, length);
        for (var i = 0; i < count; i++)
        {
            if (IsSolid(_hits[i]))
            {
                return MathX.Clamp01((length - _hits[i].Distance) / length);
            }
        }

        return 0f;
    }

    /// <summary>True for a hit on the stage (a wall, a prop, an enemy), not on the rig itself or a syringe in flight.</summary>
    public bool IsSolid(RaycastHit hit) =>
        hit.Collider is { } collider
        && !collider.Transform.IsChildOf(Transform)
        && collider.SceneObject.GetComponentInParent<Syringe>() is null;
}

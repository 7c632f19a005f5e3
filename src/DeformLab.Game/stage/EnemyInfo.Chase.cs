using System.Collections;
using System.Numerics;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>The chase towards the player.</summary>
public sealed partial class EnemyInfo
{
    /// <summary>Ground-plane distance from the camera inside which an enemy, or what it turned into, fills the view.</summary>
    public const float ReadableDistance = 3f;

    /// <summary>
    /// Ground-plane reach, from the enemy's origin, of the widest figure a transformation leaves: the pig,
    /// snout to tail (1.31); the frog reaches 1.04, the sheep's cage 0.915 (its 1.75 in the half-size
    /// sheep's frame), the panda 0.92, the chocolate 0.66. The figure templates are checked against it.
    /// </summary>
    public const float LargestFigureRadius = 1.35f;

    /// <summary>Room left on top of the figure and the readable distance for the camera's shake (0.1) and the animals' idle motions.</summary>
    public const float ChaseStopMargin = 0.3f;

    /// <summary>
    /// World units short of the player's position where a chase ends when no encounter gave the enemy a
    /// place (<see cref="SetChaseStopSpot"/>): far enough that the widest figure the enemy can turn into,
    /// standing where it stopped, stays the readable distance from the camera. In a fight the formation's
    /// rows stand further out (<see cref="FightFormation.NearRowDistance"/>).
    /// </summary>
    public const float ChaseStopDistance = ReadableDistance + LargestFigureRadius + ChaseStopMargin;

    // Where the next chase ends, given by the encounter (its lane in the fight's formation); none: short of the player.
    private Vector3? chaseStopSpot;

    /// <summary>
    /// Makes the next chase end at <paramref name="spot"/> (world, the enemy's own lane in its fight's
    /// formation) instead of <see cref="ChaseStopDistance"/> short of the player.
    /// </summary>
    public void SetChaseStopSpot(Vector3 spot) => chaseStopSpot = spot;

    private void StartChasePlayer(bool b, float delayTime)
    {
        nowPurchaseRoutine?.Stop();
        if (b)
        {
            nowPurchaseRoutine = StartRoutine(ChasePlayerRoutine(delayTime));
        }

        GetEnemyStatusPlan(EnemyStatusName.Original)?.ThisAnim?.SetInteger(AnimParamName, b ? EnemyAnimParam.param_run : EnemyAnimParam.param_idle);
    }

    // Walks along a direction taken once, without turning: to its own stop spot when the encounter gave
    // it one, otherwise at the player, stopping short of where the player stood.
    private IEnumerator ChasePlayerRoutine(float delayTime)
    {
        yield return new WaitSeconds(delayTime);

        var player = PlayerController.Instance?.nowPlayerInfo;
        if (!player.IsAlive())
        {
            yield break;
        }

        // Departure: walking on through the player would take an enemy left alone out through the stage's
        // walls, where no shot reaches it and its encounter could never be cleared; it stops in front instead.
        // Departure: in a fight each enemy runs to its own lane (FightFormation), not all at the player onto
        // one spot, so what they turn into never stands in one another and the group stays in view.
        var toTarget = chaseStopSpot is { } spot ? spot - Transform.Position : player!.Transform.Position - Transform.Position;
        // Standing exactly on the target gives no direction; normalising it would put NaN in the position.
        var d = toTarget.LengthSquared() > 0f ? Vector3.Normalize(toTarget) : Vector3.Zero;
        var travel = chaseStopSpot is null ? MathF.Max(0f, toTarget.Length() - ChaseStopDistance) : toTarget.Length();
        var arrived = false;
        while (nowEnemyStatusPlan.enemyStatusName != EnemyStatusName.Deformed)
        {
            if (!arrived)
            {
                var step = MathF.Min(travel, World.Time.FixedDeltaTime * enemyMoveSpeed);
                Transform.Position += d * step;
                travel -= step;
                if (travel <= 0f)
                {
                    arrived = true;
                    GetEnemyStatusPlan(EnemyStatusName.Original)?.ThisAnim?.SetInteger(AnimParamName, EnemyAnimParam.param_idle);
                }
            }

            yield return Wait.FixedStep;
        }
    }
}

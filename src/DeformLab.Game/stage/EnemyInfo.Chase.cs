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
    /// World units short of the player's position where a chase ends: far enough that the widest figure
    /// the enemy can turn into, standing where it stopped, stays the readable distance from the camera.
    /// </summary>
    public const float ChaseStopDistance = ReadableDistance + LargestFigureRadius + ChaseStopMargin;

    private void StartChasePlayer(bool b, float delayTime)
    {
        nowPurchaseRoutine?.Stop();
        if (b)
        {
            nowPurchaseRoutine = StartRoutine(ChasePlayerRoutine(delayTime));
        }

        GetEnemyStatusPlan(EnemyStatusName.Original)?.ThisAnim?.SetInteger(AnimParamName, b ? EnemyAnimParam.param_run : EnemyAnimParam.param_idle);
    }

    // Walks along the direction to the player taken once, without turning, and stops short of where the player stood.
    private IEnumerator ChasePlayerRoutine(float delayTime)
    {
        yield return new WaitSeconds(delayTime);

        var player = PlayerController.Instance?.nowPlayerInfo;
        if (!player.IsAlive())
        {
            yield break;
        }

        var toPlayer = player!.Transform.Position - Transform.Position;
        // Standing exactly on the player gives no direction; normalising it would put NaN in the position.
        var d = toPlayer.LengthSquared() > 0f ? Vector3.Normalize(toPlayer) : Vector3.Zero;
        // Departure: walking on through the player would take an enemy left alone out through the stage's
        // walls, where no shot reaches it and its encounter could never be cleared; it stops in front instead,
        // ChaseStopDistance short, so what it turns into there never covers the view.
        var travel = MathF.Max(0f, toPlayer.Length() - ChaseStopDistance);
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

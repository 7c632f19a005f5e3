using System.Collections;
using System.Numerics;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Stage;

/// <summary>The chase towards the player.</summary>
public sealed partial class EnemyInfo
{
    /// <summary>World units short of the player's position where a chase ends (the enemy stays in view, in front).</summary>
    public const float ChaseStopDistance = 1.5f;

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
        // Walking on through the player would take an enemy left alone out through the stage's walls,
        // where no shot reaches it and its encounter could never be cleared: it stops in front instead.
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

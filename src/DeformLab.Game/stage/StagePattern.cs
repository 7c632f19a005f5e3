using System.Collections;
using System.Numerics;
using System.Runtime.InteropServices;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Stage;

/// <summary>One encounter: the stop points walked in order and the enemies fought from the last one.</summary>
public sealed class StagePattern : Component
{
    /// <summary>Degrees the eye turns per pixel the pointer is dragged.</summary>
    public const float DegreesPerPixel = 0.1f;

    /// <summary>The most one drag turns the eye, either way from where its press began, in degrees.</summary>
    public const float MaxDragDegrees = 30f;

    private static readonly Color StopPointColor = new(0f, 1f, 1f, 1f);

    public Transform[] playerStopTrs = [];
    public List<EnemyInfo> enemyInfos = [];

    /// <summary>How many of the enemies, in list order, fight at level 1; the difficulty ramp adds the others. 0: all of them.</summary>
    public int levelOneEnemyCount;
    private Vector3 beforeMousePos;

    // The loop looks at the pointer on fixed steps only: the press counter shows presses made in
    // frames that had no fixed step.
    [NotCloned]
    private long _seenPressCount;
    [NotCloned]
    private readonly List<Vector3> _enemyPositions = [];
    [NotCloned]
    private readonly List<EnemyInfo> _fighters = [];

    /// <summary>True when every enemy is Deformed (also with no enemies); the first one that is not gives false.</summary>
    public bool IsStagePatternClear
    {
        get
        {
            foreach (var enemy in enemyInfos)
            {
                if (enemy.nowEnemyStatusPlan.enemyStatusName != EnemyInfo.EnemyStatusName.Deformed)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The mean world position of the encounter's enemies.</summary>
    public Vector3 EnemyCenterPos
    {
        get
        {
            _enemyPositions.Clear();
            foreach (var enemy in enemyInfos)
            {
                // An enemy that does not exist (missing from the list, or destroyed) has no position to count.
                if (enemy.IsAlive())
                {
                    _enemyPositions.Add(enemy.Transform.Position);
                }
            }

            return _enemyPositions.ToAvg();
        }
    }

    protected override void OnFrame()
    {
        if (World.Debug.Enabled)
        {
            DrawDebug();
        }
    }

    /// <summary>Authoring step: collects the enemies on active objects (depth first) and bakes each.</summary>
    public void Bake()
    {
        enemyInfos = SceneObject.GetComponentsInChildren<EnemyInfo>();
        foreach (var enemy in enemyInfos)
        {
            enemy.BakeEnemyInfo();
        }
    }

    /// <summary>Initialises every enemy, in list order.</summary>
    public void InitializeStagePattern()
    {
        foreach (var enemy in enemyInfos)
        {
            enemy.InitializeEnemyInfo();
        }
    }

    /// <summary>
    /// The encounter loop, one step per fixed step: wakes the enemies, shows the aim image, turns the eye
    /// while the pointer is dragged, and ends on the first step on which every enemy is Deformed.
    /// </summary>
    public IEnumerator StagePatternRoutine()
    {
        WhenEnterStagePattern();
        var eye = PlayerController.Instance!.nowPlayerInfo!.eyeTr;
        beforeMousePos = StaticMethod.MousePosition;
        var aim = UIManager.Instance!.nowAimImg!.SceneObject;
        aim.SetActive(true);
        UIManager.Instance.edgePointers?.Follow(this);
        var previousEyeRotation = eye.LocalRotation;
        // A press already down when the loop starts counts as held, not as new.
        _seenPressCount = World.Input.PointerPressCount;

        while (true)
        {
            if (IsStagePatternClear)
            {
                aim.SetActive(false);
                UIManager.Instance?.edgePointers?.Unfollow(this);
                WhenExitStagePattern();
                yield break;
            }

            if (TakePress())
            {
                beforeMousePos = StaticMethod.MousePosition;
                previousEyeRotation = eye.LocalRotation;
            }
            else if (World.Input.PointerHeld)
            {
                var pointer = StaticMethod.MousePosition;
                var dx = Math.Clamp((pointer.X - beforeMousePos.X) * DegreesPerPixel, -MaxDragDegrees, MaxDragDegrees);
                var dy = Math.Clamp((pointer.Y - beforeMousePos.Y) * DegreesPerPixel, -MaxDragDegrees, MaxDragDegrees);
                eye.LocalRotation = previousEyeRotation * Rotations.Euler(-dy, dx, 0f);
            }
            else
            {
                beforeMousePos = StaticMethod.MousePosition;
            }

            if (AimWithControls(eye))
            {
                // A drag going on meanwhile goes on from the turned view.
                beforeMousePos = StaticMethod.MousePosition;
                previousEyeRotation = eye.LocalRotation;
            }

            yield return Wait.FixedStep;
        }
    }

    // Added: the arrow keys, WASD, the D-pad and the stick turn the eye by one fixed step's worth.
    private bool AimWithControls(Transform eye)
    {
        var aim = PlayControls.Aim(World.Input);
        if (aim == Vector2.Zero)
        {
            return false;
        }

        // Turned about the rig's up and the eye's own right, so many small turns never tilt the view.
        var degrees = PlayControls.AimDegreesPerSecond * World.Time.FixedDeltaTime;
        eye.LocalRotation = Rotations.Euler(0f, aim.X * degrees, 0f) * eye.LocalRotation * Rotations.Euler(-aim.Y * degrees, 0f, 0f);
        return true;
    }

    private void WhenEnterStagePattern()
    {
        GiveStopSpots();
        foreach (var enemy in enemyInfos)
        {
            enemy.WhenStagePatternEntered();
        }
    }

    // Added: before they run, every enemy gets its own stop spot in the fight's formation, seen from where the player stands.
    private void GiveStopSpots()
    {
        var player = PlayerController.Instance?.nowPlayerInfo;
        if (!player.IsAlive())
        {
            return;
        }

        _fighters.Clear();
        _enemyPositions.Clear();
        foreach (var enemy in enemyInfos)
        {
            if (enemy.IsAlive())
            {
                _fighters.Add(enemy);
                _enemyPositions.Add(enemy.Transform.Position);
            }
        }

        var starts = CollectionsMarshal.AsSpan(_enemyPositions);
        Span<Vector3> stops = starts.Length <= 16 ? stackalloc Vector3[starts.Length] : new Vector3[starts.Length];
        FightFormation.StopSpots(player!.Transform.Position, starts, stops);
        for (var i = 0; i < _fighters.Count; i++)
        {
            _fighters[i].SetChaseStopSpot(stops[i]);
        }
    }

    private void WhenExitStagePattern()
    {
        foreach (var enemy in enemyInfos)
        {
            enemy.WhenStagePatternExit();
        }
    }

    /// <summary>True once for all presses made since the previous step.</summary>
    private bool TakePress()
    {
        var count = World.Input.PointerPressCount;
        if (count == _seenPressCount)
        {
            return false;
        }

        _seenPressCount = count;
        return true;
    }

    private void DrawDebug()
    {
        var debug = World.Debug;
        var lift = Vector3.UnitY;
        for (var k = 0; k < playerStopTrs.Length; k++)
        {
            // A stop point that does not exist is skipped: the drawing runs every frame and must never fail.
            if (!playerStopTrs[k].IsAlive())
            {
                continue;
            }

            var here = playerStopTrs[k].Position;
            debug.Sphere(here, 1f, StopPointColor);
            var n = k + 1;
            while (n < playerStopTrs.Length && !playerStopTrs[n].IsAlive())
            {
                n++;
            }

            var next = n < playerStopTrs.Length ? playerStopTrs[n].Position : EnemyCenterPos;
            debug.Line(here + lift, next + lift, Color.Red);
        }
    }
}

using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Capture;

/// <summary>
/// Plays one cycle through the world's input, as a player would, one call before each frame: waits
/// for the lab, taps the chosen potion where the camera shows it, waits for the pour, taps NEXT where it
/// is drawn, watches the suck and the spin, taps, taps again in Main, then in each encounter presses,
/// drags the view onto an enemy and holds until it turns, until LevelClear has shown for a while.
/// </summary>
public sealed class ScriptedPlayer
{
    // The encounter loop turns the eye 0.1 degrees per pixel dragged, at most 30 degrees from where the press began.
    private const float DegreesPerPixel = 0.1f;
    private const float DragLimitPixels = 280f;

    // Share of the remaining aim error the pointer moves each frame: a smooth drag onto the enemy.
    private const float AimGain = 0.3f;

    private readonly DeformTypeName _potion;
    private Step _step = Step.WaitForLab;
    private float _stepTime;
    private bool _held;
    private bool _releaseNextFrame;
    private Vector2 _pointer;
    private Potion? _tappedPotion;
    private EnemyInfo? _target;
    private readonly HashSet<EnemyInfo> _targeted = [];

    public ScriptedPlayer(DeformTypeName potion) => _potion = potion;

    private enum Step
    {
        WaitForLab,
        TapPotion,
        WaitForPour,
        TapNext,
        WatchSuck,
        WaitForMain,
        Fight,
        WatchLevelClear,
        Done,
    }

    /// <summary>True once LevelClear has been shown long enough.</summary>
    public bool Finished => _step == Step.Done;

    /// <summary>What the script is doing now (for the frame index).</summary>
    public string StepName => _step.ToString();

    /// <summary>Taps and targets so far, for the run's summary.</summary>
    public int Taps { get; private set; }

    /// <summary>Different enemies aimed at so far.</summary>
    public int EnemiesTargeted => _targeted.Count;

    /// <summary>Feeds the input for the coming frame of <paramref name="dt"/> seconds.</summary>
    public void BeforeFrame(World world, float dt)
    {
        var input = world.Input;
        if (_releaseNextFrame)
        {
            input.PointerUp();
            _releaseNextFrame = false;
            _held = false;
        }

        var game = GameManager.Instance;
        var lab = StageManager.Instance?.labZone;
        if (game is null || lab is null)
        {
            return;
        }

        _stepTime += dt;
        var centre = new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f);
        switch (_step)
        {
            case Step.WaitForLab:
                // The choice begins once the fade from black is over; leave the lab at rest a little longer.
                if (game.SceneEquals(SceneName.Lab) && _stepTime > 0f)
                {
                    Next(Step.TapPotion);
                }

                break;
            case Step.TapPotion:
                if (_stepTime < 1.5f)
                {
                    break;
                }

                _tappedPotion = FindPotion(lab);
                if (_tappedPotion is null || world.MainCamera is not { } camera)
                {
                    break;
                }

                var p = camera.WorldToScreenPoint(_tappedPotion.Transform.Position);
                Tap(world, new Vector2(p.X, p.Y));
                Next(Step.WaitForPour);
                break;
            case Step.WaitForPour:
                if (_stepTime > 0.2f && !_tappedPotion!.isPouring)
                {
                    Next(Step.TapNext);
                }

                break;
            case Step.TapNext:
                // The button eases in after the pour; tap where it is drawn once it has settled.
                if (_stepTime > 0.6f)
                {
                    Tap(world, RectTransform.Of(lab.manualPanel.nextBtn.SceneObject).ScreenCenter);
                    Next(Step.WatchSuck);
                }

                break;
            case Step.WatchSuck:
                // Draw up (0.5 + 1.5 s), back (0.5), framing (1), spin (0.7): then the slow turn waits for the tap.
                if (_stepTime > 6f)
                {
                    Tap(world, centre);
                    Next(Step.WaitForMain);
                }

                break;
            case Step.WaitForMain:
                if (game.SceneEquals(SceneName.Main) && _stepTime > 0f)
                {
                    // The fade from black ends 0.8 s into Main.
                    if (_stepTime > 2f)
                    {
                        Tap(world, centre);
                        Next(Step.Fight);
                    }
                }
                else
                {
                    _stepTime = 0f;
                }

                break;
            case Step.Fight:
                if (game.SceneEquals(SceneName.LevelClear))
                {
                    Release(world);
                    Next(Step.WatchLevelClear);
                    break;
                }

                Fight(world, centre);
                break;
            case Step.WatchLevelClear:
                if (_stepTime > 3f)
                {
                    Next(Step.Done);
                }

                break;
        }
    }

    private void Next(Step step)
    {
        _step = step;
        _stepTime = 0f;
    }

    private Potion? FindPotion(LabZone lab)
    {
        foreach (var potion in lab.nowPotions)
        {
            if (potion.IsAlive() && potion.deformTypeName == _potion)
            {
                return potion;
            }
        }

        return lab.nowPotions.Count > 0 ? lab.nowPotions[0] : null;
    }

    /// <summary>Down for the coming frame, up before the one after.</summary>
    private void Tap(World world, Vector2 at)
    {
        world.Input.PointerMove(at);
        world.Input.PointerDown();
        _releaseNextFrame = true;
        Taps++;
    }

    private void Release(World world)
    {
        if (_held)
        {
            world.Input.PointerUp();
            _held = false;
        }
    }

    private void Fight(World world, Vector2 centre)
    {
        var aim = UIManager.Instance?.nowAimImg;
        var rig = PlayerController.Instance?.nowPlayerInfo;
        var zone = StageManager.Instance?.nowStageZone;
        if (aim is null || !aim.SceneObject.ActiveSelf || rig is null || zone is null)
        {
            // Walking between stop points: hands off.
            Release(world);
            _target = null;
            return;
        }

        if (!_target.IsAlive() || _target!.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed)
        {
            // A new target: let go first, so the next press starts the drag from where the eye looks now.
            _target = NearestStanding(zone, rig.Transform.Position);
            Release(world);
            if (_target is not null)
            {
                _targeted.Add(_target);
            }

            return;
        }

        if (!_held)
        {
            _pointer = centre;
            world.Input.PointerMove(_pointer);
            world.Input.PointerDown();
            _held = true;
            return;
        }

        // The eye's error towards the enemy in its own frame, turned into pixels of drag.
        var eye = rig.eyeTr;
        var direction = Vector3.Normalize(AimPoint(_target) - eye.Position);
        var local = Vector3.Transform(direction, Quaternion.Inverse(eye.Rotation));
        var yaw = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        var pitchUp = MathF.Asin(Math.Clamp(local.Y, -1f, 1f)) * (180f / MathF.PI);
        _pointer += new Vector2(yaw, pitchUp) * (AimGain / DegreesPerPixel);
        if (MathF.Abs(_pointer.X - centre.X) > DragLimitPixels || MathF.Abs(_pointer.Y - centre.Y) > DragLimitPixels)
        {
            // The drag has turned as far as one press allows: let go and press again from here.
            Release(world);
            return;
        }

        world.Input.PointerMove(_pointer);
    }

    private static EnemyInfo? NearestStanding(StageZone zone, Vector3 from)
    {
        EnemyInfo? best = null;
        var bestDistance = float.MaxValue;
        foreach (var pattern in zone.stagePatterns)
        {
            foreach (var enemy in pattern.enemyInfos)
            {
                if (!enemy.IsAlive() || enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed)
                {
                    continue;
                }

                var d = Vector3.DistanceSquared(enemy.Transform.Position, from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = enemy;
                }
            }
        }

        return best;
    }

    private static Vector3 AimPoint(EnemyInfo enemy)
    {
        var skin = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)?.SkinnedMeshRend;
        return skin is not null && skin.IsActiveAndEnabled ? skin.WorldBounds.Center : enemy.Transform.Position + Vector3.UnitY;
    }
}

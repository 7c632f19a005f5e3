using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.Game.Tests.PlayThrough;

/// <summary>
/// Plays the real scene the way a player does: it only looks at where things show on screen and
/// moves, presses and releases the pointer. Reading the game's state is for deciding when to act and
/// where to look, never for changing it.
/// </summary>
internal sealed class ScenePlayer
{
    public const float Frame = 1f / 60f;

    /// <summary>Degrees the view turns per pixel of drag, and the most one drag can turn it either way.</summary>
    private const float DegreesPerPixel = 0.1f;

    private const float MaxDragDegrees = 30f;

    /// <summary>How close (degrees) the aim must be before a re-aim is worth a new drag.</summary>
    private const float AimTolerance = 0.6f;

    /// <summary>How closely (degrees) the camera must have caught up with the eye before the screen is read.</summary>
    private const float SettledDegrees = 0.3f;

    private Vector2 _pressAt;

    public ScenePlayer(int seed, string? dataDirectory = null)
    {
        Host = GameHost.Headless(1080, 1920, seed, dataDirectory);
        Host.Load(GameScene.Build);
        Game = World.FindActive<GameManager>()!;
        Stage = World.FindActive<StageManager>()!;
        Players = World.FindActive<PlayerController>()!;
        Ui = World.FindActive<UIManager>()!;
    }

    public GameHost Host { get; }
    public World World => Host.World;
    public GameManager Game { get; }
    public StageManager Stage { get; }
    public PlayerController Players { get; }
    public UIManager Ui { get; }
    public Camera Camera => Game.mainCamera!;
    public float Seconds => World.Time.Time;
    public SceneName? Scene => Game.nowScenePlan?.sceneName;
    public int Errors => Host.Log.CountOf(LogLevel.Error);

    /// <summary>Each scene's entry time, as it was entered.</summary>
    public Dictionary<SceneName, float> Entered { get; } = [];

    /// <summary>Each enemy fought, with the game time at which it turned.</summary>
    public List<(EnemyInfo Enemy, float Turned)> Turns { get; } = [];

    /// <summary>Called after every frame of <see cref="Step"/>.</summary>
    public Action? AfterStep { get; set; }

    /// <summary>One frame; notes a scene change.</summary>
    public void Step()
    {
        Host.Frame(Frame);
        AfterStep?.Invoke();
        if (Scene is { } scene && !Entered.ContainsKey(scene))
        {
            Entered[scene] = Seconds;
        }
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var end = Seconds + maxSeconds;
        while (!condition())
        {
            if (Seconds > end)
            {
                return false;
            }

            Step();
        }

        return true;
    }

    public void Wait(float seconds)
    {
        var end = Seconds + seconds;
        while (Seconds < end)
        {
            Step();
        }
    }

    public void Tap(Vector2 pixel)
    {
        Press(pixel);
        Step();
        Release();
        Step();
    }

    /// <summary>
    /// In the Lab: taps the bottle of that type where the camera shows it, waits for the NEXT button,
    /// taps it where it is drawn, then taps once the big syringe has drawn the liquid and waits for the tap.
    /// </summary>
    public void ChooseInLab(DeformTypeName type)
    {
        Assert.True(RunUntil(() => Scene == SceneName.Lab && Ui.blackPanel.Color.A == 0f, 5f), "the Lab did not open");
        var lab = Stage.labZone;
        var potion = lab.nowPotions.Find(p => p.deformTypeName == type)!;
        Assert.NotNull(potion);
        Tap(Host.ScreenPointOf(potion.bottleGraphic.WorldBounds.Center));
        Assert.True(potion.isPouring, "the tap on the bottle did not start its pour");

        var next = lab.manualPanel.nextBtn.Transform;
        // The button is shown once the pour is over and its pop-in has played.
        Assert.True(RunUntil(() => !potion.isPouring, 6f), "the pour did not end");
        Wait(0.5f);
        Tap(Host.ScreenPointOf(next));
        Assert.Same(Stage.GetDeformTypePlan(type), lab.confirmedDeformTypePlan);

        // The suck ends with the syringe turning slowly about the vertical until a tap.
        Assert.True(WatchForSlowTurn(lab.nowSyringe_LabZone!.Transform, 8f), "the lab syringe never turned slowly");
        Tap(new Vector2(540f, 960f));
    }

    /// <summary>In Main: waits for the fade from black to end, then taps to start play.</summary>
    public void StartPlay()
    {
        Assert.True(RunUntil(() => Scene == SceneName.Main && Ui.blackPanel.Color.A == 0f, 5f), "Main did not fade in");
        Tap(new Vector2(540f, 960f));
        Assert.True(RunUntil(() => Scene == SceneName.InGame, 1f), "the tap did not start play");
    }

    /// <summary>
    /// Fights every encounter as it comes: waits for the aim image, then for each enemy presses,
    /// drags the view until the screen centre sits on it and holds until it turns.
    /// </summary>
    public void FightEveryEncounter(float maxSeconds)
    {
        var zone = Stage.nowStageZone!;
        var end = Seconds + maxSeconds;
        foreach (var pattern in zone.stagePatterns)
        {
            Assert.True(RunUntil(() => Ui.nowAimImg!.SceneObject.ActiveSelf, end - Seconds), "an encounter never began");
            foreach (var enemy in pattern.enemyInfos)
            {
                Hunt(enemy, end);
            }

            Release();
            Step();
        }
    }

    /// <summary>Aims at the enemy's body and keeps shooting at it, re-aiming as it comes closer, until it turns.</summary>
    private void Hunt(EnemyInfo enemy, float end)
    {
        var rig = Players.nowPlayerInfo!;
        while (!IsDeformed(enemy))
        {
            Assert.True(Seconds < end, $"{enemy.SceneObject.Name} still had {enemy.nowDeformHP} points");
            // Look at the screen only once the camera has caught up with the eye.
            if (!Settled(rig))
            {
                Step();
                continue;
            }

            var (yaw, pitch) = AngleFromCentre(Host.ScreenPointOf(BodyCentre(enemy)));
            var onTarget = MathF.Abs(yaw) < AimTolerance && MathF.Abs(pitch) < AimTolerance;
            if (!World.Input.PointerHeld)
            {
                // A fresh press at the centre: the drag that follows measures from here.
                Press(new Vector2(540f, 960f));
                Step();
                continue;
            }

            if (!onTarget)
            {
                var drag = World.Input.PointerPosition - _pressAt + (new Vector2(yaw, pitch) / DegreesPerPixel);
                var limit = MaxDragDegrees / DegreesPerPixel;
                if (MathF.Abs(drag.X) > limit || MathF.Abs(drag.Y) > limit)
                {
                    // Past what one drag can turn: lift the finger and start a new drag from here.
                    Release();
                    Step();
                    continue;
                }

                World.Input.PointerMove(_pressAt + drag);
            }

            Step();
        }

        Turns.Add((enemy, Seconds));
    }

    public static bool IsDeformed(EnemyInfo enemy) =>
        enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed;

    /// <summary>Where to shoot an enemy: the middle of its body's collider.</summary>
    private static Vector3 BodyCentre(EnemyInfo enemy)
    {
        var skin = enemy.GetEnemyStatusPlan(EnemyInfo.EnemyStatusName.Original)!.skinParent!;
        return skin.Position + (Vector3.UnitY * 1.13f * skin.LossyScale.Y);
    }

    /// <summary>Yaw right and pitch up (degrees) from the screen centre to a screen point, through the main camera.</summary>
    private (float Yaw, float Pitch) AngleFromCentre(Vector2 pixel)
    {
        var screen = World.Screen;
        var focal = screen.Height * 0.5f / MathF.Tan(Camera.FieldOfView * MathF.PI / 360f);
        var x = pixel.X - (screen.Width * 0.5f);
        var y = pixel.Y - (screen.Height * 0.5f);
        const float toDegrees = 180f / MathF.PI;
        return (MathF.Atan2(x, focal) * toDegrees, MathF.Atan2(y, MathF.Sqrt((x * x) + (focal * focal))) * toDegrees);
    }

    private bool Settled(PlayerInfo rig)
    {
        var cos = Vector3.Dot(Camera.Transform.Forward, rig.eyeTr.Forward);
        return cos > MathF.Cos(SettledDegrees * MathF.PI / 180f)
            && Vector3.Distance(Camera.Transform.Position, rig.eyeTr.Position) < 0.05f;
    }

    /// <summary>Runs until the object has turned about the world vertical, slowly, for a few frames running.</summary>
    private bool WatchForSlowTurn(Transform watched, float maxSeconds)
    {
        var previous = watched.Rotation;
        var steady = 0;
        return RunUntil(
            () =>
            {
                var delta = watched.Rotation * Quaternion.Inverse(previous);
                previous = watched.Rotation;
                var degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(delta.W), 0f, 1f)) * 180f / MathF.PI;
                var aboutVertical = MathF.Abs(delta.Y) > 0.99f * new Vector3(delta.X, delta.Y, delta.Z).Length();
                steady = degrees is > 0.05f and < 1f && aboutVertical ? steady + 1 : 0;
                return steady >= 5;
            },
            maxSeconds);
    }

    private void Press(Vector2 pixel)
    {
        _pressAt = pixel;
        World.Input.PointerMove(pixel);
        World.Input.PointerDown();
    }

    private void Release()
    {
        if (World.Input.PointerHeld)
        {
            World.Input.PointerUp();
        }
    }
}

using System.Numerics;
using DeformLab.Content;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Diagnostics;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Lab;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;
using DeformLab.Game.UI;

namespace DeformLab.TestSupport;

/// <summary>
/// Plays the real scene the way a player does, for the tests, the capture tool and the benchmarks: it
/// looks at where things show on screen and moves, presses and releases the pointer. The game's state
/// is read only to decide when to act and where to look, never written. Every log line is kept with the
/// game time it was written at. When something a player waits for never comes, it throws
/// <see cref="ScriptFailedException"/> with what it was waiting for.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>The frame time of a player at the game's usual rate.</summary>
    public const float Frame = 1f / 60f;

    /// <summary>How close (degrees) the aim must be before a re-aim is not worth it.</summary>
    private const float AimTolerance = 0.6f;

    /// <summary>How closely (degrees, units) the camera must have caught up with the eye before the screen is read.</summary>
    private const float SettledDegrees = 0.3f;

    private const float SettledDistance = 0.05f;

    private readonly GameHost? _host;
    private readonly Func<float> _frameTime;
    private readonly Action<float> _frame;
    private readonly List<Potion> _pouringSeen = [];
    private readonly HashSet<EnemyInfo> _turnedSeen = [];
    private Vector2 _pressAt;
    private float _pressedAtTime;
    private EnemyInfo? _lastTarget;
    private StageZone? _turnsZone;
    private float _targetSeenAt;

    /// <summary>
    /// A headless 1080 x 1920 game with the real scene, played at <see cref="Frame"/> or the given frame
    /// times; with <paramref name="dataDirectory"/> the game loads and saves there.
    /// </summary>
    public ScriptedPlayer(int seed, Func<float>? frameTime = null, string? dataDirectory = null)
        : this(GameHost.Headless(1080, 1920, seed, dataDirectory), frameTime ?? (() => Frame))
    {
    }

    /// <summary>
    /// Plays a world already loaded with the real scene; <paramref name="frame"/> runs one frame of the
    /// given length (in a window: input, the world's frame, drawing).
    /// </summary>
    public ScriptedPlayer(World world, Action<float> frame, Func<float> frameTime)
        : this(world, null, frame, frameTime)
    {
    }

    private ScriptedPlayer(GameHost host, Func<float> frameTime)
        : this(host.World, host, host.Frame, frameTime)
    {
    }

    private ScriptedPlayer(World world, GameHost? host, Action<float> frame, Func<float> frameTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        World = world;
        _host = host;
        _frame = frame;
        _frameTime = frameTime;
        World.Log.Written += entry => Lines.Add((entry, World.Time.Time));
        // A headless game is loaded here, so that the lines its loading writes are kept too.
        host?.Load(GameScene.Build);
        Game = Find<GameManager>();
        Stage = Find<StageManager>();
        Players = Find<PlayerController>();
        Ui = Find<UIManager>();
        NextStageButton = World.FindObject("NextStageButton")?.GetComponent<Button>() ?? throw new ScriptFailedException("the scene has no NextStageButton");
    }

    /// <summary>The middle of the screen, in pixels.</summary>
    public Vector2 ScreenCentre => new(World.Screen.Width * 0.5f, World.Screen.Height * 0.5f);

    /// <summary>The headless host of the game the player made; a player of a world given to it has none.</summary>
    public GameHost Host => _host ?? throw new InvalidOperationException("this player plays a world given to it and has no headless host");

    public World World { get; }
    public GameManager Game { get; }
    public StageManager Stage { get; }
    public PlayerController Players { get; }
    public UIManager Ui { get; }
    public Button NextStageButton { get; }
    public LabZone Lab => Stage.labZone;
    public Button NextButton => Lab.manualPanel.nextBtn;
    public Camera Camera => Game.mainCamera!;
    public float Seconds => World.Time.Time;
    public SceneName? Scene => Game.nowScenePlan?.sceneName;
    public int Errors => World.Log.CountOf(LogLevel.Error);

    /// <summary>What the player is doing now, in a few words (for a capture's index).</summary>
    public string Doing { get; private set; } = "starting";

    /// <summary>Taps made so far.</summary>
    public int Taps { get; private set; }

    /// <summary>Every log line since start-up (or since the last <see cref="ForgetLines"/>), with its game time.</summary>
    public List<(LogEntry Entry, float Time)> Lines { get; } = [];

    /// <summary>Each scene's first entry time.</summary>
    public Dictionary<SceneName, float> Entered { get; } = [];

    /// <summary>Each enemy of the current stage seen to turn, with the game time of the frame it was first seen turned.</summary>
    public List<(EnemyInfo Enemy, float Turned)> Turns { get; } = [];

    /// <summary>The type of the potion whose pour began last, as seen on the lab table.</summary>
    public DeformTypeName? LastPoured { get; private set; }

    /// <summary>Called after every frame, with the lines that frame wrote (an index into <see cref="Lines"/>).</summary>
    public Action<int>? AfterFrame { get; set; }

    /// <summary>Seconds the player waits, finger up, before going after each new target (0: at once).</summary>
    public float TargetPause { get; set; }

    /// <summary>True once the fade from black is over and the panel lets taps through.</summary>
    public bool FadedIn => Ui.blackPanel.Color.A == 0f && !Ui.blackPanel.RaycastTarget;

    /// <summary>True once the lab's choice is over: the big syringe shows as it starts to draw.</summary>
    public bool LabConfirmed => Lab.nowSyringe_LabZone is { } s && s.IsAlive() && s.labSyringeBodyPart.Enabled;

    /// <summary>True when the camera did not move in the last frame.</summary>
    public bool ViewStill { get; private set; }

    /// <summary>True when the lab shows, has faded in, pours nothing and its view is still: a tap on a bottle lands on it.</summary>
    public bool LabTakesTaps => Scene == SceneName.Lab && FadedIn && !AnyPouring() && ViewStill;

    public void ForgetLines() => Lines.Clear();

    /// <summary>One frame of the player's frame time.</summary>
    public void Step()
    {
        var firstLine = Lines.Count;
        var cameraAt = Camera.Transform.Position;
        var cameraTurn = Camera.Transform.Rotation;
        _frame(_frameTime());
        ViewStill = Vector3.Distance(cameraAt, Camera.Transform.Position) < 1e-4f
            && MathF.Abs(Quaternion.Dot(cameraTurn, Camera.Transform.Rotation)) > 1f - 1e-7f;
        if (Scene is { } scene && !Entered.ContainsKey(scene))
        {
            Entered[scene] = Seconds;
        }

        if (Scene == SceneName.Lab)
        {
            WatchPours();
        }
        else if (Scene == SceneName.InGame)
        {
            WatchTurns();
        }

        AfterFrame?.Invoke(firstLine);
    }

    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(condition);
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
        Taps++;
    }

    public void Press(Vector2 pixel)
    {
        _pressAt = pixel;
        _pressedAtTime = Seconds;
        World.Input.PointerMove(pixel);
        World.Input.PointerDown();
    }

    public void Release()
    {
        if (World.Input.PointerHeld)
        {
            World.Input.PointerUp();
        }
    }

    /// <summary>Where a widget (its rect's centre) or an object (through the main camera) shows, in pixels.</summary>
    public Vector2 ScreenPointOf(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var rect = transform.SceneObject.GetComponent<IScreenRect>();
        return rect is not null ? rect.ScreenCenter : ScreenPointOf(transform.Position);
    }

    /// <summary>Where a world point shows through the main camera, in pixels; a point behind the camera shows nowhere and fails the script.</summary>
    public Vector2 ScreenPointOf(Vector3 worldPoint)
    {
        Require(Camera.TryWorldToScreenPoint(worldPoint, out var p), $"the point {worldPoint} is behind the camera");
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the button is drawn and a tap at its centre would reach it.</summary>
    public bool Tappable(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        return button.SceneObject.ActiveInHierarchy
            && InterfaceSystem.HandlerOf(World.Interface.Raycast(ScreenPointOf(button.Transform))) == button.SceneObject;
    }

    /// <summary>Waits for the button to show, then taps where it is drawn.</summary>
    public void TapWhenShown(Button button, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(button);
        Require(RunUntil(() => Tappable(button), maxSeconds), button.SceneObject.Name + " never showed");
        Tap(ScreenPointOf(button.Transform));
    }

    /// <summary>
    /// A whole Lab: the bottle of that type, NEXT once it shows, then the tap that ends the big
    /// syringe's slow turn; throws unless NEXT confirmed that potion.
    /// </summary>
    public void ChooseInLab(DeformTypeName type)
    {
        PourPotion(type);
        Doing = "confirming";
        TapWhenShown(NextButton, 3f);
        Require(ReferenceEquals(Stage.GetDeformTypePlan(type), Lab.confirmedDeformTypePlan), $"NEXT did not confirm the {type} potion");
        Require(EndSlowTurn(), "the Lab ended before the big syringe's slow turn");
    }

    /// <summary>Waits for the lab to take taps, then taps the bottle of that type where the camera shows it and waits out its pour.</summary>
    public void PourPotion(DeformTypeName type)
    {
        Doing = "pouring " + type;
        // After a pour the camera glides back for a while: a tap aimed at a moving view lands elsewhere.
        Require(RunUntil(() => LabTakesTaps, 8f), "the lab never took taps");
        var potion = Lab.nowPotions.Find(p => p.deformTypeName == type) ?? throw new ScriptFailedException($"the lab has no {type} bottle");
        Tap(ScreenPointOf(potion.Transform));
        Require(potion.isPouring, $"the tap on the {type} bottle did not start its pour");
        Require(RunUntil(() => !potion.isPouring, 8f), "the pour did not end");
    }

    /// <summary>
    /// Waits for the big syringe's slow turn that waits for a tap, then taps; false when the Lab was left
    /// first (an earlier tap had already ended the turn). A person's <paramref name="reaction"/> (seconds)
    /// passes between seeing the turn and tapping.
    /// </summary>
    public bool EndSlowTurn(float reaction = 0f)
    {
        Doing = "watching the suck";
        var syringe = Lab.nowSyringe_LabZone!.Transform;
        var turning = false;
        var previous = syringe.Rotation;
        var steady = 0;
        Require(
            RunUntil(
                () =>
                {
                    turning = TurnsSlowly(syringe, ref previous, ref steady);
                    return turning || Scene != SceneName.Lab;
                },
                10f),
            "the lab syringe never turned slowly");
        if (turning)
        {
            Wait(reaction);
            Tap(ScreenCentre);
        }

        return turning;
    }

    /// <summary>Waits for Main to fade in from black, then taps to start play.</summary>
    public void StartPlay()
    {
        Doing = "starting play";
        Require(RunUntil(() => Scene == SceneName.Main && FadedIn, 5f), "Main did not fade in");
        Tap(ScreenCentre);
        Require(RunUntil(() => Scene != SceneName.Main, 1f), "the tap did not start play");
    }

    /// <summary>
    /// Fights the stage until it is over: while an encounter runs (the aim image shows) it aims at the
    /// first enemy not yet turned and holds, dragging the view until the screen centre sits on the enemy.
    /// </summary>
    public void FightUntilLevelClear(float maxSeconds)
    {
        Fight(maxSeconds);
        Require(Scene != SceneName.InGame, Diagnose());
    }

    /// <summary>Fights as <see cref="FightUntilLevelClear"/> does for up to that long; the pointer ends up released.</summary>
    public void Fight(float seconds)
    {
        Doing = "fighting";
        var end = Seconds + seconds;
        while (Scene == SceneName.InGame && Seconds < end)
        {
            var target = CurrentTarget();
            if (target is not null && target != _lastTarget)
            {
                _lastTarget = target;
                _targetSeenAt = Seconds;
            }

            if (target is null || Seconds - _targetSeenAt < TargetPause)
            {
                Release();
            }
            else
            {
                AimAndHold(target);
            }

            Step();
        }

        Release();
        Doing = "watching";
    }

    public static bool IsDeformed(EnemyInfo enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        return enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed;
    }

    public List<EnemyInfo> Enemies()
    {
        var all = new List<EnemyInfo>();
        foreach (var pattern in Stage.nowStageZone!.stagePatterns)
        {
            all.AddRange(pattern.enemyInfos);
        }

        return all;
    }

    public string Diagnose()
    {
        var lines = new List<string> { $"scene {Scene} at {Seconds}, pointer {(World.Input.PointerHeld ? "held" : "up")} at {World.Input.PointerPosition}" };
        lines.Add($"camera at {Camera.Transform.Position} looking {Camera.Transform.Forward}, manual {Game.isCameraManualControl}");
        if (Players.nowPlayerInfo is { } rig && rig.IsAlive())
        {
            lines.Add($"rig at {rig.Transform.Position}, eye at {rig.eyeTr.Position} looking {rig.eyeTr.Forward}, syringe {(rig.nextSyringe.IsAlive() ? "loaded" : "none")}, shooting loop {(rig.nowShootingSystemRoutine?.IsRunning == true ? "on" : "off")}");
        }

        if (Stage.nowStageZone is { } zone && zone.IsAlive())
        {
            foreach (var enemy in Enemies())
            {
                lines.Add($"{enemy.SceneObject.Name} {enemy.nowEnemyStatusPlan.enemyStatusName} {enemy.nowDeformHP} at {enemy.Transform.Position}");
            }
        }

        var quiet = new Dictionary<string, int>();
        foreach (var (entry, time) in Lines)
        {
            if (entry.Level != LogLevel.Info || entry.Message.StartsWith("step : ", StringComparison.Ordinal))
            {
                lines.Add($"{time:F2} {entry.Level} {entry.Message}");
            }
            else
            {
                quiet[entry.Message] = quiet.GetValueOrDefault(entry.Message) + 1;
            }
        }

        foreach (var (message, count) in quiet)
        {
            lines.Add($"{count} x info {message}");
        }

        return string.Join("\n", lines.Count > 60 ? lines[^60..] : lines);
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new ScriptFailedException(what);
        }
    }

    private T Find<T>()
        where T : Component => World.FindActive<T>() ?? throw new ScriptFailedException($"the scene has no active {typeof(T).Name}");

    private bool AnyPouring() => Lab.nowPotions.Exists(p => p.isPouring);

    private void WatchPours()
    {
        foreach (var potion in Lab.nowPotions)
        {
            var seen = _pouringSeen.Contains(potion);
            if (potion.isPouring && !seen)
            {
                _pouringSeen.Add(potion);
                LastPoured = potion.deformTypeName;
            }
            else if (!potion.isPouring && seen)
            {
                _pouringSeen.Remove(potion);
            }
        }

        _pouringSeen.RemoveAll(p => !p.IsAlive());
    }

    private void WatchTurns()
    {
        if (Stage.nowStageZone is not { } zone || !zone.IsAlive())
        {
            return;
        }

        // Only the current stage's turns are kept: holding a finished stage's enemies would keep it all alive.
        if (zone != _turnsZone)
        {
            _turnsZone = zone;
            _turnedSeen.Clear();
            Turns.Clear();
        }

        foreach (var pattern in zone.stagePatterns)
        {
            foreach (var enemy in pattern.enemyInfos)
            {
                if (IsDeformed(enemy) && _turnedSeen.Add(enemy))
                {
                    Turns.Add((enemy, Seconds));
                }
            }
        }
    }

    /// <summary>The first enemy not yet turned of the encounter being fought, or null between encounters.</summary>
    private EnemyInfo? CurrentTarget()
    {
        if (Ui.nowAimImg is not { } aim || !aim.SceneObject.ActiveSelf || Stage.nowStageZone is not { } zone)
        {
            return null;
        }

        foreach (var pattern in zone.stagePatterns)
        {
            if (!pattern.IsStagePatternClear)
            {
                return pattern.enemyInfos.Find(e => !IsDeformed(e));
            }
        }

        return null;
    }

    /// <summary>Holds fire on the enemy, dragging the view until the aim ring sits on its body, or <paramref name="offsetDegrees"/> (yaw right, pitch up) beside it.</summary>
    private void AimAndHold(EnemyInfo enemy, Vector2 offsetDegrees = default)
    {
        var rig = Players.nowPlayerInfo!;
        // Look at the screen only once the camera has caught up with the eye.
        if (!Settled(rig))
        {
            return;
        }

        if (!World.Input.PointerHeld)
        {
            // A fresh press at the centre: the drag that follows measures from here.
            Press(ScreenCentre);
            return;
        }

        // The encounter takes a press on its next fixed step; a drag before that would measure from the moved pointer.
        if (Seconds - _pressedAtTime < World.Time.FixedDeltaTime * 1.5f)
        {
            return;
        }

        var (yaw, pitch) = AngleFromCentre(enemy.BodyCentre);
        (yaw, pitch) = (yaw + offsetDegrees.X, pitch + offsetDegrees.Y);
        if (MathF.Abs(yaw) < AimTolerance && MathF.Abs(pitch) < AimTolerance)
        {
            return;
        }

        // The encounter's own drag rule: so many degrees per pixel, up to so many degrees from the press.
        var drag = World.Input.PointerPosition - _pressAt + (new Vector2(yaw, pitch) / StagePattern.DegreesPerPixel);
        var limit = StagePattern.MaxDragDegrees / StagePattern.DegreesPerPixel;
        if (MathF.Abs(drag.X) > limit || MathF.Abs(drag.Y) > limit)
        {
            // Past what one drag can turn: turn as far as this drag can, lift the finger, and start a new drag.
            World.Input.PointerMove(_pressAt + Vector2.Clamp(drag, new Vector2(-limit), new Vector2(limit)));
            Step();
            Release();
            return;
        }

        World.Input.PointerMove(_pressAt + drag);
    }

    /// <summary>
    /// Yaw right and pitch up (degrees) from the screen centre to where a world point shows, read through
    /// the main camera: the point's pixel, and the camera's ray through that pixel. A point behind the
    /// camera shows nowhere: then the answer is a full turn to the right.
    /// </summary>
    private (float Yaw, float Pitch) AngleFromCentre(Vector3 worldPoint)
    {
        if (!Camera.TryWorldToScreenPoint(worldPoint, out _))
        {
            return (StagePattern.MaxDragDegrees, 0f);
        }

        var ray = Camera.ScreenPointToRay(ScreenPointOf(worldPoint));
        var d = Camera.Transform.InverseTransformDirection(ray.Direction);
        const float toDegrees = 180f / MathF.PI;
        return (MathF.Atan2(d.X, d.Z) * toDegrees, MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * toDegrees);
    }

    private bool Settled(PlayerInfo rig)
    {
        var cos = Vector3.Dot(Camera.Transform.Forward, rig.eyeTr.Forward);
        return cos > MathF.Cos(SettledDegrees * MathF.PI / 180f)
            && Vector3.Distance(Camera.Transform.Position, rig.eyeTr.Position) < SettledDistance;
    }

    /// <summary>True once the object has turned about the world vertical at the waiting turn's speed for a few frames running.</summary>
    private bool TurnsSlowly(Transform watched, ref Quaternion previous, ref int steady)
    {
        var delta = watched.Rotation * Quaternion.Inverse(previous);
        previous = watched.Rotation;
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        // From the axis part rather than the acos of w, which loses small turns (short frames) to rounding.
        var degrees = 2f * MathF.Atan2(axis.Length(), MathF.Abs(delta.W)) * 180f / MathF.PI;
        var aboutVertical = axis.Length() > 0f && MathF.Abs(delta.Y) > 0.99f * axis.Length();
        var expected = Syringe_LabZone.AwaitTurnSpeed * World.Time.DeltaTime;
        steady = aboutVertical && MathF.Abs(degrees - expected) < 0.1f * expected ? steady + 1 : 0;
        return steady >= 3;
    }
}

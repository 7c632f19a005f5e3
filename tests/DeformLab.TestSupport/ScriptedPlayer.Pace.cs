using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.TestSupport;

/// <summary>
/// A person's pace: after each enemy turns (and at the start of each fight) the player lets go, watches,
/// and takes a moment to find the next one by sight, then drags onto it and fires. While playing, it
/// watches how close the enemies and what they turn into come to the camera, and whether each
/// transformation plays wholly on screen while the player is still looking at it.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>Game seconds a stage may take at a person's pace before the play counts as stuck.</summary>
    private const float PacedStageBound = 240f;

    /// <summary>Seconds LevelClear is watched after it appears.</summary>
    private const float LevelClearWatch = 2f;

    /// <summary>Seconds into LevelClear when its title has come up and the view has settled on the crowd.</summary>
    private const float LevelClearSettle = 1f;

    /// <summary>
    /// Plays one cycle from its Lab to LevelClear at a person's pace with the given potion: pours it,
    /// confirms, ends the slow turn and taps to start, each after a person's moment, then fights by sight
    /// (<see cref="FightBySight"/>) at <paramref name="pace"/> (seed 1 when none is given), and watches
    /// LevelClear for two seconds. Call it whenever the next Lab is coming or shown (at start-up, or after
    /// LevelClear's button); it ends in LevelClear, where <c>TapWhenShown(NextStageButton, 3f)</c> starts
    /// the next cycle.
    /// </summary>
    public PaceReport PlayStageAtPersonsPace(DeformTypeName potion, PersonsPace? pace = null)
    {
        pace ??= new PersonsPace(seed: 1);
        var watch = new PaceWatch(this, pace.WatchSeconds);
        var afterFrame = AfterFrame;
        AfterFrame = line =>
        {
            afterFrame?.Invoke(line);
            watch.Observe();
        };
        try
        {
            Require(RunUntil(() => LabTakesTaps, 8f), "the lab never took taps");
            Wait(pace.NextReaction());
            PourPotion(potion);
            Require(RunUntil(() => Tappable(NextButton), 3f), "NEXT never showed");
            Wait(pace.NextReaction());
            TapWhenShown(NextButton, 3f);
            Require(EndSlowTurn(pace.NextReaction()), "the lab syringe's slow turn was missed");
            Require(RunUntil(() => Scene == SceneName.Main && FadedIn, 5f), "Main did not fade in");
            Wait(pace.NextReaction());
            StartPlay();
            var startedAt = Seconds;
            var sight = FightBySight(pace, PacedStageBound);
            Require(Scene == SceneName.LevelClear, Diagnose());
            var firstTurn = Turns.Count > 0 ? Turns[0].Turned : float.NaN;
            Wait(LevelClearSettle);
            watch.LevelClearShown();
            Wait(LevelClearWatch - LevelClearSettle);
            return watch.Report() with { Sight = sight, PlaySeconds = Entered[SceneName.LevelClear] - startedAt, FirstTurnAt = firstTurn };
        }
        finally
        {
            AfterFrame = afterFrame;
        }
    }

    /// <summary>
    /// Closest approach on the ground plane (x, z) from a point to a figure's box: 0 when the point stands
    /// over it. Exact for boxes turned about the vertical only, as every figure is (give or take a sway).
    /// </summary>
    public static float GroundDistance(Vector3 from, Figure figure)
    {
        Matrix4x4.Invert(figure.LocalToWorld, out var toLocal);
        var local = Vector3.Clamp(Vector3.Transform(from, toLocal), figure.Box.Min, figure.Box.Max);
        var nearest = Vector3.Transform(local, figure.LocalToWorld);
        return new Vector2(nearest.X - from.X, nearest.Z - from.Z).Length();
    }

    /// <summary>True when every vertex of the figure (raised to the floor where it is below it: the floor hides the rest) shows on screen in front of the camera.</summary>
    public bool WhollyInView(Figure figure)
    {
        var screen = World.Screen;
        var positions = figure.Mesh.Positions;
        var count = Math.Min(figure.Mesh.VertexCount, positions.Length);
        for (var i = 0; i < count; i++)
        {
            var world = Vector3.Transform(positions[i], figure.LocalToWorld);
            if (!float.IsFinite(world.X + world.Y + world.Z))
            {
                // A figure shrunk to nothing poses no finite vertex: nothing of it is drawn anywhere.
                continue;
            }

            if (!Camera.TryWorldToScreenPoint(world with { Y = MathF.Max(world.Y, 0f) }, out var s) || s.X < 0f || s.X > screen.Width || s.Y < 0f || s.Y > screen.Height)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What an enemy shows now: its stick man, or what it turned into (and the cage), one entry per drawn mesh.</summary>
    public static List<Figure> Figures(EnemyInfo enemy)
    {
        var found = new List<Figure>();
        foreach (var renderer in enemy.SceneObject.GetComponentsInChildren<Renderer>())
        {
            var mesh = renderer switch
            {
                MeshRenderer r => r.Mesh,
                SkinnedMeshRenderer r => r.SkinnedMesh,
                _ => null,
            };
            if (renderer.Enabled && mesh is not null)
            {
                found.Add(new Figure(renderer.SceneObject.Name, renderer.Transform.LocalToWorld, mesh));
            }
        }

        return found;
    }

    /// <summary>One drawn mesh of an enemy (for a skinned one, as posed now) and where its space is in the world.</summary>
    public readonly record struct Figure(string Name, Matrix4x4 LocalToWorld, Mesh Mesh)
    {
        public Bounds Box => Mesh.Bounds;
    }

    /// <summary>What a paced play saw.</summary>
    public sealed record PaceReport(
        float NearestDistance,
        string NearestWhat,
        float NearestFigureAtLevelClear,
        int LastFightFiguresInViewAtLevelClear,
        int LastFightFigures,
        int SyringesFired,
        int Points,
        List<PerformanceView> Performances)
    {
        /// <summary>What the fight by sight saw.</summary>
        public SightReport? Sight { get; init; }

        /// <summary>Game seconds from the tap that started play to LevelClear.</summary>
        public float PlaySeconds { get; init; }

        /// <summary>Game time (since start-up) when the stage's first enemy was seen turned.</summary>
        public float FirstTurnAt { get; init; }

        public override string ToString() =>
            $"nearest {NearestDistance:F2} ({NearestWhat}); at LevelClear nearest figure {NearestFigureAtLevelClear:F2}, "
            + $"{LastFightFiguresInViewAtLevelClear}/{LastFightFigures} of the last fight wholly in view; "
            + $"{SyringesFired} syringes for {Points} points; performances wholly in view while watched: "
            + $"{Performances.Count(p => p.WhollyInView)}/{Performances.Count}"
            + $"; play {PlaySeconds:F1} s, longest with no enemy in view {Sight?.LongestUnseen:F2} s (ending at {Sight?.LongestUnseenEndedAt:F1} s), "
            + $"{Sight?.Holds} presses ({Sight?.Misses} aimed beside), {Sight?.Swipes} search swipes"
            + string.Concat(Performances.Where(p => !p.WhollyInView).Select(p => $"\n  out of view: {p}"));
    }

    /// <summary>One transformation as the player watched it: frames looked at, and how many of them showed all of it.</summary>
    public sealed record PerformanceView(string Enemy, float TurnedAt, int Frames, int FramesWhollyInView, string FirstOutside)
    {
        public bool WhollyInView => Frames > 0 && Frames == FramesWhollyInView;
    }

    /// <summary>The measurements of <see cref="PlayStageAtPersonsPace"/>, taken after every frame.</summary>
    private sealed class PaceWatch(ScriptedPlayer player, float pause)
    {
        private readonly Dictionary<EnemyInfo, Watched> _turned = [];
        private float _nearest = float.PositiveInfinity;
        private string _nearestWhat = "nothing";
        private float _nearestAtClear = float.PositiveInfinity;
        private int _inViewAtClear;
        private int _lastFight;

        public void Observe()
        {
            if (player.Scene is not (SceneName.InGame or SceneName.LevelClear) || player.Stage.nowStageZone is not { } zone || !zone.IsAlive())
            {
                return;
            }

            var camera = player.Camera.Transform.Position;
            var rig = player.Players.nowPlayerInfo!.Transform.Position;
            foreach (var enemy in player.Enemies())
            {
                foreach (var figure in Figures(enemy))
                {
                    var d = GroundDistance(camera, figure);
                    if (d < _nearest)
                    {
                        _nearest = d;
                        _nearestWhat = $"{enemy.Transform.Parent!.Name}/{enemy.SceneObject.Name} {figure.Name} at {player.Seconds:F2} s in {player.Scene}";
                    }
                }

                if (!IsDeformed(enemy))
                {
                    continue;
                }

                if (!_turned.TryGetValue(enemy, out var watched))
                {
                    watched = new Watched(player.Seconds, rig);
                    _turned[enemy] = watched;
                }

                // Watched while the player is still looking: for the pause, and only while the rig stands where it stood.
                if (player.Seconds - watched.TurnedAt <= pause && Vector3.Distance(rig, watched.RigAt) < 0.01f)
                {
                    watched.Frames++;
                    var outside = Figures(enemy).Find(f => !player.WhollyInView(f));
                    if (outside.Name is null)
                    {
                        watched.InView++;
                    }
                    else
                    {
                        watched.FirstOutside ??= $"{outside.Name} at {player.Seconds - watched.TurnedAt:F2} s";
                    }
                }
            }
        }

        public void LevelClearShown()
        {
            var camera = player.Camera.Transform.Position;
            foreach (var enemy in player.Enemies())
            {
                foreach (var figure in Figures(enemy))
                {
                    _nearestAtClear = MathF.Min(_nearestAtClear, GroundDistance(camera, figure));
                }
            }

            var last = player.Stage.nowStageZone!.stagePatterns[^1].enemyInfos;
            _lastFight = last.Count;
            _inViewAtClear = last.Count(e => Figures(e).TrueForAll(player.WhollyInView));
        }

        public PaceReport Report()
        {
            var syringes = player.Stage.notImprotantEnv.SceneObject.GetComponentsInChildren<Syringe>(includeInactive: true).Count;
            var points = player.Enemies().Sum(e => e.deformTotalHP);
            var performances = _turned
                .Select(p => new PerformanceView($"{p.Key.Transform.Parent!.Name}/{p.Key.SceneObject.Name}", p.Value.TurnedAt, p.Value.Frames, p.Value.InView, p.Value.FirstOutside ?? "-"))
                .OrderBy(p => p.TurnedAt)
                .ToList();
            return new PaceReport(_nearest, _nearestWhat, _nearestAtClear, _inViewAtClear, _lastFight, syringes, points, performances);
        }

        private sealed class Watched(float turnedAt, Vector3 rigAt)
        {
            public float TurnedAt { get; } = turnedAt;
            public Vector3 RigAt { get; } = rigAt;
            public int Frames { get; set; }
            public int InView { get; set; }
            public string? FirstOutside { get; set; }
        }
    }
}

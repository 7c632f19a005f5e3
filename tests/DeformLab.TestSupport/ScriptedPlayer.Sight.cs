using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.TestSupport;

/// <summary>
/// Fighting from the screen alone, at a person's pace. The player sees an enemy only while the screen
/// shows it: its gauge is drawn and its body projects inside the view, in front of the camera. It aims at
/// the one nearest the aim ring; when it sees none it drags the way the edge markers point (or, told to
/// ignore them, keeps dragging one fixed way, as a person searching would). It takes its time to each
/// next target, holds fire in presses of a second or two, and now and then aims beside the enemy.
/// </summary>
public sealed partial class ScriptedPlayer
{
    /// <summary>Pixels a person's swipe travels per second while looking for an enemy.</summary>
    public const float SwipeSpeed = 1200f;

    /// <summary>Seconds between one swipe's lift and the next press while looking.</summary>
    public const float SwipeGap = 0.1f;

    private SightFight _sight = new();

    /// <summary>
    /// Fights like <see cref="Fight"/> but from the screen alone at <paramref name="pace"/>, until the stage
    /// leaves InGame or <paramref name="maxSeconds"/> pass; the pointer ends up released.
    /// </summary>
    public SightReport FightBySight(PersonsPace pace, float maxSeconds)
    {
        ArgumentNullException.ThrowIfNull(pace);
        Doing = "fighting by sight";
        _sight = new SightFight { StartedAt = Seconds };
        var end = Seconds + maxSeconds;
        try
        {
            while (Scene == SceneName.InGame && Seconds < end)
            {
                FightBySightFrame(pace);
                Step();
            }
        }
        finally
        {
            Release();
            Doing = "watching";
        }

        var s = _sight;
        return new SightReport(s.LongestUnseen, s.LongestUnseenEndedAt, Seconds - s.StartedAt, s.Holds, s.Misses, s.Swipes);
    }

    /// <summary>Turns the view that many degrees to the right (negative: left) in a person's swipes while a fight runs; the pointer ends up released.</summary>
    public void TurnBy(float degrees)
    {
        Doing = "turning";
        var limit = StagePattern.MaxDragDegrees / StagePattern.DegreesPerPixel;
        var left = degrees / StagePattern.DegreesPerPixel;
        while (MathF.Abs(left) > 0.5f)
        {
            var swipe = Math.Clamp(left, -limit, limit);
            Press(ScreenCentre);
            // The encounter takes a press on its next fixed step, and a move on the fixed step after it.
            Wait(World.Time.FixedDeltaTime * 1.5f);
            var moved = 0f;
            while (moved < MathF.Abs(swipe))
            {
                moved = MathF.Min(moved + (SwipeSpeed * World.Time.DeltaTime), MathF.Abs(swipe));
                World.Input.PointerMove(_pressAt + new Vector2(MathF.CopySign(moved, swipe), 0f));
                Step();
            }

            Wait(World.Time.FixedDeltaTime * 1.5f);
            Release();
            left -= swipe;
            Wait(SwipeGap);
        }
    }

    /// <summary>True when the screen shows the enemy: its gauge is drawn and its body's middle projects inside the view in front of the camera.</summary>
    public bool InSight(EnemyInfo enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        if (enemy.nowDeformGaugeBar is not { } gauge || !gauge.IsAlive() || !gauge.SceneObject.ActiveInHierarchy
            || (gauge.GetComponent<CanvasGroup>()?.Alpha ?? 1f) <= 0f || IsDeformed(enemy))
        {
            return false;
        }

        var screen = World.Screen;
        return Camera.TryWorldToScreenPoint(enemy.BodyCentre, out var p) && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height;
    }

    /// <summary>The centres of the edge markers drawn now, with the count each shows (1 when it shows none).</summary>
    public List<(Vector2 At, int Count)> MarkersShown()
    {
        var shown = new List<(Vector2, int)>();
        if (Ui.edgePointers is not { } pointers)
        {
            return shown;
        }

        for (var i = 0; i < pointers.markers.Count; i++)
        {
            var marker = pointers.markers[i];
            if (marker.IsAlive() && marker.SceneObject.ActiveInHierarchy && marker.EffectiveColor.A > 0f)
            {
                var text = i < pointers.counts.Count ? pointers.counts[i].Text : string.Empty;
                shown.Add((marker.RectTransform.ScreenCenter, int.TryParse(text, out var n) ? n : 1));
            }
        }

        return shown;
    }

    private void FightBySightFrame(PersonsPace pace)
    {
        var s = _sight;
        if (Ui.nowAimImg is not { } aim || !aim.SceneObject.ActiveSelf)
        {
            // Walking between fights: finger up; the next fight's first target is looked for afresh.
            Release();
            s.Target = null;
            s.FightShown = false;
            s.UnseenSince = null;
            return;
        }

        if (!s.FightShown)
        {
            s.FightShown = true;
            s.LookingSince = Seconds;
            s.FindTime = pace.NextFindTime();
        }

        var seen = NearestInSight(out var anySeen);
        TrackUnseen(anySeen);
        if (s.Target is { } target && IsDeformed(target))
        {
            // It turned: let go, watch the show a moment, then find the next.
            Release();
            s.Target = null;
            s.LookingSince = Seconds;
            s.FindTime = pace.NextFindTime();
        }

        if (Seconds - s.LookingSince < pace.WatchSeconds)
        {
            Doing = "watching the fight";
            Release();
            return;
        }

        if (s.Target is not null && !InSight(s.Target))
        {
            s.Target = null;
        }

        s.Target ??= seen;
        if (s.Target is null)
        {
            Search(pace);
            return;
        }

        if (s.Swiping)
        {
            // The enemy came into view mid-swipe: lift the finger before aiming.
            s.Swiping = false;
            Release();
            return;
        }

        if (Seconds - s.LookingSince < s.FindTime)
        {
            Doing = "finding the next target";
            Release();
            return;
        }

        HoldOn(pace, s.Target);
    }

    /// <summary>Presses of a second or two on the target, a short lift between them; a press now and then aims beside it.</summary>
    private void HoldOn(PersonsPace pace, EnemyInfo target)
    {
        var s = _sight;
        if (s.HoldEndsAt is { } ends && Seconds >= ends)
        {
            Release();
            s.HoldEndsAt = null;
            s.NextPressAt = Seconds + pace.Random.Range(0.15f, 0.4f);
            return;
        }

        if (s.HoldEndsAt is null)
        {
            if (Seconds < s.NextPressAt)
            {
                Release();
                return;
            }

            s.HoldEndsAt = Seconds + pace.Random.Range(pace.HoldMin, pace.HoldMax);
            s.Holds++;
            s.AimOffset = Vector2.Zero;
            if (pace.Random.Value < pace.MissChance)
            {
                // Beside the body: far enough that the syringes fly past it.
                var side = pace.Random.Value < 0.5f ? -1f : 1f;
                s.AimOffset = new Vector2(side * pace.Random.Range(5f, 8f), pace.Random.Range(-1f, 1f));
                s.Misses++;
            }
        }

        Doing = "aiming";
        AimAndHold(target, s.AimOffset);
    }

    /// <summary>Swipes the way the markers point (the one with the biggest count), or with markers ignored, to the right, keeping the view level.</summary>
    private void Search(PersonsPace pace)
    {
        var s = _sight;
        Vector2 way;
        var markers = pace.FollowMarkers ? MarkersShown() : [];
        Doing = markers.Count > 0 ? "following a marker" : "searching";
        if (markers.Count > 0)
        {
            var best = markers[0];
            foreach (var m in markers)
            {
                if (m.Count > best.Count)
                {
                    best = m;
                }
            }

            way = Vector2.Normalize(best.At - ScreenCentre);
        }
        else
        {
            // Looking level: the horizon shows how far the view is tipped.
            var pitch = MathF.Asin(Math.Clamp(Camera.Transform.Forward.Y, -1f, 1f)) * 180f / MathF.PI;
            way = Vector2.Normalize(new Vector2(1f, Math.Clamp(-pitch / 10f, -0.5f, 0.5f)));
        }

        if (!World.Input.PointerHeld)
        {
            if (Seconds < s.NextPressAt)
            {
                return;
            }

            Press(ScreenCentre);
            s.Swiping = true;
            s.Swipes++;
            return;
        }

        // The encounter takes a press on its next fixed step: a drag before that would measure from the moved pointer.
        if (Seconds - _pressedAtTime < World.Time.FixedDeltaTime * 1.5f)
        {
            return;
        }

        var limit = StagePattern.MaxDragDegrees / StagePattern.DegreesPerPixel;
        var travelled = World.Input.PointerPosition - _pressAt;
        var next = travelled + (way * SwipeSpeed * World.Time.DeltaTime);
        if (MathF.Abs(next.X) >= limit || MathF.Abs(next.Y) >= limit)
        {
            Release();
            s.Swiping = false;
            s.NextPressAt = Seconds + SwipeGap;
            return;
        }

        World.Input.PointerMove(_pressAt + next);
    }

    private EnemyInfo? NearestInSight(out bool anySeen)
    {
        anySeen = false;
        EnemyInfo? nearest = null;
        var best = float.PositiveInfinity;
        if (Stage.nowStageZone is not { } zone || !zone.IsAlive())
        {
            return null;
        }

        foreach (var pattern in zone.stagePatterns)
        {
            foreach (var enemy in pattern.enemyInfos)
            {
                if (!enemy.IsAlive() || !InSight(enemy))
                {
                    continue;
                }

                anySeen = true;
                var p = Camera.WorldToScreenPoint(enemy.BodyCentre);
                var d = Vector2.Distance(new Vector2(p.X, p.Y), ScreenCentre);
                if (d < best)
                {
                    best = d;
                    nearest = enemy;
                }
            }
        }

        return nearest;
    }

    private void TrackUnseen(bool anySeen)
    {
        var s = _sight;
        if (anySeen)
        {
            s.UnseenSince = null;
            return;
        }

        s.UnseenSince ??= Seconds;
        var unseen = Seconds - s.UnseenSince.Value;
        if (unseen > s.LongestUnseen)
        {
            s.LongestUnseen = unseen;
            s.LongestUnseenEndedAt = Seconds;
        }
    }

    /// <summary>How a person plays a fight: the seeded sequence behind every choice, and the ranges it picks from.</summary>
    public sealed class PersonsPace(int seed, bool followMarkers = true)
    {
        /// <summary>The seeded sequence every pause, hold and miss is drawn from.</summary>
        public GameRandom Random { get; } = new(seed);

        /// <summary>False: the markers are ignored and a search drags one fixed way.</summary>
        public bool FollowMarkers { get; } = followMarkers;

        /// <summary>Seconds from a turn (or a fight's start) before the next target is fired at, at least.</summary>
        public float FindMin { get; init; } = 1.5f;

        /// <summary>The most seconds taken to the next target when it is in view already.</summary>
        public float FindMax { get; init; } = 3f;

        /// <summary>Seconds the player keeps still after a turn to watch it, before looking for the next (as long as the shortest way to the next target).</summary>
        public float WatchSeconds { get; init; } = 1.5f;

        /// <summary>Shortest press of fire, in seconds.</summary>
        public float HoldMin { get; init; } = 1f;

        /// <summary>Longest press of fire, in seconds.</summary>
        public float HoldMax { get; init; } = 2f;

        /// <summary>The share of presses aimed beside the target.</summary>
        public float MissChance { get; init; } = 0.2f;

        /// <summary>Shortest moment, in seconds, a person takes before tapping something that has just shown.</summary>
        public float ReactionMin { get; init; } = 0.5f;

        /// <summary>Longest such moment, in seconds.</summary>
        public float ReactionMax { get; init; } = 1.2f;

        /// <summary>Seconds, drawn afresh each time, before a tap on something that has just shown.</summary>
        public float NextReaction() => Random.Range(ReactionMin, ReactionMax);

        /// <summary>Seconds, drawn afresh each time, to the next target.</summary>
        public float NextFindTime() => Random.Range(FindMin, FindMax);
    }

    /// <summary>What a fight by sight saw: the longest stretch with no live enemy in view (and when it ended), the play's length, presses and swipes.</summary>
    public sealed record SightReport(float LongestUnseen, float LongestUnseenEndedAt, float Seconds, int Holds, int Misses, int Swipes);

    private sealed class SightFight
    {
        public float StartedAt;
        public bool FightShown;
        public EnemyInfo? Target;
        public float LookingSince;
        public float FindTime;
        public float? HoldEndsAt;
        public float NextPressAt;
        public Vector2 AimOffset;
        public bool Swiping;
        public float? UnseenSince;
        public float LongestUnseen;
        public float LongestUnseenEndedAt;
        public int Holds;
        public int Misses;
        public int Swipes;
    }
}

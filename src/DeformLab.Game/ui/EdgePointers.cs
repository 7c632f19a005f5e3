using System.Numerics;
using DeformLab.Engine.Cameras;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Game.UI;

/// <summary>
/// Added: in a narrow portrait view the last enemies of a fight often stand out of sight with nothing
/// pointing to them. While a fight runs, every live enemy of it that is out of view gets a marker at the
/// screen's edge in its direction (the way to drag), with a count where several crowd one spot; a
/// marker goes as its enemy comes into view, and none shows outside a fight. The markers are a fixed
/// pool of widgets made with the rest of the interface, so a frame allocates nothing.
/// </summary>
public sealed class EdgePointers : Component
{
    /// <summary>The marker widgets, each hidden until used; its image's sprite is swapped for its direction.</summary>
    public List<Image> markers = [];

    /// <summary>Each marker's count label (same order as <see cref="markers"/>), shown only for a crowd.</summary>
    public List<Label> counts = [];

    /// <summary>Pointing sprites for evenly spaced directions: the first points right, then anticlockwise.</summary>
    public Sprite[] directionSprites = [];

    /// <summary>Canvas units between the screen's edge and a marker's rim.</summary>
    public float edgeMargin = 18f;

    /// <summary>Markers closer than this many of their own widths share one spot and show a count.</summary>
    public float crowdWidths = 1.1f;

    /// <summary>The fight whose enemies are pointed at, or null between fights.</summary>
    public StagePattern? nowFight;

    // Counts as text, made once: a label's text set every frame would otherwise allocate.
    private static readonly string[] CountTexts = MakeCountTexts(32);

    private Vector2[] _spots = [];
    private Vector2[] _directions = [];
    private int[] _crowds = [];

    /// <summary>How many markers show now.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Points at the enemies of this fight from now on (null: at none), and places the markers at once.</summary>
    public void Follow(StagePattern? fight)
    {
        nowFight = fight;
        Refresh();
    }

    /// <summary>Stops pointing at a fight only if it is the one followed, so an older fight ending never hides a newer one's markers.</summary>
    public void Unfollow(StagePattern fight)
    {
        if (nowFight == fight)
        {
            Follow(null);
        }
    }

    /// <summary>
    /// Places the markers for the enemies out of view now: one per spot, each spot at the screen's edge
    /// where the line from the screen's centre along the way to drag (<see cref="OutOfViewDirection"/>) leaves it.
    /// </summary>
    public void Refresh()
    {
        var groups = 0;
        var camera = GameManager.Instance?.mainCamera;
        if (nowFight.IsAlive() && camera.IsAlive() && markers.Count > 0)
        {
            EnsureCapacity();
            foreach (var enemy in nowFight!.enemyInfos)
            {
                if (!enemy.IsAlive() || enemy.nowEnemyStatusPlan.enemyStatusName == EnemyInfo.EnemyStatusName.Deformed)
                {
                    continue;
                }

                if (OutOfViewDirection(camera!, enemy.BodyCentre) is { } direction)
                {
                    groups = Gather(EdgeSpot(direction), direction, groups);
                }
            }
        }

        ShownCount = groups;
        for (var i = 0; i < markers.Count; i++)
        {
            var marker = markers[i];
            if (!marker.IsAlive())
            {
                continue;
            }

            var shown = i < groups;
            if (marker.SceneObject.ActiveSelf != shown)
            {
                marker.SceneObject.SetActive(shown);
            }

            if (shown)
            {
                marker.RectTransform.ScreenPosition = _spots[i];
                marker.Sprite = SpriteFor(_directions[i]);
                if (i < counts.Count && counts[i].IsAlive())
                {
                    counts[i].Text = _crowds[i] > 1 ? CountTexts[Math.Min(_crowds[i], CountTexts.Length - 1)] : string.Empty;
                }
            }
        }
    }

    /// <summary>
    /// Null when the point shows in the view; otherwise the way to drag to bring it to the middle: the
    /// turn to it as (degrees right, degrees up), which a drag makes at the same rate on both axes. A
    /// point behind the camera is turned to by the side it lies on, at the small tilt it needs.
    /// </summary>
    public static Vector2? OutOfViewDirection(Camera camera, Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var screen = camera.World.Screen;
        if (camera.TryWorldToScreenPoint(worldPoint, out var p) && p.X >= 0f && p.X <= screen.Width && p.Y >= 0f && p.Y <= screen.Height)
        {
            return null;
        }

        // Angles rather than the projection: behind the camera the projection is mirrored, and far to a
        // side it grows without bound while the turn to make stays small.
        var view = camera.ToView(worldPoint);
        const float toDegrees = 180f / MathF.PI;
        var right = MathF.Atan2(view.X, view.Z) * toDegrees;
        var up = MathF.Atan2(view.Y, new Vector2(view.X, view.Z).Length()) * toDegrees;
        return new Vector2(right, up);
    }

    protected override void OnFrame() => Refresh();

    private static string[] MakeCountTexts(int n)
    {
        var texts = new string[n + 1];
        for (var i = 0; i <= n; i++)
        {
            texts[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }

    /// <summary>Where the line from the centre along the direction meets the screen's edge, moved in by the marker's half size and the margin.</summary>
    private Vector2 EdgeSpot(Vector2 direction)
    {
        var screen = World.Screen;
        var half = new Vector2(screen.Width, screen.Height) * 0.5f;
        var inset = MarkerHalfSize() + new Vector2(edgeMargin * PixelsPerCanvasUnit());
        var room = Vector2.Max(half - inset, Vector2.One);
        var scale = MathF.Min(
            direction.X != 0f ? room.X / MathF.Abs(direction.X) : float.PositiveInfinity,
            direction.Y != 0f ? room.Y / MathF.Abs(direction.Y) : float.PositiveInfinity);
        return half + (direction * scale);
    }

    /// <summary>Adds a spot to the nearest group within the crowd distance, or starts a group; past the pool's size the nearest group takes it.</summary>
    private int Gather(Vector2 spot, Vector2 direction, int groups)
    {
        var crowd = MarkerHalfSize().X * 2f * crowdWidths;
        var nearest = -1;
        var nearestDistance = float.PositiveInfinity;
        for (var g = 0; g < groups; g++)
        {
            var d = Vector2.Distance(_spots[g], spot);
            if (d < nearestDistance)
            {
                nearest = g;
                nearestDistance = d;
            }
        }

        if (nearest >= 0 && (nearestDistance < crowd || groups == markers.Count))
        {
            // The group's spot stays where its first member put it, so a crowd's marker does not wander.
            _crowds[nearest]++;
            return groups;
        }

        _spots[groups] = spot;
        _directions[groups] = direction;
        _crowds[groups] = 1;
        return groups + 1;
    }

    private Sprite? SpriteFor(Vector2 direction)
    {
        if (directionSprites.Length == 0)
        {
            return null;
        }

        var turns = MathF.Atan2(direction.Y, direction.X) / (2f * MathF.PI);
        var index = (int)MathF.Round(turns * directionSprites.Length);
        return directionSprites[((index % directionSprites.Length) + directionSprites.Length) % directionSprites.Length];
    }

    private Vector2 MarkerHalfSize()
    {
        var first = markers[0];
        return first.IsAlive() ? first.RectTransform.SizeDelta * PixelsPerCanvasUnit() * 0.5f : Vector2.Zero;
    }

    private float PixelsPerCanvasUnit()
    {
        var canvas = UIManager.Instance?.mainCanvas;
        return canvas.IsAlive() ? canvas!.ScaleFactor : 1f;
    }

    private void EnsureCapacity()
    {
        if (_spots.Length != markers.Count)
        {
            _spots = new Vector2[markers.Count];
            _directions = new Vector2[markers.Count];
            _crowds = new int[markers.Count];
        }
    }
}

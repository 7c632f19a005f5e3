using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Particles;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>
/// The sky, fog, ambient light and sun of one stage layout, authored on the stage template's root. A
/// built stage applies it and, when it is destroyed at the next Initialize, puts back what was there,
/// so the Lab always looks the same. Scene plans' light plans stay an authoring preview.
/// Added: at LevelClear the set (everything of the stage but its enemies and what they turned into),
/// its sky and its fog ease to the crowd's <see cref="DeformTypePlan.clearSetTone"/>, darker behind
/// light figures and lighter behind dark ones, so the turned crowd stands out from what is behind it.
/// </summary>
public sealed class StageLook : Component
{
    public Color fogColor = new(0.75f, 0.85f, 0.95f);
    public float fogStart = 20f;
    public float fogEnd = 80f;
    public Color ambientColor = new(0.58f, 0.58f, 0.66f);
    public Color skyTopColor = new(0.55f, 0.75f, 0.98f);
    public Color skyHorizonColor = new(0.9f, 0.95f, 1f);
    public Color skyBottomColor = new(0.8f, 0.82f, 0.85f);
    public Color sunColor = Color.White;
    public float sunIntensity = 0.85f;

    /// <summary>The sun's direction as an Euler rotation (degrees): its height and bearing, the time of day.</summary>
    public Vector3 sunEuler = new(50f, -30f, 0f);

    /// <summary>Seconds the set takes to reach the crowd's tone at LevelClear.</summary>
    public const float ClearToneSeconds = 0.6f;

    [NotCloned]
    private Saved? _before;

    // The set's materials with their own colours, gathered once when the look is applied.
    [NotCloned]
    private readonly List<SetMaterial> _set = [];

    [NotCloned]
    private float _tonePerone;

    [NotCloned]
    private float _tone;

    /// <summary>Applies the look to the world and the main light, keeping what it replaces.</summary>
    public void Apply()
    {
        // Departure: each layout turns the sun and sets the fog, ambient light and sky, which otherwise only
        // a light plan's preview moves, so the stages do not all look alike.
        var settings = World.RenderSettings;
        var sun = GameManager.Instance?.mainLight;
        _before ??= new Saved(
            settings.FogColor, settings.FogStart, settings.FogEnd, settings.AmbientColor,
            settings.SkyTopColor, settings.SkyHorizonColor, settings.SkyBottomColor,
            sun?.Color, sun?.Intensity ?? 0f, sun?.Transform.LocalRotation ?? Quaternion.Identity);
        GatherSet();
        settings.FogColor = fogColor;
        settings.FogStart = fogStart;
        settings.FogEnd = fogEnd;
        settings.AmbientColor = ambientColor;
        settings.SkyTopColor = skyTopColor;
        settings.SkyHorizonColor = skyHorizonColor;
        settings.SkyBottomColor = skyBottomColor;
        if (sun is not null)
        {
            sun.Color = sunColor;
            sun.Intensity = sunIntensity;
            sun.Transform.LocalRotation = Rotations.Euler(sunEuler.X, sunEuler.Y, sunEuler.Z);
        }
    }

    protected override void OnFrame()
    {
        if (_before is null)
        {
            return;
        }

        var clear = GameManager.Instance?.nowScenePlan?.sceneName == SceneName.LevelClear;
        if (clear && _tonePerone == 0f)
        {
            _tone = StageManager.Instance?.labZone?.confirmedDeformTypePlan?.clearSetTone ?? 0f;
        }

        var target = clear ? 1f : 0f;
        if (_tonePerone == target || _tone == 0f)
        {
            return;
        }

        var step = World.Time.DeltaTime / ClearToneSeconds;
        _tonePerone = clear ? MathF.Min(1f, _tonePerone + step) : MathF.Max(0f, _tonePerone - step);
        ApplyTone(_tone * _tonePerone);
    }

    /// <summary>
    /// A colour of the set at <paramref name="tone"/>: below 0 darker (by that fraction), above 0 lighter
    /// (that fraction of the way to white).
    /// </summary>
    public static Color Toned(Color color, float tone) => tone < 0f
        ? new Color(color.R * (1f + tone), color.G * (1f + tone), color.B * (1f + tone), color.A)
        : Color.LerpUnclamped(color, new Color(1f, 1f, 1f, color.A), MathF.Min(tone, 1f));

    protected override void OnDestroyed()
    {
        if (_before is not { } before)
        {
            return;
        }

        ApplyTone(0f);

        _before = null;
        var settings = World.RenderSettings;
        settings.FogColor = before.FogColor;
        settings.FogStart = before.FogStart;
        settings.FogEnd = before.FogEnd;
        settings.AmbientColor = before.Ambient;
        settings.SkyTopColor = before.SkyTop;
        settings.SkyHorizonColor = before.SkyHorizon;
        settings.SkyBottomColor = before.SkyBottom;
        var sun = GameManager.Instance?.mainLight;
        if (sun is not null && before.SunColor is { } color)
        {
            sun.Color = color;
            sun.Intensity = before.SunIntensity;
            sun.Transform.LocalRotation = before.SunRotation;
        }
    }

    private void GatherSet()
    {
        _set.Clear();
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is ParticleSystemRenderer || renderer.SceneObject.GetComponentInParent<EnemyInfo>() is not null)
            {
                continue;
            }

            foreach (var material in renderer.SharedMaterials)
            {
                if (material is not null && !_set.Exists(m => ReferenceEquals(m.Material, material)))
                {
                    var dark = material.HasProperty(Shaders.DarkColorProperty) ? material.GetColor(Shaders.DarkColorProperty) : (Color?)null;
                    _set.Add(new SetMaterial(material, material.Color, dark));
                }
            }
        }
    }

    private void ApplyTone(float tone)
    {
        foreach (var m in _set)
        {
            m.Material.Color = Toned(m.Lit, tone);
            if (m.Dark is { } dark)
            {
                m.Material.SetColor(Shaders.DarkColorProperty, Toned(dark, tone));
            }
        }

        var settings = World.RenderSettings;
        settings.FogColor = Toned(fogColor, tone);
        settings.SkyTopColor = Toned(skyTopColor, tone);
        settings.SkyHorizonColor = Toned(skyHorizonColor, tone);
        settings.SkyBottomColor = Toned(skyBottomColor, tone);
    }

    private sealed record SetMaterial(Material Material, Color Lit, Color? Dark);

    private sealed record Saved(
        Color FogColor, float FogStart, float FogEnd, Color Ambient, Color SkyTop, Color SkyHorizon, Color SkyBottom,
        Color? SunColor, float SunIntensity, Quaternion SunRotation);
}

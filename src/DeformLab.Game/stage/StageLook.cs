using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Scene;

namespace DeformLab.Game.Stage;

/// <summary>
/// The sky, fog, ambient light and sun of one stage layout, authored on the stage template's root. A
/// built stage applies it and, when it is destroyed at the next Initialize, puts back what was there,
/// so the Lab always looks the same. Scene plans' light plans stay an authoring preview.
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

    [NotCloned]
    private Saved? _before;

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

    protected override void OnDestroyed()
    {
        if (_before is not { } before)
        {
            return;
        }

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

    private sealed record Saved(
        Color FogColor, float FogStart, float FogEnd, Color Ambient, Color SkyTop, Color SkyHorizon, Color SkyBottom,
        Color? SunColor, float SunIntensity, Quaternion SunRotation);
}

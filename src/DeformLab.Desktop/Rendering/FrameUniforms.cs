using System.Numerics;
using DeformLab.Engine.Rendering;
using Raylib_cs;
using EngineColor = DeformLab.Engine.Maths.Color;

namespace DeformLab.Desktop.Rendering;

/// <summary>Values every program shares in one frame: camera, light, ambient, fog and shadow settings.</summary>
internal struct FrameUniforms
{
    public Vector3 CameraPosition;

    /// <summary>Direction the light travels in (engine world space, unit length).</summary>
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public Vector4 FogColor;

    /// <summary>Fog start, end, and 1 when fog is on (0 when off).</summary>
    public Vector3 FogParams;

    /// <summary>Shadows on (1 or 0), one shadow-map texel in uv, unused.</summary>
    public Vector3 ShadowParams;

    /// <summary>Distance from the camera where shadows start to fade out.</summary>
    public float ShadowFade;

    /// <summary>World to the shadow map's texture coordinates and depth (see <see cref="ShadowBox.LightToMap"/>).</summary>
    public Matrix4x4 LightToMap;

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static FrameUniforms From(RenderSettings settings, Vector3 cameraPosition, Light? light)
    {
        var u = new FrameUniforms
        {
            CameraPosition = cameraPosition,
            // Without a light the scene is still two-tone, lit from above and in front.
            LightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.5f)),
            LightColor = Vector3.One,
            Ambient = Rgb(settings.AmbientColor),
            FogColor = Rgba(settings.FogColor),
            FogParams = new Vector3(settings.FogStart, settings.FogEnd, settings.FogEnabled ? 1f : 0f),
            ShadowFade = settings.ShadowDistance * 0.8f,
            LightToMap = Matrix4x4.Identity,
        };

        if (light is not null)
        {
            var forward = light.Direction;
            if (forward.LengthSquared() > 1e-12f)
            {
                u.LightDirection = Vector3.Normalize(forward);
            }

            u.LightColor = Rgb(light.Color) * light.Intensity;
        }

        return u;
    }

    /// <summary>Where the fog starts, and one over its length (0 with the fog off): the fog's share is (d - start) * scale, clamped.</summary>
    public readonly Vector2 FogTerms => new(FogParams.X, FogParams.Z > 0.5f ? 1f / MathF.Max(FogParams.Y - FogParams.X, 0.001f) : 0f);

    /// <summary>Where shadows start to fade, and one over the fade's length (a quarter of that distance).</summary>
    public readonly Vector2 ShadowFadeTerms => new(ShadowFade, 1f / MathF.Max(ShadowFade * 0.25f, 0.001f));

    /// <summary>Sets these values on a program (the uniforms it lacks are skipped).</summary>
    public readonly void Apply(ShaderProgram p)
    {
        if (p.Frame is not { } f)
        {
            return;
        }

        var s = p.Shader;
        Set(s, f.CameraPos, CameraPosition);
        Set(s, f.LightDir, LightDirection);
        Set(s, f.LightColor, LightColor);
        Set(s, f.Ambient, Ambient);
        if (f.FogColor >= 0)
        {
            Raylib.SetShaderValue(s, f.FogColor, FogColor, ShaderUniformDataType.Vec4);
        }

        Set(s, f.FogParams, FogParams);
        Set(s, f.ShadowParams, ShadowParams);
        if (f.FogTerms >= 0)
        {
            Raylib.SetShaderValue(s, f.FogTerms, FogTerms, ShaderUniformDataType.Vec2);
        }

        if (f.ShadowFadeTerms >= 0)
        {
            Raylib.SetShaderValue(s, f.ShadowFadeTerms, ShadowFadeTerms, ShaderUniformDataType.Vec2);
        }

        if (f.LightToMap >= 0)
        {
            Raylib.SetShaderValueMatrix(s, f.LightToMap, Matrix4x4.Transpose(LightToMap));
        }
    }

    private static void Set(Shader s, int location, Vector3 value)
    {
        if (location >= 0)
        {
            Raylib.SetShaderValue(s, location, value, ShaderUniformDataType.Vec3);
        }
    }
}

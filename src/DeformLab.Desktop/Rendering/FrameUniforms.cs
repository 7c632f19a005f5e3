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

    public Matrix4x4 LightViewProjection;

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
            LightViewProjection = Matrix4x4.Identity,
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
        if (f.ShadowFade >= 0)
        {
            Raylib.SetShaderValue(s, f.ShadowFade, ShadowFade, ShaderUniformDataType.Float);
        }

        if (f.LightViewProjection >= 0)
        {
            Raylib.SetShaderValueMatrix(s, f.LightViewProjection, Matrix4x4.Transpose(LightViewProjection));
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

using System.Numerics;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Content.Combat;

/// <summary>The combat templates' palette (each colour with its shadow tone) and their mesh-placement helpers.</summary>
internal static class CombatLook
{
    public static readonly Color EnemyMain = new(0.96f, 0.56f, 0.42f);
    public static readonly Color EnemyDark = new(0.62f, 0.28f, 0.26f);
    public static readonly Color ChocolateMain = new(0.47f, 0.27f, 0.14f);
    public static readonly Color ChocolateDark = new(0.24f, 0.12f, 0.06f);
    public static readonly Color Wool = new(0.97f, 0.97f, 0.94f);
    public static readonly Color WoolDark = new(0.72f, 0.74f, 0.8f);
    public static readonly Color SheepSkin = new(0.22f, 0.2f, 0.22f);
    public static readonly Color SheepSkinDark = new(0.1f, 0.09f, 0.1f);
    public static readonly Color Metal = new(0.78f, 0.8f, 0.84f);
    public static readonly Color MetalDark = new(0.42f, 0.44f, 0.5f);

    /// <summary>Scale, then rotation (degrees, Y*X*Z), then translation, in the row-vector order meshes use.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees = default, float scale = 1f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>Scale per axis, then rotation, then translation.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3 eulerDegrees, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotations.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>A copy of <paramref name="mesh"/> moved by <paramref name="transform"/> (normals follow).</summary>
    public static Mesh Placed(Mesh mesh, Matrix4x4 transform) => MeshFactory.Merge([(mesh, transform)]);
}

using System.Numerics;
using DeformLab.Engine.Physics;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.TestSupport;

namespace DeformLab.Engine.Tests.Physics;

/// <summary>Small builders shared by the collider and ray cast tests.</summary>
internal static class PhysicsFixture
{
    public static T Place<T>(World world, string name, Vector3 position, int layer = 0)
        where T : Collider, new()
    {
        var so = world.CreateObject(name);
        so.Layer = layer;
        so.Transform.Position = position;
        return so.AddComponent<T>();
    }

    /// <summary>Casts on every layer, so the shape alone decides.</summary>
    public static bool Cast(World world, Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        world.Physics.Raycast(new Ray(origin, direction), out hit, LayerMask.All);

    /// <summary>A 2 x 2 square in the xz plane at height y, two triangles facing +y.</summary>
    public static Mesh Quad(float y = 0)
    {
        var mesh = new Mesh("quad")
        {
            Positions = [new(-1, y, -1), new(-1, y, 1), new(1, y, 1), new(1, y, -1)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.Apply();
        return mesh;
    }

    public static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };

    /// <summary>Checks a cast result: a negative expected distance means a miss.</summary>
    public static void Expect(bool hit, RaycastHit result, float distance, Vector3 normal)
    {
        if (distance < 0)
        {
            Assert.False(hit, $"expected a miss, got a hit at {result.Distance}");
            return;
        }

        Assert.True(hit, "expected a hit");
        Assert.Equal(distance, result.Distance, 3);
        Near.Equal(normal, result.Normal);
    }
}

using System.Numerics;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Engine.Recording;

/// <summary>
/// A 64-bit hash of what the game's logic has made of the world: the frame count and game
/// time, the random sequence's state, the fixed-step accumulator, the pause flag, the live object
/// count, and for every live object in scene order its name, active flag, layer, local position,
/// rotation and scale, and its number of components. Window-only things (the drawn size of the 3D
/// view, sound, the debug overlay) are not in it, so a replay headless hashes as the window did.
/// Walking the scene allocates nothing.
/// </summary>
public static class WorldState
{
    private const ulong Offset = 0x27D4EB2F165667C5UL;
    private const ulong Prime1 = 0x9E3779B185EBCA87UL;
    private const ulong Prime2 = 0xC2B2AE3D27D4EB4FUL;

    public static ulong Hash(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var h = Offset;
        // The hash runs after every frame of a recorded run: one multiply-and-rotate round per value keeps it cheap.
        Add(ref h, (ulong)world.Time.FrameCount);
        Add(ref h, (ulong)BitConverter.DoubleToInt64Bits(world.Time.TimeAsDouble));
        Add(ref h, BitConverter.SingleToUInt32Bits(world.Time.FixedAccumulator));
        Add(ref h, world.Random.StateHash());
        Add(ref h, world.IsPaused ? 1UL : 0UL);
        Add(ref h, (ulong)world.LiveObjectCount);
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            AddSubtree(ref h, roots[i]);
        }

        // Final mix, so that the top byte (a frame's trace) depends on every value.
        h ^= h >> 33;
        h *= Prime2;
        h ^= h >> 29;
        return h;
    }

    private static void AddSubtree(ref ulong h, Transform t)
    {
        var so = t.SceneObject;
        AddText(ref h, so.Name);

        Add(ref h, so.ActiveSelf ? 1UL : 0UL);
        Add(ref h, (ulong)so.Layer);
        Add(ref h, t.LocalPosition);
        var r = t.LocalRotation;
        Add(ref h, new Vector3(r.X, r.Y, r.Z));
        Add(ref h, BitConverter.SingleToUInt32Bits(r.W));
        Add(ref h, t.LocalScale);
        Add(ref h, (ulong)so.Components.Count);
        var children = t.Children;
        Add(ref h, (ulong)children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            AddSubtree(ref h, children[i]);
        }
    }

    // Four characters a round; the length too, so that "ab" + "c" is not "a" + "bc". (string.GetHashCode differs per process.)
    private static void AddText(ref ulong h, string text)
    {
        Add(ref h, (ulong)text.Length);
        ulong packed = 0;
        for (var i = 0; i < text.Length; i++)
        {
            packed = (packed << 16) | text[i];
            if ((i & 3) == 3)
            {
                Add(ref h, packed);
                packed = 0;
            }
        }

        Add(ref h, packed);
    }

    private static void Add(ref ulong h, Vector3 v)
    {
        Add(ref h, BitConverter.SingleToUInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToUInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToUInt32Bits(v.Z));
    }

    private static void Add(ref ulong h, ulong value) => h = ulong.RotateLeft(h ^ (value * Prime2), 31) * Prime1;
}

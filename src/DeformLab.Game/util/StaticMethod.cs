using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.Util;

/// <summary>Stateless helpers over vectors, colours, lists, layers, transforms and scene objects.</summary>
public static class StaticMethod
{
    public static Vector3 MousePosition => throw new NotImplementedException();

    public static void ScaleAround(SceneObject target, Vector3 pivot, Vector3 newScale)
    {
    }

    public static Quaternion RandomQuaternion => throw new NotImplementedException();

    public static Vector3 RandomVec => throw new NotImplementedException();

    public static Vector3 ModifiedX(this Vector3 v, float n) => new(n, v.Y, v.Z);

    public static Vector3 ModifiedY(this Vector3 v, float n) => new(v.X, n, v.Z);

    public static Vector2 ModifiedX(this Vector2 v, float n) => new(n, v.Y);

    public static Vector2 ModifiedY(this Vector2 v, float n) => new(v.X, n);

    public static Vector3 ModifiedZ(this Vector2 v, float n) => new(v.X, v.Y, n);

    public static Vector3 ModifiedZ(this Vector3 v, float n) => new(v.X, v.Y, n);

    public static Color ModifiedAlpha(this Color c, float a) => new(c.R, c.G, c.B, a);

    public static Vector3 ToAvg(this List<Vector3> list) => throw new NotImplementedException();

    public static void DestroyAllChildren(this Transform? tr)
    {
    }

    public static void DestroyImmediateAllChildren(this Transform? tr)
    {
    }

    public static void DestroyGameObjects(this List<SceneObject> list)
    {
    }

    public static void DestroyImmediateGameObjects(this List<SceneObject> list)
    {
    }

    public static void SetRayCastTargetRecursively(this Transform? tr, bool b)
    {
    }

    public static void SetLayerRecursively(this SceneObject? obj, int newLayer)
    {
    }

    public static void SetLayerRecursively(this SceneObject? obj, LayerMask mask)
    {
    }

    public static bool RandomPossibility(float percent) => throw new NotImplementedException();

    public static void CustomSetActive(this SceneObject? obj, bool b)
    {
    }

    public static int EnumCount(Type enumType) => throw new NotImplementedException();

    public static DateTime ToDate(this string text) => throw new NotImplementedException();

    public static string ToDateString(this DateTime date) => throw new NotImplementedException();

    public static bool IsContain(this SceneObject[] array, SceneObject target) => throw new NotImplementedException();

    public static List<int> GetRandomIntList(this List<int> list, int countToSelect) => throw new NotImplementedException();

    public static List<int> MixUpIntList(this List<int> list) => throw new NotImplementedException();

    public static bool IsSimilar(float f1, float f2, float min) => MathF.Abs(f1 - f2) < min;

    public static int ToLayer(this LayerMask mask) => throw new NotImplementedException();

    public static void SetGlobalScale(this Transform tr, Vector3 globalScale)
    {
    }

    public static float SmallestFloat(this List<float> list) => throw new NotImplementedException();

    public static float BiggestFloat(this List<float> list) => throw new NotImplementedException();

    public static float SmallestInteger(this List<int> list) => throw new NotImplementedException();

    public static float BiggestInteger(this List<int> list) => throw new NotImplementedException();

    public static bool IsButtonClicked(this Button button) => throw new NotImplementedException();
}

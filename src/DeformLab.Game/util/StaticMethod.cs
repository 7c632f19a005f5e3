using System.Globalization;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Rendering;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;

namespace DeformLab.Game.Util;

/// <summary>
/// Stateless helpers over vectors, colours, lists, layers, transforms and scene objects. The random
/// helpers draw from the running world's random sequence; none of them logs.
/// </summary>
public static class StaticMethod
{
    // Dates are written and read in this one form, whatever the culture.
    private const string DateFormat = "yyyy'/'MM'/'dd";

    // The animation state machine parameter that shows (true) or hides (false) an object.
    private const string ShowParameter = "Param_On";

    /// <summary>The primary pointer's position in screen pixels (z = 0); zero outside a running world.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var world = World.Current;
            return world is null ? Vector3.Zero : new Vector3(world.Input.PointerPosition, 0f);
        }
    }

    /// <summary>
    /// Scales <paramref name="target"/> about a pivot point (in its parent's space); the x ratio of new
    /// to present scale moves the position on all three axes.
    /// </summary>
    public static void ScaleAround(SceneObject target, Vector3 pivot, Vector3 newScale)
    {
        var tr = target.Transform;
        var a = tr.LocalPosition;

        // A collapsed x scale gives no ratio: the position is left where it is.
        var present = tr.LocalScale.X;
        var rs = present != 0f ? newScale.X / present : 1f;
        tr.LocalScale = newScale;
        tr.LocalPosition = pivot + ((a - pivot) * rs);
    }

    /// <summary>A rotation from whole-degree Euler angles 0..359 drawn for x, then y, then z.</summary>
    public static Quaternion RandomQuaternion
    {
        get
        {
            var random = Random;
            var x = random.Range(0, 360);
            var y = random.Range(0, 360);
            var z = random.Range(0, 360);
            return Rotations.Euler(x, y, z);
        }
    }

    /// <summary>Each component drawn from the integers -1 and 0 (x, then y, then z).</summary>
    public static Vector3 RandomVec
    {
        get
        {
            var random = Random;
            var x = random.Range(-1, 1);
            var y = random.Range(-1, 1);
            var z = random.Range(-1, 1);
            return new Vector3(x, y, z);
        }
    }

    public static Vector3 ModifiedX(this Vector3 v, float n) => new(n, v.Y, v.Z);

    public static Vector3 ModifiedY(this Vector3 v, float n) => new(v.X, n, v.Z);

    public static Vector2 ModifiedX(this Vector2 v, float n) => new(n, v.Y);

    public static Vector2 ModifiedY(this Vector2 v, float n) => new(v.X, n);

    public static Vector3 ModifiedZ(this Vector2 v, float n) => new(v.X, v.Y, n);

    public static Vector3 ModifiedZ(this Vector3 v, float n) => new(v.X, v.Y, n);

    public static Color ModifiedAlpha(this Color c, float a) => new(c.R, c.G, c.B, a);

    /// <summary>The component-wise average; zero for an empty list.</summary>
    public static Vector3 ToAvg(this List<Vector3> list)
    {
        if (list.Count == 0)
        {
            return Vector3.Zero;
        }

        var sum = Vector3.Zero;
        foreach (var v in list)
        {
            sum += v;
        }

        return sum / list.Count;
    }

    /// <summary>Destroys every child's object, last child first, at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform? tr)
    {
        if (tr is null)
        {
            return;
        }

        var world = tr.SceneObject.World;
        for (var i = tr.ChildCount - 1; i >= 0; i--)
        {
            world.Destroy(tr.GetChild(i).SceneObject);
        }
    }

    /// <summary>Destroys every child's object at once, last child first.</summary>
    public static void DestroyImmediateAllChildren(this Transform? tr)
    {
        if (tr is null)
        {
            return;
        }

        var world = tr.SceneObject.World;
        for (var i = tr.ChildCount - 1; i >= 0; i--)
        {
            world.DestroyImmediate(tr.GetChild(i).SceneObject);
        }
    }

    /// <summary>Destroys every listed object, last entry first, at the end of the frame; the list is left as it is.</summary>
    public static void DestroyGameObjects(this List<SceneObject> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var so = list[i];
            so?.World.Destroy(so);
        }
    }

    /// <summary>Destroys every listed object at once, last entry first; the list is left as it is.</summary>
    public static void DestroyImmediateGameObjects(this List<SceneObject> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var so = list[i];
            so?.World.DestroyImmediate(so);
        }
    }

    /// <summary>Sets the ray-cast flag of the image on every object of the subtree, depth first, each node before its children.</summary>
    public static void SetRayCastTargetRecursively(this Transform? tr, bool b)
    {
        if (tr is null)
        {
            return;
        }

        var image = tr.SceneObject.GetComponent<Image>();
        if (image is not null)
        {
            image.RaycastTarget = b;
        }

        for (var i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).SetRayCastTargetRecursively(b);
        }
    }

    /// <summary>Puts the object and its whole subtree on one layer (0..31).</summary>
    public static void SetLayerRecursively(this SceneObject? obj, int newLayer)
    {
        if (obj is null)
        {
            return;
        }

        obj.Layer = newLayer;
        var tr = obj.Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            tr.GetChild(i).SceneObject.SetLayerRecursively(newLayer);
        }
    }

    /// <summary>Puts the subtree on the layer of the mask's highest set bit (see <see cref="ToLayer"/>).</summary>
    public static void SetLayerRecursively(this SceneObject? obj, LayerMask mask) => obj.SetLayerRecursively(mask.ToLayer());

    /// <summary>True when a float drawn between 0 and 100 (both possible) is below <paramref name="percent"/>.</summary>
    public static bool RandomPossibility(float percent) => Random.Range(0f, 100f) < percent;

    /// <summary>
    /// The visibility switch. The first that applies is the only action: a subtree parent shows or hides
    /// its widgets; else a curve-animated widget plays; else an animation state machine gets "Param_On";
    /// else the object is switched on or off. Only the last touches the object's own active flag.
    /// </summary>
    public static void CustomSetActive(this SceneObject? obj, bool b)
    {
        if (obj is null)
        {
            return;
        }

        var parent = obj.GetComponent<SimpleAnimParent>();
        if (parent is not null)
        {
            parent.SetAnimAllChildren(b);
            return;
        }

        var anim = obj.GetComponent<SimpleAnim>();
        if (anim is not null)
        {
            anim.SetAnim(b, false);
            return;
        }

        var animator = obj.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.SetBool(ShowParameter, b);
            return;
        }

        obj.SetActive(b);
    }

    /// <summary>How many values the enumeration declares.</summary>
    public static int EnumCount(Type enumType) => Enum.GetNames(enumType).Length;

    /// <summary>
    /// Parses a date: the "2021/03/07" form first, else any form the invariant culture reads
    /// ("2021-03-07", "03/07/2021", ...); <see cref="DateTime.MinValue"/> when the text is no date.
    /// </summary>
    public static DateTime ToDate(this string text)
    {
        if (DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var exact))
        {
            return exact;
        }

        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out var any) ? any : DateTime.MinValue;
    }

    /// <summary>The date as "yyyy/MM/dd" with literal slashes and Gregorian digits, whatever the culture.</summary>
    public static string ToDateString(this DateTime date) => date.ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>True when some element is the target itself.</summary>
    public static bool IsContain(this SceneObject[] array, SceneObject target)
    {
        foreach (var item in array)
        {
            if (item == target)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Up to <paramref name="countToSelect"/> elements drawn without repetition, in random order; the input is left as it is.</summary>
    public static List<int> GetRandomIntList(this List<int> list, int countToSelect)
    {
        var a = Shuffled(list);
        var result = new List<int>();
        for (var i = 0; i < countToSelect && i < a.Length; i++)
        {
            result.Add(a[i]);
        }

        return result;
    }

    /// <summary>A shuffled copy; the input is left as it is.</summary>
    public static List<int> MixUpIntList(this List<int> list) => [.. Shuffled(list)];

    /// <summary>
    /// A new texture of the target's size holding its pixels (red, green and blue; alpha is 1), read
    /// after making the target the active one, which it stays. The caller owns the texture.
    /// </summary>
    public static Texture ToTexture2D(this RenderTarget renderTexture)
    {
        var width = renderTexture.Width;
        var height = renderTexture.Height;
        var texture = new Texture(width, height, renderTexture.Name);
        RenderTarget.Active = renderTexture;
        RenderTarget.Active.ReadPixels(0, 0, width, height, texture, 0, 0);

        // The copy keeps colour only: an opaque image whatever the target held in alpha.
        var pixels = texture.Pixels;
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 1f;
        }

        texture.MarkChanged();
        return texture;
    }

    /// <summary>|f1 - f2| strictly below <paramref name="min"/>.</summary>
    public static bool IsSimilar(float f1, float f2, float min) => MathF.Abs(f1 - f2) < min;

    /// <summary>The index of the mask's highest set bit; 31 for an empty or negative mask.</summary>
    public static int ToLayer(this LayerMask mask)
    {
        var value = mask.Value;
        return value <= 0 ? 31 : 31 - int.LeadingZeroCount(value);
    }

    /// <summary>Sets the local scale so that the world scale becomes <paramref name="globalScale"/>; an axis whose parents' scale is 0 gets 0.</summary>
    public static void SetGlobalScale(this Transform tr, Vector3 globalScale)
    {
        tr.LocalScale = Vector3.One;
        var l = tr.LossyScale;
        tr.LocalScale = new Vector3(SafeDivide(globalScale.X, l.X), SafeDivide(globalScale.Y, l.Y), SafeDivide(globalScale.Z, l.Z));
    }

    /// <summary>The smallest element; 0 for an empty list.</summary>
    public static float SmallestFloat(this List<float> list)
    {
        if (list.Count == 0)
        {
            return 0f;
        }

        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i] < best)
            {
                best = list[i];
            }
        }

        return best;
    }

    /// <summary>The largest element; 0 for an empty list.</summary>
    public static float BiggestFloat(this List<float> list)
    {
        if (list.Count == 0)
        {
            return 0f;
        }

        var best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i] > best)
            {
                best = list[i];
            }
        }

        return best;
    }

    /// <summary>The smallest element as a float; 0 for an empty list.</summary>
    public static float SmallestInteger(this List<int> list)
    {
        if (list.Count == 0)
        {
            return 0f;
        }

        float best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i] < best)
            {
                best = list[i];
            }
        }

        return best;
    }

    /// <summary>The largest element as a float; 0 for an empty list.</summary>
    public static float BiggestInteger(this List<int> list)
    {
        if (list.Count == 0)
        {
            return 0f;
        }

        float best = list[0];
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i] > best)
            {
                best = list[i];
            }
        }

        return best;
    }

    /// <summary>True when the widget the interface has selected carries this very button; false when nothing is selected.</summary>
    public static bool IsButtonClicked(this Button button)
    {
        var selected = button.World.Interface.CurrentSelected;
        return selected is not null && selected.GetComponent<Button>() == button;
    }

    // The running world's random sequence; calling a random helper with no world running is a programmer error.
    private static GameRandom Random =>
        World.Current?.Random ?? throw new InvalidOperationException("no world is running: random helpers need World.Current");

    /// <summary>Steps 1 and 2 of the selections: a copy shuffled by swapping each place with a later (or the same) one.</summary>
    private static int[] Shuffled(List<int> list)
    {
        var a = list.ToArray();
        var random = Random;
        var n = a.Length;
        for (var i = 0; i < n; i++)
        {
            var j = random.Range(i, n);
            (a[i], a[j]) = (a[j], a[i]);
        }

        return a;
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}

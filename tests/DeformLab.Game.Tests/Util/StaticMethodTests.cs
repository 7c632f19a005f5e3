/*
 * Tests the game's static helpers: layer masks, random draws, dates, small maths, showing and
 * hiding, transforms, and walks over a scene tree that set or destroy. Helpers that are given no
 * world, such as the random draws and the mouse position, work on the world created last, so each
 * such test builds its own first, with a seed where the draws must repeat. Deferred destruction
 * shows only after the test runs a frame. Small private helpers supply a culture with dotted dates
 * and a component that logs the order of destruction.
 */
using System.Globalization;
using System.Numerics;
using DeformLab.Engine.Animation;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Tests.UI;
using DeformLab.Game.UI;
using DeformLab.Game.Util;

namespace DeformLab.Game.Tests.Util;

public class StaticMethodTests
{
    /// <summary>
    /// An empty mask gives 31, the same as a mask with every bit set, so a result of 31 does not
    /// tell the two apart. With bits 3 and 9 set the answer is 9.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8)]
    [InlineData((1 << 3) | (1 << 9), 9)]
    [InlineData(1, 0)]
    [InlineData(0, 31)]
    [InlineData(-1, 31)]
    public void ToLayer_is_the_highest_set_bit(int mask, int layer) => Assert.Equal(layer, new LayerMask(mask).ToLayer());

    /// <summary>
    /// The count is held between 0 and the list's size: 8 out of five elements gives 5, and -2
    /// gives an empty list, not an exception.
    /// </summary>
    [Theory]
    [InlineData(8, 5)]
    [InlineData(5, 5)]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    public void GetRandomIntList_draws_distinct_elements_and_leaves_the_input(int count, int expected)
    {
        _ = new World(seed: 7);
        var input = new List<int> { 10, 20, 30, 40, 50 };

        var picked = input.GetRandomIntList(count);

        Assert.Equal(expected, picked.Count);
        // The input has no duplicates, so an equal distinct count means that no element was drawn
        // twice.
        Assert.Equal(expected, picked.Distinct().Count());
        Assert.All(picked, p => Assert.Contains(p, input));
        Assert.Equal([10, 20, 30, 40, 50], input);
    }

    [Fact]
    public void The_shuffles_are_permutations_that_follow_the_world_seed()
    {
        _ = new World(seed: 3);
        var input = Enumerable.Range(0, 20).ToList();
        var first = input.MixUpIntList();
        // A new world with the same seed starts the random sequence again, so the second shuffle
        // must repeat the first.
        _ = new World(seed: 3);
        var again = input.MixUpIntList();

        Assert.Equal(first, again);
        // A shuffle may by chance return its input order; the fixed seed keeps this check from
        // failing at random.
        Assert.NotEqual(input, first);
        // Sorted, the result must be 0 to 19 again, which rules out lost and doubled elements.
        Assert.Equal(input, first.Order());
        Assert.Equal(Enumerable.Range(0, 20), input);
    }

    [Fact]
    public void RandomPossibility_of_zero_is_never_and_of_a_hundred_almost_always()
    {
        _ = new World(seed: 11);
        var hundred = 0;
        for (var i = 0; i < 1000; i++)
        {
            Assert.False(StaticMethod.RandomPossibility(0f));
            hundred += StaticMethod.RandomPossibility(100f) ? 1 : 0;
        }

        // One miss in 1000 is tolerated, because a chance of 100 is not held to succeed on every
        // draw; a chance of 0 must fail on all of them.
        Assert.True(hundred >= 999);
    }

    [Fact]
    public void The_random_rotation_and_vector_draw_whole_values_x_then_y_then_z()
    {
        var reference = new World(seed: 5).Random;
        // Arguments are evaluated left to right, so these two lines use up six draws in the order
        // x, y, z for the rotation and then for the vector. Reordering them would change the
        // expected values.
        var expected = Rotations.Euler(reference.Range(0, 360), reference.Range(0, 360), reference.Range(0, 360));
        var expectedVec = new Vector3(reference.Range(-1, 1), reference.Range(-1, 1), reference.Range(-1, 1));

        // Rewinds to the start of the same sequence. Each property draws when it is read, so the
        // rotation has to be read before the vector, as above.
        _ = new World(seed: 5);
        Assert.Equal(expected, StaticMethod.RandomQuaternion);
        Assert.Equal(expectedVec, StaticMethod.RandomVec);

        var seen = new HashSet<float>();
        for (var i = 0; i < 100; i++)
        {
            var v = StaticMethod.RandomVec;
            seen.UnionWith([v.X, v.Y, v.Z]);
        }

        // The upper bound of the whole-number range is excluded, so a range of -1 to 1 yields only
        // -1 and 0 over these 300 values.
        Assert.Equal([-1f, 0f], seen.Order());
    }

    [Theory]
    [InlineData("")]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    public void ToDateString_writes_year_month_day_with_slashes_whatever_the_culture(string name)
    {
        // The current culture outlives the test method's own variables, so it is put back in the
        // finally block; otherwise a failed assertion could leave dotted dates to whatever runs
        // next.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureWithDots(name);
            var date = new DateTime(2021, 3, 7);

            // The culture in force would change a pattern that does not quote its slashes.
            Assert.NotEqual("2021/03/07", date.ToString("yyyy/MM/dd", CultureInfo.CurrentCulture));

            // An unquoted slash in a .NET date pattern means the culture's date separator, so
            // under de-DE the plain pattern above writes 2021.03.07. The helper has to write real
            // slashes and read them back under the same culture.
            Assert.Equal("2021/03/07", date.ToDateString());
            Assert.Equal(date, "2021/03/07".ToDate());
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("2021/03/07")]
    [InlineData(" 2021/03/07 ")]
    [InlineData("2021-03-07")]
    public void ToDate_reads_the_written_form_and_common_ones(string text) => Assert.Equal(new DateTime(2021, 3, 7), text.ToDate());

    /// <summary>
    /// Text that cannot be read gives DateTime.MinValue and no exception, so a caller detects
    /// failure by comparing with that value.
    /// </summary>
    [Fact]
    public void ToDate_of_no_date_is_the_minimum() => Assert.Equal(DateTime.MinValue, "tomorrow".ToDate());

    /// <summary>
    /// The difference must be below the limit, not equal to it: 1 and 1.5 differ by exactly 0.5,
    /// which floats hold exactly, and are not similar, while 1 and 1.4 are.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.5f, 0.5f, false)]
    [InlineData(1f, 1.4f, 0.5f, true)]
    [InlineData(-1f, -1.2f, 0.5f, true)]
    public void IsSimilar_is_strict(float a, float b, float min, bool similar) => Assert.Equal(similar, StaticMethod.IsSimilar(a, b, min));

    [Fact]
    public void Vector_colour_and_list_helpers()
    {
        Assert.Equal(new Vector3(2, 3, 4), new List<Vector3> { new(1, 2, 3), new(3, 4, 5) }.ToAvg());
        // An empty list averages to zero, so callers need no check before the division by the
        // count.
        Assert.Equal(Vector3.Zero, new List<Vector3>().ToAvg());
        Assert.Equal(-1f, new List<float> { 2, -1, 5 }.SmallestFloat());
        Assert.Equal(5f, new List<float> { 2, -1, 5 }.BiggestFloat());
        Assert.Equal(-3f, new List<int> { 4, -3, 9 }.SmallestInteger());
        Assert.Equal(9f, new List<int> { 4, -3, 9 }.BiggestInteger());
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), new Color(0.1f, 0.2f, 0.3f).ModifiedAlpha(0.5f));
        Assert.Equal(new Vector3(1, 2, 9), new Vector2(1, 2).ModifiedZ(9));
        // Counts the members of the enum, so adding or removing one there changes this number.
        Assert.Equal(3, StaticMethod.EnumCount(typeof(SimpleAnim.AnimCurv_SituationEnum)));
    }

    [Fact]
    public void MousePosition_is_the_pointer_in_pixels()
    {
        var world = new World();
        world.Input.PointerMove(120, 340);
        world.Frame(0.02f);

        // The pointer has only x and y; z comes back as 0.
        Assert.Equal(new Vector3(120, 340, 0), StaticMethod.MousePosition);
    }

    /// <summary>
    /// Chooses which components the object under test carries, and so which route CustomSetActive
    /// can take. It is public because a public test method has it as a parameter.
    /// </summary>
    public enum Shown
    {
        Plain,
        Animator,
        AnimAndAnimator,
        Parent,
    }

    // Outcome: own active flag, "Param_On", whether the object's widget and its child's widget are on.
    [Theory]
    [InlineData(Shown.Plain, true, "active:True param:- on:-/-")]
    [InlineData(Shown.Plain, false, "active:False param:- on:-/-")]
    [InlineData(Shown.Animator, true, "active:True param:True on:-/-")]
    [InlineData(Shown.Animator, false, "active:True param:False on:-/-")]
    [InlineData(Shown.AnimAndAnimator, true, "active:True param:False on:True/-")]
    [InlineData(Shown.AnimAndAnimator, false, "active:True param:True on:False/-")]
    [InlineData(Shown.Parent, true, "active:True param:- on:True/True")]
    [InlineData(Shown.Parent, false, "active:True param:- on:False/False")]
    public void CustomSetActive_prefers_subtree_then_widget_then_state_machine_then_activation(Shown kind, bool show, string outcome)
    {
        var world = new World();
        SceneObject obj = null!;
        // The object is assigned inside the callback and used right after the call, so this relies
        // on Load running the callback before it returns.
        world.Load(w =>
        {
            obj = w.CreateObject("obj");
            if (kind is Shown.Animator or Shown.AnimAndAnimator)
            {
                var controller = new AnimatorController().AddBool("Param_On");
                controller.AddState("idle", null);
                obj.AddComponent<Animator>().Controller = controller;
            }

            if (kind is Shown.AnimAndAnimator or Shown.Parent)
            {
                obj.AddComponent<SimpleAnim>().animCurvPlans.AddRange(AnimFixture.ShowHidePlans());
            }

            if (kind is Shown.Parent)
            {
                obj.AddComponent<SimpleAnimParent>();
                var child = w.CreateObject("child", obj.Transform).AddComponent<SimpleAnim>();
                child.animCurvPlans.AddRange(AnimFixture.ShowHidePlans());
            }
        });

        // Start from the opposite state.
        obj.GetComponent<Animator>()?.SetBool("Param_On", !show);
        foreach (var anim in obj.GetComponentsInChildren<SimpleAnim>())
        {
            anim.SetAnim(!show, false);
        }

        // Only the plain object starts with its active flag opposite to the goal. The others start
        // active, so "active:True" after hiding shows that they were hidden by other means than
        // deactivation.
        obj.SetActive(kind != Shown.Plain || !show);

        // Only the preferred route may move; the rest keep the opposite state set above. Showing
        // an object with both a widget and an animator turns the widget on, while Param_On stays
        // False.
        obj.CustomSetActive(show);

        var animator = obj.GetComponent<Animator>();
        var own = obj.GetComponent<SimpleAnim>();
        // Only the Parent case has a child, so the count is checked before the first child is
        // fetched.
        var child = obj.Transform.ChildCount > 0 ? obj.Transform.GetChild(0).SceneObject.GetComponent<SimpleAnim>() : null;
        var actual = $"active:{obj.ActiveSelf} param:{(animator is null ? "-" : animator.GetBool("Param_On"))} "
            + $"on:{(own is null ? "-" : own.isOn)}/{(child is null ? "-" : child.isOn)}";
        Assert.Equal(outcome, actual);
    }

    [Fact]
    public void ScaleAround_scales_about_the_pivot_by_the_x_ratio()
    {
        var obj = new World().CreateObject("obj");
        obj.Transform.LocalPosition = new Vector3(3, 1, 0);
        obj.Transform.LocalScale = new Vector3(1, 5, 5);

        // The x scale goes from 1 to 2, a ratio of 2. The object lies (2, 0, 0) from the pivot,
        // which doubles to (4, 0, 0) and puts it at (5, 1, 0).
        StaticMethod.ScaleAround(obj, new Vector3(1, 1, 0), new Vector3(2, 2, 2));

        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.Equal(new Vector3(5, 1, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void SetGlobalScale_divides_out_the_parents_scale()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 4, 0.5f);
        var child = world.CreateObject("child", parent.Transform);

        child.Transform.SetGlobalScale(new Vector3(1, 1, 1));

        // Each axis is the wanted scale divided by the parent's: 1/2, 1/4 and 1/0.5. Powers of two
        // keep the results exact, so no tolerance is needed.
        Assert.Equal(new Vector3(0.5f, 0.25f, 2f), child.Transform.LocalScale);
        Assert.Equal(Vector3.One, child.Transform.LossyScale);
    }

    [Fact]
    public void The_recursive_setters_cover_the_whole_subtree_and_ignore_none()
    {
        var world = new World();
        var root = world.CreateObject("root");
        var a = world.CreateObject("a", root.Transform);
        var b = world.CreateObject("b", a.Transform);
        var off = world.CreateObject("off", root.Transform);
        // A walk that skipped inactive objects would miss this one and its image. Object "a" has
        // no image, so the walk must also pass through it to reach "b".
        off.SetActive(false);
        var images = new[] { root.AddComponent<Image>(), b.AddComponent<Image>(), off.AddComponent<Image>() };

        // The mask is turned into a layer number, bit 6 giving layer 6. Both setters are extension
        // methods, so the calls on null below do run, and they must return without throwing.
        root.SetLayerRecursively(new LayerMask(1 << 6));
        root.Transform.SetRayCastTargetRecursively(false);
        ((SceneObject?)null).SetLayerRecursively(3);
        ((Transform?)null).SetRayCastTargetRecursively(true);

        Assert.All(new[] { root, a, b, off }, so => Assert.Equal(6, so.Layer));
        Assert.All(images, image => Assert.False(image.RaycastTarget));
    }

    [Fact]
    public void DestroyAllChildren_removes_them_last_child_first_at_the_end_of_the_frame()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var order = new List<string>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            world.CreateObject(name, parent.Transform).AddComponent<Witness>().Order = order;
        }

        parent.Transform.DestroyAllChildren();
        // Destruction waits for the frame to end, so all three children are still attached here;
        // code that counts them straight after the call sees the old number.
        Assert.Equal(3, parent.Transform.ChildCount);
        world.Frame(0.02f);

        Assert.Equal(0, parent.Transform.ChildCount);
        Assert.Equal(["c", "b", "a"], order);
    }

    [Fact]
    public void The_immediate_and_list_forms_destroy_last_first_and_keep_the_list()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        var order = new List<string>();
        var list = new List<SceneObject>();
        foreach (var name in new[] { "a", "b", "c" })
        {
            var so = world.CreateObject(name, parent.Transform);
            so.AddComponent<Witness>().Order = order;
            list.Add(so);
        }

        list.DestroyGameObjects();
        world.Frame(0.02f);
        Assert.Equal(["c", "b", "a"], order);
        // The list still holds its three entries, now destroyed objects, so a caller that goes on
        // using the list has to clear it.
        Assert.Equal(3, list.Count);

        // The witnesses below share this same list instance, so the names from the first half must
        // go before the second half is checked.
        order.Clear();
        var other = world.CreateObject("other");
        foreach (var name in new[] { "x", "y" })
        {
            world.CreateObject(name, other.Transform).AddComponent<Witness>().Order = order;
        }

        other.Transform.DestroyImmediateAllChildren();
        // No frame runs before these checks: the immediate form has finished destroying and
        // detaching when it returns.
        Assert.Equal(["y", "x"], order);
        Assert.Equal(0, other.Transform.ChildCount);
    }

    [Fact]
    public void IsContain_and_IsButtonClicked_compare_identity()
    {
        var world = new World();
        var a = world.CreateObject("a");
        var b = world.CreateObject("b");
        var button = a.AddComponent<Button>();
        var other = b.AddComponent<Button>();

        Assert.True(new[] { b, a }.IsContain(a));
        Assert.False(new[] { b }.IsContain(a));
        Assert.False(button.IsButtonClicked());
        // No pointer event is sent: a button counts as clicked when its own object is the
        // interface's current selection.
        world.Interface.CurrentSelected = a;
        Assert.True(button.IsButtonClicked());
        Assert.False(other.IsButtonClicked());
    }

    /// <summary>The named culture (the invariant one for "") with dots as its date separator.</summary>
    private static CultureInfo CultureWithDots(string name)
    {
        CultureInfo culture;
        try
        {
            culture = (CultureInfo)new CultureInfo(name).Clone();
        }
        catch (CultureNotFoundException)
        {
            // Without culture data (invariant globalisation) the invariant culture stands in, with dots.
            culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        }

        // Both branches above end in a clone, which is writable; the shared invariant culture is
        // read-only and would throw on these assignments.
        culture.DateTimeFormat.DateSeparator = ".";
        culture.DateTimeFormat.ShortDatePattern = "dd.MM.yyyy";
        return culture;
    }

    /// <summary>Writes its object's name into a shared list when it is destroyed.</summary>
    private sealed class Witness : Component
    {
        /// <summary>
        /// Tests put one list into several witnesses, so the order of its names is the order of
        /// destruction. The empty default lets a witness without a shared list be destroyed too.
        /// </summary>
        public List<string> Order { get; set; } = [];

        protected override void OnDestroyed() => Order.Add(SceneObject.Name);
    }
}

using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.UI;
using Situation = DeformLab.Game.UI.SimpleAnim.AnimCurv_SituationEnum;
using Thing = DeformLab.Game.UI.SimpleAnim.AnimCurv_ControlThingEnum;

namespace DeformLab.Game.Tests.UI;

/// <summary>Small curve-animated widgets for the tests: plans are in place before the creation hook runs.</summary>
internal static class AnimFixture
{
    /// <summary>Every test frame lasts an eighth of a second (exact in binary, so times add up exactly).</summary>
    public const float Dt = 0.125f;

    public static SimpleAnim.AnimCurvInfo Curve(Thing thing, float from, float to, float speed = 0f) =>
        new(thing, FloatCurve.Linear(0f, from, 1f, to)) { playSpeedPerone = speed };

    public static SimpleAnim.AnimCurvPlan Plan(Situation situation, params SimpleAnim.AnimCurvInfo[] curves)
    {
        var plan = new SimpleAnim.AnimCurvPlan { animCurv_situationEnum = situation };
        plan.animCurvInfos.AddRange(curves);
        return plan;
    }

    /// <summary>On grows the scale from 0 to 1, Off shrinks it back.</summary>
    public static SimpleAnim.AnimCurvPlan[] ShowHidePlans() =>
    [
        Plan(Situation.On, Curve(Thing.LocalScale, 0f, 1f)),
        Plan(Situation.Off, Curve(Thing.LocalScale, 1f, 0f)),
    ];

    /// <summary>A world holding one image widget with these plans, created (baked, in its start pose).</summary>
    public static SimpleAnim Widget(params SimpleAnim.AnimCurvPlan[] plans) => Widget(new World(), plans);

    public static SimpleAnim Widget(World world, params SimpleAnim.AnimCurvPlan[] plans) =>
        WidgetWith(world, null, plans);

    /// <summary>As <see cref="Widget(SimpleAnim.AnimCurvPlan[])"/>, with <paramref name="setUp"/> run on the object first.</summary>
    public static SimpleAnim WidgetWith(World world, Action<SceneObject>? setUp, params SimpleAnim.AnimCurvPlan[] plans)
    {
        SimpleAnim anim = null!;
        world.Load(w =>
        {
            var so = w.CreateObject("widget");
            if (setUp is null)
            {
                so.AddComponent<Image>();
            }
            else
            {
                setUp(so);
            }

            anim = so.AddComponent<SimpleAnim>();
            anim.animCurvPlans.AddRange(plans);
        });
        return anim;
    }

    public static float Scale(this SimpleAnim anim) => anim.Transform.LocalScale.X;

    public static float AnchoredX(this SimpleAnim anim) => RectTransform.Of(anim.SceneObject).AnchoredPosition.X;

    public static void Frames(this World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.Frame(Dt);
        }
    }
}

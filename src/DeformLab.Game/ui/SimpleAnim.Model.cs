using System.Numerics;
using DeformLab.Engine.Interface;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>Reading and writing the control things on the widget, and applying curves at a curve time.</summary>
public sealed partial class SimpleAnim
{
    // The graphic a control thing acts on: the text label first, else the image, else the raw image.
    private Graphic? ChosenGraphic => textMesh is not null ? textMesh : img is not null ? img : rawImg;

    private Transform OwnTransform => tr ?? Transform;

    /// <summary>Writes one control thing (widgets move by their anchored position, plain objects by their local position).</summary>
    public void MakeAnimCurvTr(AnimCurv_ControlThingEnum controlThing, float targetValue)
    {
        var graphic = ChosenGraphic;
        var own = OwnTransform;
        switch (controlThing)
        {
            case AnimCurv_ControlThingEnum.LocalScale:
                own.LocalScale = new Vector3(targetValue, targetValue, 1f);
                break;
            case AnimCurv_ControlThingEnum.Alpha:
                if (graphic is not null)
                {
                    graphic.Color = graphic.Color.ModifiedAlpha(targetValue);
                }

                break;
            case AnimCurv_ControlThingEnum.PositionX:
                if (graphic is not null)
                {
                    var rect = graphic.RectTransform;
                    rect.AnchoredPosition = rect.AnchoredPosition.ModifiedX(targetValue);
                }
                else
                {
                    own.LocalPosition = own.LocalPosition.ModifiedX(targetValue);
                }

                break;
            case AnimCurv_ControlThingEnum.PositionY:
                if (graphic is not null)
                {
                    var rect = graphic.RectTransform;
                    rect.AnchoredPosition = rect.AnchoredPosition.ModifiedY(targetValue);
                }
                else
                {
                    own.LocalPosition = own.LocalPosition.ModifiedY(targetValue);
                }

                break;
            case AnimCurv_ControlThingEnum.PositionZ:
                // A widget's anchored position has no depth: it is left as it is.
                if (graphic is null)
                {
                    own.LocalPosition = own.LocalPosition.ModifiedZ(targetValue);
                }

                break;
        }
    }

    /// <summary>Reads one control thing the way <see cref="MakeAnimCurvTr"/> writes it.</summary>
    public float GetNowStandardValue(AnimCurv_ControlThingEnum controlThing)
    {
        var graphic = ChosenGraphic;
        var own = OwnTransform;
        return controlThing switch
        {
            AnimCurv_ControlThingEnum.LocalScale => own.LocalScale.X,
            AnimCurv_ControlThingEnum.Alpha => graphic is not null ? graphic.Color.A : 1f,
            AnimCurv_ControlThingEnum.PositionX => graphic is not null ? graphic.RectTransform.AnchoredPosition.X : own.LocalPosition.X,
            AnimCurv_ControlThingEnum.PositionY => graphic is not null ? graphic.RectTransform.AnchoredPosition.Y : own.LocalPosition.Y,
            AnimCurv_ControlThingEnum.PositionZ => graphic is not null ? 0f : own.LocalPosition.Z,
            _ => 0f,
        };
    }

    /// <summary>Applies one curve at curve time <paramref name="delTime"/> (not clamped: the curve's own end behaviour applies).</summary>
    public void UpdateThisAnimCurv(AnimCurvInfo info, float delTime)
    {
        if (info.animCurv_controlThing is < AnimCurv_ControlThingEnum.LocalScale or > AnimCurv_ControlThingEnum.PositionZ)
        {
            return;
        }

        MakeAnimCurvTr(info.animCurv_controlThing, info.animCurv.Evaluate(delTime));
    }

    /// <summary>Applies every curve of the plan at one curve time, in list order (the later of two curves on one control thing wins).</summary>
    public void UpdateAnimCurvPlan(AnimCurvPlan plan, float delTime)
    {
        foreach (var info in plan.animCurvInfos)
        {
            UpdateThisAnimCurv(info, delTime);
        }
    }

    /// <summary>Applies a pose, entry by entry in list order.</summary>
    public void InitializeTrByStandardValue(List<StandardValue> standardValues)
    {
        foreach (var entry in standardValues)
        {
            MakeAnimCurvTr(entry.controlThingEnums, entry.standardValue);
        }
    }
}

using System.Collections;
using DeformLab.Engine.Interface;
using DeformLab.Engine.Maths;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;
using DeformLab.Game.Util;

namespace DeformLab.Game.UI;

/// <summary>
/// A horizontal gauge whose fill eases towards <see cref="targetPerone"/> by a share of the gap each
/// frame (so its catch-up time depends on the frame rate), with an optional knob placed at the target.
/// </summary>
public sealed class SimpleGaugeBar : Component
{
    public bool playOnAwake;
    public Image? background;
    public Image fillRect = null!;
    public bool usingKnob;
    public Image? knob;
    public Image? knobStandardImg;
    public Routine? nowGaugeRoutine;
    public float targetPerone;
    public float lerpSpeed = 0.125f;

    /// <summary>(Re)starts the gauge routine: one refresh now, then one per frame; at most one runs per gauge.</summary>
    public void StartGaugeRoutine()
    {
        nowGaugeRoutine?.Stop();
        nowGaugeRoutine = StartRoutine(UpdateGaugeBarRoutine());
    }

    /// <summary>Stops the gauge routine, if one was started; the handle stays in the field.</summary>
    public void StopGaugeRoutine() => nowGaugeRoutine?.Stop();

    protected override void OnFirstFrame()
    {
        if (playOnAwake)
        {
            StartGaugeRoutine();
        }
    }

    private IEnumerator UpdateGaugeBarRoutine()
    {
        while (true)
        {
            RefreshGaugeRoutine();
            yield return null;
        }
    }

    private void RefreshGaugeRoutine()
    {
        if (fillRect is not null)
        {
            var fill = fillRect.FillAmount;
            fillRect.FillAmount = MathX.Lerp(fill, targetPerone, lerpSpeed);
        }

        if (!usingKnob || knob is null || knobStandardImg is null)
        {
            return;
        }

        // The knob marks the target itself, not the eased fill.
        var w = knobStandardImg.RectTransform.SizeDelta.X;
        var x = MathX.Lerp(-0.5f * w, 0.5f * w, targetPerone);
        var knobTr = knob.Transform;
        WidgetPosition.SetLocal(knobTr, WidgetPosition.GetLocal(knobTr).ModifiedX(x));
    }
}

using DeformLab.Engine.Interface;
using DeformLab.Engine.Routines;
using DeformLab.Engine.SceneGraph;

namespace DeformLab.Game.UI;

/// <summary>A horizontal gauge whose fill eases towards a target fraction, with an optional knob.</summary>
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

    public void StartGaugeRoutine()
    {
    }

    public void StopGaugeRoutine()
    {
    }
}

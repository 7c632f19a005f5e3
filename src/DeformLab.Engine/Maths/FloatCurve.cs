namespace DeformLab.Engine.Maths;

// TEMPORARY stand-in until the maths branch lands.
public sealed class FloatCurve
{
    public FloatCurve Clone() => new();
}

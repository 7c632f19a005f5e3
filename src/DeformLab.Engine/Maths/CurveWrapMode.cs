namespace DeformLab.Engine.Maths;

/// <summary>What a <see cref="FloatCurve"/> does outside its first and last key.</summary>
public enum CurveWrapMode
{
    /// <summary>Hold the value of the nearest end key.</summary>
    Clamp,

    /// <summary>Start again from the first key.</summary>
    Loop,

    /// <summary>Play back and forth between the first and last key.</summary>
    PingPong,
}

namespace DeformLab.Engine.Animation;

/// <summary>
/// At <paramref name="Time"/> seconds into the clip, the animator calls the parameterless method
/// named <paramref name="MethodName"/> on the components of the animated object.
/// </summary>
public readonly record struct ClipEvent(float Time, string MethodName);

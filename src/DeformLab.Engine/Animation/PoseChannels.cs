namespace DeformLab.Engine.Animation;

/// <summary>Which parts of a local pose a clip drives.</summary>
[Flags]
internal enum PoseChannels : byte
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}

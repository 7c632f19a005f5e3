namespace DeformLab.Engine.Animation;

/// <summary>
/// The keyed channels a clip drives on one descendant of the animated object. A channel with no keys
/// leaves that part of the local pose alone.
/// </summary>
public sealed class ClipTrack
{
    internal ClipTrack(string path) => Path = path;

    /// <summary>
    /// Which descendant: "" is the animated object itself, "Arm/Hand" walks direct children by name
    /// from the animated object, and a plain name without '/' is the first descendant of that name
    /// (depth first).
    /// </summary>
    public string Path { get; }

    /// <summary>Local position keys.</summary>
    public Vector3Keys Position { get; } = new();

    /// <summary>Local rotation keys.</summary>
    public QuaternionKeys Rotation { get; } = new();

    /// <summary>Local scale keys.</summary>
    public Vector3Keys Scale { get; } = new();
}

namespace DeformLab.Engine.Audio;

/// <summary>
/// One thing the game asked the sound host to do in a frame. A small value kept in the audio system's
/// reused buffers; making one allocates nothing.
/// </summary>
public readonly record struct AudioRequest(
    AudioRequestKind Kind,
    AudioClip Clip,
    int Voice,
    float Volume,
    float Pitch,
    long Frame)
{
    /// <summary>The clip's name (for logs and tests).</summary>
    public string ClipName => Clip is null ? string.Empty : Clip.Name;

    /// <summary>True for loop starts and stops, false for one-shots.</summary>
    public bool Loop => Kind != AudioRequestKind.OneShot;

    public override string ToString() => $"{Kind} {ClipName} voice {Voice} vol {Volume:0.###} pitch {Pitch:0.###} frame {Frame}";
}

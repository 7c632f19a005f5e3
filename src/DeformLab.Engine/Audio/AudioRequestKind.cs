namespace DeformLab.Engine.Audio;

/// <summary>What an <see cref="AudioRequest"/> asks the host to do.</summary>
public enum AudioRequestKind
{
    /// <summary>Play the clip once, over whatever else is playing.</summary>
    OneShot = 0,

    /// <summary>Start looping the clip on the request's voice (replacing what that voice played).</summary>
    LoopStart = 1,

    /// <summary>Stop the loop on the request's voice.</summary>
    LoopStop = 2,
}

using DeformLab.Game.Audio;

namespace DeformLab.Content;

/// <summary>The game's audio object (AudioContent).</summary>
public sealed partial class SceneBuild
{
    /// <summary>The object that turns game events into sound requests.</summary>
    public GameAudio GameAudio { get; internal set; } = null!;
}

using DeformLab.Engine.Audio;

namespace DeformLab.Content.Audio;

/// <summary>
/// The game's sounds, synthesised in code at start-up (no sound files). The clips never change, so
/// one set built per process (<see cref="Shared"/>) serves every world.
/// </summary>
public sealed class GameSounds
{
    /// <summary>Samples per second of every clip.</summary>
    public const int SampleRate = SoundSynth.SampleRate;

    private static readonly Lazy<GameSounds> SharedSounds = new(() => new GameSounds());

    /// <summary>Builds every clip (a few tenths of a second of work); prefer <see cref="Shared"/>.</summary>
    public GameSounds()
    {
        PotionTap = Clip("potion_tap", SoundRecipes.PotionTap());
        Pour = Clip("pour", SoundRecipes.Pour());
        Suck = Clip("suck", SoundRecipes.Suck());
        Shot = Clip("shot", SoundRecipes.Shot());
        Hit = Clip("hit", SoundRecipes.Hit());
        Transform = Clip("transform", SoundRecipes.Transform());
        Confetti = Clip("confetti", SoundRecipes.Confetti());
        Button = Clip("button", SoundRecipes.Button());
        LabLoop = Clip("lab_loop", SoundRecipes.LabLoop());
        StageLoop = Clip("stage_loop", SoundRecipes.StageLoop());
        OneShots = [PotionTap, Suck, Shot, Hit, Transform, Confetti, Button];
        Loops = [Pour, LabLoop, StageLoop];
        All = [.. OneShots, .. Loops];
    }

    /// <summary>The set built once for the whole process.</summary>
    public static GameSounds Shared => SharedSounds.Value;

    /// <summary>A soft glassy tink when a potion is tapped (0.4 s).</summary>
    public AudioClip PotionTap { get; }

    /// <summary>The liquid gurgle of a pour (1 s, seamless loop).</summary>
    public AudioClip Pour { get; }

    /// <summary>The rising slurp of the lab syringe drawing the liquid (1.5 s).</summary>
    public AudioClip Suck { get; }

    /// <summary>An airy pfft with a click for each shot (0.22 s).</summary>
    public AudioClip Shot { get; }

    /// <summary>A squishy boing for each hit; played faster and higher as the gauge fills (0.45 s).</summary>
    public AudioClip Hit { get; }

    /// <summary>A rising arpeggio sparkle for a transformation (0.8 s).</summary>
    public AudioClip Transform { get; }

    /// <summary>A chime fanfare with the clear confetti (1.2 s).</summary>
    public AudioClip Confetti { get; }

    /// <summary>A soft click-pop for button presses (0.12 s).</summary>
    public AudioClip Button { get; }

    /// <summary>The lab's ambience (6 s, seamless loop).</summary>
    public AudioClip LabLoop { get; }

    /// <summary>The stage's ambience (4 s, seamless loop).</summary>
    public AudioClip StageLoop { get; }

    /// <summary>The clips made to be played once: they fade in and out at their edges.</summary>
    public IReadOnlyList<AudioClip> OneShots { get; }

    /// <summary>The clips made to loop: their end joins up with their start.</summary>
    public IReadOnlyList<AudioClip> Loops { get; }

    /// <summary>Every clip.</summary>
    public IReadOnlyList<AudioClip> All { get; }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SampleRate);
}

using System.Globalization;
using DeformLab.Game.Scene;
using DeformLab.Game.Stage;

namespace DeformLab.Capture;

/// <summary>What to capture: the mode (and so the frame size), which frames, where to, and the potion the script picks.</summary>
public sealed record CaptureOptions
{
    public const string Usage =
        "usage: DeformLab.Capture <CTRMode_1000x1000 | CTRMode_1080x1920> [--every N] [--out DIR] [--potion Sheep|Chocolate|Frog|Panda|Pig]\n" +
        "                         [--dt SECONDS] [--max-seconds S] [--seed N]\n" +
        "  writes every Nth frame (default 15) of a scripted play-through as frame_NNNNN.png into DIR\n" +
        "  (default captures/<mode>/ under the working directory), with index.txt naming each frame's scene.";

    public UAMode Mode { get; init; }

    /// <summary>Every how many frames one is written (the last frame is written too).</summary>
    public int Every { get; init; } = 15;

    public string OutputFolder { get; init; } = string.Empty;

    /// <summary>The potion the script taps in the lab.</summary>
    public DeformTypeName Potion { get; init; } = DeformTypeName.Sheep;

    /// <summary>Fixed length of every frame, in seconds.</summary>
    public float FrameTime { get; init; } = 1f / 30f;

    /// <summary>Game time after which the run gives up if LevelClear has not come.</summary>
    public float MaxSeconds { get; init; } = 240f;

    public int Seed { get; init; } = 1;

    /// <summary>The frame size of a capture mode; (0, 0) for the normal build, which has none.</summary>
    public static (int Width, int Height) SizeOf(UAMode mode) => mode switch
    {
        UAMode.CTRMode_1000x1000 => (1000, 1000),
        UAMode.CTRMode_1080x1920 => (1080, 1920),
        _ => (0, 0),
    };

    /// <summary>Reads the command line; false with a reason when it is not usable.</summary>
    public static bool TryParse(string[] args, string workingFolder, out CaptureOptions options, out string error)
    {
        options = new CaptureOptions();
        error = string.Empty;
        if (args.Length == 0 || !Enum.TryParse<UAMode>(args[0], ignoreCase: false, out var mode) || SizeOf(mode).Width == 0)
        {
            error = args.Length == 0 ? "no mode given" : $"'{args[0]}' is not a capture mode";
            return false;
        }

        options = options with { Mode = mode, OutputFolder = Path.Combine(workingFolder, "captures", mode.ToString()) };
        for (var i = 1; i < args.Length; i++)
        {
            var name = args[i];
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }

            var value = args[++i];
            var ok = name switch
            {
                "--every" => TryInt(value, 1, out var every) && Set(ref options, options with { Every = every }),
                "--out" => Set(ref options, options with { OutputFolder = Path.GetFullPath(value, workingFolder) }),
                "--potion" => Enum.TryParse<DeformTypeName>(value, ignoreCase: true, out var potion) && Set(ref options, options with { Potion = potion }),
                "--dt" => TryFloat(value, out var dt) && Set(ref options, options with { FrameTime = dt }),
                "--max-seconds" => TryFloat(value, out var max) && Set(ref options, options with { MaxSeconds = max }),
                "--seed" => TryInt(value, int.MinValue, out var seed) && Set(ref options, options with { Seed = seed }),
                _ => false,
            };

            if (!ok)
            {
                error = $"cannot use {name} {value}";
                return false;
            }
        }

        return true;
    }

    private static bool Set(ref CaptureOptions options, CaptureOptions changed)
    {
        options = changed;
        return true;
    }

    private static bool TryInt(string text, int min, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min;

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0f && float.IsFinite(value);
}

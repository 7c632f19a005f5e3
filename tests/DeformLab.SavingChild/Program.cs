using System.Globalization;
using DeformLab.Content;
using DeformLab.Engine.Hosting;
using DeformLab.Engine.Storage;
using DeformLab.Game.Save;
using DeformLab.Game.Stage;

namespace DeformLab.SavingChild;

/// <summary>
/// Plays the game headless on the data folder given and saves as fast as it can, for a test that kills
/// it at random moments: "start LEVEL" once the save is loaded, then "saved LEVEL" after each save
/// written. Arguments: FOLDER SEED. A folder another copy holds: one line on standard error, exit 1.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var seed))
        {
            Console.Error.WriteLine("usage: DeformLab.SavingChild FOLDER SEED");
            return 2;
        }

        GameHost host;
        try
        {
            host = GameHost.Headless(1080, 1920, seed, args[0]);
        }
        catch (DataFolderInUseException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }

        host.Load(GameScene.Build);
        host.Frame(1f / 60f);
        var save = host.World.FindActive<SaveManager>()!;
        var random = new Random(seed);
        var potions = Enum.GetValues<DeformTypeName>();
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {save.LevelReached}"));
        while (true)
        {
            for (var i = random.Next(4); i > 0; i--)
            {
                save.CountTransformed(potions[random.Next(potions.Length)]);
            }

            save.Settings.Volume = random.NextSingle();
            save.MarkHintShown(string.Create(CultureInfo.InvariantCulture, $"hint-{random.Next(20)}"));
            save.LevelCleared(save.LevelReached);
            if (save.SaveNow())
            {
                Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {save.LevelReached}"));
            }
        }
    }
}

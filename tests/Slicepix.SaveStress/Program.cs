using Slicepix.Game.Composition;
using Slicepix.Game.Platform;
using Slicepix.Game.State;

namespace Slicepix.SaveStress;

/// <summary>
/// Writes saves through the game's own path, one after another, until it is killed. Each round
/// reloads, adds a coin and changes the lists' lengths, so files differ in size from write to write.
/// Prints "ready" once the first write is on disk.
/// With <c>--start OPTIONS...</c> it instead runs the game's platform start-up on those options
/// and, when that succeeds, prints "ready" and holds the data folder until standard input closes;
/// a failed start prints its one line and exits with its code, as the game does.
/// With <c>--play DATA_DIR SEED</c> it plays the game's own scenes until it is killed (see <see cref="PlayingChild"/>).
/// With <c>--fetch DATA_DIR BASE_URL PUBLIC_KEY PACKS</c> it fetches web packs into the cache until it is killed (see <see cref="FetchingChild"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "--start")
            return Start(args[1..]);
        if (args.Length == 3 && args[0] == "--play")
            return PlayingChild.Run(args[1], PlayingChild.Seed(args[2]));
        if (args.Length == 5 && args[0] == "--fetch")
            return FetchingChild.Run(args[1], args[2], args[3], int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture));
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: Slicepix.SaveStress DATA_DIR | --start OPTIONS... | --play DATA_DIR SEED");
            return 2;
        }
        DataDirectory.Configure(args[0]);
        GameLog.Install(new StandardLog(Console.Error, logFilePath: null));

        var saves = new SaveValue();
        for (long round = 0; ; round++)
        {
            saves.LoadSave();
            saves.coins += 1;
            int words = (int)(round % 37);
            saves.dopsmall[1] = Enumerable.Range(0, words).ToList();
            saves.markWords[1] = Enumerable.Range(0, words).Select(i => i % 2 == 0).ToList();
            saves.addslices[1] = Enumerable.Range(0, words).Select(i => new string('Ж', i % 9) + "=").ToList();
            saves.ValueSave();
            if (round == 0)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
            }
        }
    }

    static int Start(string[] options)
    {
        using var start = PlatformSetup.Start(options);
        if (!start.Succeeded)
        {
            Console.Error.WriteLine($"Slicepix: {start.Error}");
            return start.ExitCode;
        }
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        return 0;
    }
}

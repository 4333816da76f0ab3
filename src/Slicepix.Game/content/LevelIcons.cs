using System.Globalization;
using System.Text.RegularExpressions;
using Slicepix.Engine;
using Slicepix.Engine.Backend;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>
/// The pictures of the level list: each level's first picture, built into the game from the level
/// sources, because a level's pack is opened only when the level is. A level without one gets the
/// picture of the level a whole number of icons before it, as the list repeats its pictures. One
/// per game: decoded once, in the background, the first time they are asked for; the list is built
/// again on every visit, its pictures are not. They stay loaded for the game's life.
/// </summary>
public sealed partial class LevelIcons(ITextureLoader textures, IBackgroundWork background)
{
    const string Prefix = "Slicepix.LevelIcon.";

    /// <summary>A list picture's side in layout units.</summary>
    public const float PictureUnits = 112f;

    /// <summary>Pictures decoded at the same time: what a first visit of the list holds at its fullest.</summary>
    public const int DecodersAtOnce = 4;

    [GeneratedRegex(@"Level_(\d+)")]
    private static partial Regex LevelFolder();

    /// <summary>What the list shows in a level's picture disc until the pictures are decoded.</summary>
    public static readonly Sprite Placeholder = Sprite.SolidColor(Color.Clear);

    Task<Sprite[]>? decoding;

    /// <summary>The pictures, one per level; null until they are decoded (or when there are none).</summary>
    public Sprite[]? Pictures => decoding is { IsCompletedSuccessfully: true, Result: { Length: > 0 } done } ? done : null;

    /// <summary>
    /// The pictures when they are decoded already; otherwise null now, and <paramref name="show"/>
    /// called with them on the game thread (through <paramref name="toGameThread"/>) once they are.
    /// The decoding starts with the first call: the decoder's first run is the longest step of
    /// start-up, and the list's first frame need not wait for it. Each picture keeps as pixels only
    /// the copies down from <paramref name="largestSide"/> (the list's pictures in window pixels as
    /// the window is now); a larger window has the picture decoded again when it draws it.
    /// </summary>
    public Sprite[]? LoadInBackground(Action<Action> toGameThread, Action<Sprite[]> show, int largestSide)
    {
        var pictures = decoding ??= background.Run(() => Load(textures, largestSide));
        if (Pictures is { } ready)
            return ready;
        pictures.ContinueWith(done =>
        {
            if (done.IsCompletedSuccessfully && done.Result.Length > 0)
                toGameThread(() => show(done.Result));
            else if (done.Exception is { } e)
                toGameThread(() => GameLog.Error($"level icons could not be loaded: {e.InnerException?.Message}"));
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return null;
    }

    /// <summary>One sprite per level in level order, up to the last level with a picture; a broken picture is skipped.</summary>
    public static Sprite[] Load(ITextureLoader textures, int largestSide)
    {
        var assembly = typeof(LevelIcons).Assembly;
        var found = new SortedDictionary<int, string>();
        foreach (string name in assembly.GetManifestResourceNames())
        {
            if (!name.StartsWith(Prefix, StringComparison.Ordinal))
                continue;
            var m = LevelFolder().Match(name);
            if (m.Success && int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                found[level] = name;
        }
        // Each picture is decoded at 512 pixels and only its small copies are kept: decoded all side
        // by side, a list of sixty would hold sixty full pictures and their decoders' buffers at
        // once. A few at a time hold only those few, and still come before a player looks for them.
        var levels = found.Keys.ToArray();
        var names = found.Values.ToArray();
        var decoded = new Texture?[levels.Length];
        var problems = new string?[levels.Length];
        Parallel.For(0, levels.Length, new ParallelOptions { MaxDegreeOfParallelism = DecodersAtOnce }, i =>
        {
            if (Read(assembly, names[i]) is not { } bytes)
                return;
            try
            {
                decoded[i] = textures.Load($"level icon {levels[i]}", bytes, largestSide);
            }
            catch (InvalidDataException e)
            {
                problems[i] = e.Message;
            }
        });

        var sprites = new List<Sprite>();
        for (int i = 0; i < levels.Length; i++)
        {
            int level = levels[i];
            if (decoded[i] is not { } texture)
            {
                if (problems[i] is { } problem)
                    GameLog.Error($"level icon {level} skipped: {problem}");
                continue;
            }
            // the list indexes pictures by level; a gap repeats the one before it
            while (sprites.Count < level)
                sprites.Add(sprites.Count > 0 ? sprites[^1] : Sprite.FromTexture(texture));
            sprites.Add(Sprite.FromTexture(texture, name: $"level icon {level}"));
        }
        textures.AfterDecoding();
        return [.. sprites];
    }

    static byte[]? Read(System.Reflection.Assembly assembly, string name)
    {
        using var stream = assembly.GetManifestResourceStream(name);
        if (stream is null)
            return null;
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        return bytes.ToArray();
    }
}

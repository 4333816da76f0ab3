using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Slicepix.Game.Platform;

/// <summary>
/// Values that are configuration, not logic: keys, addresses and a few numbers. They come from
/// <c>settings.json</c> beside the executable, overridden by command-line options. The same file is
/// built into the game as the fallback, so a missing or damaged file still yields the shipped
/// values, the scrambling key above all: packs prepared with one key are unreadable with another.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";
    const string ResourceName = "Slicepix.settings.json";

    /// <summary>The 16-bit XOR key of the level word-list texts (loader and preparation tool).</summary>
    public ushort ScramblingKey { get; init; }

    /// <summary>Application key of the rewarded-video provider, 48 hexadecimal characters.</summary>
    public string RewardedVideoAppKey { get; init; } = "";

    public string AppStoreId { get; init; } = "";

    /// <summary>Address of this game's store page; <c>{0}</c> stands for <see cref="AppStoreId"/>.</summary>
    public string AppStorePage { get; init; } = "";

    public string OtherGamesPage { get; init; } = "";

    /// <summary>Endpoint of the connectivity check (its path is /generate_204).</summary>
    public string ConnectivityCheckUrl { get; init; } = "";

    public int LevelCount { get; init; }

    /// <summary>Number of completed levels from which the menu shows the reset button.</summary>
    public int ResetButtonThreshold { get; init; }

    /// <summary>Folder of the level packs, relative to the executable unless absolute.</summary>
    public string PackFolder { get; init; } = "";

    /// <summary>Folder of the save file and the log; null for the default (see <see cref="Platform.DataDirectory"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The address of this game's store page with the identifier filled in.</summary>
    public string AppStorePageAddress => string.Format(CultureInfo.InvariantCulture, AppStorePage, AppStoreId);

    static readonly Lazy<GameSettings> builtIn = new(ReadBuiltIn);
    static GameSettings? configured;

    /// <summary>The settings built into the game: the shipped <c>settings.json</c>.</summary>
    public static GameSettings BuiltIn => builtIn.Value;

    /// <summary>The settings of this process: those given to <see cref="Configure"/>, else the built-in ones.</summary>
    public static GameSettings Current => Volatile.Read(ref configured) ?? BuiltIn;

    /// <summary>Makes <paramref name="settings"/> the settings of this process (once, at start-up).</summary>
    public static void Configure(GameSettings settings) => Volatile.Write(ref configured, settings);

    /// <summary>
    /// The built-in settings, overlaid with the file at <paramref name="filePath"/> and then with the
    /// options in <paramref name="args"/> (<c>--scrambling-key 23100</c> or <c>--scrambling-key=23100</c>;
    /// arguments that name no setting are left for the caller). Problems are logged as errors and
    /// the value in question keeps its previous layer's value.
    /// </summary>
    public static GameSettings Load(string filePath, IReadOnlyList<string> args, IGameLog log)
    {
        var settings = BuiltIn;
        if (!File.Exists(filePath))
        {
            log.Error($"Settings file {filePath} not found; using the built-in settings.");
        }
        else
        {
            try
            {
                settings = Overlay(settings, File.ReadAllText(filePath), filePath, log);
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Error($"Settings file {filePath} cannot be read ({e.Message}); using the built-in settings.");
            }
        }
        return ApplyOptions(settings, args, log);
    }

    /// <summary>Applies the command-line options that name a setting.</summary>
    public static GameSettings ApplyOptions(GameSettings settings, IReadOnlyList<string> args, IGameLog log)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal))
                continue;
            string name = arg;
            string? value = null;
            int eq = arg.IndexOf('=');
            if (eq > 0)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var setting = Array.Find(Table, s => s.Option == name);
            if (setting is null)
                continue;
            if (value is null)
            {
                if (i + 1 >= args.Count)
                {
                    log.Error($"Option {name} needs a value.");
                    continue;
                }
                value = args[++i];
            }
            try
            {
                settings = setting.FromText(settings, value);
            }
            catch (FormatException e)
            {
                log.Error($"Option {name}: {e.Message}");
            }
        }
        return settings;
    }

    /// <summary>The command-line option of every setting, for help texts.</summary>
    public static IEnumerable<string> OptionNames => Table.Select(s => s.Option);

    static GameSettings ReadBuiltIn()
    {
        using var stream = typeof(GameSettings).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The built-in {FileName} is missing from the game.");
        using var reader = new StreamReader(stream);
        // The shipped file must be whole; a fault here is a build fault, so let it surface.
        var log = new ThrowingLog();
        return Overlay(new GameSettings(), reader.ReadToEnd(), "built-in " + FileName, log);
    }

    static GameSettings Overlay(GameSettings settings, string json, string source, IGameLog log)
    {
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var document = JsonDocument.Parse(json, options);
        if (document.RootElement.ValueKind != JsonValueKind.Object)
            throw new JsonException("the settings must be one JSON object");
        foreach (var member in document.RootElement.EnumerateObject())
        {
            var setting = Array.Find(Table, s => s.Json == member.Name);
            if (setting is null)
            {
                log.Error($"{source}: unknown setting \"{member.Name}\" ignored.");
                continue;
            }
            try
            {
                settings = setting.FromJson(settings, member.Value);
            }
            catch (FormatException e)
            {
                log.Error($"{source}: setting \"{member.Name}\": {e.Message}; the built-in value is kept.");
            }
        }
        return settings;
    }

    sealed record Setting(
        string Json,
        string Option,
        Func<GameSettings, JsonElement, GameSettings> FromJson,
        Func<GameSettings, string, GameSettings> FromText);

    static readonly Setting[] Table =
    [
        Number("scramblingKey", "--scrambling-key", 0, ushort.MaxValue, (s, v) => s with { ScramblingKey = (ushort)v }),
        Text("rewardedVideoAppKey", "--rewarded-video-app-key", IsAppKey, "48 hexadecimal characters",
            (s, v) => s with { RewardedVideoAppKey = v }),
        Text("appStoreId", "--app-store-id", v => v.Length > 0, "a non-empty identifier", (s, v) => s with { AppStoreId = v }),
        Text("appStorePage", "--app-store-page", IsAddress, "an http or https address", (s, v) => s with { AppStorePage = v }),
        Text("otherGamesPage", "--other-games-page", IsAddress, "an http or https address", (s, v) => s with { OtherGamesPage = v }),
        Text("connectivityCheckUrl", "--connectivity-check-url", IsAddress, "an http or https address",
            (s, v) => s with { ConnectivityCheckUrl = v }),
        Number("levelCount", "--level-count", 1, 10_000, (s, v) => s with { LevelCount = v }),
        Number("resetButtonThreshold", "--reset-button-threshold", 0, 10_000, (s, v) => s with { ResetButtonThreshold = v }),
        Text("packFolder", "--pack-folder", v => v.Length > 0, "a folder", (s, v) => s with { PackFolder = v }),
        new("dataDirectory", "--data-dir",
            (s, e) => e.ValueKind switch
            {
                JsonValueKind.Null => s with { DataDirectory = null },
                JsonValueKind.String when e.GetString() is { Length: > 0 } dir => s with { DataDirectory = dir },
                _ => throw new FormatException("expected a folder or null"),
            },
            (s, v) => v.Length > 0 ? s with { DataDirectory = v } : throw new FormatException("expected a folder")),
    ];

    static Setting Number(string json, string option, int min, int max, Func<GameSettings, int, GameSettings> apply)
    {
        int Check(int v) => v >= min && v <= max ? v : throw new FormatException($"expected a whole number from {min} to {max}, got {v}");
        return new(json, option,
            (s, e) => apply(s, e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v)
                ? Check(v)
                : throw new FormatException($"expected a whole number from {min} to {max}")),
            (s, t) => apply(s, int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)
                ? Check(v)
                : throw new FormatException($"expected a whole number from {min} to {max}, got \"{t}\"")));
    }

    static Setting Text(string json, string option, Func<string, bool> valid, string expected, Func<GameSettings, string, GameSettings> apply)
    {
        string Check(string? v) => v is not null && valid(v) ? v : throw new FormatException($"expected {expected}");
        return new(json, option,
            (s, e) => apply(s, Check(e.ValueKind == JsonValueKind.String ? e.GetString() : null)),
            (s, t) => apply(s, Check(t)));
    }

    static bool IsAppKey(string v) => v.Length == 48 && v.All(Uri.IsHexDigit);

    static bool IsAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    sealed class ThrowingLog : IGameLog
    {
        public void Error(string message) => throw new InvalidOperationException(message);

        public void Info(string message)
        {
        }
    }
}

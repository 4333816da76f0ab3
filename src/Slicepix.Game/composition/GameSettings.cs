using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Composition;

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

    /// <summary>Length in seconds of the desktop's own rewarded video, the game's promotion reel.</summary>
    public int RewardedVideoReelSeconds { get; init; } = 15;

    public string AppStoreId { get; init; } = "";

    /// <summary>Address of this game's store page; <c>{0}</c> stands for <see cref="AppStoreId"/>.</summary>
    public string AppStorePage { get; init; } = "";

    public string OtherGamesPage { get; init; } = "";

    /// <summary>Endpoint of the connectivity check (its path is /generate_204).</summary>
    public string ConnectivityCheckUrl { get; init; } = "";

    /// <summary>How long the connectivity check waits for an answer, in milliseconds.</summary>
    public int ConnectivityTimeoutMilliseconds { get; init; } = 10_000;

    public int LevelCount { get; init; }

    /// <summary>Number of completed levels from which the menu shows the reset button.</summary>
    public int ResetButtonThreshold { get; init; }

    /// <summary>Folder of the level packs: relative to the executable in the file beside it, to the current folder when the player gives it.</summary>
    public string PackFolder { get; init; } = "";

    /// <summary>How the level screen gets a pack: the delivery service, or the local file read at once (development).</summary>
    public PackPath PackPath { get; init; } = PackPath.Delivery;

    /// <summary>
    /// Web address the packs not shipped with the game are fetched from (<c>level_{p}</c> and the
    /// signed <c>packs.json</c> under it); null: packs come from the pack folder only.
    /// </summary>
    public string? PackBaseUrl { get; init; }

    /// <summary>The public key <c>packs.json</c> is signed with: base64 of an ECDSA P-256 SubjectPublicKeyInfo.</summary>
    public string? PackPublicKey { get; init; }

    /// <summary>Folder of the save file and the log; null for the default (see <see cref="Platform.DataDirectory"/>).</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The address of this game's store page with the identifier filled in.</summary>
    public string AppStorePageAddress => string.Format(CultureInfo.InvariantCulture, AppStorePage, AppStoreId);

    /// <summary>The option that names another settings file than the one beside the executable.</summary>
    public const string FileOption = "--settings";

    static readonly Lazy<GameSettings> builtIn = new(ReadBuiltIn);

    /// <summary>
    /// The settings built into the game: the shipped <c>settings.json</c>. The settings in force
    /// are those <c>PlatformSetup.Start</c> returns, handed on through <c>GameServices</c>.
    /// </summary>
    public static GameSettings BuiltIn => builtIn.Value;

    /// <summary>True for the options the settings read: one per setting and <see cref="FileOption"/>; all take a value.</summary>
    public static bool IsOption(string name) => name == FileOption || Array.Exists(Table, s => s.Option == name);

    /// <summary>
    /// The built-in settings overlaid with the file at <paramref name="filePath"/>. The file is the
    /// player's or packager's: a missing or damaged file, or a bad entry, is logged as an error and
    /// the value in question keeps the built-in value.
    /// </summary>
    public static GameSettings Load(string filePath, IGameLog log) => Load(filePath, log, playersFile: false);

    /// <summary>A settings file is a page of text; anything far larger (or a device such as /dev/zero) is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    static GameSettings Load(string filePath, IGameLog log, bool playersFile)
    {
        var settings = BuiltIn;
        if (FileKinds.Of(filePath, followLinks: true) == FileKind.Missing)
        {
            log.Error($"Settings file {filePath} not found; using the built-in settings.");
            return settings;
        }
        try
        {
            return Overlay(settings, FileKinds.ReadAllText(filePath, MaxFileBytes), filePath, log, playersFile);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // the parser quotes the text it choked on, line breaks and all: the log keeps one line
            log.Error($"Settings file {filePath} cannot be read ({e.Message.ReplaceLineEndings(" ")}); using the built-in settings.");
            return settings;
        }
    }

    /// <summary>
    /// The settings a command line asks for: the file named by <c>--settings</c> (else
    /// <paramref name="defaultFile"/>), overlaid with the setting options
    /// (<c>--scrambling-key 23100</c> or <c>--scrambling-key=23100</c>). Options are typed by a
    /// person who is there to read the answer, so unlike entries of the file a bad value, a missing
    /// value or a <c>--settings</c> file that is not there is refused: false, with a one-line
    /// <paramref name="error"/>. Arguments that name no setting are left to the caller.
    /// </summary>
    public static bool TryFromCommandLine(IReadOnlyList<string> args, string defaultFile, IGameLog log,
        out GameSettings settings, [NotNullWhen(false)] out string? error)
    {
        settings = BuiltIn;
        var line = CommandLineOptions.Parse(args, IsOption);
        string file = defaultFile;
        if (line.Has(FileOption))
        {
            file = line.ValueOf(FileOption) ?? "";
            var kind = file.Length == 0 ? FileKind.Missing : FileKinds.Of(file, followLinks: true);
            if (kind != FileKind.Regular)
            {
                error = file.Length == 0 ? $"{FileOption} needs a file"
                    : kind == FileKind.Missing ? $"{FileOption}: file {file} not found"
                    : $"{FileOption}: {file} is {FileKinds.Describe(kind)}, not a regular file";
                return false;
            }
        }
        return TryApplyOptions(Load(file, log, playersFile: line.Has(FileOption)), line, out settings, out error);
    }

    /// <summary>Applies the setting options of <paramref name="line"/>; false with a one-line error at the first bad one.</summary>
    public static bool TryApplyOptions(GameSettings settings, CommandLineOptions line, out GameSettings result,
        [NotNullWhen(false)] out string? error)
    {
        result = settings;
        foreach (var item in line.Items)
        {
            var setting = item.Name is null ? null : Array.Find(Table, s => s.Option == item.Name);
            if (setting is null)
                continue;
            if (item.Value is null)
            {
                error = $"{item.Name} needs a value";
                return false;
            }
            try
            {
                result = FromCurrentFolder(setting.FromText(result, item.Value), setting.Json);
            }
            catch (FormatException e)
            {
                error = $"{item.Name}: {e.Message}";
                return false;
            }
        }
        error = null;
        return true;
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
        return Overlay(new GameSettings(), reader.ReadToEnd(), "built-in " + FileName, log, playersFile: false);
    }

    /// <summary>
    /// A folder the player names (on the command line or in a <c>--settings</c> file) is taken from
    /// the current folder, as any path a person types; the pack folder of the file beside the game
    /// stays beside the game.
    /// </summary>
    static GameSettings FromCurrentFolder(GameSettings s, string json)
    {
        try
        {
            return json switch
            {
                "packFolder" => s with { PackFolder = Path.GetFullPath(s.PackFolder) },
                "dataDirectory" when s.DataDirectory is not null => s with { DataDirectory = Path.GetFullPath(s.DataDirectory) },
                _ => s,
            };
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new FormatException($"not a folder ({e.Message})");
        }
    }

    static GameSettings Overlay(GameSettings settings, string json, string source, IGameLog log, bool playersFile)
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
                if (playersFile)
                    settings = FromCurrentFolder(settings, setting.Json);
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
        Number("rewardedVideoReelSeconds", "--rewarded-video-reel-seconds", 1, 600, (s, v) => s with { RewardedVideoReelSeconds = v }),
        Text("appStoreId", "--app-store-id", v => v.Length > 0, "a non-empty identifier", (s, v) => s with { AppStoreId = v }),
        Text("appStorePage", "--app-store-page", IsStorePage, "an http or https address, with {0} where the store id goes and no other braces",
            (s, v) => s with { AppStorePage = v }),
        Text("otherGamesPage", "--other-games-page", IsAddress, "an http or https address", (s, v) => s with { OtherGamesPage = v }),
        Text("connectivityCheckUrl", "--connectivity-check-url", IsAddress, "an http or https address",
            (s, v) => s with { ConnectivityCheckUrl = v }),
        Number("connectivityTimeoutMs", "--connectivity-timeout-ms", 1, 600_000, (s, v) => s with { ConnectivityTimeoutMilliseconds = v }),
        Number("levelCount", "--level-count", 1, 10_000, (s, v) => s with { LevelCount = v }),
        Number("resetButtonThreshold", "--reset-button-threshold", 0, 10_000, (s, v) => s with { ResetButtonThreshold = v }),
        Text("packFolder", "--pack-folder", v => v.Length > 0, "a folder", (s, v) => s with { PackFolder = v }),
        Text("packPath", "--pack-path", v => v is "delivery" or "localFile", "delivery or localFile",
            (s, v) => s with { PackPath = v == "localFile" ? PackPath.LocalFile : PackPath.Delivery }),
        Optional("packBaseUrl", "--pack-base-url", IsAddress, "an http or https address", (s, v) => s with { PackBaseUrl = v }),
        Optional("packPublicKey", "--pack-public-key", IsPublicKey, "an ECDSA P-256 public key in base64", (s, v) => s with { PackPublicKey = v }),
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

    /// <summary>A text setting that may also be null (off); an empty text on the command line turns it off too.</summary>
    static Setting Optional(string json, string option, Func<string, bool> valid, string expected, Func<GameSettings, string?, GameSettings> apply)
    {
        string? Check(string? v) => v is null || v.Length == 0 ? null : valid(v) ? v : throw new FormatException($"expected {expected} or null");
        return new(json, option,
            (s, e) => apply(s, e.ValueKind switch
            {
                JsonValueKind.Null => null,
                JsonValueKind.String => Check(e.GetString()),
                _ => throw new FormatException($"expected {expected} or null"),
            }),
            (s, t) => apply(s, Check(t)));
    }

    static bool IsPublicKey(string v)
    {
        try
        {
            using var key = PackManifest.ImportPublicKey(v);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    static bool IsAppKey(string v) => v.Length == 48 && v.All(Uri.IsHexDigit);

    static bool IsAddress(string v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // The page is a format string filled in with the store id when the level screen is built: one
    // that does not format ("{1}", a lone "{") is refused when it is read, not when it is used.
    static bool IsStorePage(string v)
    {
        try
        {
            return IsAddress(v) && IsAddress(string.Format(CultureInfo.InvariantCulture, v, "id"));
        }
        catch (FormatException)
        {
            return false;
        }
    }

    sealed class ThrowingLog : IGameLog
    {
        public void Error(string message) => throw new InvalidOperationException(message);

        public void Info(string message)
        {
        }
    }
}

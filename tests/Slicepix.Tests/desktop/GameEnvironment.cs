namespace Slicepix.Tests.Desktop;

/// <summary>
/// The environment of a game a test starts: what the test says and nothing else of this machine's
/// environment. A home folder of the test run's (so the GL driver's shader cache and anything a
/// library writes under the home are the run's own), no Wayland display, a private
/// <c>XDG_RUNTIME_DIR</c> or none, the sound driver SDL picks or the one the test names, software GL.
/// Of the machine's variables only those a program needs to start at all are kept.
/// </summary>
public sealed record GameEnvironment
{
    // where programs and the .NET runtime are, where temporary files go, the Windows layer's own, and
    // the runtime's double-mapped code, which the run may turn off (Wine cannot run the game with it)
    static readonly string[] Kept = ["PATH", "DOTNET_ROOT", "DOTNET_ROOT_X64", "TMPDIR", "WINEPREFIX", "WINEDEBUG", "DOTNET_EnableWriteXorExecute"];

    static readonly Lazy<string> runHome = new(() =>
    {
        string home = Directory.CreateTempSubdirectory("slicepix-home-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(home, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
        return home;
    });

    /// <summary>The home folder; null for the test run's own, shared by its games.</summary>
    public string? Home { get; init; }

    /// <summary>
    /// Whether the game gets an <c>XDG_RUNTIME_DIR</c> (a private folder under its home). By default
    /// as the test run has one or not, so a run without it (a fresh machine, a CI runner) tests that.
    /// </summary>
    public bool RuntimeDirectory { get; init; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR"));

    /// <summary>SDL's sound driver (<c>pulseaudio</c>, <c>alsa</c>, <c>dummy</c>); null lets SDL pick, as on a player's desktop.</summary>
    public string? AudioDriver { get; init; }

    /// <summary>Variables of the test's own, set last.</summary>
    public IReadOnlyDictionary<string, string> Extra { get; init; } = new Dictionary<string, string>();

    /// <summary>The default: the run's home, the run's runtime folder rule, SDL's own sound driver.</summary>
    public static GameEnvironment Default { get; } = new();

    /// <summary>Replaces <paramref name="target"/>'s whole environment with this one.</summary>
    public void ApplyTo(IDictionary<string, string?> target, string? display)
    {
        var machine = Kept.Select(name => (name, value: Environment.GetEnvironmentVariable(name)))
            .Where(v => !string.IsNullOrEmpty(v.value)).ToList();
        target.Clear();
        foreach (var (name, value) in machine)
            target[name] = value;

        string home = Home ?? runHome.Value;
        Directory.CreateDirectory(home);
        target["HOME"] = home;
        target["XDG_CACHE_HOME"] = Path.Combine(home, ".cache");
        target["XDG_CONFIG_HOME"] = Path.Combine(home, ".config");
        target["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share");
        target["LANG"] = "C.UTF-8";
        if (RuntimeDirectory)
        {
            string runtime = Path.Combine(home, "runtime");
            Directory.CreateDirectory(runtime);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            target["XDG_RUNTIME_DIR"] = runtime;
        }
        if (AudioDriver is not null)
            target["SDL_AUDIO_DRIVER"] = AudioDriver;
        if (display is not null)
            target["DISPLAY"] = display;
        // software GL on every machine, with or without a GPU, for the same pixels everywhere
        target["LIBGL_ALWAYS_SOFTWARE"] = "1";
        foreach (var (name, value) in Extra)
            target[name] = value;
    }
}

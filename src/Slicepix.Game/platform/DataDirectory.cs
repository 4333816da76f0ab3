namespace Slicepix.Game.Platform;

/// <summary>
/// The folder that holds the save file and the log. The composition root fixes it once at
/// start-up (from <c>--data-dir</c> or the settings); until then, and when nothing names one, it is
/// the user's local application data folder followed by <c>Slicepix</c>.
/// </summary>
/// <remarks>
/// Tests point a piece of code at a folder of their own with <see cref="Use"/>. The override is
/// async-local, so test classes that run in parallel each see their own folder.
/// </remarks>
public static class DataDirectory
{
    static readonly object gate = new();
    static readonly FlowOverride<string> scoped = new();
    static string? fixedPath;

    /// <summary>The user's local application data folder followed by <c>Slicepix</c>.</summary>
    public static string DefaultPath
    {
        get
        {
            string local = Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            // Without a home folder there is no per-user place; stay beside the executable.
            if (string.IsNullOrEmpty(local))
                local = AppContext.BaseDirectory;
            return Path.Combine(local, "Slicepix");
        }
    }

    /// <summary>The data folder for the calling flow. The first read fixes the process-wide value.</summary>
    public static string Current
    {
        get
        {
            if (scoped.Value is { } path)
                return path;
            lock (gate)
                return fixedPath ??= DefaultPath;
        }
    }

    /// <summary>
    /// Fixes the process-wide data folder. Call once, before anything reads <see cref="Current"/>;
    /// a second call with another folder is a programming error, since files may already live in
    /// the first one.
    /// </summary>
    public static void Configure(string path)
    {
        string full = Path.GetFullPath(path);
        lock (gate)
        {
            if (fixedPath is not null && fixedPath != full)
                throw new InvalidOperationException($"The data folder is already fixed at {fixedPath}.");
            fixedPath = full;
        }
    }

    /// <summary>Points the current flow at <paramref name="path"/> until the returned scope is disposed.</summary>
    public static IDisposable Use(string path) => scoped.Use(Path.GetFullPath(path));
}

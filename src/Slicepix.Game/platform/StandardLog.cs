using System.Globalization;
using System.Text;

namespace Slicepix.Game.Platform;

/// <summary>
/// Writes every message to standard error and appends it to a log file. A log that cannot be
/// written must never take the game down, so file errors are swallowed (standard error still
/// gets the line). File lines carry the time and the process id, since a player may run the game
/// and the tools at once; the file is plain UTF-8 without a byte-order mark, so that appending
/// tools and line-oriented readers see only lines.
/// </summary>
public sealed class StandardLog : IGameLog
{
    /// <summary>Past this size the log is moved to <c>.old</c> at start-up, so it cannot grow without end.</summary>
    public const long MaxFileBytes = 1 << 20;

    readonly TextWriter console;
    readonly string? logFilePath;
    readonly object gate = new();
    static readonly Encoding utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);
    static readonly int processId = Environment.ProcessId;

    public StandardLog(TextWriter console, string? logFilePath)
    {
        this.console = console;
        this.logFilePath = logFilePath;
        if (logFilePath is not null)
            RollOver(logFilePath);
    }

    public void Error(string message) => Write("error", message);

    public void Info(string message) => Write("info", message);

    /// <summary>Appends a line to the log file only, not to the console: what a native library printed.</summary>
    public void Record(string message)
    {
        lock (gate)
            Append("info", message);
    }

    void Write(string level, string message)
    {
        lock (gate)
        {
            try
            {
                console.WriteLine($"[{level}] {message}");
                console.Flush();
            }
            catch (IOException)
            {
            }
            catch (ObjectDisposedException)
            {
            }
            Append(level, message);
        }
    }

    void Append(string level, string message)
    {
        if (logFilePath is null)
            return;
        try
        {
            string stamp = DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
            Directory.CreateDirectory(Path.GetDirectoryName(logFilePath)!);
            File.AppendAllText(logFilePath, $"{stamp} [{processId}] [{level}] {message}\n", utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    static void RollOver(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes)
                File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}

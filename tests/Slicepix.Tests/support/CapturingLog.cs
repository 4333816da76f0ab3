/*
 * Keeps messages in one list as pairs of level and text, locking it for each append. Entries
 * copies the list under the same lock, so Errors and Infos filter a snapshot and can be enumerated
 * while other threads go on logging.
 */
namespace Slicepix.Tests.Support;

/// <summary>Collects log messages of the test's own flow.</summary>
public sealed class CapturingLog : IGameLog
{
    readonly List<(string level, string message)> entries = [];

    public IReadOnlyList<(string level, string message)> Entries
    {
        get
        {
            lock (entries)
                return entries.ToArray();
        }
    }

    public IEnumerable<string> Errors => Entries.Where(e => e.level == "error").Select(e => e.message);

    public IEnumerable<string> Infos => Entries.Where(e => e.level == "info").Select(e => e.message);

    public void Error(string message)
    {
        lock (entries)
            entries.Add(("error", message));
    }

    public void Info(string message)
    {
        lock (entries)
            entries.Add(("info", message));
    }
}

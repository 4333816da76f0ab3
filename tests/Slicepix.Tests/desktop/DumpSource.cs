namespace Slicepix.Tests.Desktop;

/// <summary>Asks the running game for UI dumps with F12 and reads them back.</summary>
public sealed class DumpSource(DesktopProcess game, string path)
{
    // generous: a software-rendered frame on a loaded machine can take a second or more
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Presses F12 and waits for the fresh dump.</summary>
    public UiDump Next()
    {
        if (File.Exists(path))
            File.Delete(path);
        var until = DateTime.UtcNow + Timeout;
        var nextPress = DateTime.MinValue;
        while (DateTime.UtcNow < until)
        {
            if (game.HasExited)
                throw new InvalidOperationException($"the game exited\n{game.Log}");
            // a key press can fall between two frames' polls; press again if nothing came
            if (DateTime.UtcNow >= nextPress)
            {
                game.PressKey("F12");
                nextPress = DateTime.UtcNow + TimeSpan.FromSeconds(2);
            }
            Thread.Sleep(50);
            if (File.Exists(path))
                return UiDump.Read(path);
        }
        throw new TimeoutException($"no UI dump within {Timeout.TotalSeconds} s\n{game.Log}");
    }

    /// <summary>Takes dumps until one satisfies <paramref name="done"/>; a missing node counts as not yet.</summary>
    public UiDump Until(Func<UiDump, bool> done, string what) => Until(done, what, Timeout);

    /// <summary>As <see cref="Until(Func{UiDump, bool}, string)"/>, giving up after <paramref name="timeout"/>.</summary>
    public UiDump Until(Func<UiDump, bool> done, string what, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        UiDump? last = null;
        while (DateTime.UtcNow < until)
        {
            last = Next();
            try
            {
                if (done(last))
                    return last;
            }
            catch (Exception e) when (e is InvalidOperationException or Xunit.Sdk.XunitException) { }
            Thread.Sleep(150);
        }
        throw new TimeoutException($"waited {timeout.TotalSeconds} s for {what}; last dump was {(last?.Settled == true ? "settled" : "moving")} ({last?.Moving}) and had: " +
            string.Join(", ", last?.All().Where(n => n.Text is not null).Select(n => $"{n.Name}='{n.Text}'@{n.X},{n.Y}") ?? []));
    }
}

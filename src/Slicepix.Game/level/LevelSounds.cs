using System.Runtime.CompilerServices;
using Slicepix.Engine.Backend;
using Slicepix.Game.Demo;
using Slicepix.Game.Platform;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level;

/// <summary>
/// The level screen's sounds, made here so the game ships no sound files: the tap of a tile or
/// button, a bright two-note chime for a solved word, a rising four-note fanfare for a completed
/// level and a soft low falling pair for a wrong word. Each is a mono 16-bit WAV of soft sine notes,
/// made once per process and loaded once per sound player, so a screen built again costs nothing.
/// </summary>
public sealed record LevelSounds(Sound? Tap, Sound? Solve, Sound? Win, Sound? Wrong)
{
    const int Rate = 22050;

    // C6 then E6; C5 E5 G5 C6, the last held
    static readonly (double Hz, float Seconds)[] SolveNotes = [(1046.5, 0.09f), (1318.5, 0.16f)];
    static readonly (double Hz, float Seconds)[] WinNotes = [(523.25, 0.12f), (659.25, 0.12f), (783.99, 0.12f), (1046.5, 0.42f)];
    // A3 then F3, short and quieter: a "nope", not an alarm
    static readonly (double Hz, float Seconds)[] WrongNotes = [(220.0, 0.08f), (174.61, 0.15f)];

    static readonly ConditionalWeakTable<ISoundPlayer, LevelSounds> loaded = new();
    static readonly Lazy<byte[]> tap = new(DemoSound.TapWav), solve = new(SolveWav), win = new(WinWav), wrong = new(WrongWav);

    /// <summary>The sounds of <paramref name="player"/>; one that cannot be loaded stays silent rather than stopping the game.</summary>
    public static LevelSounds Load(ISoundPlayer player) =>
        loaded.GetValue(player, p => new(TryLoad(p, "tap", tap.Value), TryLoad(p, "solve", solve.Value), TryLoad(p, "win", win.Value),
            TryLoad(p, "wrong", wrong.Value)));

    public static byte[] SolveWav() => Notes(SolveNotes);

    public static byte[] WinWav() => Notes(WinNotes);

    public static byte[] WrongWav() => Notes(WrongNotes, 0.22);

    static Sound? TryLoad(ISoundPlayer player, string name, byte[] wav)
    {
        try
        {
            return player.Load(name, wav);
        }
        catch (InvalidDataException e)
        {
            GameLog.Error($"Sound {name} cannot be loaded: {e.Message}");
            return null;
        }
    }

    static byte[] Notes((double Hz, float Seconds)[] notes, double loudness = 0.28)
    {
        int[] lengths = [.. notes.Select(n => (int)(Rate * n.Seconds))];
        // the samples are asked for in order: the note and where it started follow along
        int note = 0, start = 0;
        return Wav.Mono16(Rate, lengths.Sum(), i =>
        {
            while (i - start >= lengths[note])
                start += lengths[note++];
            int k = i - start, n = lengths[note];
            double hz = notes[note].Hz;
            float t = k / (float)n;
            // a quick rise avoids a click; the decay makes each note a soft bell
            float envelope = MathF.Min(1f, k / 80f) * MathF.Exp(-3.5f * t);
            double v = Math.Sin(2 * Math.PI * hz * k / Rate) + 0.25 * Math.Sin(4 * Math.PI * hz * k / Rate);
            return v * envelope * loudness;
        });
    }
}

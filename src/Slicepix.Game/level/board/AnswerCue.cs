using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;


namespace Slicepix.Game.Level.Board;

/// <summary>
/// How the input row answers a word that is not the answer: once the input is as long as its
/// word's answer (or longer) and still wrong, the row shakes once, turns red for a moment and a
/// soft low sound plays. Nothing else changes: the selected tiles stay selected, so the player
/// mends the word by tapping as before.
/// </summary>
public sealed class AnswerCue : Component
{
    /// <summary>The input row's shake; a key that fits no tile plays it too.</summary>
    public const string ShakeClip = "Input_shake";

    /// <summary>How long the row stays red after a wrong word.</summary>
    public const double WrongSeconds = 0.5;

    /// <summary>The input row's clip player.</summary>
    public AnimationPlayer inputRow = null!;

    public SoundSource? wrong;

    double wrongUntil = double.NegativeInfinity;

    /// <summary>Whether the row is showing a wrong word right now (its red tint).</summary>
    public bool ShowsWrong => IsAwake && Time.Now < wrongUntil;

    /// <summary>The red tint is on: a resting frame loop must come back to take it off.</summary>
    protected override bool IsMoving => ShowsWrong;

    /// <summary>A full-length input that is not the answer: shake, red, the sound when sounds are on.</summary>
    public void Wrong()
    {
        Shake();
        wrongUntil = Time.Now + WrongSeconds;
        wrong?.Play();
        Changed?.Invoke();
        After(WrongSeconds, () => Changed?.Invoke());
    }

    /// <summary>The red tint came on or went off (told once it has gone, so a look sees the change).</summary>
    public event Action? Changed;

    /// <summary>Only the shake, for input that fits nowhere.</summary>
    public void Shake() => inputRow.Play(ShakeClip);

    /// <summary>
    /// Whether <paramref name="input"/> is a full-length wrong try at <paramref name="answer"/>: at
    /// least as long and not equal to it as the tiles spell it.
    /// </summary>
    public static bool IsWrongTry(string input, string answer) =>
        input.Length >= answer.Length && !string.Equals(input, CreateText.Upper(answer), StringComparison.Ordinal);
}

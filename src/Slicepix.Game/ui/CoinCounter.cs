using System.Globalization;
using System.Numerics;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;

namespace Slicepix.Game.Ui;

/// <summary>
/// The coins a solved word earns are seen on their way: a "+3" rises from the answer, flies to the
/// coin counter, and the counter then counts up to the saved balance with a little bump. Whoever
/// changes the balance shows it with <see cref="Show"/>, the one writer of the coin label, which
/// tells the counter: the way there steps aside for the value shown so (a hint paid meanwhile).
/// The flight, the count and the bump run as a routine, so a counter at rest takes no frame steps.
/// </summary>
public sealed partial class CoinCounter : Component
{
    public const float FlightSeconds = 0.65f;
    public const float CountSeconds = 0.45f;
    const float BumpSeconds = 0.25f;

    /// <summary>The counter's label.</summary>
    public Label coinsText = null!;

    /// <summary>The counter's box, bumped when the coins arrive.</summary>
    public Element coinsBox = null!;

    /// <summary>Template of the flying "+3": an element with a label.</summary>
    public Element flightTemplate = null!;

    /// <summary>Where the flying label lives: above the board, below the dialogs.</summary>
    public Element flightLayer = null!;

    Element? flight;
    Vector2 flightFrom, flightTo;
    float flightTime, countTime, bumpTime = BumpSeconds;
    int countFrom, countTo;
    bool counting;
    TimedTask? way;

    /// <summary>The "+n" on its way, or null.</summary>
    public Element? Flight => flight;

    /// <summary>Whether the coins are still flying or counting.</summary>
    public bool Busy => flight is not null || counting;

    bool Bumping => bumpTime < BumpSeconds;

    /// <summary>
    /// <paramref name="points"/> coins were earned at <paramref name="from"/>; the balance is now
    /// <paramref name="balance"/>. The counter shows the old balance until they arrive.
    /// </summary>
    public void Earned(int points, int balance, Element from)
    {
        int shown = counting || flight is not null ? Shown() : (int)Math.Max(int.MinValue, (long)balance - points);
        EndFlight();
        countFrom = shown;
        countTo = balance;
        counting = false;
        Write(countFrom);

        flight = flightTemplate.Clone(flightLayer);
        flight.SetActive(true);
        flight.GetComponentInChildren<Label>()!.Text = "+" + points.ToString(CultureInfo.InvariantCulture);
        flightFrom = from.WorldPosition;
        flightTo = coinsBox.WorldPosition;
        flightTime = 0f;
        Place(0f);
        if (way is not { IsDone: false })
            way = StartRoutine(Way());
    }

    protected override bool IsMoving => Busy || Bumping;

    /// <summary>Someone showed the balance: their value stands, the coins on their way stop.</summary>
    void Overwritten()
    {
        EndFlight();
        counting = false;
    }

    /// <summary>The flight, the count and the bump, one frame step at a time, until all three are over.</summary>
    IEnumerator<Wait> Way()
    {
        // the step that started it has had its time
        yield return Wait.NextFrame;
        while (Busy || Bumping)
        {
            Advance(Time.DeltaTime);
            yield return Wait.NextFrame;
        }
    }

    void Advance(float dt)
    {
        if (flight is not null)
        {
            flightTime += dt;
            if (flightTime >= FlightSeconds)
            {
                EndFlight();
                counting = true;
                countTime = 0f;
                bumpTime = 0f;
            }
            else
            {
                Place(flightTime / FlightSeconds);
            }
        }
        if (counting)
        {
            countTime += dt;
            float t = MathF.Min(1f, countTime / CountSeconds);
            Write(Between(countFrom, countTo, t));
            if (t >= 1f)
                counting = false;
        }
        if (Bumping)
        {
            bumpTime += dt;
            float b = MathF.Min(1f, bumpTime / BumpSeconds);
            float s = 1f + 0.12f * MathF.Sin(b * MathF.PI);
            coinsBox.LocalScale = new Vector2(s, s);
        }
    }

    /// <summary>
    /// The count at <paramref name="t"/> (0 to 1) from <paramref name="from"/> to <paramref name="to"/>,
    /// to the unit: only the step is scaled, in whole numbers wide enough for any two balances, so
    /// a balance far beyond what a float holds exactly still ends on itself.
    /// </summary>
    static int Between(int from, int to, float t)
    {
        long span = (long)to - from;
        return (int)(from + (long)Math.Round(span * (double)t));
    }

    /// <summary>The flight's place at <paramref name="t"/> (0 to 1): a quick rise, then an eased glide to the counter.</summary>
    void Place(float t)
    {
        if (flight is null)
            return;
        float glide = t * t * (3f - 2f * t);
        var p = Vector2.Lerp(flightFrom, flightTo, glide);
        // an arc upwards, highest half-way
        p.Y += 90f * MathF.Sin(t * MathF.PI);
        flight.WorldPosition = p;
        float pop = t < 0.2f ? 0.6f + 2.4f * t : 1.08f - 0.28f * (t - 0.2f) / 0.8f;
        flight.LocalScale = new Vector2(pop, pop);
        flight.Alpha = t < 0.85f ? 1f : (1f - t) / 0.15f;
    }

    void EndFlight()
    {
        flight?.Destroy();
        flight = null;
    }

    /// <summary>
    /// Shows the balance <paramref name="coins"/> on the coin label <paramref name="label"/>, when
    /// there is one and it still exists (a label registered by a level screen that has gone is left);
    /// the counter of that label stops any count on its way, so the value shown stands.
    /// </summary>
    public static void Show(Label? label, int coins)
    {
        if (!Translation.IsAlive(label))
            return;
        label!.Text = Text(coins);
        if (label.Element.Runtime is { } runtime)
            foreach (var counter in runtime.FindAll<CoinCounter>(includeInactive: true))
                if (counter.coinsText == label)
                    counter.Overwritten();
    }

    static string Text(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    int Shown() => int.TryParse(coinsText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : countTo;

    void Write(int value) => coinsText.Text = Text(value);
}

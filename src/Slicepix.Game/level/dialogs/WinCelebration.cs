using System.Globalization;
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.State;

namespace Slicepix.Game.Level.Dialogs;

/// <summary>
/// The level-completed card's short celebration, inside the dialog: as it opens, the coins the
/// level paid count up beside a coin, and a burst of the board's colours flies out from behind the
/// congratulation and falls away. It lasts <see cref="Seconds"/>; the dialog itself is unchanged.
/// </summary>
public sealed class WinCelebration : Component
{
    /// <summary>How long the burst flies and the count runs.</summary>
    public const float Seconds = 1.2f, CountSeconds = 0.9f;

    /// <summary>The pieces of the burst, the count of the coins and the board that says how many were earned.</summary>
    public Element[] pieces = [];
    public Label coinsText = null!;
    public MainGame mainGame = null!;

    /// <summary>The dialog's clip player: its opening clip starts the celebration.</summary>
    public AnimationPlayer dialogClips = null!;

    Vector2[] velocity = [];
    float[] spin = [];
    double startedAt = double.NegativeInfinity;
    bool wasOpening;
    int earned;

    /// <summary>Whether the burst is flying or the count running now.</summary>
    public bool Celebrating => IsAwake && Time.Now - startedAt < Seconds;

    /// <summary>The coins the completed level paid: its words at the level's price of a word.</summary>
    public int Earned => earned;

    protected override bool IsMoving => Celebrating;

    protected override void Update()
    {
        bool opening = dialogClips.IsPlayingClip(LevelComletedPanelWindow.StartClip);
        if (opening && !wasOpening)
            Begin();
        wasOpening = opening;
        Show();
    }

    void Begin()
    {
        startedAt = Time.Now;
        int words = mainGame.solvedText.Count;
        earned = words * Translation.AtLevel(Translation.m_points, Math.Max(0, mainGame.activeLevelIndex));
        int n = pieces.Length;
        velocity = new Vector2[n];
        spin = new float[n];
        for (int i = 0; i < n; i++)
        {
            // evenly round the circle, a little jittered, faster upwards so the burst rises before it falls
            float a = (i + 0.37f * (i % 3)) * 2f * MathF.PI / n;
            float speed = 560f + 260f * ((i * 7) % 5) / 4f;
            velocity[i] = new Vector2(MathF.Cos(a) * speed, MathF.Sin(a) * speed * 0.7f + 420f);
            spin[i] = (i % 2 == 0 ? 1f : -1f) * (240f + 60f * (i % 4));
            var slot = i % LevelLook.SlotCount;
            pieces[i].GetComponent<Image>()!.Color = LevelLook.Fill(slot);
        }
    }

    void Show()
    {
        float t = (float)(Time.Now - startedAt);
        bool flying = t >= 0f && t < Seconds;
        for (int i = 0; i < pieces.Length; i++)
        {
            var piece = pieces[i];
            if (piece.ActiveSelf != flying)
                piece.SetActive(flying);
            if (!flying || i >= velocity.Length)
                continue;
            const float Gravity = 1300f;
            piece.AnchoredPosition = velocity[i] * t - new Vector2(0f, 0.5f * Gravity * t * t);
            piece.LocalRotation = spin[i] * t;
            piece.Alpha = Math.Clamp((Seconds - t) / 0.35f, 0f, 1f);
        }
        float shown = t >= CountSeconds || t < 0f ? earned : earned * Easing.Apply(Ease.Out, t / CountSeconds);
        string text = "+" + ((int)MathF.Round(shown)).ToString(CultureInfo.InvariantCulture);
        if (coinsText.Text != text)
            coinsText.Text = text;
    }
}

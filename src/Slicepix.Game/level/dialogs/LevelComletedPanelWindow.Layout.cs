using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Level.Board;
using Slicepix.Game.Ui;
using static Slicepix.Game.Ui.SceneBuilder;

namespace Slicepix.Game.Level.Dialogs;

public partial class LevelComletedPanelWindow
{
    /// <summary>NEXT: closes the dialog; the level list, which it also brings back, binds it too.</summary>
    public Button nextButton = null!;

    /// <summary>The celebration inside the card.</summary>
    public WinCelebration celebration = null!;

    /// <summary>
    /// The level-completed dialog's card: the congratulation, the celebration's burst behind it, the
    /// coins the level paid counting up beside a coin, and NEXT; closing it clears the board's
    /// parts and brings the level list back.
    /// </summary>
    public static LevelComletedPanelWindow Build(SceneDialogs dialogs, Element play, Element pleaseWait, Element levelPanel,
        CreateText createText, CreateImage createImage, CreateWordsPanels createWords, MainGame mainGame)
    {
        var window = new LevelComletedPanelWindow
        {
            PleaseWaitPanel = pleaseWait, PlayPanelCanvas = play, LevelPanelCanvas = levelPanel,
            createText = createText, createImage = createImage, createWords = createWords,
        };
        var win = DialogCard(dialogs, play, "Level completed", 560f, window);
        // the celebration's burst flies out from behind the congratulation
        var burst = Centred(win.Card, "Burst", Vector2.Zero, new Vector2(0f, 130f));
        var pieces = new Element[28];
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i] = Centred(burst, "Piece", i % 3 == 0 ? new Vector2(28f, 28f) : new Vector2(42f, 22f));
            AddImage(pieces[i], i % 3 == 0 ? Sprite.Pill() : Sprite.Rounded(5f), Color.White, takesTaps: false);
            pieces[i].SetActive(false);
        }
        window.bravoText = AddLabel(Place(win.Card, "Bravo", Top, Top, new Vector2(0f, -70f), new Vector2(800f, 120f)), "", 86f, LevelLook.Ink);
        // the coins the level paid, counting up beside a coin
        var earned = Centred(win.Card, "Earned", new Vector2(300f, 90f), new Vector2(0f, 10f));
        var coin = Place(earned, "Coin", Left, Left, new Vector2(44f, 0f), new Vector2(72f, 72f));
        AddImage(coin, Sprite.Rounded(float.PositiveInfinity, 5f, LevelLook.GoldInk), LevelLook.Gold, takesTaps: false);
        AddImage(Centred(coin, "Coin face", new Vector2(40f, 40f)), Sprite.Frame(float.PositiveInfinity, 4f), LevelLook.GoldFill, takesTaps: false);
        var earnedText = AddLabel(Place(earned, "Coins earned", Right, Right, new Vector2(-10f, 0f), new Vector2(158f, 80f)),
            "", 64f, LevelLook.GoldInk, Alignment.MiddleLeft);
        (window.nextButton, window.nextText) = PillButton(win.Card, "Next", new Vector2(0f, -150f), LevelLook.Solved);
        win.Close = win.Main = window.nextButton;
        // NEXT is also the list's nextPlay button: the list covers the play panel the moment it is
        // pressed, so the closing clip would play unseen while the list already takes taps, and a
        // level opened in that time would lose its board to the late Close. The dialog closes at once.
        window.nextButton.AddListener(window.Close);
        window.celebration = window.Dialog.AddComponent(new WinCelebration
        {
            pieces = pieces, coinsText = earnedText, mainGame = mainGame, dialogClips = window.Dialog.GetComponent<AnimationPlayer>()!,
        });
        return window;
    }
}

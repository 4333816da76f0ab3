using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Board;

public partial class HintLogic
{
    public const string NothingToHintLog = "нечего отгадывать здесь";
    public const string FocusedRevealedLog = "нечего отгадывать";
    public const string TileTargetDoneLog = "решено";

    /// <summary>How fast the list scrolls to a hinted panel, in layout units per second.</summary>
    public const float HintScrollSpeed = 4000f;

    /// <summary>Price of the reveal-tile hint at the current level: the bar shows it and the hint charges it.</summary>
    public static int TilePrice => Translation.AtLevel(Translation.smallcoi);

    /// <summary>Price of the reveal-word hint at the current level.</summary>
    public static int WordPrice => Translation.AtLevel(Translation.bigcoi);

    /// <summary>The reveal-word hint: every tile of one word, for <see cref="WordPrice"/> coins.</summary>
    public void BgHint() => Paid(WordPrice, RevealWord);

    /// <summary>The reveal-tile hint: the next tile of one word, for <see cref="TilePrice"/> coins.</summary>
    public void SmallHint() => Paid(TilePrice, RevealTile);

    /// <summary>
    /// A paid hint: refused, with nothing changed, when the balance cannot pay <paramref name="price"/>;
    /// otherwise <paramref name="reveal"/> acts on the board and the record, and when it revealed
    /// something the price is taken and the record written once, reveal and coins together.
    /// </summary>
    void Paid(int price, Func<int, bool> reveal)
    {
        int lang = Translation.languageindex;
        saves.LoadSave();
        if (saves.coins < price)
        {
            Refused();
            return;
        }
        if (!reveal(lang))
            return;
        saves.coins -= price;
        saves.ValueSave();
        CoinCounter.Show(mainGame.coinsText, saves.coins);
    }

    /// <summary>Reveals every tile of one word; false when there is none to reveal.</summary>
    bool RevealWord(int lang)
    {
        ForgetFocusOfAnotherLevel();
        var candidates = new List<int>();
        SolvedIndex(ref candidates);
        if (candidates.Count == 0)
        {
            GameLog.Info(NothingToHintLog);
            return false;
        }
        int drawn = candidates[Translation.RandomInt(0, candidates.Count)];
        int focused = Translation.imageindex;
        int target = focused < 0 || IsSolved(focused, lang) ? drawn : focused;
        if (CountOf(target, lang) == -1)
        {
            Translation.imageindex = -1;
            GameLog.Info(FocusedRevealedLog);
            return false;
        }

        var picture = PictureOf(target);
        if (picture is not null)
        {
            createImage.bigimage.Sprite = picture.outlineSprite.Sprite;
            createImage.OpenBigImage(picture, picture.spr.Sprite);
            ScrollTo(target);
            picture.hintTarget.SetActive(true);
            picture.markHint = true;
        }
        if (target < createWordsPanels.component.Count)
            foreach (var tile in CreateWordsPanels.TilesOf(createWordsPanels.component[target]))
                if (tile.wordIndex == target && tile.hintIndex != ComponentsButtonText.DecoyMarker && !tile.Element.IsDestroyRequested)
                    Reveal(tile);
        Translation.imageindex = -1;

        saves.bighint[lang].Add(target);
        saves.smallhint[lang].Add(target);
        SetCount(target, lang, -1);
        return true;
    }

    /// <summary>Reveals the next tile of one word; false when the word has none left.</summary>
    bool RevealTile(int lang)
    {
        ForgetFocusOfAnotherLevel();
        var candidates = new List<int>();
        SolvedIndex(ref candidates);
        candidates.RemoveAll(saves.smallhint[lang].Contains);

        var counts = saves.dopsmall[lang];
        if (Translation.imageindex < 0)
            for (int k = 0; k < counts.Count; k++)
                if (counts[k] is not 0 and not -1)
                {
                    Translation.imageindex = k;
                    break;
                }
        int drawn = 0;
        if (Translation.imageindex < 0 && candidates.Count > 0)
        {
            drawn = candidates[Translation.RandomInt(0, candidates.Count)];
            Translation.imageindex = drawn;
        }
        int focused = Translation.imageindex;
        int target = focused < 0 || IsSolved(focused, lang) ? drawn : focused;
        if (CountOf(target, lang) == -1)
        {
            Translation.imageindex = -1;
            GameLog.Info(TileTargetDoneLog);
            return false;
        }

        var picture = PictureOf(target);
        if (picture is not null)
        {
            if (target != choosedIndex)
            {
                createImage.OpenBigImage(picture, picture.spr.Sprite);
                ScrollTo(target);
            }
            createImage.bigimage.Sprite = picture.outlineSprite.Sprite;
            picture.hintTarget.SetActive(true);
        }
        choosedIndex = target;

        var tiles = WordTiles(target);
        int n = Math.Max(CountOf(target, lang), 0);
        ForOneOperation(tiles, n + 1);
        if (n < tiles.Count)
            tiles[n].GlideIntoView();

        if (n == 0)
            saves.smallhint[lang].Add(target);
        if (n + 1 >= tiles.Count)
        {
            SetCount(target, lang, -1);
            saves.bighint[lang].Add(target);
            Translation.imageindex = -1;
        }
        else
            SetCount(target, lang, n + 1);

        if (picture is not null)
            picture.markHint = true;
        return true;
    }

    /// <summary>
    /// A focused word left from a longer level played before (the focus outlives the board) is no
    /// word of this one: hinting it would grow the save's per-word lists past the level's words.
    /// </summary>
    void ForgetFocusOfAnotherLevel()
    {
        if (Translation.imageindex >= createWordsPanels.component.Count)
            Translation.imageindex = -1;
    }

    /// <summary>The hint candidates: words with a picture that are neither solved nor fully revealed, in picture order.</summary>
    void SolvedIndex(ref List<int> list)
    {
        saves.LoadSave();
        foreach (var picture in createImage.IMClone)
            if (!picture.markSolved)
                list.Add(picture.wordIndex);
        var big = saves.bighint[Translation.languageindex];
        list.RemoveAll(big.Contains);
    }

    /// <summary>Too few coins: nothing changes; the coin counter only shows why.</summary>
    void Refused() => coinsCue?.Play();

    bool IsSolved(int word, int lang) => saves.indexSolvedWords[lang].Contains(word);

    int CountOf(int word, int lang)
    {
        var counts = saves.dopsmall[lang];
        return word >= 0 && word < counts.Count ? counts[word] : 0;
    }

    void SetCount(int word, int lang, int count)
    {
        var counts = saves.dopsmall[lang];
        // the word list sizes the counts when a level loads; a shorter list from an old save grows
        while (counts.Count <= word)
            counts.Add(0);
        counts[word] = count;
    }

    ComponentsImageText? PictureOf(int word)
    {
        foreach (var picture in createImage.IMClone)
            if (picture.wordIndex == word && !picture.IsDestroyed)
                return picture;
        return null;
    }

    void ScrollTo(int word)
    {
        if (word >= 0 && word < createWordsPanels.component.Count)
            moveChild.EnsureVisibility(createWordsPanels.component[word].wordPanelRect, HintScrollSpeed, 0f);
    }
}

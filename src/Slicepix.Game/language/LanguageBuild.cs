using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Language;

/// <summary>
/// The language screen: picks this visit's background picture, prepares the save on the very
/// first start, copies the saved settings into the game-wide state, and either goes straight on to
/// the menu (a language is saved) or shows one button per language.
/// </summary>
public class LanguageBuild : Component
{
    /// <summary>The order of the language buttons, as language indices.</summary>
    public static readonly int[] ButtonOrder = [0, 2, 3, 6, 5, 1, 4];

    public SaveValue saves = null!;

    /// <summary>Template of a language button.</summary>
    public Element prefGO = null!;

    /// <summary>The language list: parent of the buttons.</summary>
    public Element prefTR = null!;

    /// <summary>The background pictures.</summary>
    public Sprite[] phone = [];

    /// <summary>Pictures of the language buttons.</summary>
    public Sprite[] levelSprites = [];

    public Image myphone = null!;

    /// <summary>The background pictures of this run, shared by every screen (kept by <see cref="SetRandomPhone"/>).</summary>
    public static Sprite[] mainPhone
    {
        get => SetRandomPhone.Pictures;
        set => SetRandomPhone.Pictures = value;
    }

    /// <summary>The background picture in use: an index into <see cref="mainPhone"/>.</summary>
    public static int indexPhone
    {
        get => SetRandomPhone.Index;
        set => SetRandomPhone.Index = value;
    }

    public Vector2 cellSize;
    public int[] spriteArray = [];

    protected override void Start()
    {
        mainPhone = phone;
        DrawPhone();
        if (mainPhone.Length > 0)
            myphone.Sprite = mainPhone[indexPhone];
        ShuffleSpriteArray();

        if (File.Exists(SavesXMLLogic.path))
        {
            StartUp.ReadSave(saves);
            Translation.languageindex = saves.lanindex;
            if (saves.lanindex != -1)
                Runtime.Scenes.Load(SceneIndex.Menu);
        }
        else
        {
            StartUp.ReadSave(saves);
        }

        int j = 0;
        for (int i = 0; i < Translation.language.Length; i++)
        {
            int index = ButtonOrder[i];
            int spriteIndex = spriteArray.Length == 0 ? 0 : spriteArray[j];
            InstantiateLanguageButton(Translation.language[index], index, spriteIndex);
            j++;
            if (j >= spriteArray.Length)
                j = 0;
        }
    }

    /// <summary>A new background picture for the screens built from now on.</summary>
    public static void DrawPhone() => SetRandomPhone.DrawPicture();

    /// <summary>The button pictures' order for this visit.</summary>
    public void ShuffleSpriteArray()
    {
        spriteArray = new int[levelSprites.Length];
        for (int i = 0; i < spriteArray.Length; i++)
            spriteArray[i] = i;
        Translation.Shuffle(spriteArray);
    }

    public void InstantiateLanguageButton(string lanText, int index, int spriteIndex)
    {
        var clone = prefGO.Clone(prefTR);
        var button = clone.GetComponentInChildren<ComponentsButtonLanguage>()!;
        button.index = index;
        button.langText.Text = lanText.ToUpperInvariant();
        button.langText.Color = Translation.panelText[spriteIndex % Translation.panelText.Length];
        if (levelSprites.Length > 0)
            button.langImage.Sprite = levelSprites[spriteIndex % levelSprites.Length];

        float w = button.langText.PreferredWidth + 60f;
        cellSize = new Vector2(w, 110f);
        button.langGrid.CellSize = cellSize;
        button.langTextRect.SizeDelta = new Vector2(w - 10f, 90f);

        int k = index;
        button.langButton.AddListener(() => ChooseLanguage(k));
    }

    /// <summary>The language button handler: saves the language and goes on to the menu.</summary>
    void ChooseLanguage(int k)
    {
        SoundMain.ClickSound();
        Translation.languageindex = k;
        saves.LoadSave();
        saves.lanindex = k;
        saves.ValueSave();
        Runtime.Scenes.Load(SceneIndex.Menu);
    }
}

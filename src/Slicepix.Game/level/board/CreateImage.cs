using System.Globalization;
using System.Numerics;
using Slicepix.Engine;
using Slicepix.Engine.Animation;
using Slicepix.Engine.Core;
using Slicepix.Engine.Ui;
using Slicepix.Game.Content;
using Slicepix.Game.Platform;
using Slicepix.Game.State;
using Slicepix.Game.Ui;

namespace Slicepix.Game.Level.Board;

/// <summary>
/// The picture strip: one picture per word, in the word's panel, each with its word-length mark
/// and, for answers with a space or a hyphen, an info button. A tap on a picture chooses its word,
/// scrolls the list to it and opens the enlarged view, which flies out and back.
/// </summary>
public partial class CreateImage : Component
{
    public const string BigImageStartClip = "BigImageStart";
    public const string BigImageEndClip = "BigImageEnd";

    /// <summary>Speed of the enlarged view's flight, in world units per second.</summary>
    public const float FlightSpeed = 15f;

    public BigImage bigImage = null!;
    public HintLogic hintLogic = null!;
    public LoadImage loadImage = null!;
    public CreateText createText = null!;
    public MoveChildScrollView moveChild = null!;
    public CreateWordsPanels createWordsPanels = null!;

    /// <summary>The picture template.</summary>
    public Element prefGO = null!;

    public Element InfoPanel = null!;
    public Element BigImagePanel = null!;
    Element? imagePosition;
    public Label InfoPanelText = null!;

    /// <summary>The enlarged view's frame: it carries the view's button and is the part that flies.</summary>
    public Image bigimage = null!;

    /// <summary>Where the enlarged view comes to rest.</summary>
    public Image bigImageposition = null!;

    /// <summary>A container whose children the picture shuffle reorders.</summary>
    public Element prefTR = null!;

    /// <summary>Every picture of the level, in picture order.</summary>
    public List<ComponentsImageText> IMClone = [];

    bool click;
    bool click2;
    List<Sprite?> getImage = [];

    /// <summary>One picture per word, in word order; null for a word whose picture is missing or broken.</summary>
    public IReadOnlyList<Sprite?> GetImage => getImage;

    /// <summary>The enlarged view is flying out.</summary>
    public bool IsFlyingOut => click;

    /// <summary>The enlarged view is flying back.</summary>
    public bool IsFlyingBack => click2;

    protected override void Start()
    {
        bigImage ??= GetComponent<BigImage>()!;
        bigimage.GetComponent<Button>()?.AddListener(OnEnlargedViewTap);
    }

    public void StartInitImage()
    {
        loadImage.LoadImageResources(createText.loadtext.txText);
        getImage = loadImage.sp;
        createWordsPanels.AddImagePanel();
        ShuffleSlicesImage();
    }

    public void InstantiateImageButton(Element parent, Sprite? spr, int wordIndex)
    {
        var clone = prefGO.Clone(parent);
        clone.LocalScale = Vector2.Zero;
        var picture = clone.GetComponent<ComponentsImageText>()!;
        picture.createImage = this;
        picture.spr.Sprite = spr;
        picture.wordIndex = wordIndex;

        string answer = wordIndex < createText.getText.Count ? createText.getText[wordIndex] : "";
        picture.imMarkWordText.Text = answer.Length.ToString(CultureInfo.InvariantCulture);
        string trimmed = answer.Trim();
        if (trimmed.Contains(' ') || trimmed.Contains('-'))
        {
            picture.dopInfoObj.SetActive(true);
            picture.dopInfo.AddListener(() => OpenInfo(trimmed));
        }
        picture.imButton.AddListener(() => OnPictureTap(picture));
        IMClone.Add(picture);
    }

    void OnPictureTap(ComponentsImageText picture)
    {
        int word = picture.wordIndex;
        moveChild.EnsureVisibility(picture.Element.Parent ?? picture.Element, 500f, 0f);

        bigImage.SetBigImage(picture.spr.Sprite);
        BigImagePanel.SetActive(true);
        bigimage.Sprite = picture.outlineSprite.Sprite;

        bigimage.Element.WorldPosition = picture.Element.WorldPosition;
        imagePosition = picture.Element;
        StartFlightOut();
        Translation.activeSprite = picture.Element;

        createText.ReturnValues(word);
        PlayOverlay(BigImageStartClip);
        Translation.imageindex = word;
        if (picture.markHint)
            hintLogic.UsedHint(word);
        else if (picture.markSolved)
            Translation.imageindex = -1;

        foreach (var p in IMClone)
            p.cptImage.Color = new Color(1f, 1f, 1f, 1f);
        bigImage.SetElementColor(0f);
    }

    /// <summary>Opens the enlarged view on a picture for a hint: no word is chosen and the picture stays visible.</summary>
    public void OpenBigImage(ComponentsImageText picture, Sprite? spr)
    {
        bigImage.SetBigImage(spr);
        BigImagePanel.SetActive(true);
        bigimage.Element.WorldPosition = picture.Element.WorldPosition;
        imagePosition = picture.Element;
        StartFlightOut();
        Translation.activeSprite = picture.Element;
        PlayOverlay(BigImageStartClip);
    }

    void OnEnlargedViewTap()
    {
        PlayOverlay(BigImageEndClip);
        MoveChildScrollView.stopScrolling = true;
        // a tap while the frame still flies out turns it round: two flights at once pull it both ways
        // and it never lands, so the game would never come to rest
        click = false;
        click2 = true;
    }

    void StartFlightOut()
    {
        click2 = false;
        click = true;
    }

    void PlayOverlay(string clip) => BigImagePanel.GetComponent<AnimationPlayer>()?.Play(clip);

    void OpenInfo(string answer)
    {
        GameLog.Info(CreateText.Upper(answer));
        DialogWindow.OpenDialog(InfoPanel);
        InfoPanelText.Text = InfoText(answer, Translation.languageindex);
    }

    /// <summary>The info panel's text for an answer with spaces, hyphens or both.</summary>
    public static string InfoText(string answer, int lang)
    {
        int spaces = answer.Count(c => c == ' ');
        int hyphens = answer.Count(c => c == '-');
        var inv = CultureInfo.InvariantCulture;
        if (spaces > 0 && hyphens > 0)
            return string.Format(inv, "{0}: {1} {2}: {3}.\n\n{4}", Translation.bothSibolsDefis[lang], hyphens,
                Translation.bothSibolsProbel[lang], spaces, Translation.bothSibolsInfo[lang]);
        if (hyphens > 0)
            return string.Format(inv, "{0}: {1}.\n\n{2}", Translation.defis[lang], hyphens, Translation.defisInfo[lang]);
        return string.Format(inv, "{0}: {1}.\n\n{2}", Translation.probel[lang], spaces, Translation.probelInfo[lang]);
    }

    /// <summary>True while a picture exists for word <paramref name="imageIndex"/>; solved pictures stay.</summary>
    public bool ImageActive(int imageIndex)
    {
        foreach (var p in IMClone)
            if (p.wordIndex == imageIndex)
                return true;
        return false;
    }

    /// <summary>Marks word <paramref name="destroyIndex"/>'s picture solved; it stays on the board.</summary>
    public void IMCloneDestroy(int destroyIndex, bool start)
    {
        _ = start;
        foreach (var p in IMClone)
        {
            if (p.wordIndex != destroyIndex)
                continue;
            p.markSolved = true;
            p.imAnimation.Play(ComponentsImageText.ManagerClip);
            return;
        }
    }

    public void ShuffleSlicesImage()
    {
        int n = IMClone.Count;
        if (n == 0)
            return;
        for (int j = 0; j < prefTR.ChildCount; j++)
            prefTR.GetChild(j).SetSiblingIndex(Translation.RandomInt(0, n));
        foreach (var p in IMClone)
            p.Element.SetSiblingIndex(Translation.RandomInt(0, n));
    }

    public void FillTransformImageConteiner() => createWordsPanels.AddImagePanel();

    /// <summary>Plays every picture's entrance, one every 0.1 s.</summary>
    public void ShuffleImage() => StartRoutine(PictureWave());

    IEnumerator<Wait> PictureWave()
    {
        foreach (var p in IMClone.ToArray())
        {
            yield return Wait.ForSeconds(0.1);
            if (!p.IsDestroyed)
                p.imAnimation.Play(ComponentsImageText.StartClip);
        }
    }

    /// <summary>The enlarged view is flying out or back.</summary>
    protected override bool IsMoving => click || click2;

    protected override void Update()
    {
        if (click)
            BigImage();
        if (click2)
            SmallImage();
    }

    /// <summary>One step of the flight out, toward the resting place.</summary>
    public void BigImage()
    {
        if (Fly(bigImageposition.Element))
            click = false;
    }

    /// <summary>One step of the flight back, toward the picture.</summary>
    public void SmallImage()
    {
        if (imagePosition is null || imagePosition.IsDestroyed || Fly(imagePosition))
            click2 = false;
    }

    /// <summary>Moves the frame toward <paramref name="target"/>; true once it is there.</summary>
    bool Fly(Element target)
    {
        var frame = bigimage.Element;
        var canvas = Runtime.Canvas;
        var from = canvas.ToWorldUnits(frame.WorldPosition);
        var to = canvas.ToWorldUnits(target.WorldPosition);
        float step = FlightSpeed * Time.DeltaTime;
        var delta = to - from;
        float distance = delta.Length();
        bool landed = distance <= step;
        var next = landed ? to : from + delta / distance * step;
        frame.WorldPosition = canvas.FromWorldUnits(next);
        // A landing ends the flight even when the round trip through the transforms leaves a rounding error.
        return landed || Vector2.DistanceSquared(canvas.ToWorldUnits(frame.WorldPosition), to) < 1e-10f;
    }

    public void ClearEndLevel()
    {
        IMClone.Clear();
        getImage.Clear();
    }
}

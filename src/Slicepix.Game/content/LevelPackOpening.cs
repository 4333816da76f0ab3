using Slicepix.Engine.Backend;
using Slicepix.Engine.Ui;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Content;

/// <summary>Where the opening of a level's pack stands; <see cref="LevelPackOpening"/> is in exactly one.</summary>
public enum PackOpeningState
{
    /// <summary>Nothing asked for, or the last level taken.</summary>
    Idle,

    /// <summary>The delivery was asked for the pack and has not answered.</summary>
    Requested,

    /// <summary>The pack is open (or could not be opened locally) and the level's pictures and texts are being taken out.</summary>
    Decoding,

    /// <summary>The level's pictures and texts are out, waiting for <see cref="LevelPackOpening.Take"/>.</summary>
    Ready,

    /// <summary>The delivery failed or did not answer in time (<see cref="LevelPackOpening.Error"/> says which).</summary>
    Failed,

    /// <summary>Given up by the player (<see cref="LevelPackOpening.Abandon"/>); a late pack is ignored.</summary>
    Abandoned,
}

/// <summary>What <see cref="LevelPackOpening.Take"/> hands over: the level's texts, their pictures, the pack they came from.</summary>
public readonly record struct TakenLevel(TextAsset[] Texts, Sprite?[] Pictures, string PackName, bool PackOpened);

/// <summary>
/// Opening one level's pack at a time, as a single state: <see cref="Begin"/> asks the delivery (or
/// opens the local file at once), <see cref="Poll"/> follows it once per frame step until the
/// level's pictures are decoded in the background, <see cref="Take"/> hands them over, and
/// <see cref="Abandon"/> gives up. A take-out nobody waits for any more begins no further decode,
/// runs to its end and then, on the game thread, its pictures are freed and its pack released.
/// </summary>
public sealed class LevelPackOpening
{
    /// <summary>How long a delivery may stay unanswered, or a level's pictures take to decode, before the opening fails.</summary>
    public const double DeliveryTimeoutSeconds = 30;

    readonly PackPath path;
    readonly IPackDelivery? delivery;
    readonly ILevelPackSource? source;
    readonly string packFolder;
    readonly IBackgroundWork background;
    readonly IClock clock;
    readonly LoadFromFileExample loader;
    readonly ITextureLoader textures;
    readonly Action<Action> toGameThread;

    Task<(TextAsset[] Texts, Sprite?[] Pictures)>? takingOut;
    CancellationTokenSource? givenUp;
    double requestedAt;
    string packName = "";

    /// <param name="path">Which of <paramref name="delivery"/> and <paramref name="source"/> a level's pack comes from.</param>
    /// <param name="packFolder">Folder of the local pack files.</param>
    /// <param name="clock">The game's clock, for the delivery's time-out.</param>
    /// <param name="loader">Takes a level out of an open pack.</param>
    /// <param name="textures">Frees the pictures of an abandoned take-out.</param>
    /// <param name="toGameThread">Runs an action on the game thread (the runtime's queue).</param>
    public LevelPackOpening(PackPath path, IPackDelivery? delivery, ILevelPackSource? source, string packFolder,
        IBackgroundWork background, IClock clock, LoadFromFileExample loader, ITextureLoader textures, Action<Action> toGameThread)
    {
        this.path = path;
        this.delivery = delivery;
        this.source = source;
        this.packFolder = packFolder;
        this.background = background;
        this.clock = clock;
        this.loader = loader;
        this.textures = textures;
        this.toGameThread = toGameThread;
    }

    public PackOpeningState State { get; private set; }

    /// <summary>
    /// Raised on the game thread when the pack of the level being opened is open, before its
    /// level is taken out (the screen frees the pictures of the level before).
    /// </summary>
    public event Action? PackOpened;

    /// <summary>The level being opened (a level index, from 0).</summary>
    public int LevelIndex { get; private set; } = -1;

    /// <summary>The delivery request of the level being opened; null on the local path and once given up.</summary>
    public IPackRequest? Request { get; private set; }

    /// <summary>The open pack while its level is taken out; null otherwise.</summary>
    public ILevelPack? Pack { get; private set; }

    /// <summary>Why the opening failed, for the log; null unless <see cref="State"/> is <see cref="PackOpeningState.Failed"/>.</summary>
    public string? Error { get; private set; }

    /// <summary>Starts opening the pack of level <paramref name="levelIndex"/>, giving up what was being opened before.</summary>
    public void Begin(int levelIndex)
    {
        Release();
        LevelIndex = levelIndex;
        Error = null;
        packName = LevelPacks.PackName(LevelPacks.PackIndex(levelIndex));
        if (path == PackPath.Delivery)
        {
            Request = delivery?.Request(packName);
            requestedAt = clock.Seconds;
            if (Request is null)
            {
                Fail("no delivery service");
                return;
            }
            State = PackOpeningState.Requested;
            // a delivery that says when it ends has the level taken out the moment the pack is open,
            // not at the frame step after
            if (Request.Ended is { } ended)
                TakeOutOnDelivery(Request, ended, levelIndex);
            return;
        }
        requestedAt = clock.Seconds;
        Pack = source?.Open(Path.Combine(packFolder, packName));
        if (Pack is null)
            GameLog.Error($"Level pack {packName} cannot be opened from {packFolder}");
        else
            PackOpened?.Invoke();
        // a pack that cannot be opened is taken out as an empty one, which the loader reports
        State = PackOpeningState.Decoding;
        TakeOut(Pack, levelIndex);
    }

    /// <summary>Follows the delivery and the take-out; the state it ends in.</summary>
    public PackOpeningState Poll()
    {
        if (State == PackOpeningState.Requested && Request is { } request)
        {
            if (request.Status == PackStatus.Loaded)
            {
                Pack = request.Pack;
                State = PackOpeningState.Decoding;
                PackOpened?.Invoke();
                // under way already when the delivery said it had the pack
                if (takingOut is null)
                    TakeOut(Pack, LevelIndex);
            }
            else if (request.Status == PackStatus.Failed)
            {
                Fail(request.Error ?? "delivery failed");
            }
            else if (clock.Seconds - requestedAt > DeliveryTimeoutSeconds)
            {
                // a service that never answers (a pack that blocks on reading) must not hold the please-wait for ever
                Fail($"{request.PackName}: no answer from the delivery in {DeliveryTimeoutSeconds} s");
            }
        }
        if (State == PackOpeningState.Decoding && takingOut is { IsCompleted: true })
            State = PackOpeningState.Ready;
        else if (State == PackOpeningState.Decoding && clock.Seconds - requestedAt > DeliveryTimeoutSeconds)
        {
            // the time-out covers the decodes too: a picture that takes for ever (a JPEG of countless
            // scans) gives the opening up like a pack that never comes, and the decodes not yet begun
            // are called off
            Fail($"{packName}: the level's pictures were not ready in {DeliveryTimeoutSeconds} s");
        }
        return State;
    }

    /// <summary>
    /// Hands over the level taken out and releases its pack; the opening is idle again. Only in
    /// <see cref="PackOpeningState.Ready"/>.
    /// </summary>
    public TakenLevel Take()
    {
        if (State != PackOpeningState.Ready || takingOut is null)
            throw new InvalidOperationException($"nothing to take while {State}");
        // the loader logs and skips whatever it cannot read, so the take-out ends with a result
        var (texts, pictures) = takingOut.GetAwaiter().GetResult();
        var pack = Pack;
        takingOut = null;
        givenUp = null;
        Pack = null;
        pack?.Unload();
        State = PackOpeningState.Idle;
        return new TakenLevel(texts, pictures, packName, pack is not null);
    }

    /// <summary>Gives up the level being opened: a late pack is ignored, a take-out under way is freed when it ends.</summary>
    public void Abandon()
    {
        Release();
        if (State != PackOpeningState.Idle)
            State = PackOpeningState.Abandoned;
    }

    void Fail(string reason)
    {
        Release();
        Error = reason;
        State = PackOpeningState.Failed;
    }

    void TakeOut(ILevelPack? pack, int levelIndex)
    {
        var stop = (givenUp ??= new CancellationTokenSource()).Token;
        var load = loader;
        var decoder = textures;
        takingOut = background.Run(() => TakeOut(load, decoder, pack, levelIndex, stop));
    }

    /// <summary>The level taken out of <paramref name="pack"/>; the decoder then gives back what its burst left behind.</summary>
    static (TextAsset[] Texts, Sprite?[] Pictures) TakeOut(LoadFromFileExample loader, ITextureLoader textures, ILevelPack? pack, int levelIndex, CancellationToken stop)
    {
        var level = loader.LoadLevel(pack, levelIndex, stop);
        textures.AfterDecoding();
        return level;
    }

    /// <summary>
    /// The take-out of a delivery that says when it ends: it starts in the background the moment
    /// the pack is open. A failed delivery takes out nothing; <see cref="Poll"/> reports it.
    /// </summary>
    void TakeOutOnDelivery(IPackRequest request, Task ended, int levelIndex)
    {
        var stop = givenUp = new CancellationTokenSource();
        var work = background;
        var load = loader;
        var decoder = textures;
        takingOut = ended.ContinueWith(_ => request.Pack is { } pack && !stop.IsCancellationRequested
                ? work.Run(() => TakeOut(load, decoder, pack, levelIndex, stop.Token))
                : Task.FromResult<(TextAsset[], Sprite?[])>(([], [])),
            CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default).Unwrap();
    }

    /// <summary>
    /// Lets go of the request and of a take-out under way: it runs to its end in the background,
    /// and then, on the game thread, its pictures are freed and its pack released.
    /// </summary>
    void Release()
    {
        givenUp?.Cancel();
        givenUp = null;
        var request = Request;
        Request = null;
        request?.GiveUp();
        if (takingOut is not { } task)
        {
            Pack = null;
            return;
        }
        // a delivered pack that Poll has not picked up yet is the request's
        var pack = Pack;
        takingOut = null;
        Pack = null;
        var freeing = textures;
        var post = toGameThread;
        task.ContinueWith(done => post(() =>
        {
            // the loader logs and skips what it cannot read, so a finished take-out has its result
            if (done.IsCompletedSuccessfully)
                Unload(done.Result.Pictures, freeing);
            (pack ?? request?.Pack)?.Unload();
        }), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Frees the textures of <paramref name="pictures"/>.</summary>
    public static void Unload(Sprite?[] pictures, ITextureLoader textures)
    {
        foreach (var s in pictures)
            if (s?.Texture is { } texture)
                textures.Unload(texture);
    }
}

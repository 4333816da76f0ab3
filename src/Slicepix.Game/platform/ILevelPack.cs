using Slicepix.Engine.Ui;


namespace Slicepix.Game.Platform;

/// <summary>
/// An open level pack: five levels' pictures and word-list texts under their asset names
/// ("Assets/Resources/level_{L}/image/{n}.jpg", ".../text/{n}.txt"). Assets loaded from it stay
/// usable after <see cref="Unload"/>. Used by one thread at a time, except <see cref="LoadImage"/>,
/// which several threads may call at once to decode a level's pictures side by side.
/// </summary>
public interface ILevelPack
{
    /// <summary>The pack's name, such as "level_1".</summary>
    string Name { get; }

    /// <summary>True when the pack holds an asset of that name; no side effect.</summary>
    bool Contains(string assetName);

    /// <summary>Decodes the named picture into a texture sprite; throws when it is missing or not a picture.</summary>
    Sprite LoadImage(string assetName);

    /// <summary>Reads the named text (UTF-8); throws when it is missing or unreadable.</summary>
    TextAsset LoadText(string assetName);

    /// <summary>Frees the pack's own storage; assets already loaded from it remain valid.</summary>
    void Unload();
}

/// <summary>The development path: opens a local pack file synchronously.</summary>
public interface ILevelPackSource
{
    /// <summary>The open pack, or null when the file cannot be opened.</summary>
    ILevelPack? Open(string path);
}

/// <summary>Where a delivery request stands. The game starts a level only on <see cref="Loaded"/>.</summary>
public enum PackStatus
{
    Pending,
    Loaded,
    Failed,
}

/// <summary>One request to the pack delivery service; its status is read once per frame step.</summary>
public interface IPackRequest
{
    string PackName { get; }

    PackStatus Status { get; }

    /// <summary>The open pack once <see cref="Status"/> is <see cref="PackStatus.Loaded"/>, otherwise null.</summary>
    ILevelPack? Pack { get; }

    /// <summary>Why the request failed, for the log; null unless <see cref="Status"/> is <see cref="PackStatus.Failed"/>.</summary>
    string? Error { get; }

    /// <summary>
    /// Done once <see cref="Status"/> is no longer pending, so that work on the pack can follow at
    /// once in the background instead of at the next frame step; null for a request that is only read.
    /// </summary>
    Task? Ended => null;

    /// <summary>
    /// Says the pack is no longer wanted (the player gave its opening up): a delivery may then stop
    /// the work it does for this request alone. The request may still end either way.
    /// </summary>
    void GiveUp()
    {
    }
}

/// <summary>
/// The pack delivery service: a request returns at once and delivery goes on in the background.
/// Each request is independent, also for a pack requested before.
/// </summary>
public interface IPackDelivery
{
    IPackRequest Request(string packName);
}

/// <summary>Which pack path the level screen takes.</summary>
public enum PackPath
{
    /// <summary>Open the local pack file synchronously (a development setting).</summary>
    LocalFile,
    /// <summary>Ask the delivery service and poll its status every frame step.</summary>
    Delivery,
}

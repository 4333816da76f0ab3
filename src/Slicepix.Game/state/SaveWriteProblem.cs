namespace Slicepix.Game.State;

/// <summary>Why the last write of the save failed, as far as the player can do something about it.</summary>
public enum SaveWriteProblem
{
    /// <summary>The last write succeeded (or none has been made).</summary>
    None,
    DiskFull,
    /// <summary>The file, its folder or the file system refuses writes.</summary>
    ReadOnly,
    /// <summary>Anything else: a folder in the save's place, a save that could not be checked first.</summary>
    Other,
}

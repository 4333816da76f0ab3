using System.Diagnostics.CodeAnalysis;
using Slicepix.Game.Platform;

namespace Slicepix.Game.Composition;

/// <summary>
/// What <see cref="PlatformSetup.Start(IReadOnlyList{string}, bool)"/> made of the command line:
/// the settings and the claim on the data folder, or a one-line reason and the exit code to leave
/// with. Dispose it when the game ends; until then no other game can use the data folder.
/// </summary>
public sealed class PlatformStart : IDisposable
{
    readonly DataFolderLock? claim;

    internal PlatformStart(GameSettings settings, DataFolderLock? claim)
    {
        Settings = settings;
        this.claim = claim;
    }

    PlatformStart(string error, int exitCode)
    {
        Settings = GameSettings.BuiltIn;
        Error = error;
        ExitCode = exitCode;
    }

    internal static PlatformStart Failed(string error, int exitCode) => new(error, exitCode);

    /// <summary>The settings in force (the built-in ones after a failure).</summary>
    public GameSettings Settings { get; }

    /// <summary>Why the game cannot start, in one line without a program-name prefix; null when it can.</summary>
    public string? Error { get; }

    /// <summary>True when the game may run.</summary>
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Error is null;

    /// <summary>0 on success; <see cref="PlatformSetup.BadOptionExitCode"/> or <see cref="PlatformSetup.DataFolderExitCode"/> otherwise.</summary>
    public int ExitCode { get; }

    /// <summary>Frees the data folder for the next game.</summary>
    public void Dispose() => claim?.Dispose();
}

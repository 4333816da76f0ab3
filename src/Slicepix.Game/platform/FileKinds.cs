using System.Runtime.InteropServices;
using System.Text;

namespace Slicepix.Game.Platform;

/// <summary>What stands at a path, as far as reading or replacing it is concerned.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    /// <summary>A device, a pipe or a socket: opening one can block, and reading one may never end.</summary>
    Other,
}

/// <summary>
/// Tells regular files from everything else before a file is opened, and reads files with a cap.
/// The runtime shows a device or a pipe as a plain file, and opening a pipe to read waits for a
/// writer, so on Linux the kind comes from the system itself (statx, whose layout is the same on
/// every architecture). Elsewhere only links and folders are told apart.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of what is at <paramref name="path"/>; a link is followed to its target when <paramref name="followLinks"/>.</summary>
    public static FileKind Of(string path, bool followLinks)
    {
        if (OperatingSystem.IsLinux() && TryStatx(path, followLinks, out var kind))
            return kind;
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null)
            return FileKind.SymbolicLink;
        if (Directory.Exists(path))
            return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a folder", "a symbolic link", "a device or a pipe": how a refusal names what it found.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a folder",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Other => "a device, a pipe or a socket",
        FileKind.Missing => "not there",
        _ => "a regular file",
    };

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/> bytes. Anything else is
    /// refused before it is opened, and no more than the cap plus one byte is ever read, so a file
    /// that grows while it is read cannot take the memory either.
    /// </summary>
    /// <exception cref="IOException">A one-line reason: missing, not a regular file, or too large.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        var kind = Of(path, followLinks: true);
        if (kind == FileKind.Missing)
            throw new FileNotFoundException($"{path} not found", path);
        if (kind != FileKind.Regular)
            throw new IOException($"{path} is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
            throw new IOException($"{path} is {stream.Length} bytes, more than {maxBytes}");
        var buffer = new byte[Math.Min(stream.Length, maxBytes) + 1];
        int length = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
        if (length > maxBytes)
            throw new IOException($"{path} is more than {maxBytes} bytes");
        return buffer[..length];
    }

    /// <summary>As <see cref="ReadAllBytes"/>, decoded as UTF-8 (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(bytes).TrimStart('\uFEFF');
    }

    /// <summary>
    /// How many names the file at <paramref name="path"/> has (links are not followed); 1 when that
    /// cannot be told (not Linux, or nothing there). A file of ours with a second name is shared with
    /// something else: writing it would change that too.
    /// </summary>
    public static int NameCount(string path)
    {
        if (!OperatingSystem.IsLinux())
            return 1;
        byte[] name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        var buffer = new byte[StatxBufferBytes];
        try
        {
            if (statx(AtFdCwd, name, AtSymlinkNoFollow, StatxNlink, buffer) != 0)
                return 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 1;
        }
        return (int)Math.Min(BitConverter.ToUInt32(buffer, NlinkOffset), int.MaxValue);
    }

    // ---------------------------------------------------------------- Linux

    const int AtFdCwd = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const uint StatxNlink = 0x4;
    const int NlinkOffset = 16;
    const int StatxBufferBytes = 256;
    const int ModeOffset = 28;

    const int TypeMask = 0xF000;
    const int TypeRegular = 0x8000;
    const int TypeDirectory = 0x4000;
    const int TypeLink = 0xA000;

    const int NoSuchFile = 2;
    const int NotADirectory = 20;

    // glibc's own name first (ahead-of-time builds look a library up by the name given), then the
    // plain name other C libraries answer to.
    [DllImport("libc.so.6", SetLastError = true, EntryPoint = "statx")]
    static extern int statxGlibc(int dirfd, byte[] pathname, int flags, uint mask, byte[] buffer);

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    static extern int statxLibc(int dirfd, byte[] pathname, int flags, uint mask, byte[] buffer);

    static bool glibcMissing;

    static int statx(int dirfd, byte[] pathname, int flags, uint mask, byte[] buffer)
    {
        if (!glibcMissing)
        {
            try
            {
                return statxGlibc(dirfd, pathname, flags, mask, buffer);
            }
            catch (DllNotFoundException)
            {
                glibcMissing = true;
            }
        }
        return statxLibc(dirfd, pathname, flags, mask, buffer);
    }

    static bool TryStatx(string path, bool followLinks, out FileKind kind)
    {
        kind = FileKind.Missing;
        byte[] name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        var buffer = new byte[StatxBufferBytes];
        int result;
        try
        {
            result = statx(AtFdCwd, name, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            // A path that is not there (or runs through a file) is simply missing; any other failure
            // (no permission on a folder above) is left to the open that follows to report.
            if (error is NoSuchFile or NotADirectory)
                return true;
            return false;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
        kind = mode switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            _ => FileKind.Other,
        };
        return true;
    }
}

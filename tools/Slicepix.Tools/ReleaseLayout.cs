using System.Formats.Tar;
using System.IO.Compression;
using System.Security;
using System.Text;
using Slicepix.Game.Platform;
using Slicepix.Game.Ui;

namespace Slicepix.Tools;

/// <summary>
/// What a player downloads, made from a published game folder: per system one archive with the
/// game under the name players know, its icon, licences and a short README; on Linux also the
/// tree of the Debian package (built from it with <c>dpkg-deb</c>), on macOS an application bundle.
/// </summary>
public static class ReleaseLayout
{
    public const string LinuxRid = "linux-x64", WindowsRid = "win-x64", MacRid = "osx-arm64";

    /// <summary>The systems a release is made for.</summary>
    public static readonly string[] Rids = [LinuxRid, WindowsRid, MacRid];

    /// <summary>The sizes of the icon theme's application icons, in pixels.</summary>
    public static readonly int[] IconSizes = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The reverse-domain name macOS knows the game by (the store identifier).</summary>
    public const string BundleIdentifier = "dev.slicepix.game";

    /// <summary>Oldest macOS the game's runtime supports.</summary>
    public const string MinimumMacOs = "14.0";

    /// <summary>The Debian package's runtime needs beyond the C library: OpenSSL for the web, what SDL loads for a window and sound.</summary>
    public const string DebianDepends =
        "libc6 (>= 2.27), libgcc-s1, libssl3 | libssl3t64, libgl1, libx11-6, libxext6, libxcursor1, libxi6, libxrandr2, libxfixes3, libxkbcommon0";

    public const string DebianRecommends = "libasound2 | libasound2t64 | libpulse0, libwayland-client0, libwayland-cursor0, libwayland-egl1";

    const UnixFileMode Executable = (UnixFileMode)0b111_101_101; // rwxr-xr-x
    const UnixFileMode Plain = (UnixFileMode)0b110_100_100;      // rw-r--r--

    /// <summary>One file of an archive: its path inside, its bytes, its mode; or a symbolic link.</summary>
    sealed record Entry(string Path, byte[] Data, UnixFileMode Mode, string? LinkTarget = null);

    public static string LinuxArchiveName(string version) => $"slicepix-{version}-{LinuxRid}.tar.gz";

    public static string DebianPackageName(string version) => $"slicepix_{version}_amd64.deb";

    public static string DebianRootName(string version) => $"slicepix_{version}_amd64";

    public static string ZipName(string rid, string version) => $"Slicepix-{version}-{rid}.zip";

    /// <summary>
    /// Writes the release files of <paramref name="rid"/> into <paramref name="outDir"/> from the
    /// published folder and returns their paths: for Linux the archive and the package's tree
    /// (<see cref="DebianRootName"/>), otherwise the zip.
    /// </summary>
    public static IReadOnlyList<string> Package(string rid, string published, string outDir, string version)
    {
        if (!Directory.Exists(published))
            throw new IOException($"{published} is not a folder");
        string exe = Path.Combine(published, rid switch
        {
            LinuxRid => "slicepix",
            WindowsRid => "Slicepix.exe",
            MacRid => "Slicepix",
            _ => throw new ArgumentException($"no release is made for {rid}; one of {string.Join(", ", Rids)}"),
        });
        if (!File.Exists(exe))
            throw new IOException($"{published} holds no {Path.GetFileName(exe)}: not a published {rid} game");
        Directory.CreateDirectory(outDir);
        var game = Published(published, executable: Path.GetFileName(exe));
        switch (rid)
        {
            case LinuxRid:
            {
                string top = $"slicepix-{version}-{LinuxRid}/";
                var files = Under(top, game)
                    .Append(Text(top + "slicepix.desktop", DesktopEntry("slicepix")))
                    .Concat(Icons(top + "icons/hicolor/"))
                    .Append(Text(top + "README.txt", LinuxReadme(version)));
                string archive = Path.Combine(outDir, LinuxArchiveName(version));
                WriteTarGz(archive, files);
                string root = Path.Combine(outDir, DebianRootName(version));
                WriteTree(root, DebianTree(game, version));
                return [archive, root];
            }
            case WindowsRid:
            {
                string top = $"Slicepix-{version}-{WindowsRid}/";
                var files = Under(top, game).Append(Text(top + "README.txt", WindowsReadme(version)));
                string zip = Path.Combine(outDir, ZipName(WindowsRid, version));
                WriteZip(zip, files);
                return [zip];
            }
            default:
            {
                const string contents = "Slicepix.app/Contents/";
                var files = Under(contents + "MacOS/", game)
                    .Append(Text(contents + "Info.plist", InfoPlist(version)))
                    .Append(new Entry(contents + "Resources/Slicepix.icns", Icns(), Plain))
                    .Append(Text(contents + "PkgInfo", "APPL????"));
                string zip = Path.Combine(outDir, ZipName(MacRid, version));
                WriteZip(zip, files);
                return [zip];
            }
        }
    }

    /// <summary>The published folder's files; only the game's executable is executable (libraries are loaded, not run).</summary>
    static List<Entry> Published(string folder, string executable)
    {
        var files = new List<Entry>();
        foreach (string path in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
            files.Add(new Entry(relative, File.ReadAllBytes(path), relative == executable ? Executable : Plain));
        }
        return files;
    }

    static IEnumerable<Entry> Under(string prefix, IEnumerable<Entry> files) => files.Select(f => f with { Path = prefix + f.Path });

    static Entry Text(string path, string text) => new(path, Encoding.UTF8.GetBytes(text), Plain);

    /// <summary>The icon in every theme size: <c>NxN/apps/slicepix.png</c>.</summary>
    static IEnumerable<Entry> Icons(string prefix) =>
        IconSizes.Select(size => new Entry($"{prefix}{size}x{size}/apps/slicepix.png", IconPng(size), Plain));

    public static byte[] IconPng(int size)
    {
        var canvas = new PixelCanvas(size, size);
        GameIcon.Pixels(size).CopyTo(canvas.Rgba, 0);
        return canvas.ToPng();
    }

    /// <summary>The freedesktop menu entry; <paramref name="exec"/> is the command it starts.</summary>
    public static string DesktopEntry(string exec) =>
        "[Desktop Entry]\n" +
        "Type=Application\n" +
        "Name=Slicepix\n" +
        "GenericName=Picture-word puzzle\n" +
        "Comment=Spell the word behind each picture from two-letter slices\n" +
        $"Exec={exec}\n" +
        "Icon=slicepix\n" +
        "Terminal=false\n" +
        "Categories=Game;LogicGame;\n" +
        "Keywords=puzzle;word;picture;letters;\n";

    /// <summary>
    /// The package's files: the game in <c>/opt/slicepix</c>, the <c>slicepix</c> command a link to
    /// it in <c>/usr/games</c>, the menu entry and icons where desktops look for them, the licences
    /// where Debian keeps them.
    /// </summary>
    static List<Entry> DebianTree(List<Entry> game, string version)
    {
        var files = new List<Entry>();
        files.AddRange(Under("opt/slicepix/", game));
        // Debian keeps games' commands in /usr/games
        files.Add(new Entry("usr/games/slicepix", [], Executable, LinkTarget: "/opt/slicepix/slicepix"));
        // the menu starts the command by its full path: /usr/games is not on every PATH (root's, a service's)
        files.Add(Text("usr/share/applications/slicepix.desktop", DesktopEntry("/usr/games/slicepix")));
        files.AddRange(Icons("usr/share/icons/hicolor/"));
        string licences = Encoding.UTF8.GetString(game.Single(f => f.Path == "LICENSES.md").Data);
        files.Add(Text("usr/share/doc/slicepix/copyright",
            "Slicepix\n\nThe game's licences and those of the pictures, font and libraries it ships with are in\n" +
            "/opt/slicepix/LICENSES.md and /opt/slicepix/licenses/; LICENSES.md follows.\n\n" + licences));
        files.Add(new Entry("usr/share/doc/slicepix/changelog.gz", Gzip(Encoding.UTF8.GetBytes(
            $"slicepix ({version}) stable; urgency=medium\n\n  * Release {version}.\n\n -- Slicepix <games@slicepix.dev>  {DateTimeOffset.UtcNow:ddd, dd MMM yyyy HH:mm:ss} +0000\n")), Plain));
        files.Add(new Entry("usr/share/man/man6/slicepix.6.gz", Gzip(Encoding.UTF8.GetBytes(ManualPage(version))), Plain));
        // a game is whole in its own folder, as add-on software in /opt is
        files.Add(Text("usr/share/lintian/overrides/slicepix", "slicepix: dir-or-file-in-opt\nslicepix: embedded-library\n"));
        long kib = (files.Sum(f => (long)f.Data.Length) + 1023) / 1024;
        files.Add(Text("DEBIAN/control",
            "Package: slicepix\n" +
            $"Version: {version}\n" +
            "Architecture: amd64\n" +
            "Maintainer: Slicepix <games@slicepix.dev>\n" +
            $"Installed-Size: {kib}\n" +
            $"Depends: {DebianDepends}\n" +
            $"Recommends: {DebianRecommends}\n" +
            "Section: games\n" +
            "Priority: optional\n" +
            "Description: picture-word puzzle game\n" +
            " Every level of Slicepix is a scrolling list of answer panels, each with a\n" +
            " picture as the clue and tiles that cut the hidden word into two-letter\n" +
            " slices mixed with decoys. Spell the words, earn coins, spend them on hints,\n" +
            " in any of seven languages.\n"));
        return files;
    }

    /// <summary>The bundle's description: what macOS reads to show, name and start the game.</summary>
    public static string InfoPlist(string version) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n" +
        "<plist version=\"1.0\">\n<dict>\n" +
        string.Concat(new (string Key, string Value)[]
        {
            ("CFBundleDevelopmentRegion", "en"),
            ("CFBundleDisplayName", "Slicepix"),
            ("CFBundleExecutable", "Slicepix"),
            ("CFBundleIconFile", "Slicepix"),
            ("CFBundleIdentifier", BundleIdentifier),
            ("CFBundleInfoDictionaryVersion", "6.0"),
            ("CFBundleName", "Slicepix"),
            ("CFBundlePackageType", "APPL"),
            ("CFBundleShortVersionString", version),
            ("CFBundleVersion", version),
            ("LSApplicationCategoryType", "public.app-category.puzzle-games"),
            ("LSMinimumSystemVersion", MinimumMacOs),
        }.Select(p => $"  <key>{SecurityElement.Escape(p.Key)}</key>\n  <string>{SecurityElement.Escape(p.Value)}</string>\n")) +
        "  <key>NSHighResolutionCapable</key>\n  <true/>\n" +
        "</dict>\n</plist>\n";

    /// <summary>
    /// The macOS icon file: "icns", its length, then one PNG per size under its type code
    /// (each a four-letter type, a big-endian length counting its eight header bytes, the PNG).
    /// </summary>
    public static byte[] Icns()
    {
        (string Type, int Size)[] kinds = [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];
        using var body = new MemoryStream();
        foreach (var (type, size) in kinds)
        {
            byte[] png = IconPng(size);
            body.Write(Encoding.ASCII.GetBytes(type));
            body.Write(BigEndian(png.Length + 8));
            body.Write(png);
        }
        using var file = new MemoryStream();
        file.Write("icns"u8);
        file.Write(BigEndian((int)body.Length + 8));
        body.WriteTo(file);
        return file.ToArray();
    }

    static byte[] BigEndian(int n) => [(byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n];

    static byte[] Gzip(byte[] data)
    {
        using var output = new MemoryStream();
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize))
            gzip.Write(data);
        return output.ToArray();
    }

    /// <summary>Every folder an entry lies in, parents first.</summary>
    static IEnumerable<string> Folders(IEnumerable<Entry> files) =>
        files.SelectMany(f =>
        {
            var parts = f.Path.Split('/');
            return Enumerable.Range(1, parts.Length - 1).Select(n => string.Join('/', parts[..n]) + "/");
        }).Distinct().Order(StringComparer.Ordinal);

    static void WriteTarGz(string path, IEnumerable<Entry> entries)
    {
        var files = entries.ToList();
        AtomicFile.Write(path, stream =>
        {
            using var gzip = new GZipStream(stream, CompressionLevel.Optimal, leaveOpen: true);
            using var tar = new TarWriter(gzip, TarEntryFormat.Pax);
            foreach (string folder in Folders(files))
                tar.WriteEntry(new PaxTarEntry(TarEntryType.Directory, folder) { Mode = Executable });
            foreach (var f in files)
                tar.WriteEntry(new PaxTarEntry(TarEntryType.RegularFile, f.Path) { Mode = f.Mode, DataStream = new MemoryStream(f.Data) });
        });
    }

    static void WriteZip(string path, IEnumerable<Entry> entries)
    {
        var files = entries.ToList();
        AtomicFile.Write(path, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            // the Unix mode in the high half of the external attributes: macOS keeps the game executable
            const int regular = 0x8000, folderType = 0x4000;
            foreach (string folder in Folders(files))
                zip.CreateEntry(folder).ExternalAttributes = (folderType | (int)Executable) << 16;
            foreach (var f in files)
            {
                var entry = zip.CreateEntry(f.Path, CompressionLevel.Optimal);
                entry.ExternalAttributes = (regular | (int)f.Mode) << 16;
                using var data = entry.Open();
                data.Write(f.Data);
            }
        });
    }

    /// <summary>Writes the entries as files under <paramref name="root"/> (made afresh), with their modes and links.</summary>
    static void WriteTree(string root, IEnumerable<Entry> files)
    {
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
        foreach (var f in files)
        {
            string path = Path.Combine(root, f.Path);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (f.LinkTarget is not null)
            {
                File.CreateSymbolicLink(path, f.LinkTarget);
                continue;
            }
            File.WriteAllBytes(path, f.Data);
            if (!OperatingSystem.IsWindows())
                File.SetUnixFileMode(path, f.Mode);
        }
        if (!OperatingSystem.IsWindows())
        {
            foreach (string dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).Prepend(root))
                File.SetUnixFileMode(dir, Executable);
        }
    }

    /// <summary>The command's manual page (section 6, games), in the man macros.</summary>
    public static string ManualPage(string version) =>
        $".TH SLICEPIX 6 \"\" \"Slicepix {version}\" \"Games\"\n" +
        ".SH NAME\nslicepix \\- picture-word puzzle game\n" +
        ".SH SYNOPSIS\n.B slicepix\n[\\fIOPTIONS\\fR]\n" +
        ".SH DESCRIPTION\nEvery level is a scrolling list of answer panels, each with a picture as the clue and tiles\n" +
        "that cut the hidden word into two-letter slices mixed with decoys. Tap or type the tiles to spell the words.\n" +
        "Solved words earn coins, which buy hints; the shuffle is free. Levels are played in order.\n" +
        ".SH OPTIONS\n" +
        Option("\\-\\-data\\-dir \\fIDIR\\fR", "where the save file and the log live (default: see FILES)") +
        Option("\\-\\-window \\fIW\\fRx\\fIH\\fR", "the window's size in pixels, 540x960 unless the window remembers another") +
        Option("\\-\\-screenshot \\fIFILE\\fR", "save a PNG picture of the window after \\-\\-frames frames (default 60), then exit") +
        Option("\\-\\-frames \\fIN\\fR", "run N frames, then exit") +
        Option("\\-\\-ui\\-dump \\fIFILE\\fR", "write the screen's elements as JSON with each screenshot and on F12") +
        Option("\\-\\-demo", "show the engine's demo scene instead of the game") +
        Option("\\-\\-start\\-screen \\fIS\\fR", "start on language, menu or level (for testing)") +
        Option("\\-\\-settings \\fIFILE\\fR", "read the settings from FILE; every setting of\n.I /opt/slicepix/settings.json\ncan also be given as an option of its own, such as \\-\\-level\\-count 12") +
        Option("\\-\\-version", "print the game's name and version and exit") +
        Option("\\-\\-help", "list the options and exit") +
        ".SH KEYS\n" +
        Option("letters", "spell the word from the tiles, as taps would; accents may be left out where no plain tile fits") +
        Option("Backspace", "take the last letter or tile back") +
        Option("Enter, Space", "press the focused control, or put a waiting letter in as a one-letter tile") +
        Option("Tab, Shift+Tab", "move the focus ring; on the board, choose the next or previous unsolved word") +
        Option("arrows", "move the focus ring to the control that way on screen; on the board, scroll the list under the pointer") +
        Option("F2", "on the board, show the chosen word's picture enlarged; pressed again, send it back") +
        Option("Escape", "close what is on top, else go back one screen") +
        Option("Page Up, Page Down, Home, End, wheel", "scroll the list under the pointer") +
        Option("F11", "full screen on and off") +
        Option("F12", "write the UI dump (with \\-\\-ui\\-dump)") +
        ".SH FILES\n" +
        ".TP\n.I ~/.local/share/Slicepix\n(or\n.I $XDG_DATA_HOME/Slicepix\n)\n" +
        "the data folder: the save\n.RI ( save.atgame ),\nthe log\n.RI ( slicepix.log ),\nthe window's size and place\n.RI ( window.json )\nand the packs fetched from the web.\n" +
        ".TP\n.I /opt/slicepix/settings.json\nthe game's settings.\n";

    static string Option(string name, string text) => $".TP\n.B {name}\n{text}\n";

    /// <summary>
    /// The archive's README.txt. Its menu recipe writes the unpacked folder into the entry's Exec=
    /// line quoted, as the menu-entry rules ask, so a folder such as "My Games" (or one with a quote
    /// or a dollar in its name) still starts the game.
    /// </summary>
    public static string LinuxReadme(string version) =>
        $"Slicepix {version}\n" +
        "A picture-word puzzle: spell the word behind each picture from two-letter slices.\n\n" +
        "Start the game:      ./slicepix\n" +
        "Options:             ./slicepix --help\n\n" +
        "To find it in your menu, run these three lines in this folder (a folder whose name has spaces\n" +
        "is fine):\n\n" +
        "  mkdir -p ~/.local/share/applications ~/.local/share/icons\n" +
        "  { grep -v '^Exec=' slicepix.desktop; printf '%s/slicepix\\n' \"$PWD\" | sed 's/[\\\\\"`$]/\\\\&/g; s/\\\\/\\\\\\\\/g; s/%/%%/g; s/.*/Exec=\"&\"/'; } > ~/.local/share/applications/slicepix.desktop\n" +
        "  cp -r icons/hicolor ~/.local/share/icons/\n\n" +
        "Needs a 64-bit Linux with a desktop (X11 or Wayland) and OpenGL; nothing else to install.\n" +
        "Progress is saved in ~/.local/share/Slicepix. Licences: LICENSES.md and licenses/.\n";

    static string WindowsReadme(string version) =>
        $"Slicepix {version}\r\n" +
        "A picture-word puzzle: spell the word behind each picture from two-letter slices.\r\n\r\n" +
        "Unpack the folder anywhere and start Slicepix.exe; nothing else to install.\r\n" +
        "Progress is saved in %LOCALAPPDATA%\\Slicepix. Licences: LICENSES.md and licenses\\.\r\n";
}

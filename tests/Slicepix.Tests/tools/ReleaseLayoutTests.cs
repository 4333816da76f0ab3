using System.Buffers.Binary;
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Slicepix.Tools;

namespace Slicepix.Tests.Tools;

/// <summary>
/// The release archives a player downloads, checked for what each system needs of them: the
/// names, the executable bit, the icon in its sizes and formats, the menu entry, the macOS
/// bundle's keys, the Debian package's fields. Made here from a small stand-in of a published
/// folder; with <c>SLICEPIX_RELEASE_DIR</c> (CI, after build/release) the real archives too.
/// </summary>
public sealed class ReleaseLayoutTests : IDisposable
{
    const string Version = "1.2.3";
    const int ExecuteBits = 0b001_001_001;

    readonly string folder = Directory.CreateTempSubdirectory("slicepix-release").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A published folder's shape with small stand-in files: the executable, SDL, a pack, the settings and licences.</summary>
    string Published(string rid)
    {
        string dir = Path.Combine(folder, "published-" + rid);
        var (exe, sdl) = rid switch
        {
            ReleaseLayout.LinuxRid => ("slicepix", "libSDL3.so"),
            ReleaseLayout.WindowsRid => ("Slicepix.exe", "SDL3.dll"),
            _ => ("Slicepix", "libSDL3.dylib"),
        };
        foreach (string file in new[] { exe, sdl, "settings.json", "LICENSES.md", "licenses/fluentui-emoji-LICENSE.txt", "AssetBundles/level_0", "content/fonts/Nunito-ExtraBold.ttf" })
        {
            string path = Path.Combine(dir, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "stand-in for " + file);
        }
        return dir;
    }

    string Package(string rid)
    {
        string outDir = Path.Combine(folder, "out");
        var output = new StringWriter();
        var error = new StringWriter();
        int code = Program.Run(["release", "package", rid, Published(rid), outDir, "--version", Version], output, error);
        Assert.True(code == 0, error.ToString());
        return outDir;
    }

    static string? RealReleases => Environment.GetEnvironmentVariable("SLICEPIX_RELEASE_DIR") is { Length: > 0 } dir ? dir : null;

    static string ProjectVersion =>
        XDocument.Load(Path.Combine(Repository.Root, "src", "Slicepix.Desktop", "Slicepix.Desktop.csproj")).Descendants("Version").Single().Value;

    /// <summary>Width and height from a PNG's header (signature, then the IHDR chunk).</summary>
    static (int Width, int Height) PngSize(byte[] png)
    {
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        Assert.Equal("IHDR"u8.ToArray(), png[12..16]);
        return (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    static Dictionary<string, (byte[] Data, int Mode)> ReadZip(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            var bytes = new MemoryStream();
            s.CopyTo(bytes);
            return (bytes.ToArray(), (e.ExternalAttributes >> 16) & 0xFFF);
        });
    }

    static Dictionary<string, (byte[] Data, int Mode)> ReadTarGz(string path)
    {
        var entries = new Dictionary<string, (byte[], int)>();
        using var gzip = new GZipStream(File.OpenRead(path), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } e)
        {
            var bytes = new MemoryStream();
            e.DataStream?.CopyTo(bytes);
            entries[e.Name] = (bytes.ToArray(), (int)e.Mode);
        }
        return entries;
    }

    static void CheckWindows(string zipPath, string version)
    {
        Assert.Equal($"Slicepix-{version}-win-x64.zip", Path.GetFileName(zipPath));
        var files = ReadZip(zipPath);
        string top = $"Slicepix-{version}-win-x64/";
        foreach (string f in new[] { "Slicepix.exe", "SDL3.dll", "settings.json", "LICENSES.md", "README.txt", "AssetBundles/level_0" })
            Assert.True(files.ContainsKey(top + f), $"{Path.GetFileName(zipPath)} lacks {top + f}");
        Assert.All(files.Keys, name => Assert.StartsWith(top, name));
    }

    static void CheckMac(string zipPath, string version)
    {
        Assert.Equal($"Slicepix-{version}-osx-arm64.zip", Path.GetFileName(zipPath));
        var files = ReadZip(zipPath);
        const string contents = "Slicepix.app/Contents/";
        Assert.All(files.Keys, name => Assert.StartsWith("Slicepix.app/", name));

        var plist = XDocument.Parse(System.Text.Encoding.UTF8.GetString(files[contents + "Info.plist"].Data));
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        var keys = Enumerable.Range(0, dict.Count / 2).ToDictionary(i => dict[2 * i].Value, i => dict[2 * i + 1]);
        Assert.Equal("Slicepix", keys["CFBundleName"].Value);
        Assert.Equal("APPL", keys["CFBundlePackageType"].Value);
        Assert.Equal(ReleaseLayout.BundleIdentifier, keys["CFBundleIdentifier"].Value);
        Assert.Equal(version, keys["CFBundleShortVersionString"].Value);
        Assert.Equal(version, keys["CFBundleVersion"].Value);
        Assert.Equal("true", keys["NSHighResolutionCapable"].Name.LocalName);
        Assert.True(keys.ContainsKey("LSMinimumSystemVersion"));

        // the program the bundle names runs, beside SDL and the game's files
        var program = files[contents + "MacOS/" + keys["CFBundleExecutable"].Value];
        Assert.Equal(ExecuteBits, program.Mode & ExecuteBits);
        foreach (string f in new[] { "libSDL3.dylib", "settings.json", "AssetBundles/level_0", "LICENSES.md" })
            Assert.True(files.ContainsKey(contents + "MacOS/" + f), $"the bundle lacks MacOS/{f}");

        // the icon the bundle names: "icns", the file's length, then typed PNGs of their sizes
        byte[] icns = files[contents + "Resources/" + keys["CFBundleIconFile"].Value + ".icns"].Data;
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new Dictionary<string, int> { ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024 };
        var seen = new List<string>();
        for (int at = 8; at < icns.Length;)
        {
            string type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal((sizes[type], sizes[type]), PngSize(icns[(at + 8)..(at + length)]));
            seen.Add(type);
            at += length;
        }
        Assert.Equal(sizes.Keys.Order(), seen.Order());
    }

    static void CheckLinux(string tarPath, string version)
    {
        Assert.Equal($"slicepix-{version}-linux-x64.tar.gz", Path.GetFileName(tarPath));
        var files = ReadTarGz(tarPath);
        string top = $"slicepix-{version}-linux-x64/";
        Assert.Equal(ExecuteBits, files[top + "slicepix"].Mode & ExecuteBits);
        Assert.Equal(0, files[top + "libSDL3.so"].Mode & ExecuteBits);
        foreach (string f in new[] { "settings.json", "LICENSES.md", "README.txt", "AssetBundles/level_0" })
            Assert.True(files.ContainsKey(top + f), $"the archive lacks {f}");
        foreach (int size in ReleaseLayout.IconSizes)
            Assert.Equal((size, size), PngSize(files[$"{top}icons/hicolor/{size}x{size}/apps/slicepix.png"].Data));
        Assert.Equal([16, 24, 32, 48, 64, 128, 256, 512], ReleaseLayout.IconSizes);
        string entry = System.Text.Encoding.UTF8.GetString(files[top + "slicepix.desktop"].Data);
        Assert.Contains("Exec=slicepix\n", entry); // the README's steps put the full path in
        Assert.Contains("Icon=slicepix\n", entry);
        Validate(entry);
    }

    /// <summary>The freedesktop validator's verdict on a menu entry (required under CI, where it is installed).</summary>
    static void Validate(string entry)
    {
        string path = Path.Combine(Path.GetTempPath(), $"slicepix-{Guid.NewGuid():N}.desktop");
        File.WriteAllText(path, entry);
        try
        {
            var psi = new ProcessStartInfo("desktop-file-validate", path) { RedirectStandardOutput = true, RedirectStandardError = true };
            Process p;
            try
            {
                p = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception) when (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            {
                return;
            }
            using (p)
            {
                string said = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
                p.WaitForExit();
                Assert.True(p.ExitCode == 0 && said.Length == 0, said);
            }
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>The README's menu recipe, run as a player would in the unpacked folder, wherever it is.</summary>
    [Theory]
    [InlineData("My Games")]
    [InlineData("Tom & Jerry's \"best\" $5 100% \\ games")]
    public void The_readme_recipe_writes_a_menu_entry_that_starts_the_game_from_any_folder(string folderName)
    {
        string home = Directory.CreateTempSubdirectory("slicepix-home").FullName;
        try
        {
            string unpacked = Path.Combine(home, folderName);
            Directory.CreateDirectory(unpacked);
            File.WriteAllText(Path.Combine(unpacked, "slicepix.desktop"), ReleaseLayout.DesktopEntry("slicepix"));
            string recipe = ReleaseLayout.LinuxReadme("1.0.0").Split('\n').Single(l => l.Contains("Exec=", StringComparison.Ordinal)).Trim();
            var psi = new ProcessStartInfo("bash", ["-c", "mkdir -p ~/.local/share/applications && " + recipe])
            {
                WorkingDirectory = unpacked,
                RedirectStandardError = true,
            };
            psi.Environment["HOME"] = home;
            using (var p = Process.Start(psi)!)
            {
                string said = p.StandardError.ReadToEnd();
                p.WaitForExit();
                Assert.True(p.ExitCode == 0, said);
            }

            string entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "slicepix.desktop"));
            string exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
            // the menu's reading of the line: the string's escapes, then one quoted argument
            Assert.Equal(Path.Combine(unpacked, "slicepix"), UnquoteExec(exec));
            Validate(entry);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>An Exec= value holding one double-quoted argument, read as the menu-entry rules say.</summary>
    static string UnquoteExec(string value)
    {
        string unescaped = value.Replace("\\\\", "\\", StringComparison.Ordinal);
        Assert.StartsWith("\"", unescaped, StringComparison.Ordinal);
        Assert.EndsWith("\"", unescaped, StringComparison.Ordinal);
        var text = new System.Text.StringBuilder();
        for (int i = 1; i < unescaped.Length - 1; i++)
        {
            char c = unescaped[i];
            if (c == '\\')
                c = unescaped[++i];
            else
                Assert.True(c is not ('"' or '`' or '$'), $"{c} unescaped in {value}");
            text.Append(c);
        }
        return text.ToString().Replace("%%", "%", StringComparison.Ordinal);
    }

    [Fact]
    public void The_windows_archive_holds_Slicepix_exe_in_one_folder_named_with_the_version() =>
        CheckWindows(Path.Combine(Package(ReleaseLayout.WindowsRid), ReleaseLayout.ZipName(ReleaseLayout.WindowsRid, Version)), Version);

    [Fact]
    public void The_macos_archive_holds_an_application_bundle_with_its_keys_icon_program_and_SDL() =>
        CheckMac(Path.Combine(Package(ReleaseLayout.MacRid), ReleaseLayout.ZipName(ReleaseLayout.MacRid, Version)), Version);

    [Fact]
    public void The_linux_archive_holds_the_game_its_menu_entry_and_icons_16_to_512()
    {
        string outDir = Package(ReleaseLayout.LinuxRid);
        CheckLinux(Path.Combine(outDir, ReleaseLayout.LinuxArchiveName(Version)), Version);

        // the package's tree: the game in /opt, the command on the PATH, the menu entry, its fields
        string root = Path.Combine(outDir, ReleaseLayout.DebianRootName(Version));
        Assert.Equal("/opt/slicepix/slicepix", new FileInfo(Path.Combine(root, "usr", "games", "slicepix")).LinkTarget);
        Assert.True(File.Exists(Path.Combine(root, "opt", "slicepix", "AssetBundles", "level_0")));
        Assert.True(File.Exists(Path.Combine(root, "usr", "share", "icons", "hicolor", "512x512", "apps", "slicepix.png")));
        string menuEntry = File.ReadAllText(Path.Combine(root, "usr", "share", "applications", "slicepix.desktop"));
        Validate(menuEntry);
        // by its full path: /usr/games is not on every PATH
        Assert.Contains("Exec=/usr/games/slicepix\n", menuEntry);
        var control = File.ReadAllLines(Path.Combine(root, "DEBIAN", "control")).Where(l => !l.StartsWith(' ')).Select(l => l.Split(": ", 2)).ToDictionary(p => p[0], p => p[1]);
        Assert.Equal(("slicepix", Version, "amd64"), (control["Package"], control["Version"], control["Architecture"]));
        Assert.Contains("libssl3", control["Depends"]);
        Assert.Contains("libx11-6", control["Depends"]);
    }

    [Theory]
    [InlineData("freebsd-x64", "no release is made for freebsd-x64")]
    [InlineData("win-x64", "holds no Slicepix.exe")]
    public void A_system_without_a_release_or_a_folder_that_is_not_its_publish_is_one_line(string rid, string message)
    {
        var error = new StringWriter();
        int code = Program.Run(["release", "package", rid, Published(ReleaseLayout.LinuxRid), Path.Combine(folder, "out"), "--version", Version], new StringWriter(), error);
        Assert.Equal(1, code);
        Assert.Contains(message, error.ToString());
        Assert.Single(error.ToString().TrimEnd().Split('\n'));
    }

    [Fact]
    public void The_archives_menu_steps_work_in_a_fresh_home_from_a_folder_whose_name_has_spaces()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string tar = Path.Combine(Package(ReleaseLayout.LinuxRid), ReleaseLayout.LinuxArchiveName(Version));
        string games = Path.Combine(folder, "My Games"), home = Path.Combine(folder, "fresh home");
        Directory.CreateDirectory(games);
        Directory.CreateDirectory(home);
        using (var gzip = new GZipStream(File.OpenRead(tar), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gzip, games, overwriteFiles: false);
        string game = Path.Combine(games, $"slicepix-{Version}-linux-x64");

        // the indented command lines of README.txt, run as a player would paste them
        var steps = File.ReadAllLines(Path.Combine(game, "README.txt"))
            .Where(l => l.StartsWith("  ", StringComparison.Ordinal)).Select(l => l.Trim()).ToList();
        Assert.NotEmpty(steps);
        var psi = new ProcessStartInfo("bash", ["-euc", string.Join('\n', steps)])
        {
            WorkingDirectory = game, RedirectStandardError = true, RedirectStandardOutput = true,
        };
        psi.Environment["HOME"] = home;
        using (var p = Process.Start(psi)!)
        {
            string said = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, said);
        }

        string entry = File.ReadAllText(Path.Combine(home, ".local", "share", "applications", "slicepix.desktop"));
        Validate(entry);
        var exec = entry.Split('\n').Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        Assert.Equal($"Exec=\"{Path.Combine(game, "slicepix")}\"", exec);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "48x48", "apps", "slicepix.png")));
    }

    [Fact]
    public void The_manual_page_lists_every_option_the_keys_and_the_data_folder_and_reads_without_warnings()
    {
        string page = ReleaseLayout.ManualPage(Version);
        string plain = page.Replace("\\-", "-").Replace("\\fI", "").Replace("\\fR", "");
        foreach (var option in System.Text.RegularExpressions.Regex.Matches(Slicepix.Desktop.DesktopOptions.Usage, @"--[a-z-]+").Select(m => m.Value).Distinct())
            Assert.Contains(option, plain);
        foreach (string key in new[] { "Backspace", "Escape", "Tab", "F11", "F12" })
            Assert.Contains(key, plain);
        Assert.Contains("~/.local/share/Slicepix", plain);

        // groff checks the macros where it is installed (Debian's man-db brings it)
        var psi = new ProcessStartInfo("groff", ["-man", "-Tutf8", "-ww", "-z"]) { RedirectStandardInput = true, RedirectStandardError = true };
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { return; }
        using (p)
        {
            p.StandardInput.Write(page);
            p.StandardInput.Close();
            string warnings = p.StandardError.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0 && warnings.Length == 0, warnings);
        }
    }

    [Theory]
    [InlineData(ReleaseLayout.LinuxRid)]
    [InlineData(ReleaseLayout.WindowsRid)]
    [InlineData(ReleaseLayout.MacRid)]
    public void The_real_archives_of_the_release_have_the_same_layout(string rid)
    {
        if (RealReleases is not { } dir)
            return; // CI checks them after build/release
        string version = ProjectVersion;
        switch (rid)
        {
            case ReleaseLayout.LinuxRid:
                CheckLinux(Path.Combine(dir, ReleaseLayout.LinuxArchiveName(version)), version);
                Assert.True(File.Exists(Path.Combine(dir, ReleaseLayout.DebianPackageName(version))));
                break;
            case ReleaseLayout.WindowsRid:
                CheckWindows(Path.Combine(dir, ReleaseLayout.ZipName(rid, version)), version);
                break;
            default:
                CheckMac(Path.Combine(dir, ReleaseLayout.ZipName(rid, version)), version);
                break;
        }
    }
}

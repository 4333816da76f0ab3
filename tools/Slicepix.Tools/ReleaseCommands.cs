/*
 * Checks the version given on the command line and hands the work to ReleaseLayout.Package, which
 * builds the archives and returns their paths. The action prints those paths and turns the
 * expected exceptions into an error line and exit code 1.
 */
using System.CommandLine;

namespace Slicepix.Tools;

/// <summary><c>release package RID PUBLISHED_DIR OUT_DIR --version V</c>: a published game made into what a player downloads.</summary>
static class ReleaseCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var release = new Command("release", "Make the release archives of a published game (build/release runs this).");
        var rid = new Argument<string>("RID") { Description = $"The system: {string.Join(", ", ReleaseLayout.Rids)}." };
        var published = new Argument<DirectoryInfo>("PUBLISHED_DIR") { Description = "The folder `dotnet publish src/Slicepix.Desktop -r RID` wrote." };
        var outDir = new Argument<DirectoryInfo>("OUT_DIR") { Description = "Where the archives go (created when missing)." };
        var version = new Option<string>("--version") { Description = "The game's version, as its project file sets it.", Required = true };
        var package = new Command("package",
            "linux-x64: slicepix-V-linux-x64.tar.gz and the tree of slicepix_V_amd64.deb (for dpkg-deb); " +
            "win-x64: Slicepix-V-win-x64.zip; osx-arm64: Slicepix-V-osx-arm64.zip holding Slicepix.app.")
        {
            rid,
            published,
            outDir,
            version,
        };
        package.SetAction(result =>
        {
            string v = result.GetValue(version)!;
            // The version becomes part of file and folder names, so separators must not get in;
            // "1.0.0-rc1" fails at the hyphen. Empty text needs its own test because All is true
            // for it.
            if (v.Length == 0 || !v.All(c => char.IsAsciiDigit(c) || c == '.'))
            {
                error.WriteLine($"error: --version {v} is not a version such as 1.0.0");
                return 1;
            }
            try
            {
                // Package returns a finished list, so no path is printed unless every file was
                // written; linux-x64 gives two lines, the others one.
                foreach (string made in ReleaseLayout.Package(result.GetValue(rid)!, result.GetValue(published)!.FullName, result.GetValue(outDir)!.FullName, v))
                    output.WriteLine(made);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                // An unknown RID arrives here as the ArgumentException Package throws, a missing
                // PUBLISHED_DIR as its IOException.
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        });
        release.Add(package);
        return release;
    }
}

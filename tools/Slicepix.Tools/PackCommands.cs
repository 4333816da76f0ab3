/*
 * Defines `pack build`, which turns plain level sources into zip packs through PackBuilder, and
 * `pack list`, which prints the entry names of one pack. Both actions turn expected failures into
 * one error line and exit code 1. Only building takes the scrambling key, because names are stored
 * readable and listing never opens an entry.
 */
using System.CommandLine;
using System.IO.Compression;
using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary><c>pack build CONTENT_DIR OUT_DIR</c> and <c>pack list PACK</c>.</summary>
static class PackCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var pack = new Command("pack", "Build and inspect level packs (zip archives level_{p}, five levels each).");

        var content = new Argument<DirectoryInfo>("CONTENT_DIR")
        {
            Description = "Folder holding Assets/Resources/Level_{L}/image/{n}.jpg and .../text/{n}.txt (plain text); L is the zero-based level index.",
        };
        var outDir = new Argument<DirectoryInfo>("OUT_DIR") { Description = "Folder the packs are written to (created when missing)." };
        var key = ToolSettings.ScramblingKeyOption();
        var build = new Command("build",
            "Write one pack level_{p} per five levels (p = level index / 5), texts scrambled with the key. " +
            "Each pack is replaced atomically.")
        {
            content,
            outDir,
            key,
        };
        build.SetAction(result =>
        {
            var source = result.GetValue(content)!;
            if (!source.Exists)
            {
                error.WriteLine($"error: folder {source.FullName} does not exist");
                return 1;
            }
            // The key is settled before the output folder is created or any pack replaced.
            if (!ToolSettings.TryScramblingKey(result.GetValue(key), error, out ushort secretKey))
                return 1;
            string target = result.GetValue(outDir)!.FullName;
            // A missing target is fine because Build creates it; anything else that is not a
            // folder is refused before work starts.
            if (FileKinds.Of(target, followLinks: true) is not (FileKind.Missing or FileKind.Directory))
            {
                error.WriteLine($"error: {target} is not a folder");
                return 1;
            }
            try
            {
                // Levels 0 to 4 go into pack 0 and level 7 into pack 1 (7 / 5). Paths are printed
                // only after Build returns, so if a later pack fails, the earlier ones are already
                // replaced though none is listed.
                var packs = PackBuilder.Build(source.FullName, target, secretKey);
                foreach (string file in packs)
                    output.WriteLine($"{file} ({new FileInfo(file).Length} bytes)");
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // Build throws InvalidDataException when there are no level folders or a text has
                // no colon and so looks scrambled already. That type is not an IOException, so the
                // filter has to name it.
                error.WriteLine($"error: {e.Message}");
                return 1;
            }
        });

        var file = new Argument<FileInfo>("PACK") { Description = "A pack file." };
        var list = new Command("list", "Print the asset names of a pack, one a line.") { file };
        list.SetAction(result =>
        {
            var path = result.GetValue(file)!;
            try
            {
                // The pack is read whole, up to the size limit, and parsed from memory. Disposing
                // the archive also disposes the stream. A file that is not a zip throws
                // InvalidDataException, caught below.
                using var zip = new ZipArchive(new MemoryStream(FileKinds.ReadAllBytes(path.FullName, ZipLevelPack.MaxPackBytes)), ZipArchiveMode.Read);
                foreach (var entry in zip.Entries)
                    output.WriteLine(entry.FullName);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error.WriteLine($"error: cannot read pack {path.FullName}: {e.Message}");
                return 1;
            }
        });

        pack.Add(build);
        pack.Add(list);
        return pack;
    }
}

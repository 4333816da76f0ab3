using System.CommandLine;
using Slicepix.Game.State;

namespace Slicepix.Tools;

/// <summary><c>save dump FILE</c> and <c>save write JSON OUT</c>.</summary>
static class SaveCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var save = new Command("save", "Inspect and make save files (save.atgame).");

        var file = new Argument<FileInfo>("FILE") { Description = "The save file to read." };
        var dump = new Command("dump",
            "Print a save file as indented JSON with the file's member names; the per-language fields are arrays of seven arrays.")
        {
            file,
        };
        dump.SetAction(result =>
        {
            var path = result.GetValue(file)!;
            try
            {
                var bytes = File.ReadAllBytes(path.FullName);
                var data = SaveFileReader.Read(bytes);
                output.WriteLine(SaveJson.Write(data));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                error.WriteLine($"error: cannot read save file {path.FullName}: {OneLine(e.Message)}");
                return 1;
            }
        });

        var json = new Argument<FileInfo>("JSON") { Description = "A JSON file shaped as `save dump` prints; missing members take a new player's values." };
        var output_ = new Argument<FileInfo>("OUT") { Description = "The save file to write (replaced as a whole, only when the JSON is valid)." };
        var write = new Command("write", "Make a save file from JSON.")
        {
            json,
            output_,
        };
        write.SetAction(result =>
        {
            var source = result.GetValue(json)!;
            var target = result.GetValue(output_)!;
            SavesValuesData data;
            try
            {
                data = SaveJson.Read(File.ReadAllText(source.FullName));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot read {source.FullName}: {OneLine(e.Message)}");
                return 1;
            }
            catch (FormatException e)
            {
                error.WriteLine($"error: {source.FullName}: {OneLine(e.Message)}");
                return 1;
            }
            try
            {
                SaveFileStore.WriteAtomically(target.FullName, SaveFileWriter.Write(data));
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"error: cannot write {target.FullName}: {OneLine(e.Message)}");
                return 1;
            }
        });

        save.Add(dump);
        save.Add(write);
        return save;
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}

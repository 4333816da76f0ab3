/*
 * Converts a save between its in-memory SavesValuesData and indented JSON text, for the dump and
 * write commands. Write streams the members out in a fixed order, and Read parses text, dispatches
 * on each member name and fills a fresh SavesValuesData. The two must stay in step: a member that
 * Write emits but Read has no case for would make dumped text unreadable. Read checks names, JSON
 * types and the per-language array length, while number ranges are left to the caller, which runs
 * SaveRanges on the result.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Slicepix.Game.State;

namespace Slicepix.Tools;

/// <summary>The JSON form of a save, with the member names and order of the file.</summary>
static class SaveJson
{
    public static string Write(SavesValuesData d)
    {
        var buffer = new MemoryStream();
        // Relaxed escaping keeps Cyrillic and accented answers readable in a terminal.
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // The block must close before the buffer is read, because disposing the writer flushes its
        // pending text into the stream; earlier, the bytes could be cut short.
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteNumber("coins", d.coins);
            w.WriteNumber("lanindex", d.lanindex);
            w.WriteBoolean("rate", d.rate);
            w.WriteBoolean("snow", d.snow);
            w.WriteBoolean("sound", d.sound);
            Lists(w, "bighint", d.bighint, (w, v) => w.WriteNumberValue(v));
            Lists(w, "dopsmall", d.dopsmall, (w, v) => w.WriteNumberValue(v));
            Lists(w, "smallhint", d.smallhint, (w, v) => w.WriteNumberValue(v));
            Lists(w, "indexSolvedWords", d.indexSolvedWords, (w, v) => w.WriteNumberValue(v));
            Lists(w, "markWords", d.markWords, (w, v) => w.WriteBooleanValue(v));
            Lists(w, "addslices", d.addslices, (w, v) =>
            {
                // A null entry is kept as JSON null, distinct from an empty string, and
                // StringOrNull turns it back into null on reading.
                if (v is null)
                    w.WriteNullValue();
                else
                    w.WriteStringValue(v);
            });
            w.WriteStartArray("progress_ended_levels");
            foreach (int v in d.progress_ended_levels)
                w.WriteNumberValue(v);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Emits one inner array per language, in index order, so an empty list still appears as [] and
    /// later languages keep their position.
    /// </summary>
    static void Lists<T>(Utf8JsonWriter w, string name, List<T>[] lists, Action<Utf8JsonWriter, T> value)
    {
        w.WriteStartArray(name);
        foreach (var list in lists)
        {
            w.WriteStartArray();
            foreach (var v in list)
                value(w, v);
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    /// <summary>Reads the JSON form; throws <see cref="FormatException"/> with a one-line reason.</summary>
    public static SavesValuesData Read(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"not valid JSON: {e.Message}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected one JSON object");
            // Members absent from the JSON keep the values this constructor sets. A member given
            // twice is assigned twice, so the last one wins.
            var d = new SavesValuesData();
            foreach (var m in root.EnumerateObject())
            {
                var v = m.Value;
                switch (m.Name)
                {
                    case "coins": d.coins = Int(v, m.Name); break;
                    // its range is checked with the others' (SaveRanges)
                    case "lanindex": d.lanindex = Int(v, m.Name); break;
                    case "rate": d.rate = Bool(v, m.Name); break;
                    case "snow": d.snow = Bool(v, m.Name); break;
                    case "sound": d.sound = Bool(v, m.Name); break;
                    case "bighint": d.bighint = Lists(v, m.Name, Int); break;
                    case "dopsmall": d.dopsmall = Lists(v, m.Name, Int); break;
                    case "smallhint": d.smallhint = Lists(v, m.Name, Int); break;
                    case "indexSolvedWords": d.indexSolvedWords = Lists(v, m.Name, Int); break;
                    case "markWords": d.markWords = Lists(v, m.Name, Bool); break;
                    case "addslices": d.addslices = Lists(v, m.Name, StringOrNull); break;
                    case "progress_ended_levels":
                        var levels = Seven(v, m.Name);
                        d.progress_ended_levels = levels.Select(e => Int(e, m.Name)).ToArray();
                        break;
                    // Names match exactly, case included, so "Coins" ends here instead of being
                    // silently dropped.
                    default: throw new FormatException($"unknown member \"{m.Name}\"");
                }
            }
            // Everything stored in d has been copied out by ToArray, ToList or GetString, so it
            // outlives the document disposed here.
            return d;
        }
    }

    /// <summary>
    /// Passes the indexed name to the item reader, so a bad entry in the third list of bighint is
    /// reported as bighint[2].
    /// </summary>
    static List<T>[] Lists<T>(JsonElement v, string name, Func<JsonElement, string, T> item)
    {
        var lists = Seven(v, name);
        return lists.Select((list, lang) => list.ValueKind == JsonValueKind.Array
            ? list.EnumerateArray().Select(e => item(e, $"{name}[{lang}]")).ToList()
            : throw new FormatException($"{name}[{lang}] must be an array")).ToArray();
    }

    static JsonElement[] Seven(JsonElement v, string name)
    {
        // The kind is tested first because GetArrayLength throws InvalidOperationException on
        // anything but an array, which callers expecting FormatException would not catch.
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != SaveValue.LanguageCount)
            throw new FormatException($"{name} must be an array of {SaveValue.LanguageCount} entries, one per language");
        return v.EnumerateArray().ToArray();
    }

    /// <summary>
    /// TryGetInt32 also throws on a non-number, hence the kind test before it. For numbers it
    /// returns false on a fraction or overflow, so 1.5 and 3000000000 are both refused.
    /// </summary>
    static int Int(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) ? i : throw new FormatException($"{name}: expected a 32-bit whole number, got {v.GetRawText()}");

    /// <summary>
    /// Only the JSON literals pass; 1 and "true" in quotes are refused.
    /// </summary>
    static bool Bool(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException($"{name}: expected true or false, got {v.GetRawText()}"),
    };

    static string StringOrNull(JsonElement v, string name) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString()!,
        JsonValueKind.Null => null!,
        _ => throw new FormatException($"{name}: expected a string, got {v.GetRawText()}"),
    };
}

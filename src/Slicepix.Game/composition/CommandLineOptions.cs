
namespace Slicepix.Game.Composition;

/// <summary>One item of a command line: an option with its value, or a plain argument.</summary>
/// <param name="Name">The option's name with its dashes (<c>--level-count</c>); null for a plain argument.</param>
/// <param name="Value">The option's value, or the plain argument itself; null for an option given without one.</param>
public readonly record struct CommandLineItem(string? Name, string? Value)
{
    public bool IsOption => Name is not null;
}

/// <summary>
/// The one reader of <c>--name value</c> and <c>--name=value</c> command lines, shared by the settings,
/// the platform start-up and the executable, so that all of them split a line the same way. It only
/// splits: which names exist and what their values mean is up to each reader, and a reader skips the
/// items that are not its own.
/// </summary>
public sealed class CommandLineOptions
{
    CommandLineOptions(IReadOnlyList<CommandLineItem> items, string? error)
    {
        Items = items;
        Error = error;
    }

    /// <summary>Every item in command-line order.</summary>
    public IReadOnlyList<CommandLineItem> Items { get; }

    /// <summary>The first malformed item in one line (an option that needs a value and has none), else null.</summary>
    public string? Error { get; }

    /// <summary>
    /// Splits <paramref name="args"/>. An argument starting with <c>--</c> is an option; when
    /// <paramref name="takesValue"/> says so for its name and it has no <c>=value</c>, the next
    /// argument is its value unless that one is an option itself (<c>--data-dir --frames 3</c> is a
    /// forgotten value, not a folder called "--frames"). Other arguments are plain arguments; a
    /// single <c>-</c> prefix (<c>-h</c>, <c>-5</c>) is left to the reader.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, Func<string, bool> takesValue)
    {
        var items = new List<CommandLineItem>(args.Count);
        string? error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (!IsOption(arg))
            {
                items.Add(new(null, arg));
                continue;
            }
            int eq = arg.IndexOf('=');
            if (eq > 2)
            {
                items.Add(new(arg[..eq], arg[(eq + 1)..]));
                continue;
            }
            if (!takesValue(arg))
            {
                items.Add(new(arg, null));
                continue;
            }
            if (i + 1 < args.Count && !IsOption(args[i + 1]))
            {
                items.Add(new(arg, args[++i]));
                continue;
            }
            items.Add(new(arg, null));
            error ??= $"{arg} needs a value";
        }
        return new CommandLineOptions(items, error);
    }

    /// <summary>The value of the last <paramref name="name"/> option, or null when there is none.</summary>
    public string? ValueOf(string name)
    {
        for (int i = Items.Count - 1; i >= 0; i--)
        {
            if (Items[i].Name == name)
                return Items[i].Value;
        }
        return null;
    }

    /// <summary>True when the line holds a <paramref name="name"/> option, with or without a value.</summary>
    public bool Has(string name) => Items.Any(item => item.Name == name);

    static bool IsOption(string arg) => arg.Length > 2 && arg.StartsWith("--", StringComparison.Ordinal);
}

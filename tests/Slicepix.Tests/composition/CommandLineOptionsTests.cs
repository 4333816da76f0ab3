/*
 * Checks how CommandLineOptions.Parse splits arguments into named items, plain items and an error.
 * The caller supplies the test for which options take a value; the table covers both ways of
 * writing one, and a second test covers lookup by name.
 */
namespace Slicepix.Tests.Composition;

public sealed class CommandLineOptionsTests
{
    /// <summary>
    /// Only these two take the following argument as their value; --help is absent, so the shot.png
    /// after it stays a plain argument.
    /// </summary>
    static readonly HashSet<string> withValues = ["--data-dir", "--frames"];

    public static TheoryData<string[], string, string?> Lines => new()
    {
        // arguments, items as name=value (plain arguments bare, options without a value as name!), error
        { ["--data-dir", "d", "--frames=3"], "--data-dir=d --frames=3", null },
        { ["--data-dir=a=b", "--help", "shot.png"], "--data-dir=a=b --help! shot.png", null },
        { ["--data-dir", ""], "--data-dir=", null },
        { ["--help=yes", "-h", "--", "-5"], "--help=yes -h -- -5", null },
        { ["--frames"], "--frames!", "--frames needs a value" },
        { ["--data-dir", "--frames", "3"], "--data-dir! --frames=3", "--data-dir needs a value" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Both_option_forms_split_the_same_way(string[] args, string expected, string? error)
    {
        var line = CommandLineOptions.Parse(args, withValues.Contains);

        // Keeps a missing value apart from an empty one: null prints as --data-dir!, an empty
        // string as --data-dir=.
        string items = string.Join(" ", line.Items.Select(i => i switch
        {
            { Name: null } => i.Value,
            { Value: null } => i.Name + "!",
            _ => $"{i.Name}={i.Value}",
        }));
        Assert.Equal(expected, items);
        Assert.Equal(error, line.Error);
    }

    [Fact]
    public void The_last_of_a_repeated_option_wins()
    {
        var line = CommandLineOptions.Parse(["--frames", "1", "--frames=2"], withValues.Contains);
        Assert.Equal("2", line.ValueOf("--frames"));
        Assert.Null(line.ValueOf("--data-dir"));
        Assert.False(line.Has("--data-dir"));
    }
}

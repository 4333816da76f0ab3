using System.CommandLine;

namespace Slicepix.Tools;

/// <summary><c>content render</c> and <c>content check</c>: making and checking the level sources.</summary>
static class ContentCommands
{
    public static Command Create(TextWriter output, TextWriter error)
    {
        var content = new Command("content", "Level sources: render their pictures, check them.");
        content.Add(RenderCommand.Create(output, error));
        return content;
    }
}

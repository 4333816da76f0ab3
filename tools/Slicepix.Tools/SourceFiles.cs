using Slicepix.Game.Platform;

namespace Slicepix.Tools;

/// <summary>
/// What the tools take as a level source: a regular file inside the content folder, reached
/// through no link. A picture that is a link could lead anywhere on an author's machine (the
/// signing key) and would be packed and published; it is refused by name instead.
/// </summary>
static class SourceFiles
{
    /// <summary>Why <paramref name="file"/> is no source under <paramref name="root"/>, or null when it is one.</summary>
    public static string? Problem(string root, string file)
    {
        string top = Path.GetFullPath(root);
        string full = Path.GetFullPath(file);
        string relative = Path.GetRelativePath(top, full);
        if (relative == ".." || relative.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(relative))
            return "lies outside the content folder";
        string at = top;
        foreach (string part in relative.Split(Path.DirectorySeparatorChar))
        {
            at = Path.Combine(at, part);
            if (FileKinds.Of(at, followLinks: false) != FileKind.SymbolicLink)
                continue;
            string leads = new FileInfo(at).LinkTarget ?? "?";
            string which = at == full ? "it" : Path.GetRelativePath(top, at).Replace('\\', '/');
            return $"{which} is a link (to {leads}); sources are regular files inside the content folder, and links are not followed";
        }
        var kind = FileKinds.Of(full, followLinks: false);
        return kind == FileKind.Regular ? null : $"it is {FileKinds.Describe(kind)}, not a regular file";
    }
}

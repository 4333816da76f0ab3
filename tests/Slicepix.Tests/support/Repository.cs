namespace Slicepix.Tests.Support;

/// <summary>The repository the tests were built from.</summary>
public static class Repository
{
    /// <summary>The folder that holds <c>Slicepix.sln</c>, above the test assembly.</summary>
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Slicepix.sln")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("the repository root (Slicepix.sln) is not above the test folder");
    }
}

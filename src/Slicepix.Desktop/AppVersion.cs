using System.Reflection;

namespace Slicepix.Desktop;

/// <summary>The game's version, as the project file sets it (<c>Version</c>), the number alone.</summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "0.0.0";
}

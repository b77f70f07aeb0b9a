using System.Reflection;

namespace Loopline.Desktop;

/// The game's version, set once in Directory.Build.props and carried by this assembly.
static class AppVersion
{
    public static readonly string Number =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// what --version prints and the log starts with
    public static string Line => $"{DesktopApp.Title} {Number}";
}

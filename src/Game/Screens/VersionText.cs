using System.Reflection;
using Loopline.Engine;

namespace Loopline.Screens;

/// Shows the game's name and version ("LOOPLINE 0.1.0") in the text beside it, as --version prints it:
/// the version is set once for every assembly of the game.
public class VersionText : Behaviour
{
    public const string Name = "Loopline";

    /// the version alone, as ride records name it
    public static readonly string Number =
        typeof(VersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    public static readonly string Line = Name + " " + Number;

    public override void Awake()
    {
        var text = GetComponent<Text>();
        // the screens speak in capitals; --version keeps the name as it is spelled
        if (text != null) text.text = Line.ToUpperInvariant();
    }
}

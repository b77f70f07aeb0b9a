using System.Reflection;
using Loopline.Engine;

namespace Loopline.Screens;

/// Shows the game's name and version ("LOOPLINE 0.1.0") in the text beside it, as --version prints it:
/// the version is set once for every assembly of the game.
public class VersionText : Behaviour
{
    public const string Name = "Loopline";

    public static readonly string Line = Name + " " +
        (typeof(VersionText).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown");

    public override void Awake()
    {
        var text = GetComponent<Text>();
        // the screens speak in capitals; --version keeps the name as it is spelled
        if (text != null) text.text = Line.ToUpperInvariant();
    }
}

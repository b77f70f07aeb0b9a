/*
 * Holds colour palettes as "#RRGGBB" strings, which Scenery passes straight to the shapes it
 * builds.
 */
namespace Loopline.Tools;

/// The colours of one level's world.
public sealed class Theme
{
    /// <summary>
    /// Some colours do more than one job or alternate: landDark replaces land on about one island
    /// in three, leafDark colours cone crowns and leaf round ones, and rock also colours the pylon
    /// feet. A field left unset stays null, so a new palette has to fill in all of them.
    /// </summary>
    public string water, shore, land, landDark, trunk, leaf, leafDark, rock, mountain, snow;
    public string pylon, beam;

    /// <summary>
    /// The presets are shared instances with writable fields: readonly protects only the reference,
    /// so changing a colour here at run time changes it for every user of the preset.
    /// </summary>
    public static readonly Theme Meadow = new()
    {
        water = "#3FA7D6", shore = "#F2D98D", land = "#7BC950", landDark = "#5DA93C",
        trunk = "#8A5A35", leaf = "#3E9E4F", leafDark = "#2E7D42", rock = "#A7A9AC",
        mountain = "#6E8FA8", snow = "#F4F7FA", pylon = "#E9E4DA", beam = "#F28C28",
    };

    public static readonly Theme Lake = new()
    {
        water = "#2E8BC0", shore = "#EADFA8", land = "#8CCB5E", landDark = "#62A845",
        trunk = "#7A4E2D", leaf = "#2F8F5B", leafDark = "#246E46", rock = "#9AA0A6",
        mountain = "#5F7D99", snow = "#FFFFFF", pylon = "#F0F0F0", beam = "#E85D75",
    };

    public static readonly Theme Autumn = new()
    {
        water = "#4A9FCB", shore = "#EFD9A0", land = "#B5C95A", landDark = "#8FA640",
        trunk = "#7B4B2A", leaf = "#F28F3B", leafDark = "#D9482B", rock = "#B0A89E",
        mountain = "#8A7F9E", snow = "#FBF7F2", pylon = "#EDE7DD", beam = "#7B5EA7",
    };

    /// <summary>
    /// Land and rock are warm tones here, so the green leaves carry the contrast.
    /// </summary>
    public static readonly Theme Canyon = new()
    {
        water = "#3CB4B4", shore = "#F3C98B", land = "#E0A060", landDark = "#C47A3D",
        trunk = "#6B4A2E", leaf = "#7FB069", leafDark = "#5B8C4A", rock = "#C8805A",
        mountain = "#B5654A", snow = "#F6E3C8", pylon = "#F4E9DA", beam = "#2A9D8F",
    };

    public static readonly Theme Tropic = new()
    {
        water = "#1FB5C9", shore = "#FBE7A1", land = "#6CCB5F", landDark = "#48A848",
        trunk = "#9C6B3C", leaf = "#2DBE6C", leafDark = "#1E9C55", rock = "#9FA4A8",
        mountain = "#4F8A72", snow = "#EFFFF6", pylon = "#FFFFFF", beam = "#FF6F59",
    };

    public static readonly Theme Dusk = new()
    {
        water = "#3B6FB6", shore = "#E8D3A8", land = "#6FA86B", landDark = "#4D8A50",
        trunk = "#5E3F2A", leaf = "#3D8B6D", leafDark = "#2B6A55", rock = "#8D8FA3",
        mountain = "#6A5D8F", snow = "#F2EEFF", pylon = "#E6E1F0", beam = "#F6AE2D",
    };
}

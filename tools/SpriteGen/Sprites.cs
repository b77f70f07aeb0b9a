/*
 * Draws the game's pictures as layered fills on a Canvas, later fills covering earlier ones, so
 * the order of the lines is the stacking order. All names each picture and calls its builder;
 * Badge, Icon and Face paint a shared backing and then hand the canvas to a glyph or features
 * method, which paints on top. Coordinates are pixels with y downwards and are written for one
 * canvas size: badge glyphs and faces expect 128 with the centre at 64, icon glyphs 96 with the
 * centre at 48. White, Shadow and Ink are shared by the builders.
 */
using System;
using System.Collections.Generic;
using System.Numerics;
using static Loopline.Tools.Sdf;

namespace Loopline.Tools;

/// Every picture of the game's screens, drawn from shapes: a soft shadow, a light rim, a glossy
/// fill and a white glyph make the bright, rounded look of the whole set.
public static partial class Sprites
{
    static readonly Rgba White = Rgba.Hex("#FFFFFF");
    /// <summary>
    /// Translucent, so overlapping shadow fills would darken each other; glyphs made of several
    /// parts therefore join them with Union before casting one shadow.
    /// </summary>
    static readonly Rgba Shadow = Rgba.Hex("#1B2A4A").WithAlpha(0.28f);
    static readonly Rgba Ink = Rgba.Hex("#3B2A1A");

    /// <summary>
    /// An iterator: each picture is drawn only when the caller asks for the next. The name becomes
    /// the PNG's file name, and "app_icon" must match the constant in Program for the .ico and
    /// .icns to be written.
    /// </summary>
    public static IEnumerable<(string name, Canvas picture)> All()
    {
        yield return ("level_passed", Badge("#7EE081", "#2FB344", "#1E8A35", Check));
        yield return ("level_current", Badge("#FFD45C", "#FF9F1C", "#D9700A", Play));
        yield return ("level_coming", Badge("#CBD5E1", "#94A3B8", "#64748B", Dots));
        yield return ("level_last", Badge("#D7A6FF", "#9B5DE5", "#6A32B5", Gift));
        yield return ("card_normal", Card(locked: false));
        yield return ("card_locked", Card(locked: true));
        yield return ("star_lit", StarPicture(lit: true));
        yield return ("star_empty", StarPicture(lit: false));
        yield return ("coin", Coin());
        yield return ("button_green", Button("#7BE07B", "#2EAD3E", "#1E7F2C"));
        yield return ("button_orange", Button("#FFC15E", "#FF7A00", "#C45500"));
        yield return ("button_blue", Button("#6FD0FF", "#1E88E5", "#1456A0"));
        yield return ("button_grey", Button("#D5DBE3", "#9AA5B4", "#6B7684"));
        yield return ("icon_settings", Icon("#4FA3FF", "#1E6FD9", Gear));
        yield return ("icon_sound_on", Icon("#7BE07B", "#2EAD3E", c => Speaker(c, waves: true)));
        // The cross goes on after the glyph so that it strikes it out.
        yield return ("icon_sound_off", Icon("#CBD5E1", "#8A96A8", c => { Speaker(c, waves: false); Cross(c); }));
        yield return ("icon_vibration_on", Icon("#7BE07B", "#2EAD3E", c => Phone(c, buzz: true)));
        yield return ("icon_vibration_off", Icon("#CBD5E1", "#8A96A8", c => { Phone(c, buzz: false); Cross(c); }));
        yield return ("icon_speed", Icon("#FFC15E", "#FF5A1F", Bolt));
        yield return ("icon_people", Icon("#6FD0FF", "#1E88E5", Person));
        yield return ("icon_offline", Icon("#D7A6FF", "#7B3FD0", Clock));
        yield return ("hint_forward", Hint("#7BE07B", "#2EAD3E", forward: true));
        yield return ("hint_backward", Hint("#FFC15E", "#FF7A00", forward: false));
        yield return ("guide_hand", Hand());
        yield return ("emoji_happy", Face(Happy));
        yield return ("emoji_relieved", Face(Relieved));
        yield return ("emoji_dizzy", Face(Dizzy));
        yield return ("emoji_laughing", Face(Laughing));
        yield return ("flag", Flag());
        yield return ("panel_bg", Panel());
        yield return ("app_icon", AppIcon());
    }

    // ---- level strip badges ----

    static Canvas Badge(string light, string mid, string dark, Action<Canvas> glyph)
    {
        var c = new Canvas(128, 128);
        // A soft width of 8 fades the shadow from 4 pixels inside its edge to 4 outside.
        c.Fill(Circle(64, 69, 56), Shadow, 8);
        c.Fill(Circle(64, 64, 58), White);
        c.Fill(Circle(64, 64, 52), Rgba.Hex(dark));
        // The face is smaller than the dark disc and sits 2 higher, so 5 pixels of dark show at
        // the bottom (116 against 111) and only 1 at the top, which reads as thickness.
        c.Fill(Circle(64, 62, 49), Canvas.Vertical(Rgba.Hex(light), Rgba.Hex(mid), 14, 110));
        c.Fill(Ellipse(64, 36, 30, 14), White.WithAlpha(0.35f));
        // The glyph comes after the gloss, so the highlight does not wash it out.
        glyph(c);
        return c;
    }

    static void Check(Canvas c)
    {
        // Both strokes share the point (57, 83), where their round ends make a smooth elbow.
        var mark = Union(Capsule(40, 66, 57, 83, 8), Capsule(57, 83, 89, 47, 8));
        c.Fill(Moved(mark, 0, 3), Shadow);
        c.Fill(mark, White);
    }

    static void Play(Canvas c)
    {
        // Growing a polygon rounds its corners and widens it too: the triangle spans 49 to 91
        // across instead of 54 to 86.
        var tri = Grow(Polygon(new Vector2(54, 44), new Vector2(54, 84), new Vector2(86, 64)), 5);
        c.Fill(Moved(tri, 0, 3), Shadow);
        c.Fill(tri, White);
    }

    static void Dots(Canvas c)
    {
        for (int i = 0; i < 3; i++) c.Fill(Circle(40 + 24 * i, 66, 7), White.WithAlpha(0.9f));
    }

    static void Gift(Canvas c)
    {
        var box = RoundRect(64, 74, 24, 18, 4);
        var lid = RoundRect(64, 53, 28, 7, 3);
        c.Fill(Moved(Union(box, lid), 0, 3), Shadow);
        c.Fill(box, Rgba.Hex("#FF5D8F"));
        c.Fill(lid, Rgba.Hex("#FF7EA8"));
        // The upright ribbon follows the box and lid because it crosses both, from row 40 down to
        // the box's bottom at 92.
        c.Fill(RoundRect(64, 66, 5, 26, 1), Rgba.Hex("#FFE066"));
        c.Fill(Union(Ellipse(54, 41, 10, 6), Ellipse(74, 41, 10, 6)), Rgba.Hex("#FFE066"));
    }

    // ---- cards ----

    static Canvas Card(bool locked)
    {
        var c = new Canvas(256, 320);
        var body = RoundRect(128, 160, 116, 148, 28);
        c.Fill(Moved(body, 0, 6), Shadow, 10);
        c.Fill(body, locked ? Rgba.Hex("#8E99A8") : Rgba.Hex("#FF9F1C"));
        // Eight pixels smaller than the body on all sides, which leaves the frame; the corner
        // radius shrinks with it, from 28 to 22.
        var inner = RoundRect(128, 160, 108, 140, 22);
        c.Fill(inner, locked ? Canvas.Vertical(Rgba.Hex("#E2E7EE"), Rgba.Hex("#C3CBD6"), 20, 300) : Canvas.Vertical(Rgba.Hex("#FFF8E7"), Rgba.Hex("#FFE3B0"), 20, 300));
        // y - 92 is negative above row 92, so this keeps the top of the inner card, rows 20 to 92,
        // together with its rounded corners.
        var band = Both(inner, (x, y) => y - 92);
        c.Fill(band, locked ? Rgba.Hex("#A9B3C1") : Rgba.Hex("#FFC94D"));
        c.Fill(Ellipse(128, 44, 80, 14), White.WithAlpha(0.4f));
        // the price strip near the bottom
        c.Fill(RoundRect(128, 262, 78, 22, 20), locked ? Rgba.Hex("#9AA5B4") : Rgba.Hex("#2EAD3E"));
        if (!locked) return c;
        // a small padlock in the top corner, clear of the card's icon and value
        const float lx = 222, ly = 46, k = 0.5f;
        // From 180 to 360 degrees is the upper half of the circle. Lengths are written at full
        // size and scaled by k, so the radius here is 12 pixels.
        var shackle = Arc(lx, ly - 36 * k, 24 * k, 10 * k, 180, 360);
        // The legs stand at the arc's two ends, 12 pixels either side of lx, and run from row 27
        // to 41, into the body that starts at row 30 and is painted over them.
        var legs = Union(RoundRect(lx - 24 * k, ly - 24 * k, 5 * k, 14 * k, 2), RoundRect(lx + 24 * k, ly - 24 * k, 5 * k, 14 * k, 2));
        var lockBody = RoundRect(lx, ly, 40 * k, 32 * k, 10 * k);
        c.Fill(Moved(Union(shackle, legs, lockBody), 0, 3), Shadow, 3);
        c.Fill(Union(shackle, legs), Rgba.Hex("#5B6675"));
        c.Fill(lockBody, Canvas.Vertical(Rgba.Hex("#FFD45C"), Rgba.Hex("#F0A500"), ly - 32 * k, ly + 32 * k));
        c.Fill(Union(Circle(lx, ly - 6 * k, 8 * k), RoundRect(lx, ly + 8 * k, 4 * k, 10 * k, 2)), Rgba.Hex("#7A5200"));
        return c;
    }

    // ---- stars and coin ----

    static Canvas StarPicture(bool lit)
    {
        var c = new Canvas(128, 128);
        // The growth turns the sharp points into round ones; the rim below grows the same shape by
        // 4 more, so it keeps an even width round the star.
        var star = Grow(Star(64, 68, 54, 24), 4);
        c.Fill(Moved(star, 0, 5), Shadow, 6);
        if (lit)
        {
            c.Fill(Grow(star, 4), Rgba.Hex("#E07B00"));
            c.Fill(star, Canvas.Vertical(Rgba.Hex("#FFEB7A"), Rgba.Hex("#FFB300"), 14, 118));
            // The gloss ellipse is wider than the star's upper point, so it is cut to the star to
            // keep it off the background.
            c.Fill(Both(star, Ellipse(58, 46, 26, 16)), White.WithAlpha(0.45f));
        }
        else
        {
            c.Fill(Grow(star, 4), Rgba.Hex("#7B8698"));
            c.Fill(star, Canvas.Vertical(Rgba.Hex("#C9D1DC"), Rgba.Hex("#A3AEBD"), 14, 118));
        }
        return c;
    }

    static Canvas Coin()
    {
        var c = new Canvas(96, 96);
        c.Fill(Circle(48, 52, 42), Shadow, 6);
        c.Fill(Circle(48, 48, 44), Rgba.Hex("#D98E00"));
        // Raised 2 pixels and 4 smaller than the rim, leaving 6 pixels of rim below and 2 above.
        c.Fill(Circle(48, 46, 40), Canvas.Vertical(Rgba.Hex("#FFE680"), Rgba.Hex("#FFB800"), 6, 86));
        // A full turn makes a closed ring, here a groove 3 pixels thick.
        c.Fill(Arc(48, 46, 30, 3, 0, 360), Rgba.Hex("#E8A300"));
        var star = Grow(Star(48, 48, 18, 8), 2);
        // The star's drop is in the solid rim colour rather than Shadow, so it looks stamped into
        // the coin.
        c.Fill(Moved(star, 0, 2), Rgba.Hex("#D98E00"));
        c.Fill(star, Rgba.Hex("#FFF2B0"));
        c.Fill(Both(Circle(48, 46, 40), Ellipse(36, 26, 18, 10)), White.WithAlpha(0.5f));
        return c;
    }

    // ---- buttons and panel ----

    static Canvas Button(string light, string mid, string lip)
    {
        var c = new Canvas(256, 104);
        var shape = RoundRect(128, 48, 120, 40, 36);
        c.Fill(Moved(shape, 0, 8), Shadow, 6);
        // The lip is the same shape 6 pixels lower; the face covers all but its bottom edge, rows
        // 88 to 94.
        c.Fill(Moved(shape, 0, 6), Rgba.Hex(lip));
        c.Fill(shape, Canvas.Vertical(Rgba.Hex(light), Rgba.Hex(mid), 8, 88));
        c.Fill(RoundRect(128, 26, 100, 12, 12), White.WithAlpha(0.3f));
        return c;
    }

    static Canvas Panel()
    {
        var c = new Canvas(384, 384);
        var body = RoundRect(192, 190, 180, 176, 40);
        c.Fill(Moved(body, 0, 8), Shadow, 12);
        c.Fill(body, Rgba.Hex("#5B7CFA"));
        var inner = RoundRect(192, 190, 170, 166, 32);
        c.Fill(inner, Canvas.Vertical(Rgba.Hex("#FFFFFF"), Rgba.Hex("#E6EEFF"), 24, 356));
        // The header takes the inner panel's rows 24 to 70, and its blend runs over the same rows;
        // move one and the other must follow.
        c.Fill(Both(inner, (x, y) => y - 70), Canvas.Vertical(Rgba.Hex("#8FA8FF"), Rgba.Hex("#6E8CFB"), 24, 70));
        c.Fill(Ellipse(192, 38, 130, 10), White.WithAlpha(0.35f));
        return c;
    }

    // ---- round icons ----

    static Canvas Icon(string light, string dark, Action<Canvas> glyph)
    {
        var c = new Canvas(96, 96);
        c.Fill(Circle(48, 52, 42), Shadow, 6);
        c.Fill(Circle(48, 48, 44), White);
        c.Fill(Circle(48, 48, 39), Canvas.Vertical(Rgba.Hex(light), Rgba.Hex(dark), 10, 88));
        c.Fill(Ellipse(48, 26, 24, 10), White.WithAlpha(0.3f));
        // Painted last, over the gloss; Cross and the other icon glyphs rely on this disc already
        // being there.
        glyph(c);
        return c;
    }

    static void Gear(Canvas c)
    {
        var teeth = new List<Func<float, float, float>> { Circle(48, 48, 19) };
        for (int i = 0; i < 8; i++)
        {
            // RoundRect takes degrees but Cos and Sin take radians, hence both. Each tooth is
            // turned by its own angle, so its long side points outwards, from 15 to 27 pixels off
            // the centre and rooted in the hub of radius 19.
            float a = i * 45f, r = a * MathF.PI / 180f;
            teeth.Add(RoundRect(48 + 21 * MathF.Cos(r), 48 + 21 * MathF.Sin(r), 6, 5, 2, a));
        }
        // The hole is cut from the shape rather than painted over, so the blended disc shows
        // through it.
        var gear = Cut(Union(teeth.ToArray()), Circle(48, 48, 8));
        c.Fill(Moved(gear, 0, 2), Shadow);
        c.Fill(gear, White);
    }

    static void Speaker(Canvas c, bool waves)
    {
        // The cone widens from 16 pixels at x 34 to 40 at x 50, and overlaps the small box behind
        // it so the two read as one.
        var body = Union(RoundRect(32, 48, 8, 9, 2), Grow(Polygon(new Vector2(34, 40), new Vector2(50, 28), new Vector2(50, 68), new Vector2(34, 56)), 1));
        c.Fill(Moved(body, 0, 2), Shadow);
        c.Fill(body, White);
        if (!waves) return;
        // Degrees -45 to 45 straddle +x, so the waves open to the right from the middle of the
        // cone's mouth.
        c.Fill(Arc(50, 48, 10, 5, -45, 45), White);
        c.Fill(Arc(50, 48, 20, 5, -45, 45), White);
    }

    static void Phone(Canvas c, bool buzz)
    {
        var body = RoundRect(48, 48, 13, 22, 5);
        c.Fill(Moved(body, 0, 2), Shadow);
        c.Fill(body, White);
        c.Fill(RoundRect(48, 46, 8, 15, 2), Rgba.Hex("#5B6675"));
        c.Fill(Circle(48, 65, 2), Rgba.Hex("#5B6675"));
        if (!buzz) return;
        foreach (float side in new[] { -1f, 1f })
        {
            // The side mirrors the zigzag: it starts at x 26 or 70 and bulges away from the phone,
            // to 22 or 74.
            float x = 48 + side * 22;
            c.Fill(Union(Capsule(x, 36, x + side * 4, 42, 2.5f), Capsule(x + side * 4, 42, x, 48, 2.5f),
                Capsule(x, 48, x + side * 4, 54, 2.5f), Capsule(x + side * 4, 54, x, 60, 2.5f)), White);
        }
    }

    static void Cross(Canvas c)
    {
        var x = Union(Capsule(60, 58, 76, 74, 4), Capsule(76, 58, 60, 74, 4));
        // A white edge 3 pixels wide parts the red cross from the white glyph's shadow and the
        // disc behind it.
        c.Fill(Grow(x, 3), White);
        c.Fill(x, Rgba.Hex("#E63946"));
    }

    static void Bolt(Canvas c)
    {
        // The outline is concave, which Polygon allows; the points must stay in order round the
        // edge.
        var bolt = Grow(Polygon(new Vector2(56, 16), new Vector2(30, 52), new Vector2(46, 52), new Vector2(38, 82),
            new Vector2(66, 42), new Vector2(50, 42), new Vector2(60, 16)), 1.5f);
        c.Fill(Moved(bolt, 0, 2), Shadow);
        c.Fill(bolt, White);
    }

    static void Person(Canvas c)
    {
        // The shoulders are a rounded box spanning rows 52 to 88, cut flat at row 76.
        var body = Union(Circle(48, 34, 12), Both(RoundRect(48, 70, 22, 18, 14), (x, y) => y - 76));
        c.Fill(Moved(body, 0, 2), Shadow);
        c.Fill(body, White);
    }

    static void Clock(Canvas c)
    {
        var face = Circle(48, 48, 24);
        c.Fill(Moved(face, 0, 2), Shadow);
        c.Fill(face, White);
        var hands = Union(Capsule(48, 48, 48, 32, 3.2f), Capsule(48, 48, 60, 54, 3.2f));
        c.Fill(hands, Rgba.Hex("#5B2AA0"));
        // The hub covers the joint where the hands meet, so it comes after them.
        c.Fill(Circle(48, 48, 4), Rgba.Hex("#FFD23F"));
    }

    // ---- the ride's hold hints: a big round badge with arrows for each half ----

    static Canvas Hint(string light, string dark, bool forward)
    {
        var c = new Canvas(128, 128);
        c.Fill(Circle(64, 69, 56), Shadow, 8);
        c.Fill(Circle(64, 64, 58), White);
        c.Fill(Circle(64, 64, 52), Canvas.Vertical(Rgba.Hex(light), Rgba.Hex(dark), 12, 116));
        c.Fill(Ellipse(64, 34, 32, 13), White.WithAlpha(0.3f));
        float s = forward ? 1 : -1;
        // Both x offsets are multiplied by s, which mirrors the arrow about the centre at 64.
        // Forward, Chevron(12) has its tip at x 84; backward, at 44.
        Func<float, float, float> Chevron(float x) =>
            Union(Capsule(64 + s * (x - 12), 42, 64 + s * (x + 8), 64, 7), Capsule(64 + s * (x + 8), 64, 64 + s * (x - 12), 86, 7));
        var arrows = Union(Chevron(-12), Chevron(12));
        c.Fill(Moved(arrows, 0, 3), Shadow);
        c.Fill(arrows, White);
        return c;
    }

    // ---- the guide's hand ----

    static Canvas Hand()
    {
        var c = new Canvas(160, 160);
        var finger = Capsule(70, 28, 70, 96, 12);
        var palm = RoundRect(88, 112, 32, 30, 16);
        // The fingers are 18 pixels apart with a radius of 10, so they overlap by 2 and leave no
        // gaps in the hand.
        var folded = Union(Capsule(88, 84, 110, 84, 10), Capsule(88, 102, 114, 102, 10), Capsule(88, 120, 110, 120, 10));
        var thumb = Capsule(60, 118, 44, 96, 10);
        // One joined silhouette gives one shadow and one outline; outlining the parts singly would
        // draw lines across the palm.
        var hand = Union(finger, palm, folded, thumb);
        // tap ripples round the fingertip
        c.Fill(Arc(70, 26, 22, 4, 200, 340), White.WithAlpha(0.85f));
        // The ripples go down before the hand, which hides them where they meet.
        c.Fill(Arc(70, 26, 32, 4, 210, 330), White.WithAlpha(0.55f));
        c.Fill(Moved(hand, 3, 5), Shadow, 4);
        c.Fill(Grow(hand, 4), Rgba.Hex("#7A4A2A"));
        c.Fill(hand, Canvas.Vertical(Rgba.Hex("#FFE0C2"), Rgba.Hex("#F7BE8C"), 16, 146));
        var crease = Rgba.Hex("#C98A5C");
        // The union lost the lines between the folded fingers; these creases put them back midway,
        // at rows 93 and 111.
        c.Fill(Capsule(96, 93, 112, 93, 1.3f), crease);
        c.Fill(Capsule(96, 111, 114, 111, 1.3f), crease);
        c.Fill(RoundRect(70, 34, 6, 5, 3), White.WithAlpha(0.8f));
        // a cuff
        c.Fill(Grow(RoundRect(96, 148, 30, 10, 6), 3), Rgba.Hex("#7A4A2A"));
        // Painted after the hand to hide the palm's lower edge at row 142; the cuff starts at 138.
        c.Fill(RoundRect(96, 148, 30, 10, 6), Rgba.Hex("#4FA3FF"));
        return c;
    }

    // ---- emotes ----

    static Canvas Face(Action<Canvas> features)
    {
        var c = new Canvas(128, 128);
        c.Fill(Circle(64, 68, 56), Shadow, 8);
        c.Fill(Circle(64, 64, 58), Rgba.Hex("#E08A00"));
        // A smaller disc set 1 higher leaves 5 pixels of the darker rim at the bottom and 3 at the
        // top.
        c.Fill(Circle(64, 63, 54), Canvas.Vertical(Rgba.Hex("#FFE97A"), Rgba.Hex("#FFB81C"), 10, 118));
        c.Fill(Ellipse(52, 30, 26, 12), White.WithAlpha(0.35f));
        features(c);
        return c;
    }

    static void Cheeks(Canvas c)
    {
        // The two blushes lie far apart, so their translucent fills do not stack.
        c.Fill(Ellipse(32, 78, 10, 6), Rgba.Hex("#FF6B8B").WithAlpha(0.45f));
        c.Fill(Ellipse(96, 78, 10, 6), Rgba.Hex("#FF6B8B").WithAlpha(0.45f));
    }

    static void Happy(Canvas c)
    {
        c.Fill(Ellipse(46, 54, 7, 10), Ink);
        c.Fill(Ellipse(82, 54, 7, 10), Ink);
        c.Fill(Circle(48, 50, 2.5f), White);
        c.Fill(Circle(84, 50, 2.5f), White);
        // Angles run clockwise from +x, so 25 to 155 passes the bottom at 90 and curves as a
        // smile.
        c.Fill(Arc(64, 70, 24, 6, 25, 155), Ink);
        Cheeks(c);
    }

    static void Relieved(Canvas c)
    {
        // eyes shut in content curves, a soft smile and a bead of sweat
        c.Fill(Arc(46, 52, 10, 5, 200, 340), Ink);
        // From 200 to 340 passes the top at 270, so the shut eye arches upwards, the reverse of
        // the mouth below.
        c.Fill(Arc(82, 52, 10, 5, 200, 340), Ink);
        c.Fill(Arc(64, 74, 16, 5, 30, 150), Ink);
        Cheeks(c);
        // The triangle's base at row 37 is nearly as wide as the circle there, 14 pixels against
        // about 15, so the sides run on smoothly into a teardrop.
        var drop = Union(Circle(104, 40, 8), Polygon(new Vector2(97, 37), new Vector2(104, 22), new Vector2(111, 37)));
        c.Fill(Grow(drop, 2), White);
        c.Fill(drop, Canvas.Vertical(Rgba.Hex("#A8E6FF"), Rgba.Hex("#3BA7F0"), 22, 48));
    }

    static void Dizzy(Canvas c)
    {
        foreach (float x in new[] { 46f, 82f })
            c.Fill(Union(Capsule(x - 8, 46, x + 8, 62, 3.5f), Capsule(x + 8, 46, x - 8, 62, 3.5f)), Ink);
        c.Fill(Ellipse(64, 86, 10, 12), Ink);
        // Rows 86 to 96 keep the tongue inside the mouth, which ends at row 98.
        c.Fill(Ellipse(64, 91, 6, 5), Rgba.Hex("#FF6B8B"));
        // stars circling over the head
        foreach (var (x, y, r, turn) in new[] { (24f, 26f, 11f, 0f), (64f, 12f, 8f, 15f), (104f, 26f, 10f, 30f) })
        {
            // The outline repeats the star with the same radii and turn, grown by 2; change both
            // lines together or the edge becomes uneven.
            c.Fill(Grow(Star(x, y, r, r * 0.42f, 5, turn), 2), White);
            c.Fill(Star(x, y, r, r * 0.42f, 5, turn), Rgba.Hex("#FFD23F"));
        }
    }

    static void Laughing(Canvas c)
    {
        // ^ ^ eyes, a wide open mouth and tears of joy
        foreach (float x in new[] { 44f, 84f })
            c.Fill(Union(Capsule(x - 10, 56, x, 46, 4), Capsule(x, 46, x + 10, 56, 4)), Ink);
        // 70 - y is negative below row 70, which leaves the lower half of the circle: flat on top,
        // rows 70 to 98.
        var mouth = Both(Circle(64, 70, 28), (x, y) => 70 - y);
        c.Fill(mouth, Rgba.Hex("#7A1F2B"));
        // The tongue would reach row 103, so it is cut to the mouth.
        c.Fill(Both(mouth, Ellipse(64, 94, 16, 9)), Rgba.Hex("#FF6B8B"));
        // The teeth use the opposite sign, y - 78, and keep the mouth's top 8 rows.
        c.Fill(Both(mouth, (x, y) => y - 78), White);
        foreach (float side in new[] { -1f, 1f })
        {
            // One tear on each side, centred at x 18 and 110, painted over the edge of the face.
            var tear = Ellipse(64 + side * 46, 66, 7, 11);
            c.Fill(Grow(tear, 2), White);
            c.Fill(tear, Canvas.Vertical(Rgba.Hex("#A8E6FF"), Rgba.Hex("#3BA7F0"), 55, 77));
        }
    }

    // ---- flag ----

    static Canvas Flag()
    {
        var c = new Canvas(128, 128);
        const float x0 = 30, x1 = 112, top = 20, h = 52;
        // One full sine over the cloth's width, 5 pixels either way: a quarter along, at x 50.5,
        // the cloth hangs 5 lower.
        float Wave(float x) => MathF.Sin((x - x0) / (x1 - x0) * MathF.PI * 2) * 5;
        // The largest of four edge distances is negative only within all of them. Top and bottom
        // shift by the same wave, so the cloth stays 52 high throughout.
        Func<float, float, float> cloth = (x, y) => MathF.Max(MathF.Max(x0 - x, x - x1), MathF.Max(top + Wave(x) - y, y - (top + h + Wave(x))));
        c.Fill(Moved(cloth, 3, 4), Shadow, 3);
        c.Fill(Grow(cloth, 3), Rgba.Hex("#26262B"));
        c.Fill(cloth, (x, y) =>
        {
            // Taking the wave off y again bends the rows with the cloth. The 82 by 52 pixels
            // divide into about six columns of 13.7 and four rows of 13.
            int col = (int)MathF.Floor((x - x0) / 13.7f), row = (int)MathF.Floor((y - top - Wave(x)) / 13f);
            return (col + row) % 2 == 0 ? White : Rgba.Hex("#26262B");
        });
        // The pole spans x 24 to 32 and is painted after the cloth, hiding its left edge at 30 and
        // the outline there.
        c.Fill(Capsule(28, 14, 28, 120, 4), Rgba.Hex("#8A96A8"));
        c.Fill(Circle(28, 12, 6), Rgba.Hex("#FFC928"));
        return c;
    }
}

/*
 * Draws each button symbol in white and leaves the colour to whoever tints the sprite. Get passes
 * a key and a callback to ArtCache, and the callback runs Draw, which picks one private method by
 * kind. Those methods paint solid shapes first and then, where a symbol has inner detail, use Cut
 * to erase it to transparency. Anything that must show inside an erased area has to be painted
 * after the cut. Many symbols also stroke a shape they have just filled, which grows it by half
 * the stroke width.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>
/// Button symbols, white on transparent so that an image's colour tints them; details are cut out (transparent)
/// rather than drawn in a second colour. Square, drawn in a 100-unit box with a few units of margin.
/// </summary>
public static class Icons
{
    /// <summary>
    /// Shuffle strokes with this weight; the other symbols state their own widths, so changing it
    /// does not restyle the whole set.
    /// </summary>
    private const float W = 9f; // line weight of outline-style symbols
    /// <summary>
    /// Tinting multiplies the channels, so white takes on the tint exactly. Inside Cut the colour
    /// has no effect and the paint's alpha decides how much is removed.
    /// </summary>
    private static readonly Color Ink = Color.White;

    /// <summary>
    /// Kind and size are both in the key, so each combination has its own entry.
    /// </summary>
    public static Sprite Get(IconKind kind, int size = 96) =>
        ArtCache.Get($"icon:{kind}:{size}", size, size, 100, c => Draw(c, kind));

    /// <summary>
    /// Paints on the canvas as it stands, in a 100-unit box under the current transform. A new
    /// IconKind member needs a case here, otherwise drawing it throws.
    /// </summary>
    internal static void Draw(PixelCanvas c, IconKind kind)
    {
        switch (kind)
        {
            case IconKind.Back: Back(c); break;
            case IconKind.Shuffle: Shuffle(c); break;
            case IconKind.Bulb: Bulb(c); break;
            case IconKind.Jar: Jar(c); break;
            case IconKind.Film: Film(c); break;
            case IconKind.Gear: Gear(c); break;
            case IconKind.Calendar: Calendar(c); break;
            case IconKind.Snowflake: Snowflake(c); break;
            case IconKind.Crescent: Crescent(c); break;
            case IconKind.SpeakerOn: Speaker(c, true); break;
            case IconKind.SpeakerOff: Speaker(c, false); break;
            case IconKind.Close: Close(c); break;
            case IconKind.Star: Star(c); break;
            case IconKind.Question: Question(c); break;
            case IconKind.Home: Home(c); break;
            case IconKind.Play: Play(c); break;
            case IconKind.Padlock: Padlock(c); break;
            case IconKind.Coin: Coin(c); break;
            case IconKind.Share: Share(c); break;
            case IconKind.Trophy: Trophy(c); break;
            case IconKind.Stopwatch: Stopwatch(c); break;
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
    }

    /// <summary>
    /// Runs draw with erasing switched on, then puts back the blend mode that was set before. It
    /// erases whatever is already on the canvas under the shapes, so call it after painting what is
    /// to be cut. An opacity below 1 cuts partly: 0.55 leaves 45 percent of the white.
    /// </summary>
    private static void Cut(PixelCanvas c, Action draw)
    {
        var before = c.Blend;
        c.Blend = BlendMode.Erase;
        draw();
        c.Blend = before;
    }

    // "Back" in a right-to-left interface points right.
    private static void Back(PixelCanvas c)
    {
        c.StrokeLine(new(20, 50), new(78, 50), 11, Ink);
        c.StrokePolyline([new(54, 25), new(79, 50), new(54, 75)], 11, Ink);
    }

    private static void Shuffle(PixelCanvas c)
    {
        var a = new VectorPath().MoveTo(16, 70).LineTo(30, 70).CubicTo(new(48, 70), new(52, 30), new(70, 30)).LineTo(74, 30);
        var b = new VectorPath().MoveTo(16, 30).LineTo(30, 30).CubicTo(new(48, 30), new(52, 70), new(70, 70)).LineTo(74, 70);
        c.Stroke(b, W, Ink);
        // Erasing a band 17 wide along a before stroking it 9 wide leaves a clear gap of 4 units
        // on either side, so a seems to pass over b. The order b, cut, a is what makes the
        // crossing readable.
        Cut(c, () => c.Stroke(a, W + 8, Ink));
        c.Stroke(a, W, Ink);
        Head(c, new(86, 30));
        Head(c, new(86, 70));

        static void Head(PixelCanvas c, Vector2 tip)
        {
            // The head is 17 long, so for a tip at x 86 its base lies at x 69 and overlaps the
            // line, which ends at x 74.
            var p = VectorPath.Polygon(tip, tip + new Vector2(-17, -12), tip + new Vector2(-17, 12));
            c.Fill(p, Ink);
            c.Stroke(p, 4, Ink);
        }
    }

    private static void Bulb(PixelCanvas c)
    {
        var glass = new VectorPath().MoveTo(38, 66).CubicTo(new(36, 56), new(26, 52), new(26, 38))
            .CubicTo(new(26, 24), new(37, 14), new(50, 14)).CubicTo(new(63, 14), new(74, 24), new(74, 38))
            .CubicTo(new(74, 52), new(64, 56), new(62, 66)).Close();
        c.Fill(glass, Ink);
        Cut(c, () =>
        {
            // A partial cut, so the highlight stays faintly white while the filament on the next
            // line is removed completely.
            c.StrokeArc(new(50, 38), 15, 200, 70, 5, Ink, 0.55f);
            c.StrokePolyline([new(43, 64), new(43, 46), new(50, 52), new(57, 46), new(57, 64)], 3.5f, Ink);
        });
        c.FillRoundRect(37, 69, 26, 7, 3.5f, Ink);
        c.FillRoundRect(39, 79, 22, 7, 3.5f, Ink);
        c.FillRoundRect(44, 88, 12, 5, 2.5f, Ink);
        c.StrokeLine(new(50, 2), new(50, 5), 4.5f, Ink, 0.8f);
        c.StrokeLine(new(14, 16), new(17, 19), 4.5f, Ink, 0.8f);
        c.StrokeLine(new(86, 16), new(83, 19), 4.5f, Ink, 0.8f);
        c.StrokeLine(new(7, 40), new(11, 40), 4.5f, Ink, 0.8f);
        c.StrokeLine(new(93, 40), new(89, 40), 4.5f, Ink, 0.8f);
    }

    private static void Jar(PixelCanvas c)
    {
        var body = new VectorPath().MoveTo(34, 30).LineTo(66, 30).CubicTo(new(68, 36), new(82, 42), new(82, 62))
            .CubicTo(new(82, 82), new(68, 92), new(50, 92)).CubicTo(new(32, 92), new(18, 82), new(18, 62))
            .CubicTo(new(18, 42), new(32, 36), new(34, 30)).Close();
        c.Fill(body, Ink);
        c.FillRoundRect(28, 18, 44, 11, 5.5f, Ink);
        c.FillRoundRect(44, 8, 12, 10, 4, Ink);
        Cut(c, () =>
        {
            // The lid reaches y 29 and the body starts at y 30, too close to tell apart. This
            // strip, from 26.5 to 30, takes the lid's lower edge away and opens a visible gap.
            c.FillRoundRect(20, 26.5f, 60, 3.5f, 1.5f, Ink);
            c.StrokeArc(new(50, 50), 40, 60, 60, 4.5f, Ink);
            c.FillPolygon([new(50, 50), new(57, 59), new(50, 68), new(43, 59)], Ink);
            c.StrokeArc(new(50, 62), 24, 195, 45, 4, Ink, 0.6f);
        });
    }

    private static void Film(PixelCanvas c)
    {
        c.FillRoundRect(10, 20, 80, 60, 10, Ink);
        Cut(c, () =>
        {
            for (int i = 0; i < 6; i++)
            {
                // Six holes start at x 16 and step by 12.4, so the last spans 78 to 84.5 and the
                // margins to the strip's edges at 10 and 90 come out nearly equal.
                c.FillRoundRect(16 + i * 12.4f, 24, 6.5f, 7, 1.8f, Ink);
                c.FillRoundRect(16 + i * 12.4f, 69, 6.5f, 7, 1.8f, Ink);
            }
            var tri = VectorPath.Polygon(new(42, 38), new(62, 50), new(42, 62));
            c.Fill(tri, Ink);
            // Stroking while erasing widens the triangular hole by 2 units on each side.
            c.Stroke(tri, 4, Ink);
        });
    }

    private static void Gear(PixelCanvas c)
    {
        var o = new Vector2(50, 50);
        var teeth = new VectorPath();
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            // One tooth is defined at the top and turned about the centre in steps of 45 degrees;
            // CreateRotation takes radians, hence the conversion.
            var m = Matrix3x2.CreateRotation(a * MathF.PI / 180, o);
            Vector2[] q = [new(43, 7), new(57, 7), new(59, 24), new(41, 24)];
            teeth.AddPolygon(q.Select(p => Vector2.Transform(p, m)).ToArray());
        }
        c.Fill(teeth, Ink);
        c.Stroke(teeth, 5, Ink);
        // The disc reaches up to y 18 and the teeth come down to y 24, so they overlap and no seam
        // shows. The hub hole has to follow the disc, which would otherwise fill it again.
        c.FillCircle(o, 32, Ink);
        Cut(c, () => c.FillCircle(o, 13, Ink));
    }

    private static void Calendar(PixelCanvas c)
    {
        c.FillRoundRect(12, 18, 76, 72, 12, Ink);
        Cut(c, () =>
        {
            c.FillRect(12, 36, 76, 4, Ink);
            for (int r = 0; r < 3; r++)
                for (int k = 0; k < 4; k++)
                    if (!(r == 2 && k == 3)) c.FillRoundRect(21 + k * 15.5f, 46 + r * 13.5f, 10, 9, 2.5f, Ink);
            // These holes have radius 5 and the binding rings drawn afterwards are 7 wide, which
            // leaves 1.5 units clear on each side of a ring where it enters the page.
            c.FillCircle(new(32, 27), 5, Ink);
            c.FillCircle(new(68, 27), 5, Ink);
        });
        c.StrokeLine(new(32, 10), new(32, 27), 7, Ink);
        c.StrokeLine(new(68, 10), new(68, 27), 7, Ink);
    }

    private static void Snowflake(PixelCanvas c)
    {
        var o = new Vector2(50, 50);
        for (int i = 0; i < 6; i++)
        {
            // Save and Restore keep the turns from adding up. Without them the third arm would
            // stand at 60 + 120 = 180 degrees instead of 120.
            c.Save();
            c.Rotate(i * 60, o);
            c.StrokeLine(o, new(50, 8), 7, Ink);
            c.StrokePolyline([new(39, 17), new(50, 27), new(61, 17)], 6, Ink);
            c.StrokePolyline([new(43, 34), new(50, 40), new(57, 34)], 5, Ink);
            c.Restore();
        }
        c.FillCircle(o, 7, Ink);
    }

    private static void Crescent(PixelCanvas c)
    {
        c.FillCircle(new(46, 54), 38, Ink);
        // The erased disc sits up and to the right of the first one, leaving a crescent that is
        // thickest at the lower left, at about 27.6 units.
        Cut(c, () => c.FillCircle(new(64, 44), 31, Ink));
        // The star lies wholly within the erased disc: its centre is about 15.6 units from that
        // disc's centre and its points reach 11 more, against a radius of 31. Painted before the
        // cut, it would be wiped out.
        var star = new VectorPath().AddStar(new(76, 34), 11, 4.6f, 5);
        c.Fill(star, Ink);
        c.Stroke(star, 2.5f, Ink);
    }

    private static void Speaker(PixelCanvas c, bool on)
    {
        var body = VectorPath.Polygon(new(12, 38), new(28, 38), new(50, 18), new(50, 82), new(28, 62), new(12, 62));
        c.Fill(body, Ink);
        c.Stroke(body, 6, Ink);
        if (on)
        {
            // Zero degrees points right, so arcs from -45 to 45 and from -48 to 48 open
            // symmetrically away from the speaker.
            c.StrokeArc(new(52, 50), 16, -45, 90, 8, Ink);
            c.StrokeArc(new(52, 50), 32, -48, 96, 8, Ink);
        }
        else
        {
            c.StrokeLine(new(64, 36), new(88, 64), 9, Ink);
            c.StrokeLine(new(88, 36), new(64, 64), 9, Ink);
        }
    }

    // Closing crosses sit top-left and are a plain bold ×.
    private static void Close(PixelCanvas c)
    {
        c.StrokeLine(new(24, 24), new(76, 76), 13, Ink);
        c.StrokeLine(new(76, 24), new(24, 76), 13, Ink);
    }

    private static void Star(PixelCanvas c)
    {
        var s = new VectorPath().AddStar(new(50, 54), 42, 18, 5);
        c.Fill(s, Ink);
        c.Stroke(s, 7, Ink);
    }

    // The Persian question mark is the mirror image of the Latin one.
    private static void Question(PixelCanvas c)
    {
        // The hook is laid out in Latin form: the arc starts at the left (185), goes over the top
        // and ends at the lower right (405, that is 45), then curves down to the stem.
        var hook = new VectorPath().ArcTo(new Vector2(50, 32), 18, 185, 220)
            .CubicTo(new(56, 50), new(50, 52), new(50, 62));
        c.Save();
        // The later call acts on the points first, so x becomes -(x - 100) = 100 - x: a point at
        // 30 lands on 70. With the two calls swapped, the result would be -x - 100, outside the
        // box. The dot at x 50 lies on the mirror axis and can be drawn after Restore.
        c.Scale(-1, 1);
        c.Translate(-100, 0);
        c.Stroke(hook, 11, Ink);
        c.Restore();
        c.FillCircle(new(50, 80), 7.5f, Ink);
    }

    private static void Home(PixelCanvas c)
    {
        var roof = VectorPath.Polygon(new(50, 12), new(90, 48), new(80, 48), new(80, 88), new(20, 88), new(20, 48), new(10, 48));
        c.Fill(roof, Ink);
        c.Stroke(roof, 6, Ink);
        // The doorway runs down to y 92 because the walls end at 88 and their stroke adds 3 more;
        // stopping at 88 would leave a white sill across the opening.
        Cut(c, () => c.Fill(new VectorPath().MoveTo(41, 92).LineTo(41, 66).QuadTo(new(41, 56), new(50, 56))
            .QuadTo(new(59, 56), new(59, 66)).LineTo(59, 92).Close(), Ink));
    }

    private static void Play(PixelCanvas c)
    {
        var t = VectorPath.Polygon(new(30, 18), new(82, 50), new(30, 82));
        c.Fill(t, Ink);
        c.Stroke(t, 12, Ink);
    }

    private static void Padlock(PixelCanvas c)
    {
        c.StrokePolyline(Seals.Shackle(new(50, 44), 19, 54), 10, Ink);
        c.FillRoundRect(18, 44, 64, 46, 12, Ink);
        Cut(c, () =>
        {
            // The circle ends at y 69 and the flared slot starts at y 64, so the two cuts merge
            // into one keyhole.
            c.FillCircle(new(50, 62), 7, Ink);
            c.FillPolygon([new(46.5f, 64), new(53.5f, 64), new(55, 78), new(45, 78)], Ink);
        });
    }

    private static void Coin(PixelCanvas c)
    {
        c.FillCircle(new(50, 50), 42, Ink);
        Cut(c, () =>
        {
            // The erased ring covers radii 30 to 34, leaving a solid rim out to 42 and a solid
            // field in which the star is cut.
            c.StrokeCircle(new(50, 50), 32, 4, Ink);
            c.Fill(new VectorPath().AddStar(new(50, 51), 19, 8.5f, 5), Ink);
        });
    }

    private static void Share(PixelCanvas c)
    {
        // The lines stop inside the discs, which hide their ends.
        c.StrokeLine(new(28, 50), new(70, 26), 7, Ink);
        c.StrokeLine(new(28, 50), new(70, 74), 7, Ink);
        c.FillCircle(new(28, 50), 14, Ink);
        c.FillCircle(new(72, 25), 14, Ink);
        c.FillCircle(new(72, 75), 14, Ink);
    }

    private static void Trophy(PixelCanvas c)
    {
        var cup = new VectorPath().MoveTo(26, 12).LineTo(74, 12).LineTo(74, 30).CubicTo(new(74, 48), new(64, 60), new(50, 60))
            .CubicTo(new(36, 60), new(26, 48), new(26, 30)).Close();
        c.Fill(cup, Ink);
        // This handle sweeps from 90 through 180 to 270, bulging left from the cup's edge at x 26.
        // The next one runs from -90 to 90 and mirrors it at x 74.
        c.StrokeArc(new(26, 30), 12, 90, 180, 6, Ink);
        c.StrokeArc(new(74, 30), 12, -90, 180, 6, Ink);
        // The stem starts at y 58, 2 units above the cup's lowest point, so the two join without a
        // gap.
        c.FillRect(45, 58, 10, 16, Ink);
        c.FillRoundRect(30, 74, 40, 14, 4, Ink);
        Cut(c, () => c.Fill(new VectorPath().AddStar(new(50, 33), 11, 4.8f, 5), Ink));
    }

    private static void Stopwatch(PixelCanvas c)
    {
        var o = new Vector2(50, 56);
        c.FillRoundRect(41, 6, 18, 10, 3, Ink);
        c.FillRect(46, 14, 8, 8, Ink);
        c.StrokeLine(new(76, 22), new(83, 15), 7, Ink);
        c.FillCircle(o, 36, Ink);
        Cut(c, () =>
        {
            // Taking radius 28 out of the disc of 36 leaves a ring 8 units wide. The hands and the
            // pivot come after the cut, so they stay solid on the transparent face.
            c.FillCircle(o, 28, Ink);
        });
        c.StrokeLine(o, new(50, 36), 6, Ink);
        c.StrokeLine(o, new(63, 62), 6, Ink);
        c.FillCircle(o, 5, Ink);
    }
}

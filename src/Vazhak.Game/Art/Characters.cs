/*
 * Paints two portraits as layered vector shapes in a box 100 units wide and high, whatever the
 * pixel size asked for. The public methods hand ArtCache a key, the size and a draw method, and
 * the draw method does the painting when it is given a canvas. Shapes go on from back to front, so
 * the order of calls is the layering, and moving a call can bury a feature. Paired features mirror
 * about x = 50, which means x on one side becomes 100 - x on the other. Clips and shifts sit
 * between Save and Restore so that they do not reach later shapes.
 */
using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Game.Art;

/// <summary>The words pot's two characters: head-and-shoulders portraits with round flat faces and closed, smiling
/// eyes. Square pictures; the shoulders touch the bottom edge.</summary>
public static class Characters
{
    private static readonly Color Skin = Color.Hex("#F3C6A0");
    private static readonly Color SkinShade = Color.Hex("#E3A77F");
    private static readonly Color Ink = Color.Hex("#4A3236");
    private static readonly Color Cheek = Color.Hex("#F28B82");

    /// <summary>
    /// The size is part of the key, so a 360 px portrait and a 180 px one are separate entries. The
    /// 100 is the width of the drawing box, which makes one unit 3.6 pixels at the default size.
    /// </summary>
    public static Sprite Grandfather(int size = 360) => ArtCache.Get($"grandfather:{size}", size, size, 100, DrawGrandfather);

    public static Sprite Grandmother(int size = 360) => ArtCache.Get($"grandmother:{size}", size, size, 100, DrawGrandmother);

    private static void DrawGrandfather(PixelCanvas c)
    {
        // coat with a shirt collar
        var coat = new VectorPath().MoveTo(10, 100).CubicTo(new(10, 86), new(24, 78), new(50, 78))
            .CubicTo(new(76, 78), new(90, 86), new(90, 100)).Close();
        c.Fill(coat, Paint.Linear(new(0, 78), new(0, 100), Color.Hex("#6F7FA6"), Color.Hex("#56648A")));
        c.FillPolygon([new(40, 79), new(60, 79), new(50, 93)], Color.White);
        c.FillPolygon([new(44, 80), new(56, 80), new(50, 88)], Color.Hex("#E9E4DA"));
        // The lapels are a mirrored pair: 38, 47 and 45 here become 62, 53 and 55 on the next
        // line. Change both together.
        c.FillPolygon([new(38, 80), new(47, 84), new(45, 91)], Color.Hex("#4B5778"));
        c.FillPolygon([new(62, 80), new(53, 84), new(55, 91)], Color.Hex("#4B5778"));
        c.FillCircle(new(50, 95), 1.3f, Color.Hex("#C9B27A"));
        // neck
        c.FillRoundRect(43, 70, 14, 11, 5, SkinShade);

        // ears and the head
        c.FillCircle(new(21.5f, 50), 6, SkinShade);
        c.FillCircle(new(78.5f, 50), 6, SkinShade);
        c.FillCircle(new(22.5f, 50), 3.2f, Skin);
        c.FillCircle(new(77.5f, 50), 3.2f, Skin);
        var head = VectorPath.Ellipse(new(50, 47), 28, 29);
        // The shadow goes down before the head, which then covers all but the soft edge. The head
        // spans x 22 to 78 and y 18 to 76, so it also hides the inner part of the ears and the top
        // of the neck.
        c.FillShadow(head, new Color(0.3f, 0.15f, 0.1f, 0.18f), new(0, 2), 2);
        c.Fill(head, Paint.Radial(new(44, 38), 36, Color.Hex("#F8D2B0"), Skin));
        c.StrokeArc(new(50, 47), 24, 205, 55, 3.2f, Color.White, 0.45f);

        // white hair round the sides of a bald crown
        foreach (float s in new[] { -1f, 1f })
        {
            // The sign s puts the same three overlapping ellipses on either side, with centres at
            // x 25, 27 and 23 on the left and 75, 73 and 77 on the right.
            var tuft = new VectorPath().AddEllipse(new(50 + s * 25, 40), 6.5f, 10)
                .AddEllipse(new(50 + s * 23, 31), 5, 6).AddEllipse(new(50 + s * 27, 49), 4.5f, 6);
            c.Fill(tuft, Color.Hex("#DADDE3"));
            // The lighter copy moves up and towards the middle (-s is +1 on the left), so the grey
            // one stays visible as a shaded outer, lower edge. Restore must come before the next
            // turn of the loop, or the right tuft would inherit the left one's shift.
            c.Save(); c.Translate(-s * 0.8f, -0.8f);
            c.Fill(tuft, Color.Hex("#F7F8FA"));
            c.Restore();
        }

        // bushy brows, round glasses, smiling closed eyes
        c.StrokeArc(new(38, 41), 7, 205, 110, 4.2f, Color.Hex("#F2F3F5"));
        // Angles are in degrees and y grows downwards, so 270 is the top of a circle. The left
        // brow runs from 205 to 315; its mirror image runs from 225 to 335, hence the different
        // start with the same sweep.
        c.StrokeArc(new(62, 41), 7, 225, 110, 4.2f, Color.Hex("#F2F3F5"));
        // An arc from 200 to 340 is centred on 270 and arches upwards, which reads as a smiling
        // closed eye. The mouth below is centred on 90 instead (25 to 155) and so curves the other
        // way.
        c.StrokeArc(new(38.5f, 50), 4.6f, 200, 140, 2.4f, Ink);
        c.StrokeArc(new(61.5f, 50), 4.6f, 200, 140, 2.4f, Ink);
        c.StrokeCircle(new(38, 49), 8.2f, 1.5f, Color.Hex("#8A5A3C"));
        c.StrokeCircle(new(62, 49), 8.2f, 1.5f, Color.Hex("#8A5A3C"));
        // The bridge ends near x 46.9 and 53.1, where it runs into the strokes of the two lenses.
        c.StrokeArc(new(50, 50), 4, 220, 100, 1.5f, Color.Hex("#8A5A3C"));
        c.FillCircle(new(31, 58), 4.8f, Cheek, 0.35f);
        c.FillCircle(new(69, 58), 4.8f, Cheek, 0.35f);

        // nose, smile and the moustache over it
        c.FillEllipse(new(50, 56), 4.6f, 4, SkinShade);
        c.FillCircle(new(48.6f, 54.8f), 1.4f, Color.White, 0.45f);
        c.StrokeArc(new(50, 62), 7, 25, 130, 2.4f, Ink);
        var moustache = new VectorPath()
            .MoveTo(50, 59).CubicTo(new(46, 57), new(40, 57), new(36, 61)).CubicTo(new(34, 63), new(31, 63), new(30, 62))
            .CubicTo(new(32, 66), new(40, 66), new(50, 62.5f))
            .CubicTo(new(60, 66), new(68, 66), new(70, 62)).CubicTo(new(69, 63), new(66, 63), new(64, 61))
            .CubicTo(new(60, 57), new(54, 57), new(50, 59)).Close();
        c.Fill(moustache, Color.Hex("#DADDE3"));
        // Filling the same path again 0.7 units higher leaves a thin grey line along the
        // moustache's lower edge.
        c.Save(); c.Translate(0, -0.7f); c.Fill(moustache, Color.Hex("#F7F8FA")); c.Restore();
    }

    private static void DrawGrandmother(PixelCanvas c)
    {
        var scarf = Color.Hex("#8E7DBE");
        var scarfDark = ArtPalette.Shade(scarf, -0.2f);
        // dress
        var dress = new VectorPath().MoveTo(10, 100).CubicTo(new(10, 86), new(24, 79), new(50, 79))
            .CubicTo(new(76, 79), new(90, 86), new(90, 100)).Close();
        c.Fill(dress, Paint.Linear(new(0, 79), new(0, 100), Color.Hex("#E25A64"), ArtPalette.Pomegranate));
        // The dots fall at x 22, 36, 50, 64 and 78, alternating between y 93 and 89. They stay
        // below the scarf, which ends at y 84, and the middle one clears the knot's tails, which
        // end at y 90.
        for (int i = 0; i < 5; i++) c.FillCircle(new(22 + i * 14, 93 - (i % 2) * 4), 1.6f, Color.White, 0.7f);

        // the scarf behind the face, falling to the shoulders and knotted under the chin
        var back = new VectorPath().MoveTo(50, 13).CubicTo(new(73, 13), new(84, 32), new(82, 52))
            .CubicTo(new(81, 66), new(76, 76), new(66, 84)).LineTo(34, 84)
            .CubicTo(new(24, 76), new(19, 66), new(18, 52)).CubicTo(new(16, 32), new(27, 13), new(50, 13)).Close();
        c.FillShadow(back, new Color(0.2f, 0.1f, 0.3f, 0.2f), new(0, 2), 2);
        c.Fill(back, Paint.Linear(new(20, 15), new(80, 80), ArtPalette.Shade(scarf, 0.15f), scarfDark));
        c.Save();
        c.ClipTo(back);
        // The fixed seed repeats the same scatter for each drawing, and since positions are in box
        // units the pattern does not depend on the picture's size. An extra draw from rng, or x
        // and y taken in the other order, would rearrange the flowers.
        var rng = new Random(3);
        for (int i = 0; i < 26; i++)
        {
            // Points cover x 18 to 82 and y 14 to 84, roughly the scarf's bounding box. The clip
            // removes what falls outside its outline, and the face painted later covers those in
            // the middle.
            var p = new Vector2(18 + (float)rng.NextDouble() * 64, 14 + (float)rng.NextDouble() * 70);
            Flower(c, p, 1.6f);
        }
        c.Restore();

        // face, with the grey hair's edge under the scarf
        var face = VectorPath.Ellipse(new(50, 50), 23.5f, 25);
        c.Fill(face, Paint.Radial(new(45, 42), 32, Color.Hex("#F8D2B0"), Skin));
        c.Save();
        // The fringe shape reaches up to y 20 and out to x 24 and 76, past the face, and the clip
        // trims it to the face's oval.
        c.ClipTo(face);
        var fringe = new VectorPath().MoveTo(24, 40).CubicTo(new(30, 26), new(42, 24), new(50, 30))
            .CubicTo(new(58, 24), new(70, 26), new(76, 40)).LineTo(76, 20).LineTo(24, 20).Close();
        c.Fill(fringe, Color.Hex("#D8D9DE"));
        c.Stroke(new VectorPath().MoveTo(50, 30).CubicTo(new(44, 27), new(36, 28), new(30, 34)), 0.8f, Color.Hex("#B9BBC3"));
        c.Stroke(new VectorPath().MoveTo(50, 30).CubicTo(new(56, 27), new(64, 28), new(70, 34)), 0.8f, Color.Hex("#B9BBC3"));
        c.Restore();
        // the scarf's front edge over the forehead
        c.Stroke(new VectorPath().MoveTo(24, 52).CubicTo(new(22, 30), new(36, 19), new(50, 19)).CubicTo(new(64, 19), new(78, 30), new(76, 52)),
            4.5f, ArtPalette.Shade(scarf, 0.08f));

        // knot
        c.FillPolygon([new(44, 76), new(56, 76), new(58, 90), new(50, 86), new(42, 90)], scarfDark);
        c.FillCircle(new(50, 76), 4.6f, scarf);

        // eyes, cheeks, nose, smile
        c.StrokeArc(new(40, 50), 4.4f, 200, 140, 2.4f, Ink);
        c.StrokeArc(new(60, 50), 4.4f, 200, 140, 2.4f, Ink);
        c.StrokeLine(new(35.6f, 49.2f), new(34, 47.8f), 1.3f, Ink);
        c.StrokeLine(new(64.4f, 49.2f), new(66, 47.8f), 1.3f, Ink);
        // Running from 230 to 310, this brow is symmetrical about the top, so both sides can share
        // one start angle.
        c.StrokeArc(new(40, 44), 5.5f, 230, 80, 1.6f, Color.Hex("#A89A9C"));
        c.StrokeArc(new(60, 44), 5.5f, 230, 80, 1.6f, Color.Hex("#A89A9C"));
        c.FillCircle(new(33, 58), 4.6f, Cheek, 0.4f);
        c.FillCircle(new(67, 58), 4.6f, Cheek, 0.4f);
        c.FillEllipse(new(50, 56), 3.4f, 2.8f, SkinShade);
        var mouth = new VectorPath().MoveTo(43, 61.5f).QuadTo(new(50, 63.5f), new(57, 61.5f)).QuadTo(new(56, 69), new(50, 69))
            .QuadTo(new(44, 69), new(43, 61.5f)).Close();
        c.Fill(mouth, Color.Hex("#9B3B45"));
        // The tongue is centred on the mouth's bottom edge at y 69, so the clip keeps its upper
        // part and cuts off what would hang over the chin.
        c.Save(); c.ClipTo(mouth); c.FillEllipse(new(50, 69), 4.2f, 3, Color.Hex("#F08A8F")); c.Restore();
        c.FillCircle(new(27, 64), 1.8f, ArtPalette.Saffron);
        c.FillCircle(new(73, 64), 1.8f, ArtPalette.Saffron);
    }

    /// <summary>
    /// Five petals sit 72 degrees apart at distance r from p, the first pointing straight up. With
    /// a radius of 0.62 r, neighbours overlap and the flower reaches 1.62 r from p, about 2.6 units
    /// for the scarf's r of 1.6. The centre goes on last, over the petals' inner edges.
    /// </summary>
    private static void Flower(PixelCanvas c, Vector2 p, float r)
    {
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2 / 5 - MathF.PI / 2;
            c.FillCircle(p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, r * 0.62f, Color.White, 0.75f);
        }
        c.FillCircle(p, r * 0.5f, ArtPalette.Saffron);
    }
}

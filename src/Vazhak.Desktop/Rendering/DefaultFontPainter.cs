using System.Numerics;
using Raylib_cs;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>
/// Text in raylib's built-in font: Latin only, used when no installed font could be loaded, so the rest of
/// the screen still draws.
/// </summary>
public sealed class DefaultFontPainter : ITextPainter, ITextMeasurer
{
    private const float SpacingPerSize = 0.1f;

    public ITextMeasurer Measurer => this;

    public float MeasureWidth(FontRef font, ReadOnlySpan<char> displayText, float size) =>
        displayText.IsEmpty ? 0 : Raylib.MeasureTextEx(Raylib.GetFontDefault(), displayText.ToString(), size, size * SpacingPerSize).X;

    public float LineHeight(FontRef font, float size) => size * 1.25f;

    public unsafe void Draw(in TextCommand cmd, in Matrix3x2 toWindow)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.Color.A <= 0) return;
        var m = cmd.World * toWindow;
        float* f = stackalloc float[16];
        RlglMatrix.Write(m, f);
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(f);
        var c = new Raylib_cs.Color(cmd.Color.Rb, cmd.Color.Gb, cmd.Color.Bb, cmd.Color.Ab);
        // The line box is 1.25 em tall; the font's cell is 1 em, so centre it in the box.
        Raylib.DrawTextEx(Raylib.GetFontDefault(), cmd.Text, cmd.Origin + new Vector2(0, cmd.Size * 0.125f), cmd.Size,
            cmd.Size * SpacingPerSize, c);
        Rlgl.PopMatrix();
    }

    public void Dispose() { }
}

/*
 * Adapts a FontLibrary to the renderer's text interface by handing measuring and drawing on to it.
 */
using System.Numerics;
using Vazhak.Desktop.Fonts;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>Text through the installed fonts (shaped Persian included).</summary>
public sealed class FontLibraryPainter(FontLibrary fonts) : ITextPainter
{
    public FontLibrary Fonts { get; } = fonts;

    public ITextMeasurer Measurer => Fonts.Measurer;

    public void Draw(in TextCommand cmd, in Matrix3x2 toWindow) => Fonts.Draw(cmd, toWindow);

    /// <summary>
    /// Disposes the library passed in, so its giver must not use it afterwards.
    /// </summary>
    public void Dispose() => Fonts.Dispose();
}

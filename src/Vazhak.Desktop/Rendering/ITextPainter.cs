using System.Numerics;
using Vazhak.Engine.Rendering;

namespace Vazhak.Desktop.Rendering;

/// <summary>Draws lines of display-order text for the window's renderer and measures them for layout.</summary>
public interface ITextPainter : IDisposable
{
    ITextMeasurer Measurer { get; }

    /// <summary>Draws <paramref name="cmd"/>; <paramref name="toWindow"/> maps its local units to window pixels.</summary>
    void Draw(in TextCommand cmd, in Matrix3x2 toWindow);
}

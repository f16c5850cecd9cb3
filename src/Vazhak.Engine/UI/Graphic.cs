using System.Numerics;
using Vazhak.Engine.Core;
using Vazhak.Engine.Rendering;

namespace Vazhak.Engine.UI;

/// <summary>A component that draws in its object's rectangle and can take the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Part of the scene's background that continues into a wider or taller window's bars as mirror
    /// images about the game's edges (hills and other shapes that must meet the game without a seam).</summary>
    public bool Backdrop { get; set; }
    /// <summary>A full-screen fill of the background (sky, a dialog's dim, a fade) drawn once more first, stretched
    /// over the whole window, so the bars carry it too.</summary>
    public bool BackdropStretch { get; set; }
    /// <summary>Drawn in the backdrop pass only (the bars' part of a spotlight's dim, whose hole is the game's alone).</summary>
    public bool BackdropOnly { get; set; }

    /// <summary>Draws with the object's world matrix; <paramref name="alpha"/> is the product of the canvas groups above.</summary>
    public abstract void Draw(IRenderer renderer, in Matrix3x2 world, float alpha);

    /// <summary>Whether a point in local space hits this element (its rectangle by default).</summary>
    public virtual bool HitTest(Vector2 local) => Transform.LocalRect.Contains(local);
}

/// <summary>Multiplies the alpha of everything below it and can stop it taking the pointer.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>Marks the root of a drawing layer; higher sort orders draw above lower ones.</summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }
}

/// <summary>Clips drawing and pointer hits below it to its rectangle (scroll views).</summary>
public sealed class RectMask : Component
{
}

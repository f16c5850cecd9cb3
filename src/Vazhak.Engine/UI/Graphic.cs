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
    /// <summary>Part of the scene's background (sky, hills, a dialog's dim): drawn a second time first, stretched
    /// over a window wider or taller than the game, so its bars continue the scene instead of showing flat bands.</summary>
    public bool Backdrop { get; set; }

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

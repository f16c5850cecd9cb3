using Vazhak.Engine.Core;

namespace Vazhak.Game.Core.Toasts;

/// <summary>Where a screen wants its toasts (a height clear of its buttons), when not at the usual place.</summary>
public sealed class ToastPlace : Component
{
    public float Y { get; set; } = ToastPrefab.PillY;
}

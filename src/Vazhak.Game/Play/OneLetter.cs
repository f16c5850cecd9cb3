using System.Numerics;
using Vazhak.Engine.Core;

namespace Vazhak.Game.Play;

/// <summary>A letter button's placement and where the shuffle takes it, relative to the panel.</summary>
public sealed class OneLetter
{
    public OneLetter(Transform2D transform, Vector2 newPosition)
    {
        this.transform = transform;
        this.newPosition = newPosition;
    }

    public Transform2D transform { get; }
    public Vector2 newPosition { get; }
}

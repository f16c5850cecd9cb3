namespace Vazhak.Game.Core;

/// <summary>The untyped base of the game's lists (<see cref="ReorderableArray{T}"/>).</summary>
public abstract class ReorderableArray
{
}

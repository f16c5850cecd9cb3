namespace Vazhak.Game.Core;

/// <summary>The untyped base of every editor-configured list.</summary>
public abstract class ReorderableArray
{
}

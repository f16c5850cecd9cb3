namespace Vazhak.Game.Core;

/// <summary>The untyped face of every shared variable, for wiring that does not know the value's type.</summary>
public abstract class Variable
{
    /// <summary>Raises the change event again with the current value.</summary>
    public abstract void Raise();

    public abstract string getString();
}

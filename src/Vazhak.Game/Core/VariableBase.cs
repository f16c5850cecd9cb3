namespace Vazhak.Game.Core;

/// <summary>A named shared asset that groups variables for the editor; it has no behaviour.</summary>
public abstract class VariableBase
{
    public string Name { get; set; } = "";
}

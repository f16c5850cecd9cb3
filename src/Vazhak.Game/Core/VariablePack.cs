namespace Vazhak.Game.Core;

/// <summary>A bundle of variables wired together in the editor.</summary>
public class VariablePack : VariableBase
{
    public List<VariableBase> Variables { get; set; } = new();
}

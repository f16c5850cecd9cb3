/*
 * Fixes Variable to int; without an argument it starts at 0.
 */
namespace Vazhak.Game.Core;

public class IntVariable : Variable<int>
{
    public IntVariable() : base(default) { }
    public IntVariable(int initialValue) : base(initialValue) { }
}

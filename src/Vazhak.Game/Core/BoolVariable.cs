/*
 * Fixes the value type of Variable to bool; without an argument it starts false.
 */
namespace Vazhak.Game.Core;

public class BoolVariable : Variable<bool>
{
    public BoolVariable() : base(default) { }
    public BoolVariable(bool initialValue) : base(initialValue) { }
}

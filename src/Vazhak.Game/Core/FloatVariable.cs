/*
 * Fixes the value type of Variable to float; without an argument it starts at 0.
 */
namespace Vazhak.Game.Core;

public class FloatVariable : Variable<float>
{
    public FloatVariable() : base(default) { }
    public FloatVariable(float initialValue) : base(initialValue) { }
}

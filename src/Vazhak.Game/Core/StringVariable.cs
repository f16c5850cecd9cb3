/*
 * Closes Variable over string; both constructors only hand over the initial value.
 */
namespace Vazhak.Game.Core;

public class StringVariable : Variable<string>
{
    public StringVariable() : base("") { }
    public StringVariable(string initialValue) : base(initialValue) { }
}

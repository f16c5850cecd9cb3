/*
 * Closes ReorderableArray over string; its constructors only forward to the base.
 */
namespace Vazhak.Game.Core;

public class StringArray : ReorderableArray<string>
{
    public StringArray() { }
    public StringArray(int capacity) : base(capacity) { }
    public StringArray(IEnumerable<string> items) : base(items) { }
}

/*
 * Closes ReorderableArray over int, adding only constructors that forward to it.
 */
namespace Vazhak.Game.Core;

public class IntArray : ReorderableArray<int>
{
    public IntArray() { }
    public IntArray(int capacity) : base(capacity) { }
    public IntArray(IEnumerable<int> items) : base(items) { }
}

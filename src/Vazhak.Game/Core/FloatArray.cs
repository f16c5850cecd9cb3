/*
 * Fixes the element type of ReorderableArray to float, adding no behaviour of its own.
 */
namespace Vazhak.Game.Core;

public class FloatArray : ReorderableArray<float>
{
    public FloatArray() { }
    public FloatArray(int capacity) : base(capacity) { }
    public FloatArray(IEnumerable<float> items) : base(items) { }
}

namespace Vazhak.Game.Text;

/// <summary>Fills its object's right-to-left label from a value source when created and each time it is enabled.</summary>
public sealed class TextMeshSetter : CallbackTextSetter
{
}

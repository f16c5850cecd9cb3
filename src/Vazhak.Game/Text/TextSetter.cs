namespace Vazhak.Game.Text;

/// <summary>Fills its object's plain label from a value source when created and each time it is enabled.</summary>
public sealed class TextSetter : CallbackTextSetter
{
}

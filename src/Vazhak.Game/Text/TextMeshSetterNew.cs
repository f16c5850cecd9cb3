namespace Vazhak.Game.Text;

/// <summary>
/// Fills its object's right-to-left label with <see cref="startString"/>, the value source's text and
/// <see cref="endString"/>, when created and each time it is enabled.
/// </summary>
public sealed class TextMeshSetterNew : CallbackTextSetter
{
    public string startString { get; set; } = "";
    public string endString { get; set; } = "";

    protected override string? Compose(string? value) => startString + value + endString;
}

using Vazhak.Engine.Core;

namespace Vazhak.Game.Text;

/// <summary>
/// Fills its object's right-to-left label with <see cref="startString"/>, the value source's text and
/// <see cref="endString"/>, when created and each time it is enabled.
/// </summary>
public sealed class TextMeshSetterNew : Component
{
    public string startString { get; set; } = "";
    public string endString { get; set; } = "";
    /// <summary>The value source.</summary>
    public StringCallback? callback { get; set; }

    protected override void Awake() => setText();

    protected override void OnEnable() => setText();

    public void setText()
    {
        if (callback == null) return;
        PersianText.SetOn(GameObject, startString + callback() + endString);
    }
}

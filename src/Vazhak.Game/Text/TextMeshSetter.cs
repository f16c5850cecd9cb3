using Vazhak.Engine.Core;

namespace Vazhak.Game.Text;

/// <summary>Fills its object's right-to-left label from a value source when created and each time it is enabled.</summary>
public sealed class TextMeshSetter : Component
{
    /// <summary>The value source.</summary>
    public StringCallback? callback { get; set; }

    protected override void Awake() => setText();

    protected override void OnEnable() => setText();

    public void setText()
    {
        if (callback == null) return;
        PersianText.SetOn(GameObject, callback());
    }
}

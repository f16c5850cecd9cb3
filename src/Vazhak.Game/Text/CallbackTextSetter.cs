using Vazhak.Engine.Core;

namespace Vazhak.Game.Text;

/// <summary>
/// Fills its object's label from a value source when created and each time it is enabled, through the
/// object's <see cref="PersianText"/> when it has one.
/// </summary>
public abstract class CallbackTextSetter : Component
{
    /// <summary>The value source.</summary>
    public required StringCallback Callback { get; set; }
    protected override void Awake() => setText();

    protected override void OnEnable() => setText();

    public void setText()
    {
        PersianText.SetOn(GameObject, Compose(Callback()));
    }

    /// <summary>The text shown for a value.</summary>
    protected virtual string? Compose(string? value) => value;
}

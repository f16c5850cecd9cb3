using System.Globalization;

namespace Vazhak.Game.Core;

/// <summary>A shared asset holding one value; every <see cref="setValue"/> raises <see cref="ChangeEvent"/>.</summary>
public class Variable<T> : Variable
{
    private T Value;

    public Variable() : this(default!) { }

    public Variable(T initialValue) { Value = initialValue; }

    /// <summary>Raised without payload after every <see cref="setValue"/>, even when the value did not change.</summary>
    public GameEvent? ChangeEvent { get; set; }

    public virtual void setValue(T value)
    {
        Value = value;
        ChangeEvent?.Raise();
    }

    public T getValue() => Value;

    public override string getString() => Value switch
    {
        null => "",
        bool b => b ? "True" : "False",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        var o => o.ToString() ?? "",
    };

    public override void Raise() => setValue(Value);
}

using System.Globalization;

namespace Vazhak.Game.Core;

/// <summary>A shared asset holding one value; every <see cref="setValue(T)"/> raises <see cref="ChangeEvent"/>.</summary>
public class Variable<T> : Variable
{
    private T Value;

    public Variable() : this(default!) { }

    public Variable(T initialValue) { Value = initialValue; }

    /// <summary>Raised without payload after every <see cref="setValue(T)"/>, even when the value did not change.</summary>
    public GameEvent? ChangeEvent { get; set; }

    /// <summary>
    /// Raised after <see cref="ChangeEvent"/> with the value before and after, only when they differ: for code
    /// that needs to know what changed instead of keeping the previous value itself.
    /// </summary>
    public event Action<ValueChange<T>>? ValueChanged;

    public virtual void setValue(T value) => setValue(value, Value);

    /// <summary>Stores <paramref name="value"/> as a change from <paramref name="previous"/> (a variable whose truth lives elsewhere knows it better than the held value).</summary>
    protected void setValue(T value, T previous)
    {
        Value = value;
        ChangeEvent?.Raise();
        if (!EqualityComparer<T>.Default.Equals(previous, value)) ValueChanged?.Invoke(new ValueChange<T>(previous, value));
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

/// <summary>A variable's value before and after one change.</summary>
public readonly record struct ValueChange<T>(T Old, T New);

using Quillon.Engine.Events;

namespace Quillon.Orbwell.Framework;

/// <summary>A pooled item carrying a number (a score pop-up); its label listens to <see cref="ValueChanged"/>.</summary>
public class IntMonoPoolable : GenericMonoPoolable<int>
{
    private readonly BoundEvent<int> _valueChanged = new();
    private int _value;

    public BoundEvent<int> ValueChanged => _valueChanged;

    public override int Value
    {
        get => _value;
        set
        {
            if (_value == value)
                return;
            _value = value;
            _valueChanged.Invoke(value);
        }
    }
}

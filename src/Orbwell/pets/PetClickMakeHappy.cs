using Quillon.Engine.Entities;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Pets;

/// <summary>A tap on the figure makes the pet happy; the tap comes through the button on the same entity.</summary>
public sealed class PetClickMakeHappy : Component
{
    private Pet? _pet;
    private Button? _button;
    private Action? _onClick;

    public Pet? Pet
    {
        get => _pet ??= Wiring.FindOnEntity<Pet>(this, nameof(_pet));
        init => _pet = value;
    }

    /// <summary>The button on the figure whose taps reach the pet.</summary>
    public Button? Button { init => _button = value; }

    public void OnPointerClick() => Pet?.MakeHappy();

    protected override void OnEnable()
    {
        _onClick ??= OnPointerClick;
        Wiring.Require(_button, this, nameof(_button)).OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }
}

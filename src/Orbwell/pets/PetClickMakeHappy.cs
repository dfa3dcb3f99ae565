using Quillon.Engine.Entities;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Pets;

/// <summary>A tap on the figure makes the pet happy; the tap comes through the button on the same entity.</summary>
public sealed class PetClickMakeHappy : Component
{
    private Pet? _pet;
    private Button? _button;
    private Action? _onClick;

    public Pet? Pet
    {
        get => _pet ??= Entity is null ? null : GetComponent<Pet>();
        init => _pet = value;
    }

    public void OnPointerClick() => Pet?.MakeHappy();

    protected override void OnEnable()
    {
        _button ??= GetComponent<Button>();
        _onClick ??= OnPointerClick;
        _button?.OnClick.AddListener(_onClick);
    }

    protected override void OnDisable()
    {
        if (_onClick is not null)
            _button?.OnClick.RemoveListener(_onClick);
    }
}

using Quillon.Engine.Events;

namespace Quillon.Engine.Ui;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released over it while interactable.</summary>
public sealed class Button : Selectable
{
    public BoundEvent OnClick { get; } = new();

    protected override void HandleClick() => OnClick.Invoke();
}

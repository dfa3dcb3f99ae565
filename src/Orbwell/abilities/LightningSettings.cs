namespace Quillon.Orbwell.Abilities;

/// <summary>The lightning's timing.</summary>
public sealed class LightningSettings
{
    private readonly float _blowingTime = 1f;

    /// <summary>Seconds all strikes of one lightning take together, however many bubbles it hits.</summary>
    public float BlowingTime { get => _blowingTime; init => _blowingTime = value; }
}

using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Physics;
using Quillon.Orbwell.Abilities;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Pets;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>
/// Charges the pet's active skill with the points the player earns and fires it from the skill
/// button. Each use needs the next threshold of the skill's list, and the last one from then on.
/// Points past a threshold keep their distance to the next one, so a charge earned twice over is
/// not lost; one press uses one charge. Firing sends the skill's figure from the spawn point to a
/// random bubble inside the search box.
/// </summary>
public sealed class ActiveAbilityProvider : AbilityProvider<ActiveAbilityData>
{
    private const int MAX_RESULTS = 70;

    private readonly BoundEvent _activated = new();
    private readonly BoundEvent _deactivated = new();
    private readonly BoundEvent<float> _progress = new();
    private readonly BoundEvent<float> _invertedProgress = new();
    private readonly BoundEvent _notReady = new();
    private readonly BoundEvent _executed = new();
    private readonly Collider2D[] _results = new Collider2D[MAX_RESULTS];
    private readonly List<Bubble> _candidates = new(MAX_RESULTS);
    private PetsProvider? _petsProvider;
    private ScoreManager? _scoreManager;
    private Transform? _activeSkillSpawnPoint;
    private BoxCollider2D? _boxCollider2DToFindBubble;
    private int _collectedToActivatePoints;
    private bool _isReadyToExecute;
    private bool _isActivated;
    private int _activatePointsIndex;

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    /// <summary>The level's score, found on first use; the charge comes from the points that reach the skill slot instead.</summary>
    public ScoreManager? ScoreManager { get => _scoreManager ??= Wiring.FindInScene<ScoreManager>(this, nameof(_scoreManager)); init => _scoreManager = value; }

    public Transform? ActiveSkillSpawnPoint { get => _activeSkillSpawnPoint; init => _activeSkillSpawnPoint = value; }

    public BoxCollider2D? BoxCollider2DToFindBubble { get => _boxCollider2DToFindBubble; init => _boxCollider2DToFindBubble = value; }

    /// <summary>The skill became charged.</summary>
    public BoundEvent Activated => _activated;

    /// <summary>The skill is not charged (at the start and after a press that used the last charge).</summary>
    public BoundEvent Deactivated => _deactivated;

    /// <summary>The charge, 0 to 1.</summary>
    public BoundEvent<float> Progress => _progress;

    /// <summary>The button was pressed without a charge.</summary>
    public BoundEvent NotReady => _notReady;

    /// <summary>Raised each time a charge is spent on a figure that flies to the field.</summary>
    public BoundEvent Executed => _executed;

    public int CollectedToActivatePoints => _collectedToActivatePoints;

    public bool IsReadyToExecute => _isReadyToExecute;

    public int ActivatePointsIndex => _activatePointsIndex;

    /// <summary>Cleared whenever the skill fires; nothing in the level reads it.</summary>
    public bool IsActivated => _isActivated;

    /// <summary>The charge as the button shows it, 0 to 1.</summary>
    public float Charge => HasThresholds ? ((float)_collectedToActivatePoints).Remap(0f, CurrentThreshold, 0f, 1f) : 0f;

    private bool HasThresholds => Ability is { ActivatePoints.Count: > 0 };

    private int CurrentThreshold => Ability!.ActivatePoints[_activatePointsIndex];

    /// <summary>Adds points the player earned towards the charge.</summary>
    public void CurrentScoreAddedAmount(int amount)
    {
        // Without a skill (or one with no thresholds) there is nothing to charge.
        if (!HasThresholds)
            return;

        _collectedToActivatePoints += amount;
        if (_collectedToActivatePoints >= CurrentThreshold)
        {
            if (!_isReadyToExecute)
                _activated.Invoke();
            _isReadyToExecute = true;

            int old = CurrentThreshold;
            if (_activatePointsIndex < Ability!.ActivatePoints.Count - 1)
                _activatePointsIndex++;
            _collectedToActivatePoints += Math.Abs(CurrentThreshold - old);
        }

        ReportCharge();
    }

    /// <summary>The skill button: fires one charge, or reports that there is none.</summary>
    public void Execute()
    {
        if (!_isReadyToExecute || Ability is not { } ability)
        {
            _notReady.Invoke();
            return;
        }

        // The charge is only spent on a figure that has somewhere to fly.
        if (PickTarget() is not { } target)
        {
            Debug.LogWarning("ActiveAbilityProvider: no bubble inside the search box; the charge is kept.", this);
            _notReady.Invoke();
            return;
        }

        _isActivated = false;
        ability.Execute();

        _collectedToActivatePoints -= CurrentThreshold;
        ReportCharge();
        if (_collectedToActivatePoints < CurrentThreshold)
        {
            _isReadyToExecute = false;
            _deactivated.Invoke();
            _progress.Invoke(0f);
            _invertedProgress.Invoke(1f);
        }

        Spawn(ability, target);
        _executed.Invoke();
    }

    protected override void Awake()
    {
        if (_petsProvider?.SelectedPetData is { } pet)
            SetAbility(pet.CurrentActiveAbility);
        _activatePointsIndex = 0;
        _collectedToActivatePoints = 0;
        _isReadyToExecute = false;
        _deactivated.Invoke();
    }

    private void ReportCharge()
    {
        float p = Charge;
        _progress.Invoke(p);
        _invertedProgress.Invoke(1f - p);
    }

    /// <summary>One of the bubbles inside the search box now, each equally likely; none when the box is empty.</summary>
    private Bubble? PickTarget()
    {
        _candidates.Clear();
        if (_boxCollider2DToFindBubble is { } box)
        {
            Bounds bounds = box.Bounds;
            Array.Clear(_results);
            int count = Physics2D.OverlapBoxNonAlloc(bounds.Center.ToVector2(), bounds.Size.ToVector2(), 0f, _results);
            for (int i = 0; i < count; i++)
            {
                if (_results[i].GetComponent<Bubble>() is { } bubble)
                    _candidates.Add(bubble);
            }
        }

        return _candidates.Count == 0 ? null : _candidates[GameRandom.Range(0, _candidates.Count)];
    }

    private void Spawn(ActiveAbilityData ability, Bubble target)
    {
        if (ability.AbilityTemplate is not { } template)
        {
            Debug.LogError($"ActiveAbilityProvider: the skill {ability} has no figure to send.", this);
            return;
        }

        Vector3 position = _activeSkillSpawnPoint?.Position ?? Transform.Position;
        Ability figure = Instantiate(template, position, Quaternion.Identity);
        figure.Execute(target);
    }
}

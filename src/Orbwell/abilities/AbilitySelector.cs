using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Level;
using Quillon.Orbwell.Selecting;

namespace Quillon.Orbwell.Abilities;

/// <summary>
/// Lets the player aim a waiting skill figure at a bubble, three ways: drag from the figure and
/// release over a bubble; drag a chain onto the figure (it aims at the chain's resulting bubble);
/// or press a bubble and release over the figure (it aims at that bubble). A figure remembered
/// during one gesture stays remembered until the next press starts.
/// </summary>
public sealed class AbilitySelector : Component
{
    private const float REMOVE_DURATION = 3f;

    private Camera? _camera;
    private PCSelectingInput? _input;
    private BubblesCollector? _bubblesCollector;
    private UserSelect? _userSelect;
    private SelectableAbility? _selectableAbility;
    private Bubble? _selectedBubble;
    private State _state;
    private Action<Vector2>? _onStarted;
    private Action<Vector2>? _onSelecting;
    private Action<Vector2>? _onSelected;
    private Action? _onPreCollect;
    private Action<Bubble?>? _onEndCollect;
    private bool _listening;

    /// <summary>What the current press started on.</summary>
    public enum State
    {
        None = 0,
        Ability = 1,
        Bubble = 2,
    }

    public Camera? Camera { get => _camera; init => _camera = value; }

    public PCSelectingInput? Input { get => _input ??= Wiring.FindInScene<PCSelectingInput>(this, nameof(_input)); init => _input = value; }

    public BubblesCollector? BubblesCollector { get => _bubblesCollector ??= Wiring.FindInScene<BubblesCollector>(this, nameof(_bubblesCollector)); init => _bubblesCollector = value; }

    public UserSelect? UserSelect { get => _userSelect ??= Wiring.FindInScene<UserSelect>(this, nameof(_userSelect)); init => _userSelect = value; }

    /// <summary>The figure being aimed in the current gesture, if any.</summary>
    public SelectableAbility? SelectableAbility => _selectableAbility;

    /// <summary>Scales every skill figure away and returns every lightning bolt still drawn; wired to the end of a level.</summary>
    public void RemoveAllAbilitiesAfterGameOver()
    {
        foreach (Ability ability in FindObjectsOfType<Ability>())
        {
            Entity entity = ability.Entity;
            Tween.Scale(ability.Transform, Vector3.Zero, REMOVE_DURATION).OnComplete(() => Destroy(entity));
        }

        FindObjectOfType<LightningBoltPool>()?.DespawnAll();
    }

    /// <summary>The component of type <typeparamref name="T"/> on the first collider under the screen point, if any.</summary>
    public T? Select<T>(Vector2 screenPoint)
        where T : class
    {
        if (_camera is not { } camera)
            return null;
        RaycastHit2D hit = Physics2D.GetRayIntersection(camera.ScreenPointToRay(screenPoint));
        return hit.Collider?.GetComponent<T>();
    }

    protected override void Awake()
    {
        Wiring.Require(_camera, this, nameof(_camera));
        _onStarted = OnSelectionStarted;
        _onSelecting = OnSelecting;
        _onSelected = OnSelected;
        _onPreCollect = OnPreCollect;
        _onEndCollect = OnEndCollect;
    }

    protected override void OnEnable()
    {
        if (_listening)
            return;
        if (Input is { } input)
        {
            input.SelectionStarted += _onStarted;
            input.Selecting += _onSelecting;
            input.Selected += _onSelected;
        }

        if (BubblesCollector is { } collector)
        {
            collector.PreCollect += _onPreCollect;
            collector.EndCollect += _onEndCollect;
        }

        _listening = true;
    }

    protected override void OnDisable()
    {
        if (!_listening)
            return;
        if (_input is { } input)
        {
            input.SelectionStarted -= _onStarted;
            input.Selecting -= _onSelecting;
            input.Selected -= _onSelected;
        }

        if (_bubblesCollector is { } collector)
        {
            collector.PreCollect -= _onPreCollect;
            collector.EndCollect -= _onEndCollect;
        }

        _listening = false;
    }

    private void OnSelectionStarted(Vector2 point)
    {
        _selectableAbility = null;
        _selectedBubble = null;
        _state = State.None;

        if (Select<SelectableAbility>(point) is { } ability)
        {
            _selectableAbility = ability;
            _state = State.Ability;
        }

        if (Select<Bubble>(point) is { } bubble)
        {
            _selectedBubble = bubble;
            _state = State.Bubble;
        }
    }

    private void OnSelecting(Vector2 point)
    {
    }

    private void OnSelected(Vector2 point)
    {
        if (_state != State.Ability || _selectableAbility is null)
            return;
        if (Select<Bubble>(Engine.Inputs.Input.MousePosition) is { } bubble)
            _selectableAbility.Select(bubble);
    }

    private void OnPreCollect()
    {
        if (_selectableAbility is null)
            _selectableAbility = Select<SelectableAbility>(Engine.Inputs.Input.MousePosition);
    }

    private void OnEndCollect(Bubble? bubble)
    {
        if (_selectableAbility is null)
            return;
        Bubble? target = bubble ?? _selectedBubble;
        if (target is not null)
            _selectableAbility.Select(target);
    }
}

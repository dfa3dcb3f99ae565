using Quillon.Engine.Entities;
using Quillon.Engine.Events;

namespace Quillon.Orbwell.App;

/// <summary>Turns its own lifecycle into bound events, so a scene can start things when it is created, shown, left or stepped.</summary>
public sealed class InvokeOnLifecycleEvents : Component
{
    public BoundEvent AwakeEvent { get; } = new();

    public BoundEvent EnableEvent { get; } = new();

    public BoundEvent StartEvent { get; } = new();

    public BoundEvent DisableEvent { get; } = new();

    public BoundEvent DestroyEvent { get; } = new();

    public BoundEvent UpdateEvent { get; } = new();

    public BoundEvent FixedUpdateEvent { get; } = new();

    protected override void Awake() => AwakeEvent.Invoke();

    protected override void OnEnable() => EnableEvent.Invoke();

    protected override void Start() => StartEvent.Invoke();

    protected override void OnDisable() => DisableEvent.Invoke();

    protected override void OnDestroy() => DestroyEvent.Invoke();

    protected override void Update() => UpdateEvent.Invoke();

    protected override void FixedUpdate() => FixedUpdateEvent.Invoke();
}

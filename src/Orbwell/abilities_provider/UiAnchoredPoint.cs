using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.AbilitiesProvider;

/// <summary>
/// Keeps a world point under a user-interface element, at a fixed depth: the skill figures start
/// from the skill button wherever the layout puts it on this screen.
/// </summary>
public sealed class UiAnchoredPoint : Component
{
    private Camera? _camera;

    public Camera? Camera { get => _camera; init => _camera = value; }

    public Transform? Element { get; init; }

    public float Depth { get; init; }

    protected override void Awake() => Wiring.Require(_camera, this, nameof(_camera));

    protected override void Start() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (Element is null || Camera is not { } camera)
            return;
        Vector2 screen = RectTransformUtility.WorldToScreenPoint(null, Element.Position);
        Vector3 world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        Transform.Position = new Vector3(world.X, world.Y, Depth);
    }
}

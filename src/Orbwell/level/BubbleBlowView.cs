using System.Collections;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Particles;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Bubbles;
using Quillon.Orbwell.Framework;
using Quillon.Orbwell.Pets;

namespace Quillon.Orbwell.Level;

/// <summary>
/// Shows every blow: the points it earned pop up over the bubble, stand still a moment and fly to
/// the score counter; while the pet has an active skill, particles also fly to each skill-charge
/// target. Arrivals are announced with the points, so the counter and the charge add exactly what
/// the blow earned (the points come from the same blow table as the score).
/// </summary>
public sealed class BubbleBlowView : Component
{
    private readonly BoundEvent<int> _scoreFlyEnd = new();
    private readonly BoundEvent<int> _particleFlyEnd = new();
    private BubbleSpawner? _bubbleSpawner;
    private PetsProvider? _petsProvider;
    private BubbleBlowViewSettings _viewSettings = new();
    private Transform? _transformToFly;
    private BubbleBlowSettings _bubbleBlowSettings = new();
    private Camera? _camera;
    private Canvas? _canvas;
    private IntMonoPool? _intMonoPool;
    private ParticleSystemPool? _particleSystemPool;
    private Transform[] _particleTransformsToFly = [];
    private WaitForSeconds? _showWait;
    private Action<Bubble>? _onBlowed;

    public BubbleSpawner? BubbleSpawner
    {
        get => _bubbleSpawner ??= Wiring.FindInScene<BubbleSpawner>(this, nameof(_bubbleSpawner));
        init => _bubbleSpawner = value;
    }

    public PetsProvider? PetsProvider { get => _petsProvider; init => _petsProvider = value; }

    public BubbleBlowViewSettings ViewSettings { get => _viewSettings; init => _viewSettings = value; }

    /// <summary>Where the pop-ups fly: the score counter.</summary>
    public Transform? TransformToFly { get => _transformToFly; init => _transformToFly = value; }

    public BubbleBlowSettings BubbleBlowSettings { get => _bubbleBlowSettings; init => _bubbleBlowSettings = value; }

    public Camera? Camera
    {
        get => _camera ??= Wiring.MainCamera(this, nameof(_camera));
        init => _camera = value;
    }

    public Canvas? Canvas
    {
        get => _canvas ??= Wiring.FindOnRoot<Canvas>(this, nameof(_canvas));
        init => _canvas = value;
    }

    public IntMonoPool? IntMonoPool { get => _intMonoPool; init => _intMonoPool = value; }

    public ParticleSystemPool? ParticleSystemPool
    {
        get => _particleSystemPool ??= Wiring.FindInScene<ParticleSystemPool>(this, nameof(_particleSystemPool));
        init => _particleSystemPool = value;
    }

    public IReadOnlyList<Transform> ParticleTransformsToFly { get => _particleTransformsToFly; init => _particleTransformsToFly = value.ToArray(); }

    /// <summary>A pop-up has reached the counter, with its points.</summary>
    public BoundEvent<int> ScoreFlyEnd => _scoreFlyEnd;

    /// <summary>A particle burst has reached its target, with the points of its blow.</summary>
    public BoundEvent<int> ParticleFlyEnd => _particleFlyEnd;

    /// <summary>Set when the level's clock has run out: the final sweep shows pop-ups but charges no skill.</summary>
    public bool IsEndGame { get; set; }

    private bool PetHasActiveSkill => _petsProvider?.SelectedPetData?.CurrentActiveAbility is not null;

    protected override void Awake()
    {
        _onBlowed = OnBubbleBlowed;
        _showWait = new WaitForSeconds(_viewSettings.DurationShowScore);
    }

    protected override void OnEnable()
    {
        if (BubbleSpawner is { } spawner)
            spawner.BubbleBlowed += _onBlowed;
    }

    protected override void OnDisable()
    {
        if (_bubbleSpawner is { IsDestroyed: false } spawner)
            spawner.BubbleBlowed -= _onBlowed;
    }

    private void OnBubbleBlowed(Bubble bubble)
    {
        int points = _bubbleBlowSettings.OnBubbleBlowed(bubble.Size).Score;
        Vector3 position = bubble.Transform.Position;
        StartRoutine(PopUp(points, new Vector2(position.X, position.Y)));
    }

    private IEnumerator PopUp(int points, Vector2 worldPosition)
    {
        if (_intMonoPool is null)
        {
            _scoreFlyEnd.Invoke(points);
            yield break;
        }

        IntMonoPoolable popUp = _intMonoPool.Spawn();
        popUp.Value = points;
        Vector3 start = ToCanvas(worldPosition);
        popUp.Transform.Position = start;
        yield return _showWait;

        Vector3 target = _transformToFly?.Position ?? start;
        // It eases away from the bubble and darts to the counter, fading into it as it arrives.
        Tween flight = Tween.Move(popUp.Transform, target, _viewSettings.ScoreViewDurationFly).SetEase(Ease.InCubic);
        popUp.GetComponent<PopUpFadeOut>()?.Play(_viewSettings.ScoreViewDurationFly);
        if (PetHasActiveSkill && !IsEndGame)
            FlyParticles(start, points);

        yield return flight;
        _scoreFlyEnd.Invoke(points);
        _intMonoPool.Despawn(popUp);
    }

    private void FlyParticles(Vector3 start, int points)
    {
        ParticleSystemPool? pool = ParticleSystemPool;
        if (pool is null)
            return;
        foreach (Transform target in _particleTransformsToFly)
        {
            ParticleSystemPoolable burst = pool.Spawn();
            burst.Transform.Position = start;
            Tween.Sequence()
                .Append(Tween.Move(burst.Transform, target.Position, _viewSettings.ActiveSkillParticleDurationFly))
                .AppendCallback(() => StopLooping(burst))
                .AppendInterval(_viewSettings.DelayBeforeDespawnActiveSkillParticle)
                .OnComplete(() =>
                {
                    pool.Despawn(burst);
                    _particleFlyEnd.Invoke(points);
                });
        }
    }

    private static void StopLooping(ParticleSystemPoolable burst)
    {
        foreach (ParticleSystem system in burst.Value)
            system.Looping = false;
    }

    /// <summary>The world point of the canvas that lies over a point of the play field.</summary>
    private Vector3 ToCanvas(Vector2 worldPosition)
    {
        Camera? camera = Camera;
        Canvas? canvas = Canvas;
        if (camera is null || canvas is null)
            return new Vector3(worldPosition, 0f);
        Vector3 screen = camera.WorldToScreenPoint(new Vector3(worldPosition, 0f));
        RectTransform canvasRect = canvas.RectTransform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, new Vector2(screen.X, screen.Y), null, out Vector2 local))
            return new Vector3(screen.X, screen.Y, 0f);
        return canvasRect.TransformPoint(new Vector3(local, 0f));
    }
}

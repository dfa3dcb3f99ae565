using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Routines;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Hud;

/// <summary>
/// Lets a gift of coins be seen: coins spring up in the middle of the screen and fly one after
/// another into the coin counter, which counts up as they land and gives a little bounce. The coins
/// are made once, hidden, and only moved while a gift flies.
/// </summary>
public sealed class CoinGiftFlight : Component
{
    private readonly List<RectTransform> _coins = new();
    private Sprite? _coin;
    private RectTransform? _counter;
    private TextLabel? _counterText;
    private int _coinCount = 8;
    private float _flight = 0.55f;
    private float _stagger = 0.09f;
    private Routine? _routine;

    public Sprite? Coin { init => _coin = value; }

    /// <summary>Where the coins land: the coin counter's pill.</summary>
    public RectTransform? Counter { init => _counter = value; }

    /// <summary>The counter's number, counted up as the coins land.</summary>
    public TextLabel? CounterText { init => _counterText = value; }

    public int CoinCount { get => _coinCount; init => _coinCount = value; }

    /// <summary>Coins that have landed in the last flight.</summary>
    public int Landed { get; private set; }

    public bool IsFlying => _routine is { IsRunning: true };

    /// <summary>Flies a gift of <paramref name="amount"/> coins into the counter; the balance already holds them.</summary>
    public void Fly(int amount)
    {
        _routine?.Stop();
        _routine = StartRoutine(Flight(amount));
    }

    protected override void Awake()
    {
        for (int i = 0; i < _coinCount; i++)
        {
            var entity = new Entity("Gift Coin " + i, Transform, ui: true);
            var rect = (RectTransform)entity.Transform;
            rect.SetAnchorAndSize(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f));
            entity.AddComponent(new Image { Sprite = _coin, RaycastTarget = false, PreserveAspect = true });
            entity.SetActive(false);
            _coins.Add(rect);
        }
    }

    private IEnumerator Flight(int amount)
    {
        if (_counter is null || _coins.Count == 0)
            yield break;
        int before = int.TryParse(_counterText?.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) ? Math.Max(0, shown - amount) : 0;
        if (_counterText is not null)
            _counterText.Text = before.ToString(CultureInfo.InvariantCulture);
        Landed = 0;
        Vector3 target = _counter.Position;
        for (int i = 0; i < _coins.Count; i++)
        {
            RectTransform coin = _coins[i];
            coin.Entity.SetActive(true);
            coin.AnchoredPosition = new Vector2((i - (_coins.Count - 1) * 0.5f) * 46f, 40f * MathF.Sin(i * 1.3f));
            coin.LocalScale = new Vector3(0.2f);
            Tween.Scale(coin, 1f, 0.18f).SetEase(Ease.OutBack).SetLink(coin.Entity);
        }

        yield return new WaitForSeconds(0.35f);
        for (int i = 0; i < _coins.Count; i++)
        {
            RectTransform coin = _coins[i];
            int index = i;
            Tween.Sequence()
                .AppendInterval(_stagger * i)
                .Append(Tween.Move(coin, target, _flight).SetEase(Ease.InQuad))
                .Join(Tween.Scale(coin, 0.55f, _flight).SetEase(Ease.InQuad))
                .OnComplete(() => Land(coin, index, before, amount))
                .SetLink(coin.Entity);
        }

        yield return new WaitForSeconds(_stagger * _coins.Count + _flight + 0.05f);
    }

    private void Land(RectTransform coin, int index, int before, int amount)
    {
        coin.Entity.SetActive(false);
        Landed++;
        if (_counterText is not null)
            _counterText.Text = (before + amount * (index + 1) / _coins.Count).ToString(CultureInfo.InvariantCulture);
        if (_counter is not null)
        {
            Tween.Kill(_counter);
            _counter.LocalScale = new Vector3(1.12f);
            Tween.Scale(_counter, 1f, 0.12f).SetLink(_counter.Entity);
        }
    }
}

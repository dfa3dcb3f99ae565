using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Orbwell.Framework;

namespace Quillon.Orbwell.Level;

/// <summary>
/// The score counter on screen: every landed pop-up adds its points to the number to reach, and
/// the label counts up to it with a short pulse. Quick additions join into one count-up.
/// </summary>
public sealed class ScoreView : Component
{
    private ScoreAnimationSettings _settings = new();
    private TextLabel? _scoreText;
    private int _currentScoreValue;
    private int _neededScoreValue;
    private Tween? _addScoreTween;
    private Tween? _scaleTween;
    private Vector3 _defaultScale = Vector3.One;
    private Action<float>? _onCount;

    public ScoreAnimationSettings Settings { get => _settings; init => _settings = value; }

    public TextLabel? ScoreText { get => _scoreText; init => _scoreText = value; }

    /// <summary>The number the label shows now.</summary>
    public int CurrentScoreValue => _currentScoreValue;

    /// <summary>The number the label is counting towards.</summary>
    public int NeededScoreValue => _neededScoreValue;

    public bool IsPulsing => _scaleTween is { IsActive: true };

    public void AddScoreView(int addedScoreValue)
    {
        _neededScoreValue += addedScoreValue;
        if (_addScoreTween is { IsPlaying: true })
            _addScoreTween.Kill();

        _addScoreTween = Tween.Value(_currentScoreValue, _neededScoreValue, _settings.Duration, _onCount!);

        if (_scaleTween is { IsPlaying: true } && _settings.WaitScaleAnimation)
            return;
        _scaleTween?.Kill();
        if (_scoreText is null)
            return;
        _scoreText.Transform.LocalScale = _defaultScale;
        _scaleTween = Tween.Scale(_scoreText.Transform, _defaultScale * _settings.ScaleFactor, _settings.ScaleDuration)
            .SetEase(_settings.ScaleEase)
            .SetLoops(2, LoopType.Yoyo);
    }

    protected override void Awake()
    {
        // The counter's own label wins over one set on another entity.
        if (_scoreText is null || _scoreText.Entity != Entity)
            _scoreText = Wiring.FindOnEntity<TextLabel>(this, nameof(_scoreText)) ?? _scoreText;
        if (_scoreText is not null)
            _defaultScale = _scoreText.Transform.LocalScale;
        _onCount = OnCount;
        Show();
    }

    private void OnCount(float value)
    {
        int shown = (int)value;
        if (shown == _currentScoreValue)
            return;
        _currentScoreValue = shown;
        Show();
    }

    private void Show()
    {
        if (_scoreText is not null)
            _scoreText.Text = _currentScoreValue.ToString(CultureInfo.InvariantCulture);
    }
}

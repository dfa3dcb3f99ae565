using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;
using Quillon.Orbwell.Level;
using Timer = Quillon.Orbwell.Level.Timer;

namespace Quillon.Orbwell.Hud;

/// <summary>
/// The clock bar above the field: its fill follows the clock's progress and shows the seconds
/// left; once the clock warns that time is short the bar turns red and the bar and its clock icon
/// pulse, until the clock has time again.
/// </summary>
public sealed class ClockBar : Component
{
    /// <summary>Longest time the label spells out; the clock never holds more than a few minutes.</summary>
    private const int MAX_SHOWN_SECONDS = 999;

    // Every label text is made once, so a frame of play allocates nothing.
    private static readonly Lazy<string[]> _texts = new(static () =>
    {
        var texts = new string[MAX_SHOWN_SECONDS + 1];
        for (int s = 0; s < texts.Length; s++)
            texts[s] = string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", s / 60, s % 60);
        return texts;
    });

    private Timer? _timer;
    private RectTransform? _fill;
    private Image? _fillImage;
    private TextLabel? _secondsText;
    private Transform? _icon;
    private Color _calmColor = Color.FromHex("#4CD964");
    private Color _lowColor = Color.FromHex("#FFC21A");
    private Color _hurryColor = Color.FromHex("#FF4D5E");
    private int _shownSeconds = -1;
    private bool _hurrying;
    private Tween? _pulse;
    private Tween? _shake;
    private float _progress = 1f;
    private bool _running;
    private bool _over;

    public Timer? Timer { get => _timer; init => _timer = value; }

    /// <summary>The fill element; its right anchor moves with the progress, so its rounded ends stay round.</summary>
    public RectTransform? Fill { get => _fill; init => _fill = value; }

    public Image? FillImage { get => _fillImage; init => _fillImage = value; }

    public TextLabel? SecondsText { get => _secondsText; init => _secondsText = value; }

    public Transform? Icon { get => _icon; init => _icon = value; }

    public Color CalmColor { get => _calmColor; init => _calmColor = value; }

    public Color LowColor { get => _lowColor; init => _lowColor = value; }

    public Color HurryColor { get => _hurryColor; init => _hurryColor = value; }

    public float Progress => _progress;

    public bool IsHurrying => _hurrying;

    public void SetProgress(float progress)
    {
        _running = true;
        ShowProgress(progress);
    }

    /// <summary>Time is short: red and pulsing.</summary>
    public void Warn()
    {
        if (_hurrying)
            return;
        _hurrying = true;
        if (_fillImage is not null)
            _fillImage.Color = _hurryColor;
        if (_secondsText is not null)
            _secondsText.Color = Color.White;
        _pulse?.Kill();
        _pulse = Tween.Scale(Transform, new Vector3(1.05f, 1.12f, 1f), 0.3f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        if (_icon is not null)
        {
            _shake?.Kill();
            _icon.LocalRotation = Vectors.RotationZ(-10f);
            _shake = Tween.Rotate(_icon, 10f, 0.15f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>The clock has time again (a new run or an extension): back to calm.</summary>
    public void Calm()
    {
        _hurrying = false;
        _pulse?.Kill();
        _shake?.Kill();
        _pulse = null;
        _shake = null;
        Transform.LocalScale = Vector3.One;
        if (_icon is not null)
            _icon.LocalRotation = Quaternion.Identity;
        ShowProgress(_progress);
    }

    /// <summary>
    /// The level is over: the bar stops pulsing and the label stays at zero, although the swept
    /// bubbles still hand their seconds to the clock that no longer runs.
    /// </summary>
    public void Stop()
    {
        Calm();
        _over = true;
        if (_fillImage is not null)
            _fillImage.Color = _hurryColor;
        if (_secondsText is not null)
            _secondsText.Text = _texts.Value[0];
    }

    protected override void Update()
    {
        if (_timer is null || _secondsText is null || _over)
            return;
        // Before the clock's first run the bar shows the time the level will start with.
        float left = _running ? _timer.ElapsedTime : _timer.Ceiling;
        int seconds = Math.Min((int)MathF.Ceiling(Math.Max(0f, left)), MAX_SHOWN_SECONDS);
        if (seconds == _shownSeconds)
            return;
        _shownSeconds = seconds;
        _secondsText.Text = _texts.Value[seconds];
    }

    private void ShowProgress(float progress)
    {
        _progress = Mathf.Clamp01(progress);
        if (_fill is not null)
            _fill.AnchorMax = new Vector2(_progress, 1f);
        if (_fillImage is not null && !_hurrying)
            _fillImage.Color = FillColor(_progress);
    }

    /// <summary>Green while there is plenty of time, sliding to yellow over the last third.</summary>
    private Color FillColor(float progress) => Color.Lerp(_lowColor, _calmColor, Mathf.Clamp01((progress - 0.1f) / 0.3f));
}

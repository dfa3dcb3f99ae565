using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Timing;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// The look of an on/off switch: the knob slides to the right and the track turns its colour when
/// the toggle is on. It follows the toggle's state however it was set, quietly restored included.
/// </summary>
public sealed class SwitchView : Component
{
    private const float SLIDE_SPEED = 7f;

    private Toggle? _toggle;
    private Image? _track;
    private RectTransform? _knob;
    private float _travel = 50f;
    private Color _onColor = Color.FromHex("#5BD45B");
    private Color _offColor = Color.FromHex("#C5C9D6");
    private float _position = -1f;

    public Toggle? Toggle { get => _toggle; init => _toggle = value; }

    public Image? Track { get => _track; init => _track = value; }

    public RectTransform? Knob { get => _knob; init => _knob = value; }

    /// <summary>How far the knob sits from the track's centre at either end.</summary>
    public float Travel { get => _travel; init => _travel = value; }

    public Color OnColor { get => _onColor; init => _onColor = value; }

    public Color OffColor { get => _offColor; init => _offColor = value; }

    protected override void Start() => Show(Target, snap: true);

    protected override void Update() => Show(Target, snap: false);

    private float Target => _toggle is { IsOn: true } ? 1f : 0f;

    private void Show(float target, bool snap)
    {
        if (snap || _position < 0f)
            _position = target;
        else if (_position != target)
            _position = Mathf.MoveTowards(_position, target, Time.UnscaledDeltaTime * SLIDE_SPEED);
        else
            return;
        float eased = _position * _position * (3f - 2f * _position);
        if (_knob is not null)
            _knob.AnchoredPosition = new Vector2(Mathf.Lerp(-_travel, _travel, eased), _knob.AnchoredPosition.Y);
        if (_track is not null)
            _track.Color = Color.Lerp(_offColor, _onColor, eased);
    }
}

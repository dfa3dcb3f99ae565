using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Tweening;
using Quillon.Engine.Ui;

namespace Quillon.Orbwell.Ui;

/// <summary>
/// A pet's level-up flourish: a golden ring swells and fades while stars fly out of the figure.
/// It switches itself on to play and off again when it is done; playing again restarts it.
/// </summary>
public sealed class LevelUpBurst : Component
{
    private IReadOnlyList<Image> _stars = [];
    private Tween? _playing;

    public Image? Ring { get; init; }

    public IReadOnlyList<Image> Stars { get => _stars; init => _stars = value ?? []; }

    public float Duration { get; init; } = 1.1f;

    /// <summary>How far the stars fly, in canvas units.</summary>
    public float Reach { get; init; } = 260f;

    public bool IsPlaying => _playing is not null;

    public void Play()
    {
        _playing?.Kill();
        Entity.SetActive(true);
        Apply(0f);
        _playing = Tween.Value(0f, 1f, Duration, Apply)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .SetLink(Entity)
            .OnComplete(() =>
            {
                _playing = null;
                Entity.SetActive(false);
            });
    }

    private void Apply(float t)
    {
        float fade = 1f - t;
        if (Ring is not null)
        {
            Ring.Transform.LocalScale = new Vector3(0.3f + 1.3f * t);
            Ring.Color = Ring.Color.WithAlpha(fade);
        }

        for (int i = 0; i < _stars.Count; i++)
        {
            float angle = MathF.PI * 2f * i / _stars.Count + 0.4f;
            float distance = 40f + Reach * t;
            if (_stars[i].Transform is RectTransform rect)
                rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            _stars[i].Transform.LocalScale = new Vector3(0.6f + 0.6f * MathF.Sin(t * MathF.PI));
            _stars[i].Color = Color.White.WithAlpha(fade);
        }
    }
}

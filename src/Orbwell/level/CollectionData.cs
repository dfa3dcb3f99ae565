using Quillon.Engine.Tweening;
using Quillon.Orbwell.Rules;

namespace Quillon.Orbwell.Level;

/// <summary>Timings, eases and the physics layer of the merge glide.</summary>
public sealed class CollectionData
{
    private readonly float _moveDuration = 0.1f;
    private readonly float _scaleDuration = 0.1f;
    private readonly Layers _layerIgnoreSelfCollision = Layers.Default;
    private readonly Ease _moveEase = Ease.Unset;
    private readonly Ease _scaleEase = Ease.Unset;

    /// <summary>
    /// Physics layers by name, as the level data names them. Only the ignore layer is read; the colour
    /// names here are one above the bubbles' own layers (<see cref="ColorLayers"/>), so none of them is a
    /// choice for the ignore layer: <c>Red</c> here is the green bubbles' layer.
    /// </summary>
    public enum Layers
    {
        Default = 0,
        TransparentFX = 1,
        IgnoreRaycast = 2,
        Water = 4,
        UI = 5,
        IgnoreSelfCollision = 8,
        Red = 11,
        Green = 12,
        Blue = 13,
        Yellow = 14,
        Pink = 15,
    }

    public float MoveDuration { get => _moveDuration; init => _moveDuration = value; }

    public float ScaleDuration { get => _scaleDuration; init => _scaleDuration = value; }

    /// <summary>Where gliding bubbles go; never a colour layer, so neither queries nor the drag test see them.</summary>
    public Layers LayerIgnoreSelfCollision
    {
        get => _layerIgnoreSelfCollision;
        init
        {
            if ((int)value is >= 10 and <= 14)
                throw new ArgumentOutOfRangeException(nameof(value), value, "The glide layer must not be a bubble colour layer (10 to 14).");
            _layerIgnoreSelfCollision = value;
        }
    }

    public Ease MoveEase { get => _moveEase; init => _moveEase = value; }

    public Ease ScaleEase { get => _scaleEase; init => _scaleEase = value; }
}

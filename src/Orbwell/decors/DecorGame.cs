/*
 * Copies the selected decor's sprites onto the level's renderers, reading the current selection on
 * enable and then following DecorProvider.DecorChanged until disable. The provider's restore and
 * reset change the selection without raising that event, so their result shows only at the next
 * enable or pick. Renderers left null are skipped.
 */
using Quillon.Engine.Entities;
using Quillon.Engine.Logging;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.Decors;

/// <summary>
/// Dresses the level in the selected decor: background, grass strip and field pictures. It applies
/// the selection when enabled and again whenever the selection changes while it is enabled.
/// </summary>
public sealed class DecorGame : Component
{
    private DecorProvider? _decorProvider;
    private SpriteRenderer? _backgroundTopSpriteRenderer;
    private SpriteRenderer? _grassSpriteRenderer;
    private SpriteRenderer? _gameFieldSpriteRenderer;
    private MirroredWings? _backgroundWings;

    public DecorProvider? DecorProvider
    {
        get => _decorProvider;
        init => _decorProvider = value;
    }

    public SpriteRenderer? BackgroundTopSpriteRenderer
    {
        get => _backgroundTopSpriteRenderer;
        init => _backgroundTopSpriteRenderer = value;
    }

    /// <summary>The background's side copies on a wide window; they show the decor's wing picture.</summary>
    public MirroredWings? BackgroundWings
    {
        get => _backgroundWings;
        init => _backgroundWings = value;
    }

    public SpriteRenderer? GrassSpriteRenderer
    {
        get => _grassSpriteRenderer;
        init => _grassSpriteRenderer = value;
    }

    public SpriteRenderer? GameFieldSpriteRenderer
    {
        get => _gameFieldSpriteRenderer;
        init => _gameFieldSpriteRenderer = value;
    }

    protected override void OnEnable()
    {
        if (_decorProvider is null)
        {
            Debug.LogError("DecorGame has no decor provider; the level keeps its default pictures.", this);
            return;
        }

        // Removing the handler first keeps one subscription even if this runs twice without a
        // disable; removing an absent handler does nothing.
        _decorProvider.DecorChanged -= Apply;
        _decorProvider.DecorChanged += Apply;
        // The event reports only later picks, so a selection made earlier is read here.
        if (_decorProvider.SelectedDecor is { } decor)
            Apply(decor);
    }

    protected override void OnDisable()
    {
        // Without this the provider would keep calling, and keep alive, a disabled component.
        if (_decorProvider is not null)
            _decorProvider.DecorChanged -= Apply;
    }

    private void Apply(Decor decor)
    {
        // A decor's pictures are painted on first read, so a missing renderer also spares that
        // painting. A decor lacking a picture assigns null.
        if (_backgroundTopSpriteRenderer is not null)
            _backgroundTopSpriteRenderer.Sprite = decor.BackgroundSprite;
        _backgroundWings?.WingSprite = decor.BackgroundWingSprite;
        if (_grassSpriteRenderer is not null)
            _grassSpriteRenderer.Sprite = decor.GrassSprite;
        if (_gameFieldSpriteRenderer is not null)
            _gameFieldSpriteRenderer.Sprite = decor.GameFieldSprite;
    }
}

using Quillon.Engine.Entities;
using Quillon.Orbwell.Level;

namespace Quillon.Orbwell.Hud;

/// <summary>Shows the "new best" badge of a result panel when the level has beaten the best score.</summary>
public sealed class NewBestBadge : Component
{
    private ScoreManager? _scoreManager;
    private Entity? _badge;

    public ScoreManager? ScoreManager { get => _scoreManager; init => _scoreManager = value; }

    public Entity? Badge { get => _badge; init => _badge = value; }

    protected override void OnEnable() => _badge?.SetActive(_scoreManager?.IsBestScoreWasBroken ?? false);
}

/*
 * Labels a replayed level and keeps the label in step with the host: Build creates the canvas and
 * hands the component its host and label, then LateUpdate polls the host's pause and speed and
 * rewrites the text when either changes.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Rendering;
using Quillon.Orbwell.Scenes;

namespace Quillon.Orbwell.Replays;

/// <summary>The "Replay" badge over a level played back, with the playback's speed or its pause.</summary>
public sealed class ReplayBadge : Component
{
    public const string TERM = "Replay";

    private GameHost? _host;
    private TextLabel? _label;
    private bool _paused;
    /// <summary>
    /// Matches the bare title Build puts up, so nothing is rewritten until playback pauses or
    /// leaves speed 1.
    /// </summary>
    private int _speed = 1;

    /// <summary>Builds the badge on a canvas of its own above the level's screens.</summary>
    public static ReplayBadge Build(GameHost host)
    {
        // Must stay above 80, the order of ReplayAdCover's canvas, or the dim card would cover the
        // badge.
        var canvas = ShellUi.NewCanvas("Replay Badge", order: 90);
        TextLabel label = ShellUi.Label(canvas.Transform, "Replay", TERM, new Place(new Vector2(0.5f, 0.8f), new Vector2(600f, 80f)), new TextStyle(54f, Color.White, Outline: 0.14f));
        var badge = canvas.Entity.AddComponent(new ReplayBadge());
        badge._host = host;
        badge._label = label;
        return badge;
    }

    protected override void LateUpdate()
    {
        if (_host is null || _label is null || (_host.PlaybackPaused == _paused && _host.PlaybackSpeed == _speed))
            return;
        _paused = _host.PlaybackPaused;
        _speed = _host.PlaybackSpeed;
        string title = GameTexts.Text(TERM);
        // Pause wins over speed: at speed 4 the title gains "×4", but "||" while paused; at speed
        // 1 it stands alone.
        _label.Text = _paused ? title + "  ||" : _speed > 1 ? title + string.Create(CultureInfo.InvariantCulture, $"  ×{_speed}") : title;
    }
}

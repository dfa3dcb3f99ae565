namespace Quillon.Engine.Hosting;

/// <summary>
/// Decides, frame by frame, whether the host draws. Updates, routines and input go on every
/// frame; only the drawing is skipped. A level in play (the simulation running under scaled time)
/// and the half second after any input are drawn every frame. Otherwise a frame is drawn only
/// when what it shows differs from the last drawn one: at once while a finite animation plays, at
/// most <see cref="DECOR_RATE"/> times a second while only endless decoration moves, and at most
/// <see cref="BACKGROUND_RATE"/> times a second while the window is in the background.
/// </summary>
public sealed class FramePacer
{
    public const int DECOR_RATE = 30;
    public const int BACKGROUND_RATE = 4;

    /// <summary>How long after an input every frame is drawn, so presses and the transitions they start stay smooth.</summary>
    public const double INPUT_GRACE_SECONDS = 0.5;

    // A frame due a little early is drawn anyway: frame times jitter around their target.
    private const double SLACK_SECONDS = 0.004;
    private const double RATE_WINDOW_SECONDS = 1.0;

    private ulong _drawnPicture;
    private bool _drawnPictureKnown;
    private bool _forced = true;
    private double _lastDrawAt = double.NegativeInfinity;
    private double _lastInputAt = double.NegativeInfinity;
    private double _rateWindowStart;
    private int _drawnInWindow;

    /// <summary>Off: every frame is drawn, as before pacing (a recorded playback, a benchmark of the drawing).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>
    /// Longest time a still picture stays without being drawn again; a window whose content the
    /// desktop may lose (covered by another and uncovered) sets a few seconds. Never by default.
    /// </summary>
    public double RefreshSeconds { get; set; } = double.PositiveInfinity;

    /// <summary>Frames drawn over the last second.</summary>
    public float DrawRate { get; private set; }

    public int FramesDrawn { get; private set; }

    /// <summary>The next frame is drawn whatever it shows: the window was resized or exposed, or a screenshot is due.</summary>
    public void Invalidate() => _forced = true;

    /// <summary>Whether this frame is drawn without looking at what it shows.</summary>
    public bool DrawsWhateverItShows(double now, bool focused, bool input, bool inPlay)
    {
        if (input)
            _lastInputAt = now;
        return !Enabled || _forced || now - _lastDrawAt >= RefreshSeconds
            || (focused && (inPlay || now - _lastInputAt < INPUT_GRACE_SECONDS));
    }

    /// <summary>Whether a frame could be drawn now if its picture changed; when not, the picture need not be looked at.</summary>
    public bool MayDraw(double now, bool focused, bool finiteMotion)
    {
        double interval = !focused ? 1d / BACKGROUND_RATE : finiteMotion ? 0d : 1d / DECOR_RATE;
        return now - _lastDrawAt + SLACK_SECONDS >= interval;
    }

    /// <summary>Whether a frame showing <paramref name="picture"/> (a fingerprint of its drawing) is drawn.</summary>
    public bool ShouldDraw(double now, ulong picture, bool focused, bool finiteMotion) =>
        (!_drawnPictureKnown || picture != _drawnPicture) && MayDraw(now, focused, finiteMotion);

    /// <summary>The frame was drawn; <paramref name="picture"/> is its fingerprint, or null when it was not taken.</summary>
    public void Drawn(double now, ulong? picture)
    {
        _forced = false;
        _lastDrawAt = now;
        _drawnPictureKnown = picture.HasValue;
        _drawnPicture = picture ?? 0;
        FramesDrawn++;
        _drawnInWindow++;
    }

    /// <summary>Keeps <see cref="DrawRate"/>; called once a frame, drawn or not.</summary>
    public void EndFrame(double now)
    {
        double span = now - _rateWindowStart;
        if (span < RATE_WINDOW_SECONDS)
            return;
        DrawRate = (float)(_drawnInWindow / span);
        _drawnInWindow = 0;
        _rateWindowStart = now;
    }
}

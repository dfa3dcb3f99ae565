using System.Numerics;
using Quillon.Engine.Inputs;

namespace Quillon.Engine.Raylib;

/// <summary>
/// Plays a launch script one frame at a time. Before each frame the host calls <see cref="Step"/>
/// and then applies what it asks for: a pointer held or released at a point, a key held, a
/// screenshot of the coming frame. A click waits a while for its control to appear (a scene may
/// still be loading) and to stand still (a panel may still be springing up or being laid out), and
/// fails the run when it never does.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>How long a click waits for its control.</summary>
    public const float FIND_TIMEOUT = 10f;

    /// <summary>Frames a named control must keep its place before it is pressed.</summary>
    public const int STILL_FRAMES = 3;

    // Screen pixels a control may drift between two frames and still count as standing still.
    private const float STILL_DISTANCE = 1f;

    private readonly LaunchScript _script;
    private int _index;
    private int _phase;
    private float _elapsed;
    private Vector2 _clickAt;
    private Vector2? _seenAt;
    private int _stillFrames;

    public ScriptRunner(LaunchScript script)
    {
        _script = script ?? throw new ArgumentNullException(nameof(script));
    }

    /// <summary>Where the pointer is this frame, in screen pixels from the lower left; null leaves the real pointer alone.</summary>
    public Vector2? Pointer { get; private set; }

    public bool PointerDown { get; private set; }

    public KeyCode Key { get; private set; }

    /// <summary>Save the coming frame here.</summary>
    public string? Shot { get; private set; }

    public bool IsFinished => _index >= _script.Steps.Count;

    public string? Failure { get; private set; }

    public int ShotsAsked { get; private set; }

    /// <summary>Works out the coming frame; <paramref name="find"/> gives the screen point of a control by name, or null.</summary>
    public void Step(float deltaSeconds, Vector2 screenSize, Func<string, Vector2?> find)
    {
        ArgumentNullException.ThrowIfNull(find);
        Shot = null;
        Key = KeyCode.None;
        if (Failure is not null)
            return;
        while (!IsFinished)
        {
            ScriptStep step = _script.Steps[_index];
            switch (step.Kind)
            {
                case ScriptStep.StepKind.Wait:
                    _elapsed += _phase == 0 ? 0f : deltaSeconds;
                    _phase = 1;
                    if (_elapsed + 1e-4f < step.Seconds)
                        return;
                    Next();
                    continue;
                case ScriptStep.StepKind.Shot:
                    Shot = step.Path;
                    ShotsAsked++;
                    Next();
                    return;
                case ScriptStep.StepKind.Key:
                    if (_phase == 0)
                    {
                        Key = step.Key;
                        _phase = 1;
                        return;
                    }

                    Next();
                    continue;
                default:
                    if (Click(step, deltaSeconds, screenSize, find))
                        return;
                    continue;
            }
        }
    }

    /// <summary>Press on one frame, release on the next, then let go of the pointer; true while the click needs this frame.</summary>
    private bool Click(ScriptStep step, float deltaSeconds, Vector2 screenSize, Func<string, Vector2?> find)
    {
        switch (_phase)
        {
            case 0:
                Vector2? at = step.Point is { } p ? new Vector2(p.X * screenSize.X, (1f - p.Y) * screenSize.Y) : find(step.Target!);
                if (at is null)
                {
                    _seenAt = null;
                    _stillFrames = 0;
                    return WaitFor(deltaSeconds, step, found: false);
                }

                // Pressed while its panel still grows or moves, the release would land beside it.
                if (step.Target is not null && !StandsStill(at.Value))
                    return WaitFor(deltaSeconds, step, found: true);

                _clickAt = at.Value;
                Pointer = _clickAt;
                PointerDown = true;
                _phase = 1;
                return true;
            case 1:
                Pointer = _clickAt;
                PointerDown = false;
                _phase = 2;
                return true;
            default:
                Pointer = null;
                PointerDown = false;
                Next();
                return false;
        }
    }

    /// <summary>One more frame of waiting for a click's control to appear, or to stand still once <paramref name="found"/>; the run fails once the wait is too long.</summary>
    private bool WaitFor(float deltaSeconds, ScriptStep step, bool found)
    {
        _elapsed += deltaSeconds;
        if (_elapsed >= FIND_TIMEOUT)
        {
            Failure = found
                ? $"'{step}': the control named '{step.Target}' did not stand still within {FIND_TIMEOUT} s"
                : $"'{step}': no button or toggle named '{step.Target}' appeared within {FIND_TIMEOUT} s";
            Pointer = null;
            PointerDown = false;
        }

        return true;
    }

    private bool StandsStill(Vector2 at)
    {
        _stillFrames = _seenAt is { } seen && Vector2.Distance(seen, at) <= STILL_DISTANCE ? _stillFrames + 1 : 0;
        _seenAt = at;
        return _stillFrames >= STILL_FRAMES;
    }

    private void Next()
    {
        _index++;
        _phase = 0;
        _elapsed = 0f;
        _seenAt = null;
        _stillFrames = 0;
    }
}

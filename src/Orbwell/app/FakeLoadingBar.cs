using System.Collections;
using Quillon.Engine.Entities;
using Quillon.Engine.Events;
using Quillon.Engine.Routines;
using Quillon.Engine.Timing;
using Quillon.Orbwell.Utils;

namespace Quillon.Orbwell.App;

/// <summary>
/// A loading bar that fills over a set time, for a screen whose real work (restoring the save,
/// starting services) takes too little time to show. The first report is 0; the end is announced
/// by <see cref="LoadingEnded"/> rather than by a report of 1.
/// </summary>
public sealed class FakeLoadingBar : Component
{
    private readonly BoundEvent _loadingEnded = new();
    private readonly BoundEvent<float> _loadingProgress = new();
    private float _duration = 0.5f;
    private Routine? _routine;

    public float Duration { get => _duration; init => _duration = value; }

    public BoundEvent LoadingEnded => _loadingEnded;

    public BoundEvent<float> LoadingProgress => _loadingProgress;

    /// <summary>The filling routine, started when the bar is created.</summary>
    public Routine? Routine => _routine;

    protected override void Awake() => _routine = StartRoutine(Fill());

    private IEnumerator Fill()
    {
        float t = 0f;
        while (true)
        {
            if (t >= _duration)
            {
                _loadingEnded.Invoke();
                yield break;
            }

            _loadingProgress.Invoke(t.Remap(0f, _duration, 0f, 1f));
            yield return null;
            // Real frame time, so a frozen game clock cannot hold the bar.
            t += Time.UnscaledDeltaTime;
        }
    }
}

/*
 * Times a single Step of a bare headless host on a scene that Setup fills once for each Bubbles
 * value. Entities and tweens are made without being handed the host, so the host is started before
 * them. Endless loops keep the tween load constant however many frames are measured, and Cleanup
 * tears down the host and its folder.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Engine.Animation;
using Quillon.Engine.Entities;
using Quillon.Engine.Hosting;
using Quillon.Engine.Particles;
using Quillon.Engine.Rendering;
using Quillon.Engine.Tweening;

namespace Orbwell.Benchmarks;

/// <summary>
/// One headless frame of a busy field: a tween on every bubble, pulsing selection rings, a few
/// animated figures and the particle bursts of several blows at once.
/// </summary>
[MemoryDiagnoser]
public class MotionBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbwell-bench-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;

    [Params(100, 400)]
    public int Bubbles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.StartBare(_folder);
        for (int i = 0; i < Bubbles; i++)
        {
            var bubble = new Entity("Bubble" + i);
            var ring = bubble.AddComponent<SpriteRenderer>();
            // Each bubble drifts to its own cell of a ten-column grid: i = 57 goes to (7, 5).
            Tween.Move(bubble.Transform, new Vector3(i % 10, i / 10, 0f), 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
            Tween.Fade(ring, 0.5f, 0.3f).SetLoops(-1, LoopType.Yoyo);
            // One pulse lasts 0.1 + 0.1 + 0.2 = 0.4 s, and the bubble rests at full size for the
            // last half.
            Tween.Sequence()
                .Append(Tween.Scale(bubble.Transform, 1.2f, 0.1f))
                .Append(Tween.Scale(bubble.Transform, 1f, 0.1f))
                .AppendInterval(0.2f)
                .SetLoops(-1);
        }

        var controller = new AnimatorController("Figure");
        controller.AddState("idle", 1f, loop: true, static (e, t) => e.Transform.LocalScale = new Vector3(1f + 0.05f * t));
        controller.AddState("happy", 0.5f);
        controller.AddTransition("idle", "happy").WhenTriggered("happy");
        controller.AddTransition("happy", "idle").AfterExitTime();
        for (int i = 0; i < 6; i++)
            new Entity("Pet" + i).AddComponent(new Animator { Controller = controller });

        for (int i = 0; i < 10; i++)
        {
            new Entity("Burst" + i).AddComponent(new ParticleSystem
            {
                Duration = 0.8f,
                EmissionRate = 40f,
                StartLifetime = new FloatRange(0.3f, 0.6f),
                ShapeRadius = 0.3f,
                Bursts = { new ParticleBurst(0f, 20) },
            });
        }

        // Runs 120 frames before measuring, so the measured frames don't include the start of the
        // tweens, animators and bursts.
        _host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The host goes first, so it no longer uses the folder when that is deleted.
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Frame() => _host.Step();
}

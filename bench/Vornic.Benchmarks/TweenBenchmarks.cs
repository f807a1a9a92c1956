/*
 * Compares one headless frame without tweens, with 200 separate looping tweens, and with the same
 * number held in 20 sequences. Setup fills two of the three independent hosts and steps both past
 * their first loops. Each benchmark then steps only its own host, so the difference from the empty
 * baseline is roughly what the tweens cost.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;

namespace Vornic.Benchmarks;

/// <summary>One frame of a world running 200 tweens that never finish: the steady state must not allocate.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int TweenCount = 200;

    HeadlessHost _empty = null!;
    HeadlessHost _tweens = null!;
    HeadlessHost _sequences = null!;
    /// <summary>
    /// Written by the getter and setter tweens and by OnUpdate, so those delegates do real work.
    /// </summary>
    float _sink;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _tweens = new HeadlessHost();
        // The objects and tweens below are created without naming a world, so this host's world
        // must be current.
        using (_tweens.World.MakeCurrent())
        {
            for (int i = 0; i < TweenCount; i++)
            {
                var t = new GameObject($"t{i}").Transform;
                // Four kinds in rotation, 50 of each. Move durations run from 0.5 s (i = 0) to
                // 2.46 s (i = 196), so their loops do not all turn together.
                switch (i % 4)
                {
                    case 0:
                        t.DOMove(new Vector3(i, 1, 2), 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                        break;
                    case 1:
                        t.DORotate(new Vector3(0, 180, 0), 1f).SetLoops(-1, LoopType.Incremental).OnUpdate(OnUpdate);
                        break;
                    case 2:
                        t.DOScale(2f, 0.7f).SetLoops(-1).SetEase(Ease.OutElastic).SetUpdate(true);
                        break;
                    default:
                        Tween.To(() => _sink, v => _sink = v, 1f, 0.3f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBounce);
                        break;
                }
            }
        }

        // The same number of tweens held by 20 looping sequences.
        _sequences = new HeadlessHost();
        using (_sequences.World.MakeCurrent())
        {
            for (int s = 0; s < TweenCount / 10; s++)
            {
                Sequence seq = Tween.Sequence();
                for (int i = 0; i < 10; i++)
                {
                    var t = new GameObject($"s{s}.{i}").Transform;
                    // Five appended moves, each followed by a joined scale, make the ten tweens of
                    // a sequence.
                    if (i % 2 == 0) seq.Append(t.DOLocalMoveY(1f, 0.1f));
                    else seq.Join(t.DOScale(1.5f, 0.2f));
                }
                seq.AppendCallback(OnUpdate).SetLoops(-1, s % 2 == 0 ? LoopType.Yoyo : LoopType.Restart);
            }
        }

        // Warm up past the first loops so every tween has started.
        _tweens.Step(120);
        _sequences.Step(120);
    }

    void OnUpdate() => _sink += 1e-6f;

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Step();

    [Benchmark]
    public void Frame200Tweens() => _tweens.Step();

    [Benchmark]
    public void Frame20SequencesOf10() => _sequences.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _tweens.Dispose();
        _sequences.Dispose();
    }
}

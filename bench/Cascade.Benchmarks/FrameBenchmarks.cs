/*
 * Setup fills an empty scene with ticking behaviours and parks long waits on them; the benchmark
 * then advances that one host a frame per call, so its state carries over between calls until
 * Cleanup.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Cascade.Platform;

namespace Cascade.Benchmarks;

/// <summary>The cost of one headless frame of a busy scene: it bounds how fast tests and the simulator run.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private GameHost host = null!;

    [Params(100)]
    public int Behaviours { get; set; }

    [Params(50)]
    public int WaitingTasks { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = CascadeGame.Headless();
        host.Engine.Scenes.Register("bench", _ => { });
        host.Engine.Scenes.Load("bench");
        host.Frame();
        var root = new SceneObject("root");
        var ticking = new List<Ticker>();
        for (var i = 0; i < Behaviours; i++)
        {
            ticking.Add(new SceneObject("b" + i, root).AddComponent<Ticker>());
        }

        for (var i = 0; i < WaitingTasks; i++)
        {
            // The remainder deals tasks out in turn: 50 tasks over 100 behaviours give the first
            // 50 one each. With tasks to start, Behaviours must be above zero.
            ticking[i % ticking.Count].StartTask(LongWait());
        }

        // Let every Start run before measuring.
        host.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Frame();

    private static IEnumerator LongWait()
    {
        // A billion seconds keeps the tasks waiting while frames are measured.
        yield return new WaitForSeconds(1e9f);
    }

    private sealed class Ticker : Behaviour
    {
        /// <summary>
        /// Both callbacks raise it, so it counts calls, not frames.
        /// </summary>
        public int Ticks;

        protected internal override void Update() => Ticks++;

        protected internal override void FixedUpdate() => Ticks++;
    }
}

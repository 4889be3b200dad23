/*
 * Setup fills one headless host with 500 moving objects, and every measured call advances that
 * same host, so positions and rotations carry over between calls.
 */
using BenchmarkDotNet.Attributes;
using Fightline.Engine.Core;

namespace Fightline.Bench;

/// <summary>Cost of one engine frame with many behaviours and no systems, and what it allocates.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private Host _host = null!;

    private sealed class Spinner : Behaviour
    {
        protected internal override void Update() => transform.Rotate(new System.Numerics.Vector3(0, 90f * Time.deltaTime, 0));
        /// <summary>
        /// Not scaled by time: the drift grows by 0.001 per fixed step, however long the step.
        /// </summary>
        protected internal override void FixedUpdate() => transform.localPosition += new System.Numerics.Vector3(0.001f, 0, 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = HeadlessHost.Start(_ =>
        {
            for (int i = 0; i < 500; i++) new GameObject("s" + i).AddComponent<Spinner>();
        });
        // Steps taken here keep first-frame work out of the measurement.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame(1f / 60f);
}

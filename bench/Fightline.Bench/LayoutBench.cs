using BenchmarkDotNet.Attributes;
using Fightline.Engine.Core;
using Fightline.Game.Content.Levels;

namespace Fightline.Bench;

/// <summary>
/// Level layouts: how long building one takes at level start (with its colliders), and what a frame
/// costs once it stands (its static boxes sit in the physics world).
/// </summary>
[MemoryDiagnoser]
public class LayoutBench
{
    private Host _host = null!;
    private LayoutData _layout = null!;

    [Params(0, 1, 3, 6)]
    public int Entry;

    [GlobalSetup]
    public void Setup()
    {
        _layout = LayoutCatalog.Default[Entry];
        _host = HeadlessHost.Start(_ => LayoutBuilder.Build(_layout));
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Frame(1f / 60f);

    [Benchmark]
    public void Build()
    {
        using var host = HeadlessHost.Start(_ => LayoutBuilder.Build(_layout));
        host.Frame(1f / 60f);
    }
}

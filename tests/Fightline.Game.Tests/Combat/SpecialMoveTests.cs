using Xunit.Abstractions;
using Fightline.Game.Combat;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level;

namespace Fightline.Game.Tests.Combat;

[Collection(GameStaticsCollection.Name)]
public class SpecialMoveTests
{
    private readonly ITestOutputHelper _out;
    public SpecialMoveTests(ITestOutputHelper o) => _out = o;

    [Fact]
    public void Probe()
    {
        using var a = new EnemyFightTests.Arena(1);
        var e = a[0];
        var p = a.Player;
        a.Until(() => LevelScene.Last!.Hud.Gui.ActionsOpen, "play");
        string Dump() => $"t={Time.time:F2} P={a.Combat.playerState!.currentState} x={p.transform.position.X:F2} E={e.enemyState} ex={e.transform.position.X:F2} ai={e.enableAI} once={e.once} open={LevelScene.Last!.Hud.Gui.ActionsOpen} hit={a.Combat.Can_Get_Hit} last={a.Combat.lastAttack?.animTrigger} an={a.Combat.attackNum}";
        for (int i = 0; i < 20; i++) { a.Frames(6); _out.WriteLine(Dump()); }
        void Tap(KeyCode k) { a.Host.Input.Press(k); a.Frames(1); a.Host.Input.Release(k); a.Frames(1); _out.WriteLine("tap " + k + " " + Dump()); }
        Tap(KeyCode.M);
        for (int i = 0; i < 20; i++) { a.Frames(6); _out.WriteLine(Dump()); }
        Tap(KeyCode.G);
        for (int i = 0; i < 10; i++) { a.Frames(6); _out.WriteLine(Dump()); }
        Tap(KeyCode.H);
        for (int i = 0; i < 10; i++) { a.Frames(6); _out.WriteLine(Dump()); }
    }
}

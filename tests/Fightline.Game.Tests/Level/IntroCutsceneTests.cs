using Fightline.Engine.Physics;
using Fightline.Game.Content.Scenes;
using Fightline.Game.Level.Cutscene;

namespace Fightline.Game.Tests.Level;

/// <summary>Level 1's opening run in the real level scene: the course's steps, the fader, the set-up behind it, and skipping.</summary>
[Collection(GameStaticsCollection.Name)]
public class IntroCutsceneTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Trace()
    {
        using var host = LevelSceneTests.StartLevel(1);
        var intro = LevelScene.Last!.Intro;
        LevelScene.Last!.Starter.start_the_game();
        var rig = intro.Rig;
        string last = "";
        for (int f = 0; f < 60 * 25; f++)
        {
            host.Step(1, Dt);
            string phase = $"{rig.On_Ground} {rig.MoveTowardsFirstLeftWall} {rig.MoveTowardsRightWall} {rig.ISEnd} {rig.OnceSecondJump} fader {intro.Fader.gameObject.activeSelf} player {GameObject.FindWithTag("Player") is not null} root {intro.Root.activeSelf}";
            if (phase != last || f % 30 == 0)
            {
                Console.WriteLine($"{f * Dt:F2} {phase} pos {(rig.gameObject.activeInHierarchy ? rig.transform.position : default)} v {rig.GetComponent<Rigidbody>()!.velocity}");
                last = phase;
            }
        }
    }
}

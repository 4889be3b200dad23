/*
 * Checks how the drawn body of a fighter follows its model when the facing changes. Fighter builds
 * the model under a root object in a headless host, and Face points that root. Both tests then
 * step frames and compare the body bone's forward vector with the model's, reading
 * FacingTurn.Offset, which is zero once nothing of the turn is left. The rotation is always set
 * before a step, because the body is posed by the frame that follows.
 */
using Fightline.Game.Combat;
using Fightline.Game.Content;
using Fightline.Game.Content.Rig;

namespace Fightline.Game.Tests.Combat;

/// <summary>The drawn turn of a fighter whose facing flips in one frame, on the real rig at 60 frames a second.</summary>
[Collection(GameStaticsCollection.Name)]
public class FacingTurnTests
{
    private const float Dt = 1f / 60f;

    private static (Host host, GameObject root, GameObject model, Transform body) Fighter()
    {
        var host = HeadlessHost.Start();
        var root = new GameObject("fighter");
        var model = FighterContent.BuildModel("hero1", FighterContent.PlayerController);
        model.transform.SetParent(root.transform, false);
        model.transform.localRotation = FighterRig.PlayerModelRotation;
        host.Step(3, Dt);
        return (host, root, model, model.transform.FindDeep(FighterRig.Body)!);
    }

    // The player's root looks along world z against its facing; the model then faces the facing's x.
    private static void Face(GameObject root, DIRECTION dir) => root.transform.rotation = MathUtil.LookRotation(new Vector3(0f, 0f, -(int)dir));

    [Theory]
    [InlineData(DIRECTION.Right, DIRECTION.Left)]
    [InlineData(DIRECTION.Left, DIRECTION.Right)]
    public void An_about_face_swings_the_body_round_past_the_camera_and_settles_on_the_new_facing(DIRECTION from, DIRECTION to)
    {
        var (host, root, model, body) = Fighter();
        using var _ = host;
        Face(root, from);
        // Twenty frames are a third of a second, longer than the 0.2 seconds a turn may take
        // below, so the flip starts from a settled pose.
        host.Step(20, Dt);
        Face(root, to);
        host.Step(1, Dt);
        Assert.Equal((int)to, MathF.Round(model.transform.forward.X)); // the model itself has turned at once
        // Multiplying by the old facing's sign lets one check serve both cases.
        Assert.True(body.forward.X * (int)from > 0.3f, $"the body is still on the old side ({body.forward})");

        float towardCamera = -1f;
        // Counting starts at one for the step already run since the flip. The cap of 30 frames,
        // half a second, makes an endless turn fail the range check instead of hanging.
        int frames = 1;
        while (model.GetComponent<FacingTurn>()!.Offset != 0f && frames < 30)
        {
            towardCamera = MathF.Max(towardCamera, body.forward.Z);
            host.Step(1, Dt);
            frames++;
        }
        Assert.True(towardCamera > 0.9f, $"the chest never faced the camera (best {towardCamera:0.00})");
        Assert.InRange(frames * Dt, 0.1f, 0.2f);
        Assert.True(Vector3.Dot(body.forward, model.transform.forward) > 0.9999f);
    }

    [Fact]
    public void A_slow_spin_is_followed_as_it_goes()
    {
        var (host, root, model, body) = Fighter();
        using var _ = host;
        for (int i = 0; i < 40; i++)
        {
            // Ten degrees a frame for 40 frames is 400 degrees, so the spin passes through a full
            // circle without ever building up an offset.
            root.transform.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, 10f * MathUtil.Deg2Rad);
            host.Step(1, Dt);
            Assert.Equal(0f, model.GetComponent<FacingTurn>()!.Offset);
            Assert.True(Vector3.Dot(body.forward, model.transform.forward) > 0.9999f);
        }
    }
}

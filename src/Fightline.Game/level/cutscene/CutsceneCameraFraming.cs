namespace Fightline.Game.Level.Cutscene;

/// <summary>
/// On the opening run's camera: while the hero runs along a side wall, the follower's offset swings out across
/// the street, so the hero is seen from the open side with its feet on the wall instead of from straight behind
/// it; off the walls the offset eases back behind the hero.
/// </summary>
public sealed class CutsceneCameraFraming : Behaviour
{
    public CameraFollowCut? follow;
    public Transform? hero;

    /// <summary>The offset off the walls: behind and above the hero.</summary>
    public Vector3 behind;

    /// <summary>The offset while the hero is on the wall at −x; mirrored in x for the wall at +x.</summary>
    public Vector3 acrossTheStreet = new(4f, 1.4f, -5.5f);

    /// <summary>How far off the street's middle the hero is against a wall.</summary>
    public float wallX = 1.5f;

    /// <summary>The share of the gap to the wanted offset closed per second.</summary>
    public float ease = 2.5f;

    protected override void FixedUpdate()
    {
        if (follow is null || hero is null || !Exists(hero)) return;
        float x = hero.position.X;
        var goal = x < -wallX ? acrossTheStreet : x > wallX ? acrossTheStreet with { X = -acrossTheStreet.X } : behind;
        follow.offset = Vector3.Lerp(follow.offset, goal, Math.Clamp(ease * Time.fixedDeltaTime, 0f, 1f));
    }
}

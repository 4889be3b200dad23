using Fightline.Engine.Animation;

namespace Fightline.Game.Level.Cutscene;

/// <summary>On the opening run's hero model: its wall jump's event sends the rig on to the second wall.</summary>
public sealed class AnimatorScript : Behaviour
{
    public void GoToNextWall()
    {
        var rig = GetComponentInParent<CutSceneController>();
        if (rig is not null) rig.MoveTowardsRightWall = true;
        GetComponent<Animator>()?.SetTrigger("idle");
    }
}

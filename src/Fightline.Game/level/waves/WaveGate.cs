namespace Fightline.Game.Level.Waves;

/// <summary>
/// A wave's boundary as the player sees it: a barrier stands in the lane while the boundary is closed, so
/// the fighter never runs into an invisible wall, and comes down when the wave is beaten.
/// </summary>
public sealed class WaveGate : Behaviour
{
    public GameObject? barrier;
    public bool isOpen;

    public void Open()
    {
        isOpen = true;
        barrier?.SetActive(false);
    }
}

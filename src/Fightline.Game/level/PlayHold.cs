namespace Fightline.Game.Level;

/// <summary>
/// A card that holds play while it is up: opened while time runs, it stops time, and closing it lets time
/// run again. Opened over a frozen screen (the start panel, a pause) it leaves time as it finds it.
/// </summary>
public sealed class PlayHold : Behaviour
{
    private bool _holding;

    protected override void OnEnable()
    {
        _holding = Time.timeScale > 0f;
        if (_holding) Time.timeScale = 0f;
    }

    protected override void OnDisable()
    {
        if (!_holding) return;
        _holding = false;
        Time.timeScale = 1f;
    }
}

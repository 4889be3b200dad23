namespace Fightline.Game.Level.Cutscene;

/// <summary>
/// The full-screen fader at the end of the opening run. While the screen is dark its timeline puts the run away
/// and finishes the level's set-up (fighter, layout, input, play), then it lightens and switches itself off.
/// </summary>
public sealed class FaderController : Behaviour
{
    public GameObject? Camera_OBJ;
    public GameObject? CutSCene;
    public GameObject? ingAMEpANEL;
    public GameObject? JoyStick;
    public GameObject? EnemyWaveSystem;
    public game_starter? _GameStarter;

    /// <summary>The stored key that remembers the run was seen to its end once, after which it may be skipped.</summary>
    public const string SeenKey = "intro_seen";

    private bool _done;

    public void DOStarterThings()
    {
        // The set-up spawns the fighter: only ever once.
        if (_done) return;
        _done = true;
        CutSCene?.SetActive(false);
        if (_GameStarter is not null)
        {
            _GameStarter.DoStarterAwakeThings();
            _GameStarter.DoStarterTabToPlayThings();
        }
        JoyStick?.SetActive(true);
        EnemyWaveSystem?.SetActive(true);
        ingAMEpANEL?.SetActive(true);
        Camera_OBJ?.SetActive(true);
        PlayerPrefs.SetInt(SeenKey, 1);
    }

    public void OFFADER() => gameObject.SetActive(false);
}

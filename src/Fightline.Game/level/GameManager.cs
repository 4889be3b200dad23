namespace Fightline.Game.Level;

/// <summary>
/// Relays the end of a level to the HUD: a win waits for the last enemy, hides the controls and fades to
/// black first; a loss is declared at once. Both arrive as "game_ended" with the outcome.
/// </summary>
public sealed class GameManager : Behaviour
{
    public Fade_Manager_F? fade_image;
    public bool is_game_status;

    /// <summary>Level starts since the process began; never reset.</summary>
    public static int level_start_count;
    public static bool is_game_ended;
    public static int total_enemies_killed;
    public static bool waves_completed;

    static GameManager() => GameStatics.OnReset(static () =>
    {
        level_start_count = 0;
        ResetLevel();
    });

    private static void ResetLevel()
    {
        is_game_ended = false;
        total_enemies_killed = 0;
        waves_completed = false;
    }

    protected override void Awake() => ResetLevel();

    protected override void Start() => ResetLevel();

    protected override void Update()
    {
        if (!waves_completed || GameObject.FindWithTag("Enemy") is not null) return;
        SendMessageUpwards("make_controls_false");
        if (fade_image is not null)
        {
            fade_image.gameObject.SetActive(true);
            if (fade_image.fadeImage is not null) fade_image.fadeImage.enabled = true;
            fade_image.Fade(true, 1f);
        }
        else
        {
            // No fader in this scene: declare the win straight away rather than never.
            g_w_c();
        }
        waves_completed = false;
    }

    public void game_win_called()
    {
        is_game_status = true;
        call_game_end();
    }

    public void g_w_c() => game_win_called();

    public void game_lost_called()
    {
        is_game_status = false;
        call_game_end();
    }

    public void call_game_end()
    {
        is_game_ended = true;
        SendMessageUpwards("game_ended", is_game_status);
    }
}

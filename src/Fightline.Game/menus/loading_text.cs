using System.Collections;
using Fightline.Engine.UI;

namespace Fightline.Game.Menus;

/// <summary>
/// The loading panel of the menu and level scenes: loads a scene in the background, shows its progress as
/// bars and a percentage, holds at "99%" for 15 frames and then lets the new scene in. It runs per
/// rendered frame, so it works while the game is paused.
/// </summary>
#pragma warning disable CS8981 // the game's own name for its loading panel
public sealed class loading_text : Behaviour
{
    public Text? loading_string;
    public GameObject[] objs = [];
    public Text? percentage_loaded;
    public Image? loading_bar;
    public Image? loading_bar_bg;
    public int changer;
    public int looper;
    public bool loaded;
    public bool next_pressed;
    public int counter;

    /// <summary>
    /// Work the coming scene needs done first (its content read), run behind the panel's first frame, so
    /// the scene comes in at once when the bar is full. Set by the scene builder; none does nothing.
    /// </summary>
    public Action<string>? before_load;

    /// <summary>Frames the panel holds at "99%" once the scene is ready.</summary>
    public const int HoldFrames = 15;

    // "0%" to "100%", made once: the text changes every frame.
    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(static i => i + "%").ToArray();

    protected override void OnEnable()
    {
        loaded = false;
        foreach (var o in objs) o?.SetActive(false);
    }

    /// <summary>The message "start_loading": loads <paramref name="scene_name"/>.</summary>
    public void start_loading(string scene_name) => StartCoroutine(Load(scene_name));

    /// <summary>The message "start_loading_loaded": loads the running scene afresh.</summary>
    public void start_loading_loaded() => start_loading(SceneManager.GetActiveScene().name);

    public void onlick_next_pressed()
    {
        if (loaded) next_pressed = true;
    }

    private IEnumerator Load(string scene)
    {
        yield return null;
        before_load?.Invoke(scene);
        var op = SceneManager.LoadSceneAsync(scene);
        op.allowSceneActivation = false;
        while (!op.isDone && !loaded)
        {
            float p = op.progress;
            Bars(p);
            if (p < 0.9f)
            {
                Show((int)(Math.Clamp(p / 0.9f, 0f, 1f) * 100f));
            }
            else if (counter <= HoldFrames - 1)
            {
                Bars(0.98f);
                counter++;
                Show(99);
            }
            else
            {
                loaded = true;
                Bars(1f);
                op.allowSceneActivation = true;
            }
            yield return null;
        }
    }

    private void Bars(float fill)
    {
        if (loading_bar is not null) loading_bar.fillAmount = fill;
        if (loading_bar_bg is not null) loading_bar_bg.fillAmount = fill;
    }

    private void Show(int percent)
    {
        if (percentage_loaded is not null) percentage_loaded.text = Percentages[Math.Clamp(percent, 0, 100)];
    }
}

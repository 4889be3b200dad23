using System.Globalization;
using Fightline.Engine.UI;

namespace Fightline.Game.Level;

/// <summary>
/// The seconds counter on a power button: <see cref="Start_Work"/> starts it at its length, and it shows
/// the seconds left on the game clock (a pause holds it), rounded to the nearest whole second with halves
/// to the even one, until it runs out. So its last half second reads "0".
/// </summary>
public abstract class PowerCountdown : Behaviour
{
    /// <summary>The seconds left while counting (its first value only serves the start step).</summary>
    public float total_time;
    /// <summary>Game time at which the count reaches 0.</summary>
    public float end_time;
    /// <summary>The length of the last count started.</summary>
    public float temp_time;
    public Text? Hurricane_Time;
    /// <summary>Counting.</summary>
    public bool do_it;

    private const int Blank = int.MinValue;
    private int _shown = int.MaxValue;

    /// <summary>How long a count runs.</summary>
    protected abstract float Length { get; }

    protected override void Start()
    {
        Show(null);
        do_it = false;
        end_time = Time.time + total_time;
        temp_time = total_time;
    }

    // A count running while the button was hidden (the thunder hides the HUD) goes on where the game clock
    // has got to, in step with the button's overlay: starting it again from its full length would show
    // seconds on a button that is usable already.
    protected override void OnEnable()
    {
        if (!do_it) end_time = Time.time + temp_time;
    }

    public void Start_Work()
    {
        end_time = Time.time + Length;
        temp_time = Length;
        do_it = true;
    }

    protected override void Update()
    {
        if (!do_it) return;
        total_time = end_time - Time.time;
        if (total_time <= 0f)
        {
            Show(null);
            do_it = false;
            return;
        }
        Show(Shown(total_time));
    }

    /// <summary>The whole second the counter shows for <paramref name="secondsLeft"/>.</summary>
    public static int Shown(float secondsLeft) => (int)Math.Round(secondsLeft, MidpointRounding.ToEven);

    // the text changes once a second: write it only then
    private void Show(int? seconds)
    {
        int key = seconds ?? Blank;
        if (key == _shown) return;
        _shown = key;
        if (Hurricane_Time is not null) Hurricane_Time.text = seconds is { } s ? Digits(s) : "";
    }

    private static readonly string[] Numbers = Enumerable.Range(0, 100).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    internal static string Digits(int n) => n >= 0 && n < Numbers.Length ? Numbers[n] : n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The hurricane button's counter, on the object tagged "Time_Controller": 7 seconds.</summary>
#pragma warning disable CS8981 // the game's own name
public sealed class time_controller_for_freez : PowerCountdown
#pragma warning restore CS8981
{
    public const float Seconds = 7f;

    public time_controller_for_freez() => total_time = 10f;

    protected override float Length => Seconds;
}

/// <summary>The sword button's counter, on the object tagged "Time_Controller_sword": 12 seconds.</summary>
public sealed class TimeControllerSwordAttack : PowerCountdown
{
    public const float Seconds = 12f;

    public TimeControllerSwordAttack() => total_time = 12f;

    protected override float Length => Seconds;
}

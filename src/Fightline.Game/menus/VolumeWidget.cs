using System.Globalization;
using Fightline.Engine.UI;
using Fightline.Game.Level;

namespace Fightline.Game.Menus;

/// <summary>
/// A volume setting: a slider (0..1) and a number in tenths (0..10) with minus and plus buttons, kept in
/// one store key and mirrored into the shared volume level that the sound cues read.
/// </summary>
public abstract class VolumeWidget : Behaviour
{
    public Slider? sen_slider;
    public Text? _NumText;

    private static readonly string[] Tenths = Enumerable.Range(0, 11).Select(static i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The store key of the volume.</summary>
    protected abstract string Key { get; }

    /// <summary>Sets the shared volume level.</summary>
    protected abstract void Share(float value);

    protected override void Awake()
    {
        sen_slider?.onValueChanged.AddListener(_ => on_slider_change());
    }

    protected override void OnEnable() => set_value();

    protected override void Start() => set_value();

    /// <summary>Loads the stored volume into the slider and the shared level.</summary>
    public void set_value()
    {
        float v = Read();
        sen_slider?.SetValueWithoutNotify(v);
        Share(v);
        ShowNumber(v);
    }

    public void on_slider_change()
    {
        if (sen_slider is null) return;
        PlayerPrefs.SetFloat(Key, Math.Clamp(sen_slider.value, 0f, 1f));
        set_value();
    }

    public void PlusClicked()
    {
        if (_NumText is null) return;
        int n = Shown();
        if (n <= 9) PlayerPrefs.SetFloat(Key, (n + 1) / 10f);
        set_value_Text();
    }

    public void MinusClicked()
    {
        if (_NumText is null) return;
        int n = Shown();
        if (n > 0) PlayerPrefs.SetFloat(Key, (n - 1) / 10f);
        set_value_Text();
    }

    /// <summary>Shows the stored volume in tenths and sets the shared level.</summary>
    public void set_value_Text()
    {
        float v = Read();
        ShowNumber(v);
        Share(v);
    }

    private int Shown() =>
        int.TryParse(_NumText?.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? Math.Clamp(n, 0, 10) : 0;

    private void ShowNumber(float v)
    {
        if (_NumText is not null) _NumText.text = Tenths[Math.Clamp((int)MathF.Round(v * 10f), 0, 10)];
    }

    private float Read()
    {
        if (PlayerPrefs.HasKey(Key)) return PlayerPrefs.GetFloat(Key);
        PlayerPrefs.SetFloat(Key, 0.5f);
        return 0.5f;
    }
}

/// <summary>The music volume ("music_value").</summary>
#pragma warning disable CS8981 // the game's own names for its volume widgets
public sealed class music_senstivity_value : VolumeWidget
{
    protected override string Key => "music_value";

    protected override void Share(float value) => GameManager1.music_volume = value;
}

/// <summary>The sound-effect volume ("sound_value").</summary>
public sealed class sound_senstivity_value : VolumeWidget
{
    protected override string Key => "sound_value";

    protected override void Share(float value) => GameManager1.sound_volume = value;
}

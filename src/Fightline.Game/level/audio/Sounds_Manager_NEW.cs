using System.Collections;
using Fightline.Engine.Audio;

namespace Fightline.Game.Level.Audio;

/// <summary>
/// The level's background voice-overs: one line at start, then the next in turn every 10 s of game time
/// (so they wait while paused). The last line of the list is never played. The cycle ends when its object
/// is switched off and does not start again.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class Sounds_Manager_NEW : Behaviour
{
    public AudioClip[] BG_VoiceOvers = [];
    public int counter = 1;

    /// <summary>Seconds of game time between two lines.</summary>
    public const float Interval = 10f;

    private static readonly WaitForSeconds Wait = new(Interval);
    private AudioSource? _source;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        int n = BG_VoiceOvers.Length;
        // A list of 2 or fewer has no line to start on (the first pick is 1 to n - 2).
        if (n >= 3) Say(BG_VoiceOvers[Rng.Aside.Range(1, n - 1)]);
        StartCoroutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        int n = BG_VoiceOvers.Length;
        if (n < 2) yield break;
        while (true)
        {
            yield return Wait;
            if (counter + 1 >= n) counter = 0;
            Say(BG_VoiceOvers[counter]);
            counter++;
        }
    }

    private void Say(AudioClip clip)
    {
        if (_source is not null && Core.Audio.playFX.SoundOn) _source.PlayOneShot(clip);
    }
}

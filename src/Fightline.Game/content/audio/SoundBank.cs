/*
 * Builds the game's named sounds from synthesis code and hands each scene its own list of them. A
 * table pairs each name with its play gap, loop flag and a delegate that makes its clips, so
 * reading the table makes no sound. Prepare may run those delegates ahead of time on worker
 * threads and leave the task in a static field. Items takes that task if there is one, otherwise
 * makes the clips itself, then keeps the finished list in the current host's resources and returns
 * copies. Calling Prepare first is optional and just moves the work off the caller of Items.
 */
using Fightline.Engine.Audio;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level.Audio;
using Vowel = Fightline.Engine.Audio.SoundSynth.Vowel;

namespace Fightline.Game.Content.Audio;

/// <summary>
/// The level's named sounds, all synthesised here. Fighters, effects and pickups ask for them by these
/// names; several variants under one name give a random pick per play.
/// </summary>
public static class SoundBank
{
    /// <summary>
    /// Key of the finished list in the host's resources. Items both looks up and stores under it,
    /// so the two uses must stay the same.
    /// </summary>
    private const string ResourceName = "sound-bank";

    /// <summary>
    /// The rows for these two music names are the only ones in the table with the loop flag set.
    /// </summary>
    public const string LevelMusic = "LevelMusic";
    public const string MenuMusic = "MenuMusic";

    /// <summary>The level's background radio chatter: several lines under one name, played in turn.</summary>
    public const string VoiceOver = "VoiceOver";

    /// <summary>
    /// A line over a radio: a squelch, <paramref name="syllables"/> voiced syllables around <paramref name="pitchHz"/>
    /// with changing vowels, through the narrow band of a small speaker, and a closing click.
    /// </summary>
    private static AudioClip Radio(string name, int seed, int syllables, float pitchHz)
    {
        // The seed fixes the draws, and they come in a set order per syllable: vowel, start pitch,
        // end pitch, length. Adding or moving a draw changes every later syllable of all the radio
        // lines.
        var rng = new RandomSource(seed);
        const float Syllable = 0.17f;
        // Lead-in, syllables and tail in seconds. Five syllables give 0.18 + 5 * 0.17 + 0.15 =
        // 1.18.
        float length = 0.18f + syllables * Syllable + 0.15f;
        // The squelch spans 0 to 0.12 s, so it is over just before the first syllable starts at
        // 0.14 s.
        var b = SoundSynth.Buffer(length, seed).Noise(0f, 0.12f, Envelope.Percussive(0.002f, 0.12f, 1.5f), 0.5f, 4000f, 2000f);
        (float f1, float f2)[] vowels = [(750f, 1200f), (500f, 1800f), (300f, 2300f), (500f, 900f), (320f, 800f)];
        for (int i = 0; i < syllables; i++)
        {
            var (f1, f2) = vowels[rng.Range(0, vowels.Length)];
            // The end pitch is scaled from the drawn start pitch, not from pitchHz, and leans
            // downwards. At 150 Hz a syllable starts between 135 and 172.5 Hz and ends at 0.85 to
            // 1.05 times that.
            float from = pitchHz * rng.Range(0.9f, 1.15f), to = from * rng.Range(0.85f, 1.05f);
            // Starts are 0.17 s apart and a syllable is given at most 0.95 of that, about 0.16 s,
            // which leaves a short gap before the next one.
            b.Voice(0.14f + i * Syllable, Syllable * rng.Range(0.7f, 0.95f), from, to, f1, f2, new Envelope(0.02f, 0.08f, 0.6f, 0.04f, 1.5f), 0.7f, 0.25f);
        }
        // The click is added before the filters so that squelch, voices and click all pass through
        // the same 300 to 3200 Hz band. Normalize comes after Distort because distortion changes
        // the level. With five syllables the click starts at 1.08 s, after the last syllable's
        // slot has ended at 0.99 s.
        return b.Noise(length - 0.1f, 0.06f, Envelope.Percussive(0.001f, 0.05f), 0.4f, 3000f)
            .HighPass(300f).LowPass(3200f).Distort(2f).Normalize(0.6f).Fade(0.01f).ToClip(name);
    }

    /// <summary>(name, minimum seconds between positional plays, loop, clips).</summary>
    private static (string name, float gap, bool loop, Func<AudioClip[]> make)[] Table => new (string, float, bool, Func<AudioClip[]>)[]
    {
        ("FootStep", 0.08f, false, () => [SoundSynth.Step("FootStep 1", 1), SoundSynth.Step("FootStep 2", 2)]),
        ("Drop", 0.1f, false, () => [SoundSynth.Drop("Drop", 3)]),
        ("DefendHit", 0.05f, false, () => [SoundSynth.Block("DefendHit 1", 4), SoundSynth.Block("DefendHit 2", 5)]),
        ("PunchHit", 0.04f, false, () => [SoundSynth.Hit("PunchHit 1", 0.35f, 6), SoundSynth.Hit("PunchHit 2", 0.4f, 7), SoundSynth.Hit("PunchHit 3", 0.45f, 8)]),
        ("KickHit", 0.04f, false, () => [SoundSynth.Hit("KickHit 1", 0.6f, 9), SoundSynth.Hit("KickHit 2", 0.7f, 10)]),
        ("HeavyHit", 0.05f, false, () => [SoundSynth.Thud("HeavyHit", 0.9f, 11)]),
        ("Hit", 0.04f, false, () => [SoundSynth.Hit("Hit 1", 0.5f, 12), SoundSynth.Hit("Hit 2", 0.55f, 13)]),
        ("GroundHit", 0.05f, false, () => [SoundSynth.Thud("GroundHit", 0.6f, 14)]),
        ("EnemyGroundPunchHit", 0.05f, false, () => [SoundSynth.Thud("EnemyGroundPunchHit", 0.5f, 15)]),
        ("Whoosh", 0.03f, false, () => [SoundSynth.Whoosh("Whoosh 1", 0.22f, 16), SoundSynth.Whoosh("Whoosh 2", 0.28f, 17)]),
        ("EnemyDeath", 0.1f, false, () => [SoundSynth.Voice("EnemyDeath 1", 120f, Vowel.Oh, 0.6f, 0.55f, 18), SoundSynth.Voice("EnemyDeath 2", 100f, Vowel.Ah, 0.7f, 0.5f, 19)]),
        ("EnemyHitVoice", 0.15f, false, () => [SoundSynth.Voice("EnemyHitVoice 1", 130f, Vowel.Eh, 0.2f, 0.8f, 20), SoundSynth.Voice("EnemyHitVoice 2", 115f, Vowel.Oh, 0.22f, 0.8f, 21)]),
        ("JumpVoice", 0.2f, false, () => [SoundSynth.Voice("JumpVoice", 190f, Vowel.Eh, 0.18f, 1.15f, 22)]),
        ("LandVoice", 0.2f, false, () => [SoundSynth.Step("LandVoice", 23)]),
        ("HitVoice", 0.15f, false, () => [SoundSynth.Voice("HitVoice 1", 170f, Vowel.Ah, 0.2f, 0.8f, 24), SoundSynth.Voice("HitVoice 2", 160f, Vowel.Oh, 0.2f, 0.75f, 25)]),
        ("KnockdownVoice", 0.2f, false, () => [SoundSynth.Voice("KnockdownVoice", 165f, Vowel.Ah, 0.45f, 0.6f, 26)]),
        ("DeathVoice", 0.5f, false, () => [SoundSynth.Voice("DeathVoice", 150f, Vowel.Oh, 0.9f, 0.5f, 27)]),
        ("AttackVoice", 0.25f, false, () => [SoundSynth.Voice("AttackVoice 1", 185f, Vowel.Ah, 0.16f, 0.9f, 28), SoundSynth.Voice("AttackVoice 2", 200f, Vowel.Ee, 0.14f, 0.85f, 29)]),
        ("Break", 0.1f, false, () => [SoundSynth.Crackle("Break", 0.5f, 30)]),
        ("Thunder", 0.5f, false, () => [SoundSynth.Thunder("Thunder", 2.5f, 31)]),
        ("PowerUp", 0.2f, false, () => [SoundSynth.PowerUp("PowerUp", 0.5f)]),
        ("HealthPickup", 0.1f, false, () => [SoundSynth.PowerUp("HealthPickup", 0.3f)]),
        ("Coin", 0.03f, false, () => [SoundSynth.Coin("Coin")]),
        ("Click", 0f, false, () => [SoundSynth.Click("Click")]),
        ("LockedClick", 0f, false, () => [SoundSynth.Block("LockedClick", 34)]),
        // The camera's cues: presses in the menus, and the radio calls of a level.
        (playFX.Names.Back, 0f, false, () => [SoundSynth.Click(playFX.Names.Back, 900f)]),
        (playFX.Names.Buy, 0f, false, () => [SoundSynth.Coin(playFX.Names.Buy)]),
        (playFX.Names.Play, 0f, false, () => [SoundSynth.PowerUp(playFX.Names.Play, 0.35f)]),
        (playFX.Names.AirStrike, 0f, false, () => [SoundSynth.Thunder(playFX.Names.AirStrike, 2f, 40)]),
        (playFX.Names.RequestAirStrike, 0f, false, () => [Radio(playFX.Names.RequestAirStrike, 41, 5, 150f)]),
        (playFX.Names.OpenFire, 0f, false, () => [Radio(playFX.Names.OpenFire, 42, 3, 170f)]),
        (playFX.Names.MissionAccomplished, 0f, false, () => [Radio(playFX.Names.MissionAccomplished, 43, 6, 140f)]),
        (playFX.Names.UnderHeavyFire, 0f, false, () => [Radio(playFX.Names.UnderHeavyFire, 44, 5, 180f)]),
        (playFX.Names.PlayerKilled, 0f, false, () => [Radio(playFX.Names.PlayerKilled + " 1", 45, 4, 130f), Radio(playFX.Names.PlayerKilled + " 2", 46, 3, 120f)]),
        (VoiceOver, 0f, false, () => [Radio(VoiceOver + " 1", 47, 4, 125f), Radio(VoiceOver + " 2", 48, 6, 160f), Radio(VoiceOver + " 3", 49, 5, 140f),
            Radio(VoiceOver + " 4", 50, 3, 190f), Radio(VoiceOver + " 5", 51, 7, 110f)]),
        ("Fire", 0.05f, false, () => [SoundSynth.Hit("Fire", 0.8f, 32)]),
        ("GunShot", 0.04f, false, () => [SoundSynth.Hit("GunShot 1", 1f, 40), SoundSynth.Hit("GunShot 2", 0.95f, 41)]),
        ("ShotgunShot", 0.05f, false, () => [SoundSynth.Thud("ShotgunShot", 1f, 42)]),
        ("RifleShot", 0.05f, false, () => [SoundSynth.Hit("RifleShot", 0.9f, 43)]),
        ("BulletHit", 0.03f, false, () => [SoundSynth.Hit("BulletHit 1", 0.3f, 44), SoundSynth.Hit("BulletHit 2", 0.35f, 45)]),
        ("SwordHit", 0.04f, false, () => [SoundSynth.Block("SwordHit 1", 46), SoundSynth.Block("SwordHit 2", 47)]),
        ("BatHit", 0.05f, false, () => [SoundSynth.Thud("BatHit 1", 0.75f, 48), SoundSynth.Thud("BatHit 2", 0.8f, 49)]),
        ("Reload", 0.2f, false, () => [SoundSynth.Click("Reload", 900f)]),
        ("WeaponPickup", 0.1f, false, () => [SoundSynth.PowerUp("WeaponPickup", 0.25f)]),
        (MenuMusic, 0f, true, () => [SoundSynth.Music(MenuMusic, [0, 7, 12, 7, 5, 9, 12, 9, 3, 7, 10, 7, 5, 4, 2, 7], 108f, 130f, 35)]),
        (LevelMusic, 0f, true, () => [SoundSynth.Music("LevelMusic", [0, 3, 7, 10, 7, 3, 5, 8, 0, 3, 7, 12, 10, 7, 5, 3], 132f, 110f, 33)]),
    };

    /// <summary>
    /// Hands clips from Prepare to Items once. It is null before Prepare and again after Items has
    /// taken the task, and both sides go through Interlocked because they may run on different
    /// threads.
    /// </summary>
    private static Task<AudioClip[][]>? _prepared;

    /// <summary>
    /// Starts making every clip on worker threads (a second or two of sound each, in parallel); the next
    /// host that asks for the sound list takes them instead of making its own.
    /// </summary>
    public static void Prepare()
    {
        // Read once, since each read of Table builds a new array. The workers then share one set
        // of rows.
        var table = Table;
        // The task is stored only if the field is null, so one that is already waiting for Items
        // is not replaced.
        Interlocked.CompareExchange(ref _prepared, Task.Run(() =>
        {
            var clips = new AudioClip[table.Length][];
            // Each index writes just its own slot, so the workers need no lock, and clips[i]
            // belongs to row i whatever order they finish in.
            Parallel.For(0, table.Length, i => clips[i] = table[i].make());
            return clips;
        }), null);
    }

    /// <summary>The sound list for a scene's <see cref="AudioPlayer"/>; the clips are made once per host.</summary>
    public static AudioItem[] Items()
    {
        // The list is kept per host, so a new host finds nothing here and builds its own, while
        // later scenes of the same host skip the synthesis.
        var store = Host.Current.Resources;
        if (store.Load<AudioItem[]>(ResourceName) is not { } items)
        {
            var table = Table;
            // Takes the task and clears the field in one step, so no two callers get the same
            // prepared clips. Result blocks until the workers are done. If a delegate threw, the
            // exception surfaces here before anything is stored, and as the field is already null,
            // a later call makes the clips itself.
            var prepared = Interlocked.Exchange(ref _prepared, null)?.Result;
            items = new AudioItem[table.Length];
            for (int i = 0; i < table.Length; i++)
            {
                var (name, gap, loop, make) = table[i];
                // Prepared clips are matched by index, which works because Prepare and Items read
                // the same table in the same order. Without them make runs here, on the calling
                // thread.
                items[i] = new AudioItem { name = name, MinTimeBetweenCall = gap, loop = loop, clip = prepared?[i] ?? make() };
            }
            // Stored only once every row is filled, so a failure part way leaves no partial list
            // behind.
            store.Add(ResourceName, items);
        }
        // Each scene gets fresh play times over the shared clips.
        var copy = new AudioItem[items.Length];
        // The fields are copied by hand, so any further AudioItem field set from the table must be
        // added here too or scenes won't see it. The clip array itself is shared: replacing an
        // element in one scene's item changes it for the others.
        for (int i = 0; i < items.Length; i++)
            copy[i] = new AudioItem { name = items[i].name, MinTimeBetweenCall = items[i].MinTimeBetweenCall, loop = items[i].loop, clip = items[i].clip };
        // Callers get the copy, never the stored array, so changing an item's gap or loop flag
        // stays within that scene.
        return copy;
    }

    /// <summary>
    /// Reads the names without calling the make delegates, so listing them synthesises nothing.
    /// They come in table order.
    /// </summary>
    public static IEnumerable<string> Names => Table.Select(t => t.name);
}

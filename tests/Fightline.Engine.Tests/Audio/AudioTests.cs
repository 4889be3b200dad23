/*
 * Runs audio sources inside a headless engine host and checks what the AudioSystem does with their
 * voices. The usual path is to start a host, fetch its AudioSystem, play clips through an
 * AudioSource, step the host and then read the source, the active voices or the calls a fake
 * backend recorded. Time passes when the host is stepped, so the order of play, step and assert
 * decides each result. Attenuation and clip storage are tested directly, without a host.
 */
using Fightline.Engine.Audio;
using Fightline.Engine.Rendering;

namespace Fightline.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Makes a mono clip whose length follows from its sample count: 0.5 s gives 11025 samples at
    /// 22050 Hz. The cast drops any fraction of a sample.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => AudioClip.Create(name, (int)(seconds * 22050), 1, 22050);

    /// <summary>
    /// Logs starts and stops by clip name, so a test can compare the exact order of backend calls.
    /// Updates go unlogged because they would bury that order.
    /// </summary>
    private sealed class Recording : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public void Start(AudioVoice v) => Calls.Add("start " + v.clip.name);
        public void Update(AudioVoice v) { }
        public void Stop(AudioVoice v) => Calls.Add("stop " + v.clip.name);
    }

    [Fact]
    public void A_source_plays_its_clip_for_the_clips_length_loops_when_asked_and_stops()
    {
        using var host = HeadlessHost.Start();
        var backend = new Recording();
        // The backend must be in place before Play, or the first start would be missing from the
        // log.
        host.GetOrAddSystem<AudioSystem>().Backend = backend;
        var src = new GameObject("speaker").AddComponent<AudioSource>();
        src.clip = Clip("bell", 0.5f);
        src.Play();
        Assert.True(src.isPlaying);
        // Twenty default steps bring the clip to about a third of a second; twenty more pass its
        // 0.5 s end, so it stops by itself.
        host.Step(20);
        Assert.InRange(src.time, 0.3f, 0.35f);
        host.Step(20);
        Assert.False(src.isPlaying);

        src.loop = true;
        src.Play();
        // Sixty steps outlast the clip, so still playing proves the loop. The log below holds one
        // start for this run, so wrapping round does not start the voice anew.
        host.Step(60);
        Assert.True(src.isPlaying);
        src.Stop();
        Assert.False(src.isPlaying);
        Assert.Equal(new[] { "start bell", "stop bell", "start bell", "stop bell" }, backend.Calls);
    }

    [Fact]
    public void One_shots_layer_over_the_main_clip_and_end_with_their_source()
    {
        using var host = HeadlessHost.Start();
        var audio = host.GetOrAddSystem<AudioSystem>();
        var go = new GameObject("fighter");
        var src = go.AddComponent<AudioSource>();
        src.clip = Clip("music", 5f);
        src.loop = true;
        src.Play();
        src.PlayOneShot(Clip("punch", 0.2f));
        src.PlayOneShot(Clip("punch", 0.2f), 0.5f);
        // One voice for the looping main clip and one for each punch; a one-shot takes its own
        // voice even when the clip name repeats.
        Assert.Equal(3, audio.ActiveVoiceCount);
        Assert.True(src.isPlaying);
        // Fifteen steps outlast the 0.2 s punches but not the music, which leaves one voice.
        host.Step(15);
        Assert.Equal(1, audio.ActiveVoiceCount);
        Assert.False(audio.IsClipPlaying("punch"));

        src.PlayOneShot(Clip("punch", 0.2f));
        go.SetActive(false);
        Assert.Equal(0, audio.ActiveVoiceCount);

        go.SetActive(true);
        Assert.True(src.isPlaying, "play on awake starts the main clip again");
        EngineObject.Destroy(go);
        // Destroy takes effect at the end of a frame, so a step is needed before the voice count
        // can drop.
        host.Step(1);
        Assert.Equal(0, audio.ActiveVoiceCount);
    }

    [Fact]
    public void Play_asked_for_while_the_scene_is_built_starts_when_the_source_comes_alive()
    {
        AudioSource? src = null;
        using var host = HeadlessHost.Start(_ =>
        {
            src = new GameObject("music").AddComponent<AudioSource>();
            // With play on awake off, the explicit Play during the build is the one thing that can
            // start the clip. That request must survive until the source wakes.
            src.playOnAwake = false;
            src.clip = Clip("tune", 2f);
            src.Play();
        });
        host.Step(1);
        Assert.True(src!.isPlaying);
    }

    /// <summary>
    /// The minimum distance is 1 and the maximum 20. Logarithmic gain is minimum over distance, so
    /// 8 gives 0.125, and it stops falling at 1/20 = 0.05. Linear gain runs from 1 down to 0 across
    /// that range: (20 - 10.5) / 19 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, AudioRolloffMode.Logarithmic, 1f)]
    [InlineData(2f, AudioRolloffMode.Logarithmic, 0.5f)]
    [InlineData(8f, AudioRolloffMode.Logarithmic, 0.125f)]
    [InlineData(1000f, AudioRolloffMode.Logarithmic, 0.05f)] // held at max distance 20
    [InlineData(10.5f, AudioRolloffMode.Linear, 0.5f)]
    [InlineData(30f, AudioRolloffMode.Linear, 0f)]
    public void Distance_fall_off_starts_at_the_minimum_distance(float distance, AudioRolloffMode mode, float expected) =>
        Assert.Equal(expected, AudioSystem.Attenuation(distance, 1f, 20f, mode), 3);

    [Fact]
    public void Gain_and_pan_come_from_volume_mute_listener_and_place()
    {
        using var host = HeadlessHost.Start();
        var audio = host.GetOrAddSystem<AudioSystem>();
        var cam = new GameObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var voices = new List<AudioVoice>();

        var src = new GameObject("left").AddComponent<AudioSource>();
        src.transform.position = new Vector3(-4, 0, 0);
        src.spatialBlend = 1f;
        src.minDistance = 2f;
        src.volume = 0.8f;
        src.clip = Clip("hum", 3f);
        src.Play();
        host.Step(1);
        audio.GetActiveVoices(voices);
        // The source is 4 units away with a minimum distance of 2, so fall-off gives 0.5, and 0.5
        // × 0.8 volume = 0.4. Lying straight to the left puts the pan at -1.
        Assert.Equal(0.4f, voices[0].gain, 3);
        Assert.Equal(-1f, voices[0].pan, 3);

        src.spatialBlend = 0f; // flat: distance and direction no longer count
        AudioListener.volume = 0.5f;
        host.Step(1);
        // Now 0.8 source volume × 0.5 listener volume, which happens to be 0.4 again; the pan of 0
        // shows that the place was ignored. The list is not fetched again, so the step must update
        // the same voice object.
        Assert.Equal(0.4f, voices[0].gain, 3);
        Assert.Equal(0f, voices[0].pan, 3);

        src.mute = true;
        host.Step(1);
        Assert.Equal(0f, voices[0].gain);
        Assert.True(src.isPlaying, "a muted source keeps its place in the clip");

        AudioListener.pause = true;
        float t = src.time;
        host.Step(10);
        Assert.Equal(t, src.time);
    }

    [Fact]
    public void When_every_voice_is_busy_the_oldest_one_shot_gives_way_not_the_music()
    {
        using var host = HeadlessHost.Start();
        var audio = host.GetOrAddSystem<AudioSystem>();
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.clip = Clip("tune", 30f);
        music.loop = true;
        music.Play();
        // Together with the music this asks for six voices more than the cap. No step runs in
        // between, so none can end by age, and the numbered names show which one was dropped.
        for (int i = 0; i < AudioSystem.MaxVoices + 5; i++)
            AudioSource.PlayClipAtPoint(Clip("hit" + i, 2f), Vector3.Zero);
        Assert.Equal(AudioSystem.MaxVoices, audio.ActiveVoiceCount);
        Assert.True(music.isPlaying);
        Assert.False(audio.IsClipPlaying("hit0"));
        Assert.True(audio.IsClipPlaying("hit" + (AudioSystem.MaxVoices + 4)));
    }

    [Fact]
    public void Clip_data_is_checked_and_clamped()
    {
        var clip = AudioClip.Create("c", 4, 2, 8000);
        // Four frames at 8000 Hz last 0.0005 s; the count passed to Create is per channel, not the
        // total of 8 samples.
        Assert.Equal(0.0005f, clip.length, 6);
        Assert.True(clip.SetData(new[] { 2f, -3f, float.NaN, 0.5f }, 0));
        // Offsets count in frames: four floats are two stereo frames, and 3 + 2 runs past the
        // clip's 4, so the write is refused with false.
        Assert.False(clip.SetData(new float[4], 3));
        var back = new float[4];
        clip.GetData(back, 0);
        // Values beyond ±1 are clamped to the limit and NaN becomes silence.
        Assert.Equal(new[] { 1f, -1f, 0f, 0.5f }, back);
        // Three samples cannot be split evenly over two channels.
        Assert.Throws<ArgumentException>(() => AudioClip.Create("odd", new float[3], 2, 8000));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", 4, 3, 8000));
    }
}

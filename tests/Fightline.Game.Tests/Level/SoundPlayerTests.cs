/*
 * Plays effects through the static GlobalAudioPlayer on a host holding one AudioPlayer, then
 * counts active voices or the AudioSource objects named after the effect. A frame is stepped after
 * the calls and before counting.
 */
using Fightline.Engine.Audio;
using Fightline.Game.Content.Audio;
using Fightline.Game.Core.Audio;
using Fightline.Game.Level;
using Fightline.Game.Level.Audio;

namespace Fightline.Game.Tests.Level;

[Collection("game-statics")]
public class SoundPlayerTests
{
    /// <summary>
    /// The volume is a static that outlives the host, so each test states its own.
    /// </summary>
    private static Host Make(float soundVolume)
    {
        var host = HeadlessHost.Start(_ =>
        {
            var go = new GameObject("AudioPlayer");
            go.AddComponent<AudioSource>();
            go.AddComponent<AudioPlayer>().AudioList = SoundBank.Items();
        });
        GameManager1.sound_volume = soundVolume;
        host.Step(1);
        return host;
    }

    private static int Voices(Host host) => host.GetOrAddSystem<AudioSystem>().ActiveVoiceCount;

    [Fact]
    public void Sound_volume_zero_silences_every_effect_and_unknown_names_play_nothing()
    {
        using var host = Make(0f);
        GlobalAudioPlayer.PlaySFX("Click");
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", Vector3.Zero);
        host.Step(1);
        Assert.Equal(0, Voices(host));

        // With the volume back up, silence can only come from the names; "Click" then proves that
        // sound does work.
        GameManager1.sound_volume = 1f;
        GlobalAudioPlayer.PlaySFX("no such sound");
        GlobalAudioPlayer.PlaySFX("");
        host.Step(1);
        Assert.Equal(0, Voices(host));
        GlobalAudioPlayer.PlaySFX("Click");
        host.Step(1);
        Assert.Equal(1, Voices(host));
    }

    [Fact]
    public void A_positional_effect_asked_for_twice_within_its_interval_plays_once_and_cleans_up()
    {
        using var host = Make(1f);
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", new Vector3(1, 0, 0));
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", new Vector3(1, 0, 0));
        host.Step(1);
        Assert.Single(EngineObject.FindObjectsOfType<AudioSource>(), s => s.name == "Drop");
        // These 0.2 seconds outlast the repeat interval, so the next request plays. The first
        // source still exists, which makes two.
        host.RunFor(0.2f, 0.02f);
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", new Vector3(1, 0, 0));
        host.Step(1);
        Assert.Equal(2, EngineObject.FindObjectsOfType<AudioSource>().Count(s => s.name == "Drop"));
        // After three more seconds both sources must have removed themselves.
        host.RunFor(3f, 0.05f);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AudioSource>(), s => s.name == "Drop");
    }

    [Fact]
    public void Every_sound_the_fight_asks_for_is_in_the_bank()
    {
        // The names are plain strings, so a sound renamed in the bank is caught here, not by the
        // compiler.
        var names = SoundBank.Names.ToHashSet();
        foreach (var n in new[] { "FootStep", "DefendHit", "Drop", "EnemyGroundPunchHit", "EnemyDeath", "Click" })
            Assert.Contains(n, names);
    }
}

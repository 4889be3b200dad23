using Fightline.Engine.Core;

namespace Fightline.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera. 3D sounds fall off with their distance to the
/// enabled listener (to the main camera when there is none). <see cref="volume"/> and
/// <see cref="pause"/> act on every sound of the running host.
/// </summary>
public sealed class AudioListener : Behaviour
{
    public static float volume
    {
        get => Host.Current.GetOrAddSystem<AudioSystem>().masterVolume;
        set => Host.Current.GetOrAddSystem<AudioSystem>().masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public static bool pause
    {
        get => Host.Current.GetOrAddSystem<AudioSystem>().paused;
        set => Host.Current.GetOrAddSystem<AudioSystem>().paused = value;
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Host.GetOrAddSystem<AudioSystem>().Register(this);
    }
}

namespace Fightline.Game.Core.Audio;

/// <summary>On the main camera: plays the UI click when a button sends "Click".</summary>
public sealed class ClickSound : Behaviour
{
    public string sound = "Click";

    public void Click() => GlobalAudioPlayer.PlaySFX(sound);
}

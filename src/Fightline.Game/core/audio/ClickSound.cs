namespace Fightline.Game.Core.Audio;

/// <summary>On the main camera: plays the UI click when a button sends "Click", and a knock on "LockedClick".</summary>
public sealed class ClickSound : Behaviour
{
    public string sound = "Click";

    public string lockedSound = "LockedClick";

    public void Click() => GlobalAudioPlayer.PlaySFX(sound);

    /// <summary>A press on something still locked: a dull knock instead of the click.</summary>
    public void LockedClick() => GlobalAudioPlayer.PlaySFX(lockedSound);
}

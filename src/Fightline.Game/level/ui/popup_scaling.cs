using Fightline.Engine.Audio;

namespace Fightline.Game.Level.UI;

/// <summary>
/// A panel that pops in by growing from <see cref="initial_scale_factor"/> to <see cref="final_scale_factor"/>
/// each time it comes on, then shows <see cref="UiPopIn.next_obj"/>. Paced by <see cref="UiPopIn.speed"/>, or
/// by its hit sound: then it plays the sound, and again with an effect when a third of the way in.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public class popup_scaling : UiPopIn
{
    public float initial_scale_factor;
    public float final_scale_factor = 1f;
    public bool is_sound_depended;
    public AudioClip? hit_sound;
    public AudioSource? sound_player;
    public float sound_time;
    public Template? sound_end_effect;
    public float instantiate_z_pos = -22f;

    /// <summary>Progress at which the sound-paced pop-in plays its hit a second time.</summary>
    public const float HitAt = 0.3f;

    private bool _soundPaced;

    protected override void Begin()
    {
        transform.localScale = new Vector3(initial_scale_factor);
        incrementStep = 0f;
        _soundPaced = is_sound_depended;
        if (_soundPaced && hit_sound is not null)
        {
            sound_player?.PlayOneShot(hit_sound);
            sound_time = hit_sound.length;
        }
    }

    protected override void Update()
    {
        if (incrementStep >= 1f)
        {
            ShowNextOnce(1f);
            return;
        }
        float f = CurveFactor();
        if (Paused)
        {
            incrementStep += 0.03f;
            StepScale(f);
        }
        StepScale(f);
        incrementStep += _soundPaced && sound_time > 0f ? Time.deltaTime / sound_time : speed * Time.deltaTime;
        if (_soundPaced && incrementStep >= HitAt) ReachedHit();
        ShowNextOnce(ShowNextAt);
    }

    /// <summary>How far in <see cref="UiPopIn.next_obj"/> shows.</summary>
    protected virtual float ShowNextAt => 1f;

    /// <summary>The sound-paced pop-in is a third of the way in.</summary>
    protected virtual void ReachedHit()
    {
        if (hit_sound is not null) sound_player?.PlayOneShot(hit_sound);
        var p = transform.position;
        SpawnEffect(new Vector3(p.X, p.Y, instantiate_z_pos));
        _soundPaced = false;
    }

    protected void SpawnEffect(Vector3 at)
    {
        if (sound_end_effect is not null) Instantiate(sound_end_effect, at, Quaternion.Identity);
    }

    private void ShowNextOnce(float at)
    {
        if (once || incrementStep < at) return;
        once = true;
        ShowNext(true);
    }

    private void StepScale(float f)
    {
        float s = transform.localScale.X;
        transform.localScale = new Vector3(s + (final_scale_factor - s) * f);
    }
}

/// <summary>
/// The pop-in of panels that show their next objects halfway in. Paced by its sound, its effect spawns at a set
/// point a third of the way in, and from then on the next objects stay hidden.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class popup_scaling_disable : popup_scaling
{
    public float instantiate_x_pos = -22f;
    public float instantiate_y_pos = -22f;

    protected override float ShowNextAt => 0.5f;

    protected override void ReachedHit()
    {
        if (once) return;
        SpawnEffect(new Vector3(instantiate_x_pos, instantiate_y_pos, instantiate_z_pos));
        once = true;
    }
}

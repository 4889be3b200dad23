using System.Collections;
using Fightline.Engine.Animation;
using Fightline.Engine.Audio;
using Fightline.Engine.Physics;

namespace Fightline.Game.Level.Cutscene;

/// <summary>
/// The simpler opening run: a hero that drops onto the course when it reaches the last wall and ends its run on
/// the landing ground, where the fader comes on.
/// </summary>
#pragma warning disable CS8981 // the game's own name
public sealed class cutscenetemp : Behaviour
{
    public GameObject? Fader;
    public AudioClip? jumpsound;
    public AudioSource? source;

    private bool _landed;

    protected override void Awake() => source ??= GetComponent<AudioSource>();

    /// <summary>The jump clip's event.</summary>
    public void PlayJumpSound()
    {
        if (jumpsound is not null && source is not null) source.PlayOneShot(jumpsound);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("LastWall") || GetComponent<Rigidbody>() is not null) return;
        gameObject.AddComponent(new Rigidbody { constraints = RigidbodyConstraints.FreezeRotation });
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_landed || !collision.gameObject.CompareTag("lastground")) return;
        _landed = true;
        GetComponent<Animator>()?.SetTrigger("last");
        StartCoroutine(FaderNextFrame());
    }

    private IEnumerator FaderNextFrame()
    {
        yield return null;
        Fader?.SetActive(true);
    }
}

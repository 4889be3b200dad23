/*
 * Records the lifecycle calls a behaviour receives, so that tests can compare their order across
 * objects. Recorders given the same list write into one journal, and Rec.Add creates them ready
 * for that. Tests can hook in their own actions on Start and Update, and use Without to drop a
 * step they do not want to compare.
 */
using System.Collections;

namespace Fightline.Engine.Tests.Core;

/// <summary>Writes every lifecycle step it gets into a shared journal, as "name:Step".</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal = new();
    /// <summary>
    /// Run after the step is noted, so the entry is in the journal even when the action throws.
    /// </summary>
    public Action<Recorder>? OnStart, OnUpdate;

    private void Note(string step) => Journal.Add($"{name}:{step}");

    protected internal override void Awake() { Note("Awake"); }
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");
    public void Hit(float amount) => Note($"Hit {amount}");
    public void Later() => Note($"Later@{Time.time:0.00}");

    /// <summary>
    /// Ticks at once and then after each 0.5 s of game time; it has no end of its own and must be
    /// stopped from outside.
    /// </summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Note("Tick");
            yield return new WaitForSeconds(0.5f);
        }
    }
}

internal static class Rec
{
    public static Recorder Add(List<string> journal, string name, GameObject? on = null)
    {
        var go = on ?? new GameObject(name);
        // The journal is set before the component is attached, so steps that come during
        // AddComponent already land in the shared list.
        var r = new Recorder { Journal = journal };
        go.AddComponent(r);
        r.name = name;
        return r;
    }

    /// <summary>The journal entries of one frame step, without FixedUpdate (its count depends on the clock).</summary>
    public static List<string> Without(this List<string> j, string step) => j.Where(s => !s.EndsWith(":" + step)).ToList();
}

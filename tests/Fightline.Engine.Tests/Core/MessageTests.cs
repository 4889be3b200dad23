/*
 * Checks that a message sent by method name reaches the right methods on behaviours, and that
 * objects can be found by tag and type. Each test starts a headless host, builds a few objects,
 * sends to them and compares the strings their receivers append to a list with an exact expected
 * sequence, so both delivery and order are tested. Routines reached by name also need the host to
 * be stepped, since they go on only as frames pass. The method cache behind the sends is static
 * and outlives a single host, which is why the class belongs to a collection that is not run in
 * parallel.
 */
using System.Collections;

namespace Fightline.Engine.Tests.Core;

/// <summary>The method cache is shared by every host: its count is only steady while nothing else runs.</summary>
[CollectionDefinition("message-cache", DisableParallelization = true)]
public sealed class MessageCacheCollection { }

[Collection("message-cache")]
public class MessageTests
{
    /// <summary>
    /// Entries carry the object's name because several targets are given the same list; the order
    /// of entries in it is then the order of delivery across objects.
    /// </summary>
    private sealed class Target : Behaviour
    {
        public List<string> Got = new();
        public void Death() => Got.Add($"{gameObject.name}:Death");
        public void TakeDamage(int amount) => Got.Add($"{gameObject.name}:TakeDamage {amount}");
        public void Say(string text) => Got.Add($"{gameObject.name}:Say {text}");
    }

    private sealed class Other : Behaviour
    {
        /// <summary>
        /// Counted apart from the shared list, so that a second component on the same object can be
        /// checked without changing the expected strings.
        /// </summary>
        public int Deaths;
        private void Death() => Deaths++; // private receivers count
    }

    [Fact]
    public void Messages_reach_every_receiver_on_the_object_upwards_and_down_and_need_no_receiver()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var got = new List<string>();
        // The list is set before the component is attached, and all three targets share it, so one
        // comparison covers who heard a message and in which order.
        foreach (var go in new[] { root, mid, leaf }) go.AddComponent(new Target { Got = got });
        var other = mid.AddComponent<Other>();

        mid.SendMessage("Death");
        Assert.Equal(new[] { "mid:Death" }, got);
        Assert.Equal(1, other.Deaths);

        got.Clear();
        // Starts at the leaf itself and climbs parent by parent: leaf, mid, root.
        leaf.SendMessageUpwards("TakeDamage", 5);
        Assert.Equal(new[] { "leaf:TakeDamage 5", "mid:TakeDamage 5", "root:TakeDamage 5" }, got);

        got.Clear();
        leaf.SetActive(false);
        root.BroadcastMessage("Say", "hi");
        Assert.Equal(new[] { "root:Say hi", "mid:Say hi" }, got);
        leaf.SendMessage("Death");                      // an inactive object hears nothing, not even sent to itself
        // Nothing is added by this call either, so an inactive sender also keeps the message from
        // its active parents mid and root.
        leaf.SendMessageUpwards("Death");
        Assert.Equal(new[] { "root:Say hi", "mid:Say hi" }, got);

        got.Clear();
        root.SendMessage("NobodyListens", 3);          // no receiver: nothing happens
        // The float 3 arrives as the int 3, which is why the entry below reads "TakeDamage 3".
        root.SendMessage("TakeDamage", 3f);            // converted to the receiver's parameter type
        root.SendMessage("Death", "ignored");          // an argument to a method without one is dropped
        Assert.Equal(new[] { "root:TakeDamage 3", "root:Death" }, got);
    }

    /// <summary>
    /// Guard has the value 1, so the number 1 sent to Take must come out as "Take Guard".
    /// </summary>
    private enum Stance { Open, Guard }

    private class Fighter : Behaviour
    {
        public List<string> Got = new();
        public void Hurt(int amount) => Got.Add($"Hurt {amount}");
    }

    /// <summary>Overloads of one name, a receiver its base declares, and routines reached by name.</summary>
    private sealed class Boxer : Fighter
    {
        public void Hit() => Got.Add("Hit");
        public void Hit(int power) => Got.Add($"Hit {power}");
        public void Hit(int power, int times) => Got.Add($"Hit {power}x{times}");
        public void Guard(int side) => Got.Add($"Guard {side}"); // before its bare overload, unlike Hit
        public void Guard() => Got.Add("Guard");
        public void Say(string? text) => Got.Add($"Say {text ?? "(null)"}");
        public void Take(Stance stance) => Got.Add($"Take {stance}");
        public void Fail() => throw new InvalidOperationException("broken receiver");

        /// <summary>
        /// Notes a number and then yields once for each. With to = 2, "Count 1" is written when the
        /// routine starts, "Count 2" on the first frame after that, and the second frame ends it.
        /// </summary>
        public IEnumerator Count(int to)
        {
            for (int i = 1; i <= to; i++)
            {
                Got.Add($"Count {i}");
                yield return null;
            }
        }
    }

    [Fact]
    public void A_receiver_is_chosen_among_overloads_and_base_types_and_its_argument_converted_or_the_message_refused()
    {
        var log = new List<string>();
        // Script errors are set to escape here, so the refused "lots" message further down also
        // shows that a failed conversion is only logged: if it threw, the test would stop there.
        using var host = HeadlessHost.Start(options: new HostOptions { Seed = 1, ThrowOnScriptError = true, LogSink = (_, text) => log.Add(text) });
        var boxer = new GameObject("boxer").AddComponent<Boxer>();
        var go = boxer.gameObject;

        go.SendMessage("Hit", 4);        // the overload taking one argument, not the bare one nor the one taking two
        // No argument is given, yet Hit(int) is still preferred to the bare Hit(), and receives 0;
        // the entry is "Hit 0" and not "Hit".
        go.SendMessage("Hit");           // the same overload, given the parameter type's default
        go.SendMessage("Guard", 1);      // the one taking an argument, declared before or after the bare one
        go.SendMessage("Hurt", 2);       // declared on the base type
        go.SendMessage("Say");           // a reference parameter gets null
        go.SendMessage("Take", 1);       // a number becomes the enum's member
        Assert.Equal(new[] { "Hit 4", "Hit 0", "Guard 1", "Hurt 2", "Say (null)", "Take Guard" }, boxer.Got);

        boxer.Got.Clear();
        go.SendMessage("Hurt", "lots");  // cannot become an int: nobody is called, and the log says why
        Assert.Empty(boxer.Got);
        // The log line must name both the method and the type of the argument that did not fit.
        Assert.Contains(log, l => l.Contains("'Hurt'") && l.Contains("String"));

        // Hurt is declared on Fighter, so the lookup for Boxer has to take in inherited methods.
        Assert.True(MessageDispatcher.HasReceiver(typeof(Boxer), "Hurt"));
        Assert.False(MessageDispatcher.HasReceiver(typeof(Boxer), "Nobody"));
    }

    [Fact]
    public void A_routine_reached_by_name_runs_with_its_argument_and_a_name_that_is_no_routine_starts_nothing()
    {
        using var host = HeadlessHost.Start();
        var boxer = new GameObject("boxer").AddComponent<Boxer>();

        // Sending a message to a method that returns an IEnumerator starts it as a routine; merely
        // calling it would run none of its body and leave the list empty.
        boxer.gameObject.SendMessage("Count", 2);
        // Two frames are enough to finish a count to 2; the third shows that nothing more is
        // written afterwards.
        host.Step(3);
        Assert.Equal(new[] { "Count 1", "Count 2" }, boxer.Got);

        boxer.Got.Clear();
        Assert.NotNull(boxer.StartCoroutine("Count", 1));
        host.Step(2);
        Assert.Equal(new[] { "Count 1" }, boxer.Got);

        // StartCoroutine answers with null, and does not throw, for a method that is no routine,
        // for an unknown name and for an argument that cannot be converted.
        Assert.Null(boxer.StartCoroutine("Hit"));             // a plain method
        Assert.Null(boxer.StartCoroutine("NoSuchRoutine"));
        Assert.Null(boxer.StartCoroutine("Count", "many"));   // an argument it cannot take
        // Zero means that the two finished routines were removed and that the three refused starts
        // left nothing behind.
        Assert.Equal(0, host.Routines.Count);
    }

    [Fact]
    public void A_throwing_receiver_is_logged_and_the_next_one_still_hears_the_message_unless_errors_are_to_escape()
    {
        var log = new List<string>();
        // The block ends this host before the next one starts with other error handling.
        using (var host = HeadlessHost.Start(options: new HostOptions { Seed = 1, ThrowOnScriptError = false, LogSink = (_, text) => log.Add(text) }))
        {
            var go = new GameObject("ring");
            go.AddComponent<Boxer>();
            // The second Boxer stands behind the first on the same object, so it would miss the
            // message if the first one's exception ended the delivery.
            var after = go.AddComponent<Boxer>();
            go.SendMessage("Fail");
            go.SendMessage("Hit", 1);
            Assert.Equal(new[] { "Hit 1" }, after.Got);
            // One entry for each Boxer: the second one was also called with Fail after the first
            // had thrown.
            Assert.Equal(2, log.Count(l => l.Contains("broken receiver")));
        }
        // Started without options, the headless host lets a script's exception through to the
        // caller, so the test sees it directly from SendMessage.
        using (var host = HeadlessHost.Start())
        {
            var go = new GameObject("ring");
            go.AddComponent<Boxer>();
            Assert.Throws<InvalidOperationException>(() => go.SendMessage("Fail"));
        }
    }

    [Fact]
    public void Method_lookups_are_cached_per_type_and_name()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("x");
        go.AddComponent<Target>();
        go.SendMessage("Death");
        // Read after the first send, which has already looked up Death on Target. The count is
        // compared with itself and not with a fixed number, because other tests may have filled
        // the static cache before.
        int cached = MessageDispatcher.CachedCount;
        for (int i = 0; i < 100; i++) go.SendMessage("Death");
        Assert.Equal(cached, MessageDispatcher.CachedCount);
    }

    [Fact]
    public void Tags_find_all_active_objects_in_creation_order_and_types_are_found()
    {
        using var host = HeadlessHost.Start();
        var a = new GameObject("a") { tag = "Enemy" };
        var b = new GameObject("b") { tag = "Player" };
        var c = new GameObject("c") { tag = "Enemy" };
        var d = new GameObject("d") { tag = "Enemy" };
        // d has the right tag but is inactive, so only a and c are expected below, in the order
        // they were created.
        d.SetActive(false);
        c.AddComponent<Other>();
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(b, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Nobody"));
        Assert.Same(c, EngineObject.FindObjectOfType<Other>()!.gameObject);

        // Takes effect at once, so the search that follows needs no frame in between.
        EngineObject.DestroyImmediate(a);
        var buffer = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("Enemy", buffer);
        Assert.Equal(new[] { c }, buffer);
    }
}

namespace Fightline.Engine.Tests.Core;

/// <summary>The method cache is shared by every host: its count is only steady while nothing else runs.</summary>
[CollectionDefinition("message-cache", DisableParallelization = true)]
public sealed class MessageCacheCollection { }

[Collection("message-cache")]
public class MessageTests
{
    private sealed class Target : Behaviour
    {
        public List<string> Got = new();
        public void Death() => Got.Add($"{gameObject.name}:Death");
        public void TakeDamage(int amount) => Got.Add($"{gameObject.name}:TakeDamage {amount}");
        public void Say(string text) => Got.Add($"{gameObject.name}:Say {text}");
    }

    private sealed class Other : Behaviour
    {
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
        foreach (var go in new[] { root, mid, leaf }) go.AddComponent(new Target { Got = got });
        var other = mid.AddComponent<Other>();

        mid.SendMessage("Death");
        Assert.Equal(new[] { "mid:Death" }, got);
        Assert.Equal(1, other.Deaths);

        got.Clear();
        leaf.SendMessageUpwards("TakeDamage", 5);
        Assert.Equal(new[] { "leaf:TakeDamage 5", "mid:TakeDamage 5", "root:TakeDamage 5" }, got);

        got.Clear();
        leaf.SetActive(false);
        root.BroadcastMessage("Say", "hi");
        Assert.Equal(new[] { "root:Say hi", "mid:Say hi" }, got);

        got.Clear();
        root.SendMessage("NobodyListens", 3);          // no receiver: nothing happens
        root.SendMessage("TakeDamage", 3f);            // converted to the receiver's parameter type
        root.SendMessage("Death", "ignored");          // an argument to a method without one is dropped
        Assert.Equal(new[] { "root:TakeDamage 3", "root:Death" }, got);
    }

    [Fact]
    public void Method_lookups_are_cached_per_type_and_name()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("x");
        go.AddComponent<Target>();
        go.SendMessage("Death");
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
        d.SetActive(false);
        c.AddComponent<Other>();
        Assert.Equal(new[] { a, c }, GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Same(b, GameObject.FindWithTag("Player"));
        Assert.Null(GameObject.FindWithTag("Nobody"));
        Assert.Same(c, EngineObject.FindObjectOfType<Other>()!.gameObject);

        EngineObject.DestroyImmediate(a);
        var buffer = new List<GameObject>();
        GameObject.FindGameObjectsWithTag("Enemy", buffer);
        Assert.Equal(new[] { c }, buffer);
    }
}

using Fightline.Engine.Core;

namespace Fightline.Engine.Rendering;

/// <summary>
/// Lets a drawing backend send the mesh renderers below an object together, in one draw or a few,
/// instead of one draw per shape: a fighter's forty body parts, each still with its own transform,
/// colour and switch. The members are the mesh renderers on the object and below it when the group is
/// first asked for them (later ones draw on their own); once a quarter of the members are destroyed the
/// group collects again. What a member looks like does not depend on the group: a backend draws a member on
/// its own whenever it cannot batch it that frame (textured, see-through, mirrored), so a group only
/// changes how many draws a frame takes.
/// </summary>
public sealed class MeshGroup : Component
{
    private readonly List<MeshRenderer> _members = new();
    private bool _collected;

    /// <summary>Goes up by one each time the members are collected again, so a backend knows to rebuild what it made from them.</summary>
    public int version { get; private set; }

    /// <summary>The members, in a fixed order until the next collection.</summary>
    public IReadOnlyList<MeshRenderer> members
    {
        get
        {
            if (!_collected || AnyGone()) Collect();
            return _members;
        }
    }

    /// <summary>Collects the members again on next use (after parts were added below).</summary>
    public void Refresh() => _collected = false;

    // A destroyed member simply stops drawing; the group collects again once a quarter of it is gone,
    // so a part knocked off now and then does not make a backend rebuild anything.
    private bool AnyGone()
    {
        int gone = 0;
        for (int i = 0; i < _members.Count; i++)
            if (_members[i].IsDestroyed) gone++;
        return gone > 0 && gone * 4 >= _members.Count;
    }

    private void Collect()
    {
        foreach (var m in _members)
            if (ReferenceEquals(m.group, this)) m.group = null;
        _members.Clear();
        gameObject.GetComponentsInChildren(_members, includeInactive: true);
        // a renderer already in a group nearer to it stays there
        _members.RemoveAll(m => m.IsDestroyed || (m.group is { IsDestroyed: false } g && !ReferenceEquals(g, this)));
        foreach (var m in _members) m.group = this;
        _collected = true;
        version++;
    }

    internal override void Attach(GameObject owner)
    {
        base.Attach(owner);
        owner.Host.GetOrAddSystem<RenderingSystem>().Register(this);
    }
}

using Fightline.Engine.Rendering;
using Fightline.Game.Content.Levels;

namespace Fightline.Game.Level.Cameras;

/// <summary>
/// Keeps the level's props out of a special move's close-up. When a close-up starts, it tries each place the
/// close-up rig may stand (the rig's own first) with each close-up camera, and takes the one from which the
/// fighters are in frame and every sight line to them is clear of scenery, preferring a camera ahead of the
/// fighter. A prop that still stands in a sight line or just in front of the camera (no place is clear, or
/// the fight moves into one) is hidden until the close-up ends.
/// </summary>
/// <remarks>
/// Scenery is what a level place draws (everything under its <see cref="LayoutRoot"/>) and breakable props.
/// The probe reads the drawn shapes' boxes rather than physics: most props are drawn without a collider, and
/// the lane's invisible bounds have a collider and nothing drawn.
/// </remarks>
public sealed class CloseUpFraming : Behaviour
{
    /// <summary>The rig that holds the close-up cameras at an offset from the fighter.</summary>
    public CameraFollowRotate? follow;

    /// <summary>Offsets the rig may take, in the fighter's own space, tried in order; empty: the rig's own only.</summary>
    public Vector3[] places = [];

    /// <summary>Heights above each fighter's feet that must be seen.</summary>
    public float[] sightHeights = [0.45f, 1f, 1.55f];

    /// <summary>How near a sight line may pass a prop's box.</summary>
    public float clearance = 0.25f;

    /// <summary>How far along the lane and across it from the fighter props are looked at.</summary>
    public float reach = 10f;

    /// <summary>How far inside the picture's edges the fighters must be.</summary>
    public float margin = 0.03f;

    /// <summary>A prop in front of the camera and nearer than this fills a good part of the picture.</summary>
    public float nearEye = 1.2f;

    private readonly List<Renderer> _near = new(256);
    private readonly List<Renderer> _hidden = new(32);
    private Transform? _fighter;
    private Transform? _partner;
    private Camera? _active;
    private Vector3 _restOffset;

    /// <summary>The close-up being kept clear, or null.</summary>
    public Camera? Active => _active;

    /// <summary>Props hidden from the running close-up.</summary>
    public IReadOnlyList<Renderer> Hidden => _hidden;

    /// <summary>
    /// Chooses the close-up for <paramref name="fighter"/> (facing +x when <paramref name="facingX"/> is
    /// positive) and <paramref name="partner"/> among <paramref name="left"/> and <paramref name="right"/>,
    /// puts the rig where that camera sees them, and keeps its view clear until the camera goes off.
    /// <paramref name="preferred"/> wins among equally good ones. Returns the camera to switch on.
    /// </summary>
    public GameObject Frame(GameObject preferred, GameObject[] left, GameObject[] right, Transform fighter, Transform? partner, float facingX)
    {
        Release();
        if (follow is null) return preferred;
        follow.target ??= fighter;
        _fighter = fighter;
        _partner = partner;
        _restOffset = follow.offsetPosition;
        CollectScenery(fighter.position);

        GameObject best = preferred;
        var bestPlace = _restOffset;
        int bestScore = int.MaxValue;
        int count = Math.Max(1, places.Length);
        for (int p = 0; p < count; p++)
        {
            var place = places.Length == 0 ? _restOffset : places[p];
            follow.offsetPosition = place;
            follow.Place();
            for (int side = 0; side < 2; side++)
            {
                var list = side == 0 ? left : right;
                foreach (var closeUp in list)
                {
                    if (closeUp?.GetComponent<Camera>() is not { } cam) continue;
                    bool ahead = (cam.transform.position.X - fighter.position.X) * facingX > 0f;
                    // fewest faults first, then a camera ahead of the fighter, then the earlier place, then the preferred camera
                    int score = ((Faults(cam) * 2 + (ahead ? 0 : 1)) * count + p) * 2 + (ReferenceEquals(closeUp, preferred) ? 0 : 1);
                    if (score >= bestScore) continue;
                    bestScore = score;
                    best = closeUp;
                    bestPlace = place;
                }
            }
        }
        follow.offsetPosition = bestPlace;
        follow.Place();
        _active = best.GetComponent<Camera>();
        HideBlockers();
        return best;
    }

    /// <summary>The second fighter of the shot from now on (the enemy once it is caught).</summary>
    public void Follow(Transform partner)
    {
        if (_active is not null) _partner = partner;
    }

    /// <summary>Shows every hidden prop again and hands the rig its own offset back.</summary>
    public void Release()
    {
        foreach (var r in _hidden)
            if (Exists(r)) r.enabled = true;
        _hidden.Clear();
        _near.Clear();
        if (_active is not null && follow is not null) follow.offsetPosition = _restOffset;
        _active = null;
        _fighter = _partner = null;
    }

    protected override void LateUpdate()
    {
        if (_active is null) return;
        if (!Exists(_active) || !_active.gameObject.activeInHierarchy || _fighter is null || !Exists(_fighter))
        {
            Release();
            return;
        }
        HideBlockers();
    }

    protected override void OnDisable() => Release();

    /// <summary>
    /// How badly <paramref name="cam"/> shows the fighters: each sight point out of frame counts more than all
    /// those behind a prop together, since a prop in the way can be hidden and a fighter out of frame cannot.
    /// 0 is a clear view.
    /// </summary>
    public int Faults(Camera cam)
    {
        int faults = 0, outOfFrame = 2 * sightHeights.Length + 1;
        var eye = cam.transform.position;
        for (int s = 0; s < 2; s++)
        {
            var subject = s == 0 ? _fighter : _partner;
            if (subject is null || !Exists(subject)) continue;
            foreach (float h in sightHeights)
            {
                var point = subject.position + new Vector3(0f, h, 0f);
                var v = cam.WorldToViewportPoint(point);
                if (v.Z <= cam.nearClipPlane || v.X < margin || v.X > 1f - margin || v.Y < margin || v.Y > 1f - margin) faults += outOfFrame;
                else if (FirstBlocker(eye, point, 0) >= 0) faults++;
            }
        }
        for (int i = 0; i < _near.Count; i++)
            if (InFaceOf(cam, _near[i])) faults++;
        return faults;
    }

    /// <summary>Whether a drawn prop stands just in front of <paramref name="cam"/>, in its picture.</summary>
    private bool InFaceOf(Camera cam, Renderer r)
    {
        if (!r.isDrawn) return false;
        var eye = cam.transform.position;
        var nearest = r.bounds.ClosestPoint(eye);
        float d = Vector3.Distance(nearest, eye);
        if (d >= nearEye) return false;
        if (d < 1e-4f) return true;
        var v = cam.WorldToViewportPoint(nearest);
        return v.Z > 0f && v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f;
    }

    /// <summary>Hides every prop that stands in a sight line of the running close-up.</summary>
    private void HideBlockers()
    {
        if (_active is null) return;
        for (int i = 0; i < _near.Count; i++)
            if (InFaceOf(_active, _near[i])) Hide(_near[i]);
        var eye = _active.transform.position;
        for (int s = 0; s < 2; s++)
        {
            var subject = s == 0 ? _fighter : _partner;
            if (subject is null || !Exists(subject)) continue;
            foreach (float h in sightHeights)
            {
                var point = subject.position + new Vector3(0f, h, 0f);
                for (int i = FirstBlocker(eye, point, 0); i >= 0; i = FirstBlocker(eye, point, i + 1)) Hide(_near[i]);
            }
        }
    }

    private void Hide(Renderer r)
    {
        r.enabled = false;
        _hidden.Add(r);
    }

    /// <summary>The index of the first drawn prop from <paramref name="start"/> on whose box the line meets, or -1.</summary>
    private int FirstBlocker(Vector3 eye, Vector3 point, int start)
    {
        for (int i = start; i < _near.Count; i++)
        {
            var r = _near[i];
            if (!r.isDrawn) continue;
            var box = r.bounds;
            box.extents += new Vector3(clearance);
            if (box.IntersectsSegment(eye, point)) return i;
        }
        return -1;
    }

    /// <summary>The drawn scenery within <see cref="reach"/> of the fight.</summary>
    private void CollectScenery(Vector3 around)
    {
        _near.Clear();
        if (gameObject.Host.GetSystem<RenderingSystem>() is not { } rendering) return;
        var all = rendering.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (r is not MeshRenderer || !r.isDrawn) continue;
            var b = r.bounds;
            if (MathF.Abs(b.center.X - around.X) > b.extents.X + reach || MathF.Abs(b.center.Z - around.Z) > b.extents.Z + reach) continue;
            if (r.gameObject.layer != Layers.DestroyableObject && r.GetComponentInParent<LayoutRoot>() is null) continue;
            _near.Add(r);
        }
    }
}

/*
 * Builds small scenes with the PhysicsScene helpers and asks the static physics API about them:
 * rays, overlaps, checks, bounds and the layer matrix. Each test starts a host, fills the scene,
 * then queries with numbers that mostly lie just on either side of a contact, so a small error in
 * shape or position flips a result. Bodies and transforms are often moved by code with no step in
 * between, so queries have to answer from where things are now, not from the last step. The two
 * probe helpers turn a fighter's position into CheckCapsule and CheckSphere calls.
 */
using Fightline.Engine.Physics;
using static Fightline.Engine.Tests.PhysicsLayer.PhysicsScene;
using PhysicsApi = Fightline.Engine.Physics.Physics;

namespace Fightline.Engine.Tests.PhysicsLayer;

/// <summary>
/// The numbers rest on a fighter capsule of radius 0.5 and height 2 with its feet at the body's
/// position, as the capsule.bounds assertion shows, and on ground whose top is at y 0. Change
/// either and most distances here need working out again.
/// </summary>
public class QueryTests
{
    // The fighter's probes as the movement code writes them.
    private static bool GroundCheck(Rigidbody rb, CapsuleCollider c, int mask)
    {
        // The lower sphere centre sits at radius - 0.1 = 0.4 above the feet, so with radius 0.5
        // the capsule reaches 0.1 below them. Standing at y 0 it dips into the ground; at y 0.2
        // its lowest point is y 0.1 and it misses.
        var p = rb.transform.position;
        return PhysicsApi.CheckCapsule(p + c.center, p + Vector3.UnitY * (c.radius - 0.1f), c.radius, mask);
    }

    private static bool WallCheck(Rigidbody rb, CapsuleCollider c, Vector2 input, float lookAhead, int mask)
    {
        // The sphere centre is raised to radius + 0.1 = 0.6, which leaves its bottom 0.1 above the
        // feet, so the floor a fighter stands on is not taken for a wall. Input is negated on both
        // axes because movement runs opposite to it.
        var p = rb.transform.position + Vector3.UnitY * (c.radius + 0.1f) + new Vector3(-input.X, 0f, -input.Y) * lookAhead;
        return PhysicsApi.CheckSphere(p, c.radius, mask);
    }

    [Fact]
    public void Ground_capsule_check_and_wall_sphere_check_of_a_fighter()
    {
        (Rigidbody rb, CapsuleCollider c) f = (null!, null!);
        // The fighter is created inside the callback, so the tuple starts as nulls and is filled
        // before Start returns.
        using var host = Start(() =>
        {
            Ground();
            Wall(faceX: 3f);
            f = Fighter(Vector3.Zero);
        });
        // Lets the fighter settle on the ground first, so the first check sees a resting body.
        host.RunFor(0.5f);
        Assert.True(GroundCheck(f.rb, f.c, EnvironmentMask));
        // Its own capsule is on the player layer, so a mask with the player layer finds it even in the air.
        f.rb.position = new Vector3(0f, 0.2f, 0f);
        Assert.False(GroundCheck(f.rb, f.c, EnvironmentMask));
        Assert.True(GroundCheck(f.rb, f.c, EnvironmentMask | (1 << Layers.Player)));

        // Input x of -1 walks toward +x. The probe sphere reaches radius + look-ahead past the centre.
        f.rb.position = new Vector3(2.4f, 0f, 0f);
        // The probe centre is at 2.4 + 0.2 = 2.6 and reaches 3.1, past the wall face at 3. With
        // the input reversed the centre is at 2.2 and reaches only 2.7.
        Assert.True(WallCheck(f.rb, f.c, new Vector2(-1f, 0f), 0.2f, EnvironmentMask));
        Assert.False(WallCheck(f.rb, f.c, new Vector2(1f, 0f), 0.2f, EnvironmentMask));
        f.rb.position = new Vector3(2.2f, 0f, 0f);
        // From 2.2, a look-ahead of 0.05 reaches 2.75 and misses, while 0.35 reaches 3.05 and
        // hits. Only the look-ahead differs between the two calls.
        Assert.False(WallCheck(f.rb, f.c, new Vector2(-1f, 0f), 0.05f, EnvironmentMask));
        Assert.True(WallCheck(f.rb, f.c, new Vector2(-1f, 0f), 0.35f, EnvironmentMask));
    }

    [Fact]
    public void Downward_ray_finds_the_ground_and_the_cliff_probe_finds_nothing_past_the_edge()
    {
        // Kept so the hit can be compared with this very collider instance, not just with its
        // name.
        BoxCollider ground = null!;
        using var host = Start(() => ground = Ground(halfWidth: 5f));

        Assert.True(PhysicsApi.Raycast(new Vector3(1f, 1.5f, 0f), -Vector3.UnitY, out var hit, 10f, EnvironmentMask));
        Assert.Equal(1.5f, hit.distance, 3);
        Assert.Equal(new Vector3(1f, 0f, 0f), hit.point);
        Assert.Equal(Vector3.UnitY, hit.normal);
        Assert.Same(ground, hit.collider);
        Assert.Equal(ground.transform, hit.transform);
        // The ground has no body, so the hit must report null here rather than some placeholder.
        Assert.Null(hit.rigidbody);
        // Three ways to miss from the same origin: 1.4 is shorter than the 1.5 down to the ground,
        // the enemy mask leaves the ground out, and the upward ray points away from it.
        Assert.False(PhysicsApi.Raycast(new Vector3(1f, 1.5f, 0f), -Vector3.UnitY, 1.4f, EnvironmentMask));
        Assert.False(PhysicsApi.Raycast(new Vector3(1f, 1.5f, 0f), -Vector3.UnitY, 10f, 1 << Layers.Enemy));
        Assert.False(PhysicsApi.Raycast(new Vector3(1f, 1.5f, 0f), Vector3.UnitY, 10f, EnvironmentMask));

        // The cliff probe: from 0.3 up, radius + look-ahead ahead, straight down at most 1.
        static bool Cliff(float x, float dirX, float radius = 0.5f, float lookAhead = 0f) =>
            !PhysicsApi.Raycast(new Vector3(x, 0f, 0f) + new Vector3(0f, 0.3f, 0f) + Vector3.UnitX * ((radius + lookAhead) * dirX), -Vector3.UnitY, 1f, EnvironmentMask);
        // The ground ends at x 5. From 4.0 the ray starts at 4.5 and finds it; from 4.6 it starts
        // at 5.1 and finds nothing, but facing back it starts at 4.1. A look-ahead of 1.2 moves
        // the start from 4.0 to 5.7.
        Assert.False(Cliff(4.0f, +1f));
        Assert.True(Cliff(4.6f, +1f));
        Assert.False(Cliff(4.6f, -1f));
        Assert.True(Cliff(4.0f, +1f, lookAhead: 1.2f));
    }

    [Fact]
    public void Ray_casts_skip_a_collider_holding_the_origin_and_ray_cast_all_sorts_by_distance()
    {
        BoxCollider near = null!, far = null!, ground = null!;
        using var host = Start(() =>
        {
            ground = Ground();
            near = Box("near", new Vector3(3f, 1f, 0f), Vector3.One);
            far = Box("far", new Vector3(6f, 1f, 0f), Vector3.One);
        });
        // Box sizes are full lengths, so the near box spans x 2.5 to 3.5 and the far one 5.5 to
        // 6.5. The ray meets the near face after 2.5, with the normal pointing back at the origin.
        var ray = new Ray(new Vector3(0f, 1f, 0f), Vector3.UnitX);
        Assert.True(PhysicsApi.Raycast(ray, out var hit, 100f, EnvironmentMask));
        Assert.Same(near, hit.collider);
        Assert.Equal(2.5f, hit.distance, 3);
        Assert.Equal(-Vector3.UnitX, hit.normal);

        // The origin is the centre of the near box. That box must not be reported, so the first
        // hit is the far one.
        Assert.True(PhysicsApi.Raycast(new Vector3(3f, 1f, 0f), Vector3.UnitX, out hit, 100f, EnvironmentMask));
        Assert.Same(far, hit.collider);

        var hits = new RaycastHit[4];
        // The direction is not unit length. The ray is at y 1.75 to 1.65 over the near box, whose
        // top is 1.5, so it passes above it; at x 5.5 it is at y 1.45 and enters the far box.
        var diagonal = new Ray(new Vector3(0f, 2f, 0f), new Vector3(1f, -0.1f, 0f));
        Assert.Equal(2, PhysicsApi.RaycastNonAlloc(ray, hits, 100f, EnvironmentMask));
        Assert.Same(near, hits[0].collider);
        Assert.Same(far, hits[1].collider);
        Assert.True(hits[0].distance < hits[1].distance);
        var one = new RaycastHit[1];
        // With room for one hit, the count stops at one and the slot has to hold the same collider
        // that the single Raycast reports, not just any collider on the line.
        Assert.Equal(1, PhysicsApi.RaycastNonAlloc(diagonal, one, 100f, EnvironmentMask));
        Assert.True(PhysicsApi.Raycast(diagonal, out var first, 100f, EnvironmentMask));
        Assert.Same(first.collider, one[0].collider);
    }

    [Fact]
    public void Overlap_box_returns_exactly_the_colliders_inside_and_honours_mask_triggers_and_buffer()
    {
        BoxCollider enemyA = null!, enemyB = null!, crate = null!, outside = null!;
        SphereCollider corner = null!, pickup = null!;
        using var host = Start(() =>
        {
            Ground();
            enemyA = Box("enemyA", new Vector3(1f, 1f, 0f), Vector3.One, Layers.Enemy);
            enemyB = Box("enemyB", new Vector3(-1f, 1f, 0.5f), Vector3.One, Layers.Enemy);
            crate = Box("crate", new Vector3(0f, 1f, -0.8f), new Vector3(0.5f, 0.5f, 0.5f), Layers.DestroyableObject);
            outside = Box("outside", new Vector3(3f, 1f, 0f), Vector3.One, Layers.Enemy);
            // Its bounding box pokes into the query box's corner, the ball itself does not.
            var ball = new GameObject("corner") { layer = Layers.Enemy };
            // The query box's nearest edge is at x 2, y 2. The ball's centre is 0.4 away on each
            // axis but about 0.566 in a straight line, so a test on bounding boxes alone would
            // wrongly count it.
            ball.transform.position = new Vector3(2.4f, 2.4f, 0f);
            corner = ball.AddComponent<SphereCollider>();
            var item = new GameObject("pickup") { layer = Layers.Enemy };
            item.transform.position = new Vector3(0f, 1f, 0f);
            pickup = item.AddComponent<SphereCollider>();
            pickup.isTrigger = true;
        });
        var results = new Collider[8];
        var center = new Vector3(0f, 1f, 0f);
        // These are half sizes: the query covers x -2 to 2, y 0 to 2 and z -1 to 1. The crate
        // spans z -1.05 to -0.55, so it sticks out a little and still counts; the outside box
        // starts at x 2.5.
        var half = new Vector3(2f, 1f, 1f);
        int mask = LayerMask.GetMask("Enemy", "DestroyableObject");

        int n = PhysicsApi.OverlapBoxNonAlloc(center, half, results, mask, QueryTriggerInteraction.Ignore);
        // The comparison is ordered, so this pins the order of the results as well as their
        // content; here it matches the order of creation. Take(n) drops the slots that this call
        // did not fill.
        Assert.Equal(new Collider[] { enemyA, enemyB, crate }, results.Take(n));

        // The pickup sits at the centre of the query box, so only the trigger setting decides
        // whether it is returned.
        n = PhysicsApi.OverlapBoxNonAlloc(center, half, results, mask, QueryTriggerInteraction.Collide);
        Assert.Equal(new Collider[] { enemyA, enemyB, crate, pickup }, results.Take(n));

        n = PhysicsApi.OverlapBoxNonAlloc(center, half, results, LayerMask.GetMask("Enemy"), QueryTriggerInteraction.Ignore);
        Assert.Equal(new Collider[] { enemyA, enemyB }, results.Take(n));

        // The ground touches the box too, when its layer is asked for.
        n = PhysicsApi.OverlapBoxNonAlloc(center, new Vector3(2f, 1.2f, 1f), results, EnvironmentMask);
        Assert.Equal(1, n);
        Assert.Equal("ground", results[0].name);

        // Three colliders match, but the buffer holds two. The return value is the number written,
        // not the number that would have matched.
        var two = new Collider[2];
        Assert.Equal(2, PhysicsApi.OverlapBoxNonAlloc(center, half, two, mask, QueryTriggerInteraction.Ignore));

        // Disabled colliders are out; a collider moved by code is found where it is now.
        enemyB.enabled = false;
        // The box now spans x 1 to 2 and z -0.7 to 0.3, inside the query box. No step runs before
        // the query.
        outside.transform.position = new Vector3(1.5f, 1f, -0.2f);
        n = PhysicsApi.OverlapBoxNonAlloc(center, half, results, mask, QueryTriggerInteraction.Ignore);
        Assert.Equal(new Collider[] { enemyA, crate, outside }, results.Take(n));
        // The ball is expected in none of the results above; that absence is its whole part in the
        // test.
        _ = corner;
    }

    [Fact]
    public void Overlap_sphere_and_capsule_find_bodies_moved_by_code_before_any_step()
    {
        using var host = Start(() => Ground());
        // The fighter is made after Start has returned and nothing is stepped in this test, so the
        // queries must find a body that has never been simulated.
        var (rb, capsule) = Fighter(new Vector3(10f, 0f, 0f), "enemy", Layers.Enemy);
        var results = new Collider[4];
        int enemy = 1 << Layers.Enemy;
        // Sphere and capsule radii add up to 1. At 0.9 from the capsule's axis they overlap, at
        // 1.1 they do not.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(10f, 1f, 0.9f), 0.5f, results, enemy));
        Assert.Same(capsule, results[0]);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(10f, 1f, 1.1f), 0.5f, results, enemy));

        rb.transform.position = new Vector3(-3f, 0f, 0f);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(10f, 1f, 0f), 0.5f, results, enemy));
        // The query capsule ends at x -4, one unit from the fighter's axis at -3. Radii of 0.55 +
        // 0.5 = 1.05 bridge that gap, 0.45 + 0.5 = 0.95 do not.
        Assert.Equal(1, PhysicsApi.OverlapCapsuleNonAlloc(new Vector3(-5f, 1f, 0f), new Vector3(-4f, 1f, 0f), 0.55f, results, enemy));
        Assert.Equal(0, PhysicsApi.OverlapCapsuleNonAlloc(new Vector3(-5f, 1f, 0f), new Vector3(-4f, 1f, 0f), 0.45f, results, enemy));
        // Checks the rounded top. The fighter's upper sphere centre is at y 1.5, so a lower end at
        // 2.4 is 0.9 away and touches, and one at 2.6 is 1.1 away and misses.
        Assert.True(PhysicsApi.CheckCapsule(new Vector3(-3f, 2.4f, 0f), new Vector3(-3f, 4f, 0f), 0.5f, enemy));
        Assert.False(PhysicsApi.CheckCapsule(new Vector3(-3f, 2.6f, 0f), new Vector3(-3f, 4f, 0f), 0.5f, enemy));
        Assert.Equal(new Bounds(new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 1f)), capsule.bounds);
    }

    [Fact]
    public void Colliders_follow_moves_of_their_own_and_of_plain_parents_between_queries()
    {
        using var host = Start(() => Ground());
        var cart = new GameObject("cart");
        var arm = new GameObject("arm");
        // Cart and arm carry no collider or body, so the crate's place depends on a chain of plain
        // transforms. Passing false keeps local positions as they are when parenting.
        arm.transform.SetParent(cart.transform, false);
        var crate = Box("crate", Vector3.Zero, Vector3.One);
        crate.transform.SetParent(arm.transform, false);
        crate.transform.localPosition = new Vector3(0f, 3f, 0f);
        var results = new Collider[4];
        // The probe is at y 3, the crate's height and well above the ground, which shares its
        // layer. The count is therefore the crate alone.
        int Found(float x) => PhysicsApi.OverlapSphereNonAlloc(new Vector3(x, 3f, 0f), 0.2f, results, EnvironmentMask);
        Assert.Equal(1, Found(0f));

        // Twice in a row with no query between, then the grandparent, then the middle one: each is seen.
        cart.transform.position = new Vector3(4f, 0f, 0f);
        cart.transform.position = new Vector3(5f, 0f, 0f);
        Assert.Equal(0, Found(0f));
        Assert.Equal(1, Found(5f));
        // Positions add up along the chain: 5 + 2 = 7, then 0 + 2 = 2 once the cart is back, then
        // 2 - 1 = 1 after the crate's own move.
        arm.transform.localPosition = new Vector3(2f, 0f, 0f);
        Assert.Equal(1, Found(7f));
        cart.transform.position = Vector3.Zero;
        Assert.Equal(1, Found(2f));
        crate.transform.localPosition = new Vector3(-1f, 3f, 0f);
        Assert.Equal(1, Found(1f));

        // A fighter body moved by code, then stepped, then moved again.
        var (rb, _) = Fighter(new Vector3(-8f, 0f, 0f), "enemy", Layers.Enemy);
        int enemy = 1 << Layers.Enemy;
        // Stepping between the moves matters: a body that has been simulated must still follow a
        // later transform change, and must no longer be found at its old place.
        host.Step(5, 0.02f);
        rb.transform.position = new Vector3(-12f, 0f, 0f);
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-12f, 1f, 0f), 0.2f, results, enemy));
        host.Step(1, 0.02f);
        rb.transform.position = new Vector3(-15f, 0f, 0f);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-12f, 1f, 0f), 0.2f, results, enemy));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-15f, 1f, 0f), 0.2f, results, enemy));
    }

    [Fact]
    public void Ignored_layer_pairs_pass_through_each_other()
    {
        Rigidbody rb = null!;
        using var host = Start(() =>
        {
            Ground();
            rb = Fighter(new Vector3(0f, 1f, 0f)).rb;
        });
        // Set before the first step, so no contact can hold the fighter up. The getter is asked
        // with the layers swapped, which shows the setting applies to the pair in either order.
        PhysicsApi.IgnoreLayerCollision(Layers.Player, Layers.Environment, true);
        Assert.True(PhysicsApi.GetIgnoreLayerCollision(Layers.Environment, Layers.Player));
        host.RunFor(1f);
        // Free fall from y 1 covers about 4.9 in one second, so a fighter that passed through is
        // well below -2, while one stopped by the ground could not be.
        Assert.True(rb.transform.position.Y < -2f);
        // Queries still see the layer: the matrix is about contacts.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, EnvironmentMask));
    }
}

/// <summary>
/// Checks that queries and bounds use the full transform: rotation, scale, capsule direction and
/// the parent chain up to a moving body.
/// </summary>
public class ShapePlacementTests
{
    [Fact]
    public void Turned_scaled_and_child_colliders_are_where_their_transforms_put_them()
    {
        BoxCollider turned = null!;
        CapsuleCollider lying = null!;
        SphereCollider hand = null!;
        Rigidbody body = null!;
        using var host = Start(() =>
        {
            // Without gravity the body stays at its height, so the probes at y 1 still meet the
            // hand after a second of motion.
            PhysicsApi.gravity = Vector3.Zero;
            turned = Box("turned", new Vector3(5f, 1f, 0f), Vector3.One);
            turned.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
            turned.transform.localScale = new Vector3(2f, 1f, 2f);
            var go = new GameObject("lying") { layer = Layers.Environment };
            go.transform.position = new Vector3(0f, 1f, 5f);
            lying = go.AddComponent<CapsuleCollider>();
            lying.direction = 2;
            lying.height = 3f;
            lying.radius = 0.25f;
            // The body and the hand are put on the environment layer so that one mask covers the
            // whole scene.
            body = Fighter(new Vector3(-5f, 0f, 0f), "body", Layers.Environment).rb;
            var child = new GameObject("hand") { layer = Layers.Environment };
            child.transform.SetParent(body.transform, false);
            child.transform.localPosition = new Vector3(1f, 1f, 0f);
            hand = child.AddComponent<SphereCollider>();
            hand.radius = 0.2f;
        });
        var mask = EnvironmentMask;
        // A 2 x 2 square turned 45 degrees shows a corner at sqrt(2) from its centre.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out var hit, 10f, mask));
        Assert.Same(turned, hit.collider);
        Assert.Equal(5f - MathF.Sqrt(2f), hit.distance, 3);

        // A capsule along Z, 3 long: its ends are 1.5 from the centre.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 1f, 10f), -Vector3.UnitZ, out hit, 10f, mask));
        Assert.Same(lying, hit.collider);
        Assert.Equal(3.5f, hit.distance, 3);
        Assert.Equal(Vector3.UnitZ, hit.normal);
        Assert.Equal(3f, lying.bounds.size.Z, 4);
        // Across its axis the capsule is only twice its radius wide, 2 x 0.25 = 0.5, which shows
        // the length went to Z and not to X.
        Assert.Equal(0.5f, lying.bounds.size.X, 4);

        // A child collider moves with its parent's body, and follows its own transform inside it.
        var results = new Collider[4];
        // The hand is at -5 + 1 = -4. The body's own capsule ends at -4.5 and the probe starts at
        // -4.1, so only the hand can be found.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-4f, 1f, 0f), 0.1f, results, mask));
        Assert.Same(hand, results[0]);
        Assert.Same(body, hand.attachedRigidbody);
        hand.transform.localPosition = new Vector3(-1f, 1f, 0f);
        Assert.Equal(0, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-4f, 1f, 0f), 0.1f, results, mask));
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-6f, 1f, 0f), 0.1f, results, mask));
        body.velocity = new Vector3(0f, 0f, 1f);
        host.RunFor(1f);
        // The probe takes the body's actual Z, so this checks that the hand kept its offset; the
        // next line makes sure the body really travelled, as this would also pass for one that
        // stood still.
        Assert.Equal(1, PhysicsApi.OverlapSphereNonAlloc(new Vector3(-6f, 1f, body.transform.position.Z), 0.1f, results, mask));
        Assert.True(body.transform.position.Z > 0.9f);
    }
}

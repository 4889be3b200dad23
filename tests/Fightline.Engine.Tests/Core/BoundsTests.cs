namespace Fightline.Engine.Tests.Core;

public class BoundsTests
{
    // a box from (0, 0, 0) to (2, 2, 2)
    private static readonly Bounds Box = new(new Vector3(1f), new Vector3(2f));

    public static readonly TheoryData<Vector3, Vector3, bool, float> Rays = new()
    {
        // origin, direction, meets, distance to where it enters
        { new(-3f, 1f, 1f), new(1f, 0f, 0f), true, 3f },     // straight at a face
        { new(-3f, 1f, 1f), new(-1f, 0f, 0f), false, 0f },   // pointing away
        { new(1f, 1f, 1f), new(0f, 1f, 0f), true, 0f },      // starting inside
        { new(-1f, 3f, 1f), new(1f, 0f, 0f), false, 0f },    // parallel, above the box
        { new(-1f, -1f, 1f), new(1f, 1f, 0f), true, 1.41421f }, // through the edge at (0, 0)
        { new(-1f, 1f, 1f), new(1f, 1.5f, 0f), false, 0f },  // passes over the top edge
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_meets_the_box_where_it_enters_it(Vector3 origin, Vector3 direction, bool meets, float distance)
    {
        Assert.Equal(meets, Box.IntersectRay(new Ray(origin, direction), out float d));
        if (meets) Assert.Equal(distance, d, 3);
    }

    [Fact]
    public void A_segment_meets_the_box_only_if_it_reaches_it()
    {
        Assert.True(Box.IntersectsSegment(new Vector3(-3f, 1f, 1f), new Vector3(0.5f, 1f, 1f)));
        Assert.False(Box.IntersectsSegment(new Vector3(-3f, 1f, 1f), new Vector3(-0.5f, 1f, 1f)));
        Assert.True(Box.IntersectsSegment(new Vector3(-3f, 1f, 1f), new Vector3(5f, 1f, 1f))); // through and out
        Assert.True(Box.IntersectsSegment(new Vector3(1f), new Vector3(1f))); // a point inside
        Assert.False(Box.IntersectsSegment(new Vector3(3f), new Vector3(3f)));
    }
}

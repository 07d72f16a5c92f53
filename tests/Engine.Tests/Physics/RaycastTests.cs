/*
 * Casts rays at boxes and a capsule and compares the hits with distances worked out from the
 * shapes. Each test places its colliders in the scene callback and queries the engine's
 * PhysicsWorld without stepping it first, so colliders must be found as soon as the scene is
 * built.
 */
using System.Numerics;
using Hallpass.Engine.Physics;
using Hallpass.Engine.Tests.Support;

namespace Hallpass.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// Unturned, the face is at 5 - 1 = 4. Turned by 30 degrees, its plane is still 1 m from the
    /// centre, which along the ray is 1 / cos 30 = 1.1547.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, -1f, 0f, 0f)]
    [InlineData(30f, 5f - 1.1547f, -0.8660f, 0f, 0.5f)]
    public void A_ray_stops_at_the_nearest_face_of_a_turned_box(float yaw, float distance, float nx, float ny, float nz)
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            PhysicsFixture.Box(scene, "Near", new Vector3(5, 1, 0), new Vector3(2, 2, 2), yaw);
            // On the same line and within range, so returning just any hit would fail.
            PhysicsFixture.Box(scene, "Far", new Vector3(40, 1, 0), new Vector3(2, 2, 2));
        });

        Assert.True(PhysicsWorld.Of(engine).Raycast(new Vector3(0, 1, 0), Vector3.UnitX, 100, out RayHit hit));

        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(new Vector3(nx, ny, nz), hit.Normal, new ApproximateComparer(0.001f));
    }

    /// <summary>
    /// The top cap is centred at y = 2 with radius 0.5: at 2.3 its half-width is sqrt(0.25 - 0.09)
    /// = 0.4, giving 9.6. At 2.6 the ray passes over the top at 2.5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, true, 9.5f)]
    [InlineData(2.3f, true, 9.6f)]
    [InlineData(2.6f, false, 0f)]
    public void A_ray_meets_a_capsule_on_its_side_or_its_rounded_top(float height, bool hits, float distance)
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
        {
            var pillar = scene.CreateObject("Pillar");
            pillar.Transform.Position = new Vector3(10, 1.25f, 0);
            CapsuleCollider capsule = pillar.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2.5f;
        });

        bool found = PhysicsWorld.Of(engine).Raycast(new Vector3(0, height, 0), Vector3.UnitX, 50, out RayHit hit);

        Assert.Equal(hits, found);
        if (hits)
        {
            Assert.Equal(distance, hit.Distance, 0.01f);
        }
    }

    [Fact]
    public void Rays_across_a_grid_of_many_cells_find_a_collider_far_away_and_respect_the_range()
    {
        using GameEngine engine = TestEngine.WithScene(scene =>
            PhysicsFixture.Box(scene, "Far", new Vector3(-70, 1, -70), new Vector3(1, 2, 1)));
        PhysicsWorld world = PhysicsWorld.Of(engine);
        Vector3 direction = Vector3.Normalize(new Vector3(-1, 0, -1));

        Assert.True(world.Raycast(new Vector3(0, 1, 0), direction, 200, out RayHit hit));
        // The ray enters at the box's near edge, (-69.5, -69.5), about 98.3 m away, so the range
        // of 90 below falls short.
        Assert.Equal((70 - 0.5f) * MathF.Sqrt(2), hit.Distance, 0.01f);
        Assert.False(world.Raycast(new Vector3(0, 1, 0), direction, 90, out _));
    }

    private sealed class ApproximateComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}

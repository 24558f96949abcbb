using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Twistgrip.Engine.Physics;
using static Twistgrip.Engine.Tests.Physics.PhysicsRig;

namespace Twistgrip.Engine.Tests.Physics;

public class TreeLookupTests
{
    /// <summary>
    /// A body's shapes are looked up for trigger overlaps in one walk of the broad phase's tree; the order in which
    /// they are found decides the order of the step's trigger messages, so each box must find exactly what a lookup
    /// of its own would, in the same order: here against scenery, a mesh, and fast bodies whose bounds have run
    /// ahead of the tree's, with boxes that only touch a shape's bounds along a face.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 5)]
    [InlineData(4, ContactTracker.MaxLookupsPerWalk)]
    public void One_walk_finds_for_each_box_what_its_own_lookup_finds_in_the_same_order(int seed, int boxesPerWalk)
    {
        using var host = Host();
        var rng = new Random(seed);
        host.Load(_ =>
        {
            Ground(Vector3.Zero, size: 120f, mesh: true);
            for (int i = 0; i < 150; i++)
                StaticBox("Box" + i, new Vector3(rng.Next(-50, 51), rng.Next(0, 6), rng.Next(-50, 51)),
                    new Vector3(rng.Next(1, 5), rng.Next(1, 5), rng.Next(1, 5)), trigger: i % 3 == 0);
            for (int i = 0; i < 12; i++)
            {
                var body = DynamicBox("Mover" + i, new Vector3(rng.Next(-40, 41), 3f + i, rng.Next(-40, 41)), Vector3.One);
                body.Velocity = new Vector3(rng.Next(-30, 31), 0f, rng.Next(-30, 31));
            }
        });
        host.Step(20);

        var tree = host.Runtime.Physics.JitterWorld.DynamicTree;
        var tracker = host.Runtime.Physics.Contacts;
        var own = new List<IDynamicTreeProxy>();
        int found = 0;
        for (int round = 0; round < 200; round++)
        {
            var lookups = new ContactTracker.Lookup[boxesPerWalk];
            for (int b = 0; b < boxesPerWalk; b++)
            {
                // Whole metres, so that many boxes meet a box of the scenery face to face.
                var min = new JVector(rng.Next(-60, 55), rng.Next(-2, 8), rng.Next(-60, 55));
                var size = new JVector(rng.Next(0, 9), rng.Next(0, 4), rng.Next(0, 9));
                lookups[b] = new ContactTracker.Lookup(null!, null!, new JBoundingBox(min, min + size));
            }
            tracker.LookUpEach(tree, lookups);
            var candidates = tracker.Candidates.ToArray();
            var which = tracker.CandidateLookups.ToArray();
            for (int b = 0; b < boxesPerWalk; b++)
            {
                own.Clear();
                var box = lookups[b].Box;
                tree.Query(own, box);
                var walked = candidates.Where((_, k) => (which[k] & (1UL << b)) != 0).ToList();
                Assert.Equal(own, walked);
                found += own.Count;
            }
        }
        Assert.True(found > 50 * boxesPerWalk, $"the boxes found too little to tell ({found})");
    }
}

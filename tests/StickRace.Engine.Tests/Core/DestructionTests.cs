using StickRace.Engine.Core;
using StickRace.Engine.Tests.Support;

namespace StickRace.Engine.Tests.Core;

[Collection(AllocationCollection.Name)]
public class DestructionTests
{
    /// <summary>On its own destruction, takes its partner object with it (queued while the queue is being walked).</summary>
    private sealed class TakesPartner : Component
    {
        public SceneObject? Partner;

        protected internal override void OnDestroyed() => World.Destroy(Partner);
    }

    [Fact]
    public void Destroying_objects_whose_hooks_destroy_more_finishes_them_all_in_the_frame_and_allocates_nothing()
    {
        var world = TestWorld.Create();
        (SceneObject Parent, SceneObject Partner)[] Make() =>
        [
            .. Enumerable.Range(0, 40).Select(i =>
            {
                var parent = new SceneObject(world, $"parent {i}");
                new SceneObject(world, $"child {i}").Transform.SetParent(parent.Transform);
                var partner = new SceneObject(world, $"partner {i}");
                parent.AddComponent<TakesPartner>(t => t.Partner = partner);
                return (parent, partner);
            }),
        ];
        // Once for the lists to grow to the size of a round.
        foreach (var (parent, _) in Make())
        {
            parent.Destroy();
        }
        world.RunFrame(0);

        // The meter may run its action again: each run destroys a batch of its own.
        var batches = new Queue<(SceneObject Parent, SceneObject Partner)[]>([Make(), Make(), Make(), Make()]);
        var destroyed = new List<(SceneObject Parent, SceneObject Partner)>(4 * 40);
        var allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            var batch = batches.Dequeue();
            foreach (var (parent, _) in batch)
            {
                parent.Destroy();
            }
            world.RunFrame(0);
            destroyed.AddRange(batch);
        });

        Assert.Equal(0, allocated);
        Assert.All(destroyed, p => Assert.True(p.Parent.IsDestroyed && p.Partner.IsDestroyed));
        Assert.All(destroyed, p => Assert.True(p.Parent.Transform.GetChild(0).SceneObject.IsDestroyed));
    }
}

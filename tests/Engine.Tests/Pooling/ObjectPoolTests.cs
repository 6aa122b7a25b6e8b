/*
 * Exercises the object pool through the per-scene pool service on a headless host. A template
 * method such as Coin both builds copies and serves as the key its pool is found by. A pool keeps
 * free copies under an inactive holder; Take moves one under the wanted parent and wakes it, and
 * Return puts it back to sleep. xUnit constructs the class afresh for each test, so the host, the
 * pools and the build count never carry over.
 */
using System.Numerics;
using SurvivalRounds.Engine.Core;
using SurvivalRounds.Engine.Diagnostics;
using SurvivalRounds.Engine.Pooling;

namespace SurvivalRounds.Engine.Tests.Pooling;

[Collection(LoggingCollection.Name)]
public sealed class ObjectPoolTests
{
    private readonly HeadlessHost host = new();
    private readonly PoolService pools;
    private readonly Node level;
    /// <summary>
    /// Rises with each Coin call, so 3 after asking for a pool of 3 shows the copies were built up
    /// front.
    /// </summary>
    private int built;

    public ObjectPoolTests()
    {
        pools = PoolService.For(host.Scenes.Active);
        level = host.Scenes.Active.CreateNode("level");
    }

    /// <summary>
    /// The pose is not zero, so a pool that reset copies to the origin instead of to the template's
    /// pose would fail the tests below.
    /// </summary>
    private Node Coin(Node parent)
    {
        built++;
        var coin = new Node("coin", parent) { LocalPosition = new Vector3(0f, 0.5f, 0f) };
        coin.AddComponent(new AwakeCounter());
        return coin;
    }

    [Fact]
    public void A_new_pool_holds_its_size_in_sleeping_copies()
    {
        ObjectPool pool = pools.CreatePool(Coin, 3);

        Assert.Equal(3, pool.FreeCount);
        Assert.Equal(3, built);
        Assert.False(pool.Holder.ActiveInHierarchy);
        Assert.All(pool.Holder.Children, c =>
        {
            Assert.False(c.ActiveInHierarchy);
            // Copies are built under the inactive holder, so Awake must wait until the first Take.
            Assert.Equal(0, c.GetComponent<AwakeCounter>()!.Awakes);
        });
    }

    [Fact]
    public void Take_gives_an_active_copy_under_the_parent_with_the_template_pose()
    {
        pools.CreatePool(Coin, 2);

        Node coin = pools.Take(Coin, level)!;

        Assert.Same(level, coin.Parent);
        Assert.True(coin.ActiveInHierarchy);
        Assert.Equal(1, coin.GetComponent<AwakeCounter>()!.Awakes);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), coin.LocalPosition);
        Assert.Equal(1, pools.FindPool(Coin)!.FreeCount);
    }

    [Fact]
    public void A_returned_copy_sleeps_in_the_pool_and_comes_back_fresh()
    {
        ObjectPool pool = pools.CreatePool(Coin, 1);
        Node coin = pools.Take(Coin, level)!;
        coin.LocalPosition = new Vector3(9f, 9f, 9f);
        coin.LocalScale = new Vector3(2f, 2f, 2f);

        pools.Return(Coin, coin);
        Assert.False(coin.ActiveInHierarchy);
        Assert.Same(pool.Holder, coin.Parent);
        Assert.Equal(1, pool.FreeCount);

        // Returning the same copy twice must not list it twice, or two later takes would hand out
        // one node.
        pools.Return(Coin, coin);
        Assert.Equal(1, pool.FreeCount);

        Node again = pools.Take(Coin, level)!;
        Assert.Same(coin, again);
        Assert.Equal(new Vector3(0f, 0.5f, 0f), again.LocalPosition);
        Assert.Equal(Vector3.One, again.LocalScale);
        // One enable for each of the two takes; sleeping in the pool adds none.
        Assert.Equal(2, again.GetComponent<AwakeCounter>()!.Enables);
    }

    [Fact]
    public void An_empty_pool_grows_and_forgets_copies_destroyed_while_out()
    {
        ObjectPool pool = pools.CreatePool(Coin, 2);
        // The first two takes empty the pool and the other two each build a copy, hence 4 created.
        Node[] taken = [.. Enumerable.Range(0, 4).Select(_ => pools.Take(Coin, level)!)];
        Assert.Equal(4, taken.Distinct().Count());
        Assert.Equal(4, pool.CreatedCount);

        pools.Return(Coin, taken[0]);
        // The only free copy dies inside the pool, so the next take has to skip it and build a
        // fifth.
        taken[0].Destroy();
        host.Step();

        Node next = pools.Take(Coin, level)!;
        Assert.NotSame(taken[0], next);
        Assert.True(next.Exists);
        Assert.Equal(5, pool.CreatedCount);
    }

    [Fact]
    public void One_pool_per_template_and_creating_it_again_tops_it_up()
    {
        ObjectPool first = pools.CreatePool(Coin, 2);
        // The size is a total to reach, not an amount to add: 2 becomes 5, not 7.
        ObjectPool second = pools.CreatePool(Coin, 5);

        Assert.Same(first, second);
        Assert.Equal(5, first.FreeCount);
        Assert.Same(pools, PoolService.For(host.Scenes.Active));
        Assert.Equal(1, pools.PoolCount);
    }

    [Fact]
    public void A_node_from_elsewhere_is_refused_with_a_message()
    {
        ObjectPool pool = pools.CreatePool(Coin, 1);
        var stranger = new Node("stranger-0c9d", level);
        using LogCapture log = Log.Capture();

        pool.Return(stranger);

        Assert.Same(level, stranger.Parent);
        Assert.True(stranger.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Contains("stranger-0c9d", StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_that_throws_is_logged_and_take_gives_nothing()
    {
        static Node Broken(Node parent) => throw new InvalidOperationException("no mesh");
        using LogCapture log = Log.Capture();

        // No pool exists for Broken yet, so Take reaches the template itself and must turn its
        // exception into a log entry and null.
        Assert.Null(pools.Take(Broken, level));
        Assert.Contains(log.Errors, e => e.Contains("no mesh", StringComparison.Ordinal));
    }

    private sealed class AwakeCounter : Behaviour
    {
        public int Awakes { get; private set; }

        public int Enables { get; private set; }

        protected override void Awake() => Awakes++;

        protected override void OnEnable() => Enables++;
    }
}

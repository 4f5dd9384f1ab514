using System.Linq;
using System.Numerics;
using Mergelanes.Game.Core;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Game.Tests.Core;

public sealed class PoolTests : GameTest
{
    public PoolTests()
    {
        // Both are added before the first request by name, since a failed lookup is remembered.
        // Poolable is the one difference between them and decides whether the pool is used.
        World.Assets.Add(new Template("Coin", go => go.AddComponent<Poolable>()));
        World.Assets.Add(new Template("Rock", _ => { }));
    }

    /// <summary>
    /// Single throws when the root is missing, so the managers must have been touched before this
    /// is read.
    /// </summary>
    private Transform PoolRoot => World.Roots.Single(r => r.Name == "@Pool_Root").Transform;

    /// <summary>
    /// Usable once a Coin has been instantiated; until then there may be no pool, and the
    /// null-forgiving mark would hide that.
    /// </summary>
    private static PoolManager.Pool CoinPool() => Managers.Pool.FindPool("Coin")!;

    [Fact]
    public void First_pop_makes_the_container_with_five_inactive_copies_and_hands_out_one()
    {
        var coin = Managers.Resource.Instantiate("Coin")!;

        var container = PoolRoot.Find("Coin_Root");
        Assert.NotNull(container);
        // Five copies are made and one is handed out at once, which leaves four.
        Assert.Equal(4, container!.ChildCount);
        for (var i = 0; i < container.ChildCount; i++)
        {
            var idle = container.GetChild(i).GameObject;
            Assert.Equal("Coin", idle.Name);
            Assert.False(idle.ActiveSelf);
        }

        Assert.Equal("Coin", coin.Name);
        Assert.True(coin.ActiveInHierarchy);
        // A copy in use leaves the container and becomes an ordinary scene root, no longer
        // persistent.
        Assert.Null(coin.Transform.Parent);
        Assert.False(coin.IsPersistent);
        Assert.True(coin.GetComponent<Poolable>()!.IsUsing);
        Assert.NotSame(coin, Managers.Resource.Instantiate("Coin"));
    }

    [Fact]
    public void Six_handed_out_and_returned_leave_six_idle_and_the_last_returned_comes_back_first()
    {
        // Six is one more than the five copies made at first, so the pool has to grow. Returns are
        // stacked: coins[5] goes back last and is the next one out.
        var coins = Enumerable.Range(0, 6).Select(_ => Managers.Resource.Instantiate("Coin")!).ToArray();
        Assert.Equal(6, coins.Distinct().Count());
        foreach (var coin in coins)
        {
            Managers.Resource.Destroy(coin, 0);
        }

        Assert.Equal(6, CoinPool().IdleCount);
        Assert.Equal(6, PoolRoot.Find("Coin_Root")!.ChildCount);
        Assert.Same(coins[5], Managers.Resource.Instantiate("Coin"));
    }

    [Fact]
    public void Returning_at_once_leaves_the_object_idle_in_its_container_and_a_second_return_changes_nothing()
    {
        var coin = Managers.Resource.Instantiate("Coin")!;
        Managers.Resource.Destroy(coin, 0);

        Assert.False(coin.ActiveSelf);
        Assert.Equal("Coin_Root", coin.Transform.Parent!.GameObject.Name);
        Assert.False(coin.GetComponent<Poolable>()!.IsUsing);

        // Had the second return been stored, the idle count would be 6 and the next two requests
        // would yield the same object twice.
        Managers.Resource.Destroy(coin, 0);
        Assert.Equal(5, CoinPool().IdleCount);
        var a = Managers.Resource.Instantiate("Coin");
        var b = Managers.Resource.Instantiate("Coin");
        Assert.NotSame(a, b);
    }

    [Fact]
    public void An_object_returned_before_its_timer_is_not_returned_again_by_it()
    {
        // The 1 s timer belongs to this first use. The same object is returned and handed out
        // again before it ends, and the 1.5 s step then passes the old deadline, which must not
        // take the coin from its second user.
        var coin = Managers.Resource.Instantiate("Coin", Vector3.One, 1f)!;
        Assert.Equal(Vector3.One, coin.Transform.Position);
        Managers.Resource.Destroy(coin, 0);
        var again = Managers.Resource.Instantiate("Coin")!;
        Assert.Same(coin, again);

        Host.StepSeconds(1.5f);
        Assert.True(again.ActiveSelf);
        Assert.True(again.GetComponent<Poolable>()!.IsUsing);
    }

    [Fact]
    public void The_return_timer_runs_on_game_time()
    {
        var coin = Managers.Resource.Instantiate("Coin", 0.5f, null)!;
        // The steps stop at 0.4 s and 0.6 s, on either side of the 0.5 s timer.
        Host.StepSeconds(0.4f);
        Assert.True(coin.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(coin.ActiveSelf);
    }

    [Fact]
    public void A_delayed_destroy_waits_real_time_even_while_game_time_stands_still()
    {
        var coin = Managers.Resource.Instantiate("Coin")!;
        var rock = Managers.Resource.Instantiate("Rock")!;
        // A scale of 0 stops game time, so a delay counted in it would never end. The pooled coin
        // and the plain rock are both tried because they end differently: one goes idle, the other
        // is destroyed.
        World.Time.Scale = 0f;
        Managers.Resource.Destroy(coin, 0.5f);
        Managers.Resource.Destroy(rock, 0.5f);

        Host.StepSeconds(0.4f);
        Assert.True(coin.ActiveSelf);
        Assert.True(rock.Exists());

        Host.StepSeconds(0.2f);
        Assert.False(coin.ActiveSelf);
        Assert.Equal("Coin_Root", coin.Transform.Parent!.GameObject.Name);
        Assert.False(rock.Exists());
    }

    [Fact]
    public void A_missing_template_is_logged_and_gives_nothing()
    {
        Assert.Null(Managers.Resource.Instantiate("Ghost"));
        Assert.Null(Managers.Resource.Instantiate("Ghost", Vector3.Zero, 1f));
        // Two failed requests give two log lines, so the message is repeated even though the miss
        // is cached.
        Assert.Equal(2, Logged("Failed to load prefab : Ghost"));
    }

    [Fact]
    public void Plain_templates_make_named_copies_that_a_destroy_removes_at_once()
    {
        var parent = new GameObject("Parent", World);
        var rock = Managers.Resource.Instantiate("Rock", parent.Transform)!;
        Assert.Equal("Rock", rock.Name);
        Assert.Same(parent.Transform, rock.Transform.Parent);
        // No container appears for a plain template, which shows that the pool was bypassed.
        Assert.Null(PoolRoot.Find("Rock_Root"));

        Managers.Resource.Destroy(rock, 0);
        Assert.False(rock.Exists());
    }

    [Fact]
    public void A_pooled_template_loads_from_its_pool_even_after_the_asset_cache_is_cleared()
    {
        Managers.Resource.Instantiate("Coin");
        var original = Managers.Pool.GetOriginal("Coin");
        Managers.Resource.Clear();
        // A different template now has the same name and the cache is empty. Getting the first one
        // back proves that Load asks the pool before the assets.
        World.Assets.Add(new Template("Coin", _ => { }));

        Assert.Same(original, Managers.Resource.Load<Template>("Coin"));
    }

    [Fact]
    public void Loads_are_cached_by_name_and_a_miss_stays_missing()
    {
        Assert.Null(Managers.Resource.Load<Template>("Later"));
        World.Assets.Add(new Template("Later", _ => { }));
        // The miss itself was cached as null, so the newly added asset stays unseen until Clear.
        Assert.Null(Managers.Resource.Load<Template>("Later"));

        Managers.Resource.Clear();
        Assert.NotNull(Managers.Resource.Load<Template>("Later"));
        // Asking for a known name as another type gives null, not a cast error.
        Assert.Null(Managers.Resource.Load<Platform.Rendering.Mesh>("Later"));
    }

    [Fact]
    public void Clearing_the_pools_drops_idle_copies_and_leaves_handed_out_ones()
    {
        var coin = Managers.Resource.Instantiate("Coin")!;
        Managers.Pool.Clear();

        // The container goes together with its idle copies; the coin in use survives because it is
        // no longer parented there.
        Assert.Equal(0, PoolRoot.ChildCount);
        Assert.Null(Managers.Pool.GetOriginal("Coin"));
        Assert.True(coin.Exists());
    }

    [Fact]
    public void Recycling_allocates_nothing_once_the_pool_has_grown()
    {
        // Eight exceeds the five copies made at first, so the warm-up round does the growing
        // before anything is measured. The array is reused so that the test's own loops allocate
        // nothing.
        var coins = new GameObject[8];
        void HandOut()
        {
            for (var i = 0; i < coins.Length; i++)
            {
                coins[i] = Managers.Resource.Instantiate("Coin")!;
            }
        }

        void GiveBack()
        {
            for (var i = 0; i < coins.Length; i++)
            {
                Managers.Resource.Destroy(coins[i], 0);
            }
        }

        // The first frame with the copies out runs their start steps, as in play.
        HandOut();
        Host.Step();
        GiveBack();
        Host.Step();

        var bytes = Allocations.Of(() =>
        {
            // 100 rounds of 8 make 800 hand-outs and 800 returns, so a single allocation anywhere
            // in the cycle gives a total above zero.
            for (var round = 0; round < 100; round++)
            {
                HandOut();
                GiveBack();
            }
        });

        Assert.Equal(0, bytes);
    }
}

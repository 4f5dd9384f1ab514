/*
 * Checks how the asset store finds, creates and lists assets by name and kind. Assets go in
 * ready-made through Add or as factories through AddLazy, and come out through Load, which answers
 * null instead of throwing when it has nothing suitable. Counters inside the factories show when
 * one really runs.
 */
using System.Linq;
using Mergelanes.Platform.Assets;
using Mergelanes.Platform.Rendering;
using Mergelanes.Platform.Scene;
using Mergelanes.Tests.Shared;
using Xunit;

namespace Mergelanes.Platform.Tests.Assets;

/// <summary>
/// xUnit does not run tests of the same collection in parallel with one another.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public sealed class AssetStoreTests
{
    [Fact]
    public void Assets_load_by_name_and_kind_and_a_wrong_kind_or_missing_name_answers_nothing()
    {
        var store = new AssetStore();
        var texture = store.Add(new Texture("T_Floor", 2, 2));
        store.Add(new TextAsset("Stage 0", "10 10 10 10 10"));

        Assert.Same(texture, store.Load<Texture>("T_Floor"));
        Assert.Equal("10 10 10 10 10", store.Load<TextAsset>("Stage 0")!.Text);
        // The name exists but belongs to a Texture, so asking for a Sprite gives null, not a cast
        // error.
        Assert.Null(store.Load<Sprite>("T_Floor"));
        Assert.Null(store.Load<Texture>("Missing"));
        Assert.Null(store.Load<Texture>(""));
        Assert.Null(store.Load<Texture>(null));
    }

    [Fact]
    public void A_lazy_asset_is_made_once_on_first_load_and_a_failing_factory_answers_nothing()
    {
        var store = new AssetStore();
        var made = 0;
        store.AddLazy("Unit", () =>
        {
            made++;
            return new Template("Unit", _ => { });
        });
        // The exception must not reach the caller: Load answers null, and the log names the asset.
        store.AddLazy("Broken", () => throw new System.InvalidOperationException("bad content"));
        using var log = new LogCapture();

        Assert.Same(store.Load<Template>("Unit"), store.Load<Template>("Unit"));
        Assert.Equal(1, made);
        Assert.Null(store.Load<Template>("Broken"));
        Assert.True(log.Logged("Broken"));
    }

    [Fact]
    public void Assets_of_a_kind_are_listed_by_kind_whatever_their_names_and_nothing_is_made_to_list_them()
    {
        var store = new AssetStore();
        store.Add(new TextAsset("Config/a", "1"));
        store.Add(new Texture("T_Floor", 2, 2));
        var made = 0;
        store.AddLazy("Lazy/typed", () =>
        {
            made++;
            return new TextAsset("Lazy/typed", "2");
        });
        // The cast declares the factory as returning a plain Asset, so the store cannot know the
        // real kind without running it.
        store.AddLazy("Lazy/untyped", (System.Func<Asset?>)(() =>
        {
            made++;
            return new TextAsset("Lazy/untyped", "3");
        }));

        // "Lazy/untyped" is missing here although it would make a TextAsset, because only its
        // declared kind counts; it does appear under Asset below. Names are sorted first, so the
        // test does not depend on listing order.
        Assert.Equal(["Config/a", "Lazy/typed"], store.NamesOf<TextAsset>().Order(System.StringComparer.Ordinal));
        Assert.Equal(["Config/a", "Lazy/typed", "Lazy/untyped", "T_Floor"], store.NamesOf<Asset>().Order(System.StringComparer.Ordinal));
        Assert.Empty(store.NamesOf<Sprite>());
        Assert.Equal(0, made);
    }
}

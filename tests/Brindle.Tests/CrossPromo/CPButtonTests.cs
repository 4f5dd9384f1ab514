/*
 * Exercises the cross-promotion button from list clean-up to opening a store address. Make
 * instantiates a button, which filters and sorts its CPVideoList in place and starts a clip drawn
 * by weight. The tests then inspect that same list, the player, the log and the process starts
 * that the harness records instead of running. Focus changes and clicks are sent through the
 * harness.
 */
using System;
using Brindle;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Services;
using Xunit;

namespace Mergelanes.Brindle.Tests.CrossPromo;

[Collection(KitCollection.Name)]
public sealed class CPButtonTests : IDisposable
{
    private readonly KitHarness _kit = new();

    public void Dispose() => _kit.Dispose();

    [Fact]
    public void Entries_for_this_game_or_without_address_or_video_are_removed_and_the_rest_sorted_heaviest_first()
    {
        // Self is dropped for carrying this game's id, while NoId has no id to compare and stays.
        // With NoVideo and NoUrl gone, the weights left are 4 and 1, so Heavy comes before NoId.
        var list = List(
            Entry("Self", "https://store.example/details?id=" + OutsideServices.DefaultApplicationIdentifier, 5),
            Entry("NoId", "https://store.example/harbor", 1),
            Entry("NoVideo", "https://store.example/details?id=com.other", 3, video: false),
            Entry("NoUrl", "", 3),
            Entry("Heavy", "https://store.example/details?id=com.heavy", 4));

        var button = Make(list);

        Assert.Equal(["Heavy", "NoId"], list.list.ConvertAll(e => e.name));
        Assert.True(_kit.Logs.Has("[LODESTAR] Removing Self because it is targeting this game"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Removing NoVideo because it does not contain store url or video"));
        Assert.True(_kit.Logs.Has("[LODESTAR] Removing NoUrl because it does not contain store url or video"));
        Assert.True(button._vp!.IsPlaying);
    }

    /// <summary>
    /// The result is the ceiling of b minus a: 1.5 - 1.0 = 0.5 gives 1, 1.0 - 1.5 = -0.5 gives 0,
    /// and 1 - 3 gives -2. A positive result places b first.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.5f, 1)]
    [InlineData(1.5f, 1.0f, 0)]
    [InlineData(3f, 1f, -2)]
    public void The_sort_comparison_is_the_ceiling_of_the_weight_difference(float a, float b, int expected)
    {
        Assert.Equal(expected, CPButton.CompareByWeight(new VideoAndUrl { weight = a }, new VideoAndUrl { weight = b }));
    }

    [Fact]
    public void A_three_to_one_weight_picks_the_heavy_entry_about_three_times_in_four()
    {
        var list = List(Entry("Light", "https://store.example/light", 1), Entry("Heavy", "https://store.example/heavy", 3));
        var button = Make(list);
        var heavy = 0;
        const int draws = 4000;

        // Heavy's share should be 3 / (1 + 3) = 0.75. Over 4000 draws the standard deviation is
        // about 0.007, so the 0.03 allowed on either side is more than four of them.
        for (var i = 0; i < draws; i++)
        {
            button.ShuffleVideo();
            // _mediaIndex points into the sorted list, where Heavy has moved to the front, so the
            // entry is recognised by name and not by its position above.
            heavy += list.list[button._mediaIndex].name == "Heavy" ? 1 : 0;
        }

        Assert.InRange(heavy / (double)draws, 0.72, 0.78);
    }

    [Fact]
    public void Losing_focus_stops_the_clip_and_regaining_it_plays_a_fresh_draw()
    {
        var button = Make(List(Entry("A", "https://store.example/a", 1), Entry("B", "https://store.example/b", 1)));
        // The button already plays a clip on creation, so the count is taken here and must grow by
        // exactly one after focus returns.
        var plays = button._vp!.Plays;

        _kit.Services.Lifecycle.ReportFocus(false);
        Assert.False(button._vp.IsPlaying);
        _kit.Services.Lifecycle.ReportFocus(true);

        Assert.True(button._vp.IsPlaying);
        Assert.Equal(plays + 1, button._vp.Plays);
    }

    /// <summary>
    /// Only an address that itself begins with https is opened. The last row merely contains one
    /// further along and is refused whole.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/details?id=com.other", true)]
    [InlineData("http://store.example/details?id=com.other", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("-o /tmp/x https://store.example", false)]
    public void The_button_opens_only_https_store_addresses_as_one_argument(string address, bool opened)
    {
        Make(List(Entry("Only", address, 1)));

        // This is the middle of the harness's 540 by 960 screen, which the stretched button
        // covers.
        _kit.Host.Click(new System.Numerics.Vector2(270, 480));

        Assert.Equal(opened ? 1 : 0, _kit.Opened.Count);
        if (opened)
        {
            // The address is the sole entry in ArgumentList and no shell is used, so it is not
            // split or reinterpreted on the way to the opener.
            Assert.Equal([address], _kit.Opened[0].ArgumentList);
            Assert.False(_kit.Opened[0].UseShellExecute);
        }
        else
        {
            Assert.True(_kit.Logs.Has("[LODESTAR] Not opening Only: its store address is not an https address"));
        }
    }

    [Fact]
    public void A_list_left_empty_removes_the_button()
    {
        // The only entry has no clip, so the clean-up empties the list. The step that follows lets
        // the button's removal take effect.
        var button = Make(List(Entry("NoVideo", "https://store.example/a", 1, video: false)));
        _kit.Host.Step();

        Assert.True(_kit.Logs.Has("[LODESTAR] No CP video and url found!"));
        Assert.True(button.GameObject.IsDestroyed);
        Assert.False(button._vp!.IsPlaying);
    }

    [Fact]
    public void Without_a_list_the_VideoList_asset_is_loaded()
    {
        // The asset has to be in the store before Make, because the button looks for it while it
        // is being created.
        _kit.Host.World.Assets.Add(List(Entry("FromStore", "https://store.example/a", 1)));

        var button = Make(null);

        Assert.Equal("FromStore", button._videoList!.list[0].name);
    }

    /// <summary>
    /// Passing video: false leaves videoClip null, which is one of the reasons for removal.
    /// </summary>
    private static VideoAndUrl Entry(string name, string url, float weight, bool video = true) => new()
    {
        name = name,
        androidUrl = url,
        weight = weight,
        videoClip = video ? new VideoClip(name + "Clip", 6) : null,
    };

    /// <summary>
    /// The name "VideoList" is the one the button loads by when it is given no list.
    /// </summary>
    private static CPVideoList List(params VideoAndUrl[] entries)
    {
        var list = new CPVideoList("VideoList");
        list.list.AddRange(entries);
        return list;
    }

    /// <summary>
    /// Builds the button with its canvas, player and clickable child. The list is assigned inside
    /// the builder because the button uses it during Instantiate: the tests read the filtered list
    /// straight afterwards, without stepping a frame.
    /// </summary>
    private CPButton Make(CPVideoList? list)
    {
        var world = _kit.Host.World;
        var template = new Template("CPButton", go =>
        {
            go.AddComponent<Canvas>();
            go.AddComponent<ScreenScaler>();
            var child = new GameObject("Button", go.World);
            child.Transform.SetParent(go.Transform, keepWorldPlacement: false);
            child.AddComponent<UiRect>().Stretch();
            child.AddComponent<Image>();
            child.AddComponent<Button>();
            go.AddComponent<VideoPlayer>();
            go.AddComponent<CPButton>()._videoList = list;
        });
        return template.Instantiate(world).GetComponent<CPButton>()!;
    }
}

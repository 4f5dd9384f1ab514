/*
 * Runs a promotion button over a list of games. OnCreate prunes and sorts the list, wires the
 * press to LinkToStore, and destroys the button when nothing is left. OnEnable and each regained
 * focus call ShuffleVideo, which draws an entry and stores its position in _mediaIndex.
 * LinkToStore later opens the entry at that position, so the index must keep matching the list's
 * order. Losing focus or being disabled stops the clip.
 */
using System;
using Mergelanes.Platform.Diagnostics;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;
using Mergelanes.Services;

namespace Brindle;

/// <summary>
/// The cross-promotion button: loops a short clip of another of the publisher's games, drawn at random by
/// weight each time the button shows or the application regains focus, and opens that game's store page
/// when pressed.
/// </summary>
public sealed class CPButton : Behaviour
{
    public VideoPlayer? _vp;
    public CPVideoList? _videoList;
    public int _mediaIndex;

    private AppLifecycle? _lifecycle;

    /// <summary>The comparison the list is sorted with: heavier entries first.</summary>
    internal static int CompareByWeight(VideoAndUrl a, VideoAndUrl b) => (int)MathF.Ceiling(b.weight - a.weight);

    public void ShuffleVideo()
    {
        var list = _videoList?.list;
        if (list is null || list.Count == 0)
        {
            return;
        }

        var total = 0f;
        for (var i = 0; i < list.Count; i++)
        {
            total += list[i].weight;
        }

        // Weighted draw: r lands somewhere in the total, and each entry it passes takes its own
        // weight off. With weights 3 and 1, r = 3.2 fails against 3, becomes 0.2 and picks index
        // 1, so the first entry wins about three times in four. If no entry matches, as when all
        // weights are zero, _mediaIndex keeps its earlier value.
        var r = GameObject.World.Random.Range(0f, total);
        for (var i = 0; i < list.Count; i++)
        {
            if (r < list[i].weight)
            {
                _mediaIndex = i;
                break;
            }

            r -= list[i].weight;
        }

        if (_vp is not null && _mediaIndex >= 0 && _mediaIndex < list.Count)
        {
            _vp.Clip = list[_mediaIndex].videoClip;
            _vp.Play();
        }
    }

    public void StopPlayback() => _vp?.Stop();

    public void LinkToStore()
    {
        var list = _videoList?.list;
        if (list is null || _mediaIndex < 0 || _mediaIndex >= list.Count)
        {
            return;
        }

        var entry = list[_mediaIndex];

        // Store pages only: an address of any other kind is never handed to the system.
        if (!AddressOpener.IsOpenable(entry.androidUrl))
        {
            Log.Warning("[LODESTAR] Not opening " + entry.name + ": its store address is not an https address");
            return;
        }

        Lodestar.Services?.AddressOpener.Open(entry.androidUrl);
    }

    protected override void OnCreate()
    {
        _videoList ??= GameObject.World.Assets.Load<CPVideoList>("VideoList");
        _vp ??= GameObject.GetComponent<VideoPlayer>();
        var list = _videoList?.list;
        if (list is not null)
        {
            var appId = Lodestar.Services?.ApplicationIdentifier;
            // Runs backwards because RemoveAt shifts later entries down; going forwards would skip
            // the one after each removal.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var entry = list[i];
                var bundle = entry.bundleID;
                // An address without an id part gives a null bundle, which must not count as this
                // game even when appId is null too.
                if (bundle is not null && bundle == appId)
                {
                    Log.Warning("[LODESTAR] Removing " + entry.name + " because it is targeting this game");
                    list.RemoveAt(i);
                }
                else if (string.IsNullOrEmpty(entry.androidUrl) || entry.videoClip is null)
                {
                    Log.Warning("[LODESTAR] Removing " + entry.name + " because it does not contain store url or video");
                    list.RemoveAt(i);
                }
            }

            list.Sort(CompareByWeight);
        }

        if (list is null || list.Count == 0)
        {
            Log.Error("[LODESTAR] No CP video and url found!");
            GameObject.Destroy(GameObject);
            return;
        }

        GameObject.GetComponentInChildren<Button>(includeInactive: true)?.Clicks.Add(LinkToStore);
    }

    protected override void OnEnable()
    {
        _lifecycle = GameObject.World.GetSystem<AppLifecycle>();
        // The lifecycle is held in a field so that OnDisable unsubscribes from the same object; a
        // handler left behind would restart the clip on a disabled button.
        _lifecycle.FocusChanged += OnApplicationFocus;
        ShuffleVideo();
    }

    protected override void OnDisable()
    {
        if (_lifecycle is not null)
        {
            _lifecycle.FocusChanged -= OnApplicationFocus;
        }

        StopPlayback();
    }

    private void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            ShuffleVideo();
        }
        else
        {
            StopPlayback();
        }
    }
}

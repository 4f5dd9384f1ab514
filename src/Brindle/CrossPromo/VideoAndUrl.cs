using System;
using Mergelanes.Services;

namespace Brindle;

/// <summary>One promoted game: its clip, its chance of being picked and its store addresses.</summary>
public sealed class VideoAndUrl
{
    public string name = "";
    public VideoClip? videoClip;
    public float weight = 1.0f;
    public string iosUrl = "";
    public string androidUrl = "";

    public string url => androidUrl;

    /// <summary>The part of the store address after the first "?id=", or nothing when it has none.</summary>
    public string? bundleID
    {
        get
        {
            var at = androidUrl.IndexOf("?id=", StringComparison.Ordinal);
            return at < 0 ? null : androidUrl[(at + 4)..];
        }
    }
}

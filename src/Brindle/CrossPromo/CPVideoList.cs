using System.Collections.Generic;
using Mergelanes.Platform.Assets;

namespace Brindle;

/// <summary>The authored list of promoted games, loaded by name ("VideoList").</summary>
public sealed class CPVideoList(string name) : Asset(name)
{
    public List<VideoAndUrl> list = [];

    public int count => list.Count;

    public VideoAndUrl this[int i] => list[i];
}

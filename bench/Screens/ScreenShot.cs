using System;
using System.Collections.Generic;

namespace Mergelanes.Bench.Screens;

/// <summary>One picture: its file name (without ".png"), what it shows, the save it starts from, the script that reaches it and its own window size, if any.</summary>
internal sealed record ScreenShot(
    string Name,
    string Shows,
    ScreenSave Save,
    Func<ScreenDirector, IEnumerable<ScreenWait>> Script,
    (int Width, int Height)? Size = null);

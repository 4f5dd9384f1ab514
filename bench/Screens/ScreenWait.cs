using System;

namespace Mergelanes.Bench.Screens;

/// <summary>One step of a screen's script: wait until <see cref="Done"/> holds (given the frames waited so far), at most <see cref="LimitFrames"/> frames.</summary>
internal sealed record ScreenWait(string Name, Func<int, bool> Done, int LimitFrames);

using System;

namespace Mergelanes.Platform.Tweening;

/// <summary>One item of a sequence's timeline: a tween or a callback, placed at a time in seconds.</summary>
internal readonly record struct SequenceEntry(TweenCore? Tween, Action? Callback, double Start);

/*
 * Measures interface queries and a pointer gesture against one scene that Setup builds once and
 * the benchmarks share. The hit and draw lists are fields that are cleared and refilled, so their
 * storage is reused between invocations. The query benchmarks return a result, which keeps their
 * work from being optimised away.
 */
using System.Collections.Generic;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mergelanes.Platform.Hosting;
using Mergelanes.Platform.Scene;
using Mergelanes.Platform.UI;

namespace Mergelanes.Bench;

/// <summary>The interface's per-frame work with 500 widgets on three canvases: hit tests, pointer routing and the draw list.</summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private readonly List<Widget> _hits = new(64);
    private readonly List<WidgetDraw> _draws = new(1024);
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private Canvas _main = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(540, 960);
        for (var c = 0; c < 3; c++)
        {
            var go = new GameObject("Canvas" + c, _host.World);
            var canvas = go.AddComponent<Canvas>();
            canvas.SortingOrder = c * 10;
            go.AddComponent<ScreenScaler>();
            // Keeps the first canvas, the one with sorting order 0, for the single-canvas hit
            // test.
            _main ??= canvas;
            // Three canvases of 166 make 498 widgets: per canvas 56 labels and 110 images, with 34
            // of them also buttons.
            for (var i = 0; i < 166; i++)
            {
                var w = new GameObject("W" + i, _host.World);
                w.Transform.SetParent(go.Transform, keepWorldPlacement: false);
                var rect = w.AddComponent<UiRect>();
                rect.Size = new Vector2(120f, 60f);
                // Eight columns, with i / 8 as whole-number division for the row: i = 9 is column
                // 1, row 1, at (-325, -630).
                rect.AnchoredPosition = new Vector2(((i % 8) * 130f) - 455f, ((i / 8) * 70f) - 700f);
                if (i % 3 == 0)
                {
                    w.AddComponent<Label>().Text = "等级 " + i;
                }
                else
                {
                    w.AddComponent<Image>();
                }

                if (i % 5 == 0)
                {
                    w.AddComponent<Button>();
                }
            }
        }

        _ui = _host.World.GetSystem<UiSystem>();
        _host.Step(5);
    }

    [Benchmark]
    public int Hit_test_of_one_canvas()
    {
        _hits.Clear();
        // The point is the middle of the 540 by 960 screen.
        _ui.HitTest(_main, new Vector2(270f, 480f), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public bool Topmost_widget_over_all_canvases() => _ui.FindTopmost(new Vector2(270f, 480f)) is not null;

    [Benchmark]
    public int Draw_list()
    {
        _draws.Clear();
        _ui.BuildDrawList(_draws);
        return _draws.Count;
    }

    [Benchmark]
    public void Frame_with_a_drag_over_the_widgets()
    {
        _host.Press(new Vector2(200f, 400f));
        _host.MoveTo(new Vector2(260f, 460f));
        // Ends the gesture, so the next invocation starts with the pointer up.
        _host.Release();
    }
}

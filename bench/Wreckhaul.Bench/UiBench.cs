/*
 * Times UI and tween work in worlds that have no window, stepping them by hand with RunFrame at
 * 1/60 s. Run builds two worlds in turn: the first holds the canvas from Canvas200 and serves for
 * layout with hit tests, then for whole frames under simulated mouse input; the second holds the
 * tweens. Each world runs one frame before its first measurement, which keeps first-frame work out
 * of the samples.
 */
using System.Numerics;
using Wreckhaul.Platform;

namespace Wreckhaul.Bench;

/// <summary>The UI's per-frame costs without a window: layout, hit tests, pointer dispatch and tweens.</summary>
public sealed class UiBench : BenchSuite
{
    static World NewWorld() => new(new WorldOptions { Content = new ContentLibrary(Path.GetTempPath()), SceneLoading = SceneLoadMode.Stepped });

    /// <summary>A canvas of 20 panels, each with a title, 6 buttons with labels and a fill bar: 200 widgets.</summary>
    static UiSystem Canvas200(World world)
    {
        var canvas = world.CreateObject("Canvas").AddComponent<UiCanvas>();
        for (var p = 0; p < 20; p++)
        {
            var panel = world.CreateObject($"Panel{p}", canvas.Transform).AddComponent<UiPanel>();
            // Anchors form five columns by four rows: p = 7 is column 2, row 1, so (0.5, 0.38).
            panel.Place(new Vector2(0.1f + 0.2f * (p % 5), 0.15f + 0.23f * (p / 5)), new Vector2(240, 160));
            panel.background = Colour.Black.WithAlpha(0.5f);
            world.CreateObject("Title", panel.Transform).AddComponent<TextPlate>().SetInsets(4, 120, -4, -4);
            for (var b = 0; b < 4; b++)
            {
                var button = world.CreateObject($"Btn{p}_{b}", panel.Transform).AddComponent<TapButton>();
                button.Place(new Vector2(0.25f + 0.5f * (b % 2), 0.3f + 0.3f * (b / 2)), new Vector2(100, 36));
                world.CreateObject("Label", button.Transform).AddComponent<TextPlate>().SetInsets(20, 10, -20, -10);
            }
            world.CreateObject("Bar", panel.Transform).AddComponent<FillBar>().Place(new Vector2(0.5f, 0.08f), new Vector2(200, 12));
        }
        return UiSystem.Of(world);
    }

    public override void Run()
    {
        using (var world = NewWorld())
        {
            var ui = Canvas200(world);
            world.RunFrame(1.0 / 60);
            Console.WriteLine($"  ({ui.Widgets.Count} widgets)");
            var points = Enumerable.Range(0, 16).Select(i => new Vector2(80 * i, 45 * i)).ToArray();
            Measure("layout of a 200-widget canvas + 16 hit tests", () =>
            {
                ui.LayOut();
                foreach (var p in points) ui.HitTest(p);
            }, 20, 41, goalMicroseconds: 150);

            var input = InputSystem.Of(world).Simulated;
            var frame = 0;
            Measure("frame with that canvas, the pointer moving and clicking", () =>
            {
                input.MoveMouse(new Vector2(frame * 7 % 1280, frame * 3 % 720));
                // Even frames press and odd ones release, so two frames make one click, the
                // release 7 and 3 pixels further on unless the pointer wraps.
                if (frame++ % 2 == 0) input.MouseDown(); else input.MouseUp();
                world.RunFrame(1.0 / 60);
            }, 20, 41, goalMicroseconds: 400);
        }

        using (var world = NewWorld())
        {
            var tweens = TweenService.Of(world);
            var values = new float[1000];
            for (var i = 0; i < values.Length; i++)
            {
                // The callbacks outlive the loop and would share its one variable i, which ends at
                // 1000, past the array; the copy gives each its own index.
                var k = i;
                // Looping keeps the load constant: 20 × 41 frames of 1/60 s cover about 13.7 s,
                // while the longest tween lasts 7 s.
                tweens.Float(0f, 1f, 1f + i % 7, v => values[k] = v).SetEase((Ease)(i % 13)).SetLoops(-1, LoopMode.PingPong).SetRealTime(i % 2 == 0);
            }
            world.RunFrame(1.0 / 60);
            Measure("frame: 1,000 running tweens", () => world.RunFrame(1.0 / 60), 20, 41, goalMicroseconds: 100);
        }
    }
}

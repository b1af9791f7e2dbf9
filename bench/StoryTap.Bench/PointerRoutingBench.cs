using System.Diagnostics;
using System.Numerics;
using StoryTap.Platform.Core;
using StoryTap.Platform.Hosting;
using StoryTap.Platform.Input;
using StoryTap.Platform.UI;

namespace StoryTap.Bench;

/// <summary>
/// Pointer routing over a canvas of 500 elements (20 panels, each an image with a blocker and 12 buttons, each button an
/// image with a label): taps routed through whole frames, each ending with the render list's build as
/// the desktop loop does, against the same frames without input, so the figure is the routing cost of one event.
/// The build itself is measured on its own.
/// </summary>
public static class PointerRoutingBench
{
    public static IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        var frames = quick ? 5_000 : 50_000;
        using var host = new HeadlessHost();
        var points = Build(host);
        var world = host.World;

        // Route taps straight through the router against the list the last frame drew, as the window does.
        world.Frame(1 / 60.0);
        CanvasRenderList.For(world).Build();
        var router = world.PointerRouter!;
        var i = 0;
        var (tapNs, tapBytes) = Time(frames * 4, () =>
        {
            var point = points[i++ % points.Length];
            router.Dispatch(new PointerEvent(PointerEventKind.Down, point));
            router.Dispatch(new PointerEvent(PointerEventKind.Up, point));
        });
        // Two events (down and up) per tap.
        yield return ("ui.route500", tapNs / 2, "ns/event");
        yield return ("ui.route500.alloc", tapBytes / 2, "B/event");

        var list = CanvasRenderList.For(world);
        var (buildNs, buildBytes) = Time(frames, list.Build);
        yield return ("ui.renderlist500", buildNs, "ns/build");
        yield return ("ui.renderlist500.alloc", buildBytes, "B/build");
    }

    private static Vector2[] Build(HeadlessHost host)
    {
        var canvas = new GameObject("canvas");
        canvas.AddComponent(new Canvas());
        var buttons = new List<GameObject>();
        for (var p = 0; p < 20; p++)
        {
            var panel = Box(canvas, $"panel{p}", new Vector2(0.5f, 0.5f), new Vector2(1000, 1800), new Vector2(p * 2, p * 2));
            panel.AddComponent(new Image());
            panel.AddComponent(new InputBlocker { interactable = p % 5 != 0 });
            for (var b = 0; b < 12; b++)
            {
                var button = Box(panel, $"b{p}.{b}", new Vector2((b % 4 * 0.25f) + 0.125f, (b / 4 / 3f) + 0.16f), new Vector2(200, 120), Vector2.Zero);
                button.AddComponent(new Image());
                button.AddComponent(new UIButton());
                button.AddComponent(new Counter());
                var label = Box(button, "label", new Vector2(0.5f, 0.5f), new Vector2(180, 60), Vector2.Zero);
                label.AddComponent(new TextLabel { text = "<size=+10><sprite=2></size> 200" });
                buttons.Add(button);
            }
        }

        host.Step();
        var router = host.World.PointerRouter!;
        var points = new Vector2[64];
        for (var i = 0; i < points.Length; i++)
        {
            router.TryGetCanvasPoint(buttons[i * 7 % buttons.Count], out points[i]);
        }

        return points;
    }

    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = new GameObject(name, parent);
        obj.AddComponent(new RectTransform
        {
            anchorMin = anchor,
            anchorMax = anchor,
            offsetMin = position - (size * 0.5f),
            offsetMax = position + (size * 0.5f),
        });
        return obj;
    }

    private static (double Ns, double Bytes) Time(int iterations, Action body)
    {
        // Long enough for the JIT to settle on its optimised code.
        var warmUp = Stopwatch.StartNew();
        while (warmUp.ElapsedMilliseconds < 300)
        {
            body();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < iterations; i++)
        {
            body();
        }

        watch.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return (watch.Elapsed.TotalNanoseconds / iterations, (double)bytes / iterations);
    }

    /// <summary>A cheap click handler, so routing reaches every handler kind.</summary>
    private sealed class Counter : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int events;

        public void OnPointerDown(PointerEventData eventData) => events++;

        public void OnPointerUp(PointerEventData eventData) => events++;

        public void OnPointerClick(PointerEventData eventData) => events++;
    }
}

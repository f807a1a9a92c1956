/*
 * Builds one canvas tree in a headless world and measures drawing, hit testing and a full frame on
 * it. Setup creates the elements, obtains the draw list once and runs 120 frames before anything
 * is timed. The draw list and the hit list are fields that the benchmarks reuse on every call.
 * Only FrameAndDrawList advances the host; the other two work on a scene that stands still.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vornic.Platform;
using Vornic.Platform.UI;

namespace Vornic.Benchmarks;

/// <summary>
/// A screen of 80 UI elements (panels, sliced and filled images, labels with tags, buttons in a grid, a
/// scroll view): building the frame's draw list, ray casting at a point, and a whole frame with a label
/// whose font size is tweened. The steady state must not allocate.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    HeadlessHost _host = null!;
    UIDrawList _list = null!;
    readonly List<RaycastResult> _hits = new();
    int _sink;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(540, 960);
        using var _ = _host.World.MakeCurrent();
        // A border of 16 on all four sides of the 64 by 64 texture leaves a 32 by 32 centre for
        // the sliced panel.
        var sprite = Sprite.FromImage(new Texture2D(64, 64), border: new Vector4(16f));
        Canvas canvas = UIFactory.CreateCanvas();
        // Starts at one for the canvas; Add counts every element after it.
        int count = 1;

        T Add<T>(string name, Transform parent, Vector2 size) where T : Component, new()
        {
            count++;
            RectTransform rt = UIFactory.Create(name, parent);
            rt.SizeDelta = size;
            return rt.GameObject.AddComponent<T>();
        }

        Image panel = Add<Image>("panel", canvas.Transform, new Vector2(900f, 1600f));
        panel.Sprite = sprite;
        panel.Type = ImageType.Sliced;
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        TextLabel title = Add<TextLabel>("title", panel.Transform, new Vector2(800f, 120f));
        title.Text = "<b>LEVEL</b> <color=#FFD200>12</color>";
        title.DOFontSize(90f, 0.9f).SetLoops(-1, LoopType.Yoyo);
        for (int i = 0; i < 6; i++)
        {
            Image bar = Add<Image>($"bar{i}", panel.Transform, new Vector2(300f, 40f));
            bar.Type = ImageType.Filled;
            bar.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Radial360;
            bar.FillAmount = 0.3f + i * 0.1f;
        }

        Image scroll = Add<Image>("scroll", panel.Transform, new Vector2(800f, 1000f));
        scroll.GameObject.AddComponent<RectMask>();
        ScrollView view = scroll.GameObject.AddComponent<ScrollView>();
        GridLayout grid = Add<GridLayout>("grid", scroll.Transform, new Vector2(800f, 100f));
        grid.CellSize = new Vector2(240f, 240f);
        // Three cells of 240 take 720 of the 800 width. The 34 cells below need 12 rows, at least
        // 2880 high, so the content runs well past the 1000-high scroll area.
        grid.ColumnCount = 3;
        grid.FitContent = true;
        // The cast holds because Add puts the component on an object created with a RectTransform.
        view.Content = (RectTransform)grid.Transform;
        // Enters with count at 11 and adds a cell and its label per pass, so it makes 34 cells and
        // ends at 79.
        while (count < 78)
        {
            Image cell = Add<Image>($"cell{count}", grid.Transform, new Vector2(240f, 240f));
            cell.Sprite = sprite;
            cell.GameObject.AddComponent<Button>();
            TextLabel price = Add<TextLabel>($"price{count}", cell.Transform, new Vector2(200f, 60f));
            price.Text = $"{count * 50}";
            price.OutlineWidth = 2f;
        }

        _list = _host.World.EventSystem.BuildDrawList();
        _host.Step(120);
        _list.Build(_host.World);
    }

    [Benchmark]
    public int BuildDrawList()
    {
        _list.Build(_host.World);
        return _list.Commands.Length;
    }

    [Benchmark]
    public int RaycastAll()
    {
        // The centre of the 540 by 960 screen.
        _host.World.EventSystem.RaycastAll(new Vector2(270f, 480f), _hits);
        return _hits.Count;
    }

    [Benchmark]
    public void FrameAndDrawList()
    {
        // The step moves the title's font size tween on, so the build that follows works on a
        // changed label.
        _host.Step();
        _list.Build(_host.World);
        _sink += _list.Commands.Length;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}

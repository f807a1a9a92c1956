using System.Globalization;
using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// A player's visit to the shop, one look at the screen at a time: browse a tab or two, scroll a grid, turn the
/// turntable, tap an item (one the coins reach when there is one), buy it when the price on the buy button is
/// within the coin counter, sometimes take the coin video, and leave. It reads only what the screen shows: tabs, cells, badges and labels.
/// </summary>
public sealed class ShopVisit
{
    /// <summary>What the visit does next.</summary>
    public enum Move
    {
        Tab,
        Scroll,
        Turn,
        Item,
        Buy,
        Offer,
        Leave,
    }

    /// <summary>One thing to do on the screen: tap a control, or drag from one point to another.</summary>
    public readonly record struct Gesture(Button? Tap, Vector2 From, Vector2 To, string What);

    readonly Random _random;
    readonly Queue<Move> _plan = new();

    public ShopVisit(Random random) => _random = random;

    /// <summary>Items bought on this visit.</summary>
    public int Bought { get; private set; }

    public bool Planned => _plan.Count > 0;

    /// <summary>Plans a visit of one to three tabs, each with a look at an item.</summary>
    public void Plan()
    {
        _plan.Clear();
        int tabs = 1 + _random.Next(3);
        for (int i = 0; i < tabs; i++)
        {
            _plan.Enqueue(Move.Tab);
            if (_random.NextDouble() < 0.4) _plan.Enqueue(Move.Scroll);
            if (i == 0 && _random.NextDouble() < 0.5) _plan.Enqueue(Move.Turn);
            _plan.Enqueue(Move.Item);
            _plan.Enqueue(Move.Buy);
        }
        // Now and then the coin video, when it is on offer.
        if (_random.NextDouble() < 0.3) _plan.Enqueue(Move.Offer);
        _plan.Enqueue(Move.Leave);
    }

    /// <summary>The next gesture of the visit on this screen, or none while there is nothing to do.</summary>
    public Gesture? Next(ShopPanel panel, Func<Button, bool> usable)
    {
        while (_plan.TryDequeue(out Move move))
        {
            Gesture? g = move switch
            {
                Move.Tab => TapTab(panel, usable),
                Move.Scroll => ScrollGrid(panel),
                Move.Turn => TurnTable(panel),
                Move.Item => TapItem(panel, usable),
                Move.Buy => Buy(panel, usable),
                Move.Offer => panel.ShopRewardedButton is { } offer && usable(offer) ? new Gesture(offer, default, default, "offer") : null,
                _ => Leave(panel, usable),
            };
            if (g is not null) return g;
        }
        return null;
    }

    Gesture? TapTab(ShopPanel panel, Func<Button, bool> usable)
    {
        List<Button> tabs = panel.TabButtons.Where(usable).ToList();
        return tabs.Count == 0 ? null : new Gesture(tabs[_random.Next(tabs.Count)], default, default, "a tab");
    }

    /// <summary>A swipe up the open grid, to see its lower rows.</summary>
    Gesture? ScrollGrid(ShopPanel panel)
    {
        if (OpenViewport(panel) is not { } view) return null;
        Rect r = view.WorldBounds;
        return new Gesture(null, new Vector2(r.Center.X, r.YMin + r.Height * 0.25f), new Vector2(r.Center.X, r.YMin + r.Height * 0.8f), "a scroll");
    }

    Gesture? TurnTable(ShopPanel panel)
    {
        if (panel.Transform.Find("PreviewArea") is not RectTransform area || !area.GameObject.ActiveInHierarchy) return null;
        Rect r = area.WorldBounds;
        float y = r.Center.Y;
        return new Gesture(null, new Vector2(r.XMin + r.Width * 0.3f, y), new Vector2(r.XMin + r.Width * 0.75f, y), "a turn of the turntable");
    }

    /// <summary>An item in sight on the open grid: one the coin counter reaches when there is one, else any.</summary>
    Gesture? TapItem(ShopPanel panel, Func<Button, bool> usable)
    {
        if (OpenViewport(panel) is not { } view) return null;
        Rect window = view.WorldBounds;
        int coins = Number(panel.CurrentCoin);
        var inSight = new List<(Button Button, int? Price)>();
        foreach (ShopPanelItem cell in view.GetComponentsInChildren<ShopPanelItem>())
        {
            if (cell.GetComponent<Button>() is not { } button || !usable(button)) continue;
            Rect r = ((RectTransform)cell.Transform).WorldBounds;
            if (!window.Contains(r.Center) || !window.Contains(new Vector2(r.Center.X, r.YMax - 4f))) continue;
            int? price = cell.PriceContainer is { ActiveInHierarchy: true } ? Number(cell.PriceText) : null;
            inSight.Add((button, price));
        }
        if (inSight.Count == 0) return null;
        List<(Button Button, int? Price)> affordable = inSight.Where(c => c.Price is int p && p <= coins).ToList();
        List<(Button Button, int? Price)> from = affordable.Count > 0 && _random.NextDouble() < 0.85 ? affordable : inSight;
        return new Gesture(from[_random.Next(from.Count)].Button, default, default, "an item");
    }

    /// <summary>The buy button when it shows a price the coin counter reaches.</summary>
    Gesture? Buy(ShopPanel panel, Func<Button, bool> usable)
    {
        if (panel.BuyButton is not { } buy || !usable(buy) || Number(panel.BuyAmount) > Number(panel.CurrentCoin)) return null;
        Bought++;
        return new Gesture(buy, default, default, "buy");
    }

    static Gesture? Leave(ShopPanel panel, Func<Button, bool> usable) =>
        panel.Transform.Find("ExitButton")?.GameObject.GetComponent<Button>() is { } exit && usable(exit) ? new Gesture(exit, default, default, "leave") : null;

    static RectTransform? OpenViewport(ShopPanel panel) =>
        panel.ItemsContent.Select(c => c.Parent).OfType<RectTransform>().FirstOrDefault(v => v.GameObject.ActiveInHierarchy);

    static int Number(TextLabel? label) =>
        label is not null && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
}

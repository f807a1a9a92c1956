/*
 * Paints a fixed sample display (level pill, coin count, hint and button) over the scene each time
 * Draw is called. Rectangles are given in canvas units and turned into window pixels by
 * Overlay2D.ToWindow. Later shapes cover earlier ones, so the order of calls is the layering.
 */
using System.Numerics;
using Vornic.Desktop.Rendering;
using Vornic.Desktop.Text;
using Vornic.Platform;

namespace Vornic.Desktop.Demo;

/// <summary>The demo's heads-up display, laid out on the 1080 × 1920 canvas.</summary>
internal sealed class DemoHud : IOverlayContent
{
    static readonly Color Ink = Color.FromHex("#1B2440");
    static readonly Color Panel = new(1f, 1f, 1f, 0.92f);
    static readonly Color Coin = Color.FromHex("#FFC93C");
    static readonly Color Go = Color.FromHex("#29C46A");
    static readonly Color GoLip = Color.FromHex("#1A8C4A");

    public void Draw(Overlay2D o, Letterbox view)
    {
        // ToWindow scales the rectangles; radii, font sizes and offsets are written in canvas
        // units and need this factor by hand, or they would keep their size when the window
        // changes.
        float k = Overlay2D.Scale(view);

        // Level pill, top centre.
        var pill = Overlay2D.ToWindow(view, 340, 1740, 400, 110);
        // Canvas y counts up from the bottom, but window y grows downward, so a positive shift
        // puts the shadow below the pill.
        o.RoundedRect(Shift(pill, 0, 8 * k), 55 * k, new Color(0, 0, 0, 0.18f));
        o.RoundedRect(pill, 55 * k, Panel);
        o.Label("LEVEL 7", Centre(pill), 58 * k, true, Ink);

        // Coins, top right.
        var coins = Overlay2D.ToWindow(view, 770, 1755, 280, 86);
        o.RoundedRect(coins, 43 * k, new Color(0.08f, 0.12f, 0.25f, 0.55f));
        // 43 is half the pill's height of 86, which centres the coin in its rounded left end.
        o.Disc(new Vector2(coins.X + 43 * k, coins.Y + 43 * k), 34 * k, Coin);
        o.Disc(new Vector2(coins.X + 43 * k, coins.Y + 43 * k), 22 * k, Color.FromHex("#FFE08A"));
        o.Label("1,250", new Vector2(coins.X + 96 * k, coins.Y + 43 * k), 50 * k, true, Color.White, TextAlign.Left);

        // Hint, in every script the game speaks.
        var hint = Overlay2D.ToWindow(view, 90, 1560, 900, 150);
        o.RoundedRect(hint, 36 * k, new Color(0.08f, 0.12f, 0.25f, 0.6f));
        o.Label("Draw a path for each player", new Vector2(Centre(hint).X, hint.Y + 50 * k), 44 * k, true, Color.White);
        o.Label("Привет · مرحبا · 你好 · नमस्ते", new Vector2(Centre(hint).X, hint.Y + 108 * k), 38 * k, false, new Color(1f, 1f, 1f, 0.85f));

        // The big button, with a lip below it so it reads as pressable.
        var button = Overlay2D.ToWindow(view, 240, 150, 600, 190);
        o.RoundedRect(Shift(button, 0, 14 * k), 60 * k, GoLip);
        o.RoundedRect(button, 60 * k, Go);
        // The gloss is inset 24 on each side, hence 48 off the width.
        o.RoundedRect(new Raylib_cs.Rectangle(button.X + 24 * k, button.Y + 14 * k, button.Width - 48 * k, 56 * k), 28 * k, new Color(1f, 1f, 1f, 0.18f));
        o.Label("RUN!", Centre(button), 96 * k, true, Color.White);
    }

    static Raylib_cs.Rectangle Shift(Raylib_cs.Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    static Vector2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
}

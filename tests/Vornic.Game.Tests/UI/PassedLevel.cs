using Vornic.Platform;
using Vornic.Platform.UI;
using Vornic.Tests.Meta;
using Vornic.Tests.Support;

namespace Vornic.Tests.UI;

/// <summary>
/// The game with the whole canvas and the gift bag, on a passed level, with a catalogue whose only prize is
/// <c>prize</c> (the kit, ball and field the player starts with cost nothing).
/// </summary>
public sealed class PassedLevel : IDisposable
{
    public PassedLevel(int keys = 3, int level = 8, int coins = 100, bool videoReady = true, ShopItem? prize = null, bool allOwned = false)
    {
        prize ??= ShopRulesTests.Item("BallRed", ShopItemType.Ball, 100);
        Flow = new FlowFixture(
            setup: gm =>
            {
                gm.ShopInventory.Items.AddRange([
                    ShopRulesTests.Item("Kit", ShopItemType.Character, 0), ShopRulesTests.Item("Ball", ShopItemType.Ball, 0),
                    ShopRulesTests.Item("Field", ShopItemType.Field, 0), prize]);
                (gm.BagModelCamera, gm.BagModel) = GiftBagModel.Build();
                GameCanvasBuilder.Build();
            },
            before: _ =>
            {
                Registry.CurrentLevelNo = level;
                Registry.KeyCount = keys;
                Registry.CoinCount = coins;
                if (allOwned) Registry.AddToOwnedAccessories(prize.UniqueName);
            });
        Flow.Ads.Ready = videoReady;
        Flow.Host.Step();
        Flow.Enter(GameState.LevelPassed);
        Flow.Host.Step();
    }

    public FlowFixture Flow { get; }
    public HeadlessHost Host => Flow.Host;
    public GameManager Manager => Flow.Manager;
    public GuiManager Gui => GuiManager.Instance!;
    public ChestPanel Panel => Gui.ChestPanel!;
    public PanelChestBottom Bottom => Panel.ChestBottomPanel!;
    public PanelKey Keys => Panel.KeyPanel!;
    public IReadOnlyList<ChestItemUI> Chests => Panel.ChestItems;
    public GiftPanel Gift => Gui.LevelPassedPanel!.GiftPanel!;

    /// <summary>Leaves the level-passed screen as its last panel does.</summary>
    public void Enter()
    {
        Gui.OnLevelPassedClicked();
        Host.Step();
    }

    public void Tap(Component element, int after = 2)
    {
        Host.Input.Tap(((RectTransform)element.Transform).WorldBounds.Center);
        Host.RunInput(after);
    }

    public int ItemChest() => Chests.ToList().FindIndex(c => c.ChestItemUIData.ChestType == ChestType.Item);

    /// <summary>Opens the room afresh with the random draws seeded.</summary>
    public void Reopen(int seed, string item = "BallRed", int bigPrize = 0)
    {
        GameRandom.Of(Flow.World).Seed(seed);
        Panel.Open(item, null, new ChestGoldParameter(), bigPrize);
    }

    public static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;

    public static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    public void Dispose() => Flow.Dispose();
}

using Vornic.Platform.UI;

namespace Vornic.Autoplay;

/// <summary>
/// The chest room and the gift bag as a player takes them. In the room the pilot taps closed chests while the key
/// row holds keys; with the row spent it watches the video for six more keys in one room, says no thanks in the
/// next, and in the third starts the video and skips it, then says no thanks; with every chest open it continues.
/// The bag is opened with the video, given up, or opened with a video that is skipped and then given up, in turn.
/// </summary>
public sealed partial class Autopilot
{
    bool _inChestRoom, _chestVideoTried, _onGift, _giftVideoTried;

    /// <summary>Chest rooms entered, chests opened, and the rooms whose six video keys were paid.</summary>
    public (int Rooms, int Chests, int VideoRooms) ChestCounts => (_chestRooms, _chestsOpened, _chestVideoRooms);

    /// <summary>Gift bags shown, opened to the end (claimed), and given up.</summary>
    public (int Shown, int Claimed, int Lost) GiftCounts => (_giftsShown, _giftsClaimed, _giftsLost);

    int _chestRooms, _chestsOpened, _chestVideoRooms, _giftsShown, _giftsClaimed, _giftsLost;

    /// <summary>The chest room, when it is on the screen.</summary>
    bool InChestRoom(World world, GuiManager gui)
    {
        if (gui.ChestPanel is not { } room || !room.GameObject.ActiveInHierarchy)
        {
            _inChestRoom = false;
            return false;
        }
        if (!_inChestRoom)
        {
            _inChestRoom = true;
            _chestVideoTried = false;
            _chestRooms++;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, the chest room");
        }
        PanelChestBottom? bottom = room.ChestBottomPanel;
        PanelKey? keys = room.KeyPanel;
        if (bottom?.TapToContinue?.GetComponent<Button>() is { } next && Usable(next))
        {
            TapButton(next);
            return true;
        }
        // A key left in the row: one of the closed chests, any of them.
        bool keyLeft = keys is not null && keys.KeyImages.Any(k => k.Sprite == keys.KeyFillSprite);
        List<Button> closed = room.ChestItems.Select(c => c.Button).OfType<Button>().Where(Usable).ToList();
        if (keyLeft && closed.Count > 0)
        {
            _chestsOpened++;
            TapButton(closed[_random.Next(closed.Count)]);
            return true;
        }
        if (!keyLeft && bottom?.RewardedButton is { } video && Usable(video) && !_chestVideoTried && _chestRooms % 3 != 2)
        {
            _chestVideoTried = true;
            _skipVideo = _chestRooms % 3 == 0;
            if (!_skipVideo) _chestVideoRooms++;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, the chest video{(_skipVideo ? ", to be skipped" : "")}");
            TapButton(video);
            return true;
        }
        if (!keyLeft && bottom?.NoThanksButton is { } noThanks && Usable(noThanks) && (_chestVideoTried || _chestRooms % 3 == 2 || bottom.RewardedButton is not { Interactable: true }))
        {
            TapButton(noThanks);
            return true;
        }
        Idle();
        return true;
    }

    /// <summary>The gift bag, when it is on the screen.</summary>
    bool OnGift(World world, GuiManager gui)
    {
        if (gui.LevelPassedPanel?.GiftPanel is not { } gift || !gift.GameObject.ActiveInHierarchy)
        {
            _onGift = false;
            return false;
        }
        if (!_onGift)
        {
            _onGift = true;
            _giftVideoTried = false;
            _giftsShown++;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, a gift");
        }
        if (gift.TapToContinueButton is { } next && Usable(next))
        {
            _giftsClaimed++;
            TapButton(next);
            return true;
        }
        bool open = _giftsShown % 3 != 2 && !_giftVideoTried;
        if (open && gift.OpenButton is { } video && Usable(video))
        {
            _giftVideoTried = true;
            _skipVideo = _giftsShown % 3 == 0;
            world.Logger.Info($"Autoplay: level {Registry.CurrentLevelNo}, the gift's video{(_skipVideo ? ", to be skipped" : "")}");
            TapButton(video);
            return true;
        }
        // Without a video to open it, or after one that was skipped, the bag is given up.
        if ((!open || gift.OpenButton is not { Interactable: true }) && gift.LoseItButton is { } lose && Usable(lose))
        {
            _giftsLost++;
            TapButton(lose);
            return true;
        }
        Idle();
        return true;
    }
}

namespace Vornic;

/// <summary>
/// Where the shop shows its items in the game scene: a podium on the field (hidden except while the shop is
/// open) on which characters, balls and keepsakes of the landmarks turn, and one camera view per tab: the
/// podium for characters, balls and hard-levels items, the field from above, the stands from a corner.
/// </summary>
public static class ShopStage
{
    /// <summary>Where previews stand: on the field, towards its middle (the level is hidden while the shop is open).</summary>
    public static readonly Vector3 TurntablePosition = new(0f, PodiumHeight, -4f);

    /// <summary>
    /// Where an equipped landmark stands: on the crown of the stand behind the end zone, rising over it, so that
    /// the views towards the posts (the bonus kick, the season's end) see it and the play's own view does not;
    /// off to the left, clear of the uprights and the kick's targets between them.
    /// </summary>
    public static Vector3 LandmarkPosition => new(-10f, StadiumVariants.TopHeight, StadiumVariants.OuterZ + 2f);

    public const float PodiumHeight = 0.3f;

    /// <summary>A ball on the podium floats at this height, this many times its size.</summary>
    public const float BallPreviewHeight = 1.2f, BallPreviewScale = 3.2f;

    /// <summary>A landmark on the podium stands this tall.</summary>
    public const float KeepsakeHeight = 2.1f;

    /// <summary>How a previewed footballer stands on the podium.</summary>
    public const string PreviewPose = "Idle";

    static readonly Color PodiumTop = Color.FromHex("#FFFFFF"), PodiumSide = Color.FromHex("#1B2A4A"), PodiumRing = Color.FromHex("#FFC928");

    public static ShopManager Build(Transform? parent = null)
    {
        SceneKit kit = SceneKit.Of(World.Current);
        var root = new GameObject("ShopManager", parent);
        var stage = new GameObject("ShopStage", root.Transform);
        Vector3 floor = TurntablePosition with { Y = 0f };
        SceneKit.Part("Podium", stage.Transform, kit.Cylinder, kit.Material("PodiumSide", PodiumSide), floor + new Vector3(0f, PodiumHeight * 0.5f, 0f), new Vector3(2.6f, PodiumHeight, 2.6f));
        SceneKit.Part("Top", stage.Transform, kit.Cylinder, kit.Material("PodiumTop", PodiumTop), floor + new Vector3(0f, PodiumHeight + 0.01f, 0f), new Vector3(2.3f, 0.02f, 2.3f));
        SceneKit.Part("Ring", stage.Transform, kit.Cylinder, kit.Material("PodiumRing", PodiumRing), floor + new Vector3(0f, PodiumHeight - 0.04f, 0f), new Vector3(2.66f, 0.06f, 2.66f));

        ShopManager shop = root.AddComponent<ShopManager>();
        root.AddComponent<ShopIcons>();
        shop.Stage = stage;
        Vector3 podium = TurntablePosition;
        // Podium views stand back with a long lens and look down enough that turf fills the picture behind the
        // preview, which sits in the upper half of the screen, above the shop's controls.
        VirtualCamera character = CameraRigs.Rig(root.Transform, "CM ShopCharacter", podium + new Vector3(0f, 7.6f, -17f), podium + new Vector3(0f, -0.65f, 0f), 24f);
        shop.ShopCameras.Add(character);
        shop.ShopCameras.Add(CameraRigs.Rig(root.Transform, "CM ShopBall", podium + new Vector3(0f, 6.4f, -14.5f), podium + new Vector3(0f, -0.6f, 0f), 22f));
        shop.ShopCameras.Add(CameraRigs.Rig(root.Transform, "CM ShopField", new Vector3(0f, 46f, -38f), new Vector3(0f, 0f, -9f), 32f));
        shop.ShopCameras.Add(CameraRigs.Rig(root.Transform, "CM ShopStadium", new Vector3(-30f, 34f, -52f), new Vector3(6f, 0f, 2f), 42f));
        shop.ShopCameras.Add(CameraRigs.Rig(root.Transform, "CM ShopHardLevels", character.Transform.Position, podium + new Vector3(0f, -0.65f, 0f), 24f));
        foreach (int tab in new[] { (int)ShopItemType.Character, (int)ShopItemType.Ball, (int)ShopItemType.HardLevels }) shop.StageTabs.Add(tab);
        return shop;
    }
}

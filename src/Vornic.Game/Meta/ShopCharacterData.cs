namespace Vornic;

/// <summary>
/// On a character item's copy: installs the kit as the game's current player look when the copy is created.
/// <see cref="Materials"/> come in <see cref="KitSlot"/> order; when <see cref="Textures"/> has as many entries,
/// material i shows texture i (an empty entry leaves the material plain).
/// </summary>
public sealed class ShopCharacterData : Behaviour
{
    public Mesh? Mesh;
    public Material[] Materials = [];
    public Texture2D?[] Textures = [];

    protected override void Awake()
    {
        if (GameManager.Instance is not { } gm) return;
        if (Mesh is not null) gm.CurrentPlayerMesh = Mesh;
        if (Textures.Length > 0) gm.CurrentPlayerTextures = Textures.Where(t => t is not null).ToArray()!;
        if (Materials.Length > 0) gm.CurrentPlayerMaterials = Materials;
        if (Materials.Length != Textures.Length) return;
        for (int i = 0; i < Materials.Length; i++) Materials[i].MainTexture = Textures[i];
    }
}

namespace Vornic;

/// <summary>What a footballer's model offers its controllers: the reward ghost and the equipped kit; a component on the footballer's object.</summary>
public interface IFootballerLook
{
    /// <summary>Shows the footballer as a translucent ghost, or in its kit.</summary>
    void SetGhost(bool ghost);

    /// <summary>Dresses the footballer: the kit's materials in <see cref="KitSlot"/> order and, when given, its helmet shape.</summary>
    void ApplyKit(Mesh? helmet, IReadOnlyList<Material> materials);
}

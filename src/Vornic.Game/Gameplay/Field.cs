namespace Vornic;

/// <summary>
/// The stadium's football field: it stays loaded across levels, knows the play area's rectangle and
/// clamps touch positions into it.
/// </summary>
public sealed class Field : Behaviour, IFieldState
{
    /// <summary>A box covering the playable area; its world bounds are read before the field's first frame.</summary>
    public Collider? PlayAreaCollider;

    /// <summary>The end zone: its trigger and painted word.</summary>
    public Touchdown? Touchdown;

    /// <summary>The journey display placed on the field.</summary>
    public JourneyManager? JourneyManager;

    /// <summary>The end zone's word when there is no journey to give the season's.</summary>
    public string TouchdownWord = StadiumBuilder.DefaultEndZoneWord;

    float m_MaxX = FieldLayout.PlayMaxX, m_MinX = FieldLayout.PlayMinX, m_MaxZ = FieldLayout.PlayMaxZ, m_MinZ = FieldLayout.PlayMinZ;

    public float MinX => m_MinX;
    public float MaxX => m_MaxX;
    public float MinZ => m_MinZ;
    public float MaxZ => m_MaxZ;

    // The collider has its world shape once it is enabled, which may come after this object's creation.
    protected override void Start() => ReadPlayArea();

    /// <summary>Takes the play area's bounds from its collider.</summary>
    internal void ReadPlayArea()
    {
        if (PlayAreaCollider is null) return;
        Bounds b = PlayAreaCollider.Bounds;
        (m_MinX, m_MaxX, m_MinZ, m_MaxZ) = (b.Min.X, b.Max.X, b.Min.Z, b.Max.Z);
    }

    /// <summary>The journey display and the end zone take turns: the end zone and its season word show exactly while the journey is hidden.</summary>
    public void UpdateState(bool journeyEnabled)
    {
        JourneyManager?.UpdateJourneyManager(journeyEnabled);
        Touchdown?.UpdateTouchdown(!journeyEnabled, JourneyManager?.GetJourneyTouchdownText() ?? TouchdownWord);
    }

    /// <summary>Sets the play area directly (a field without a collider, in tools and tests).</summary>
    public void SetPlayArea(float minX, float maxX, float minZ, float maxZ) => (m_MinX, m_MaxX, m_MinZ, m_MaxZ) = (minX, maxX, minZ, maxZ);

    /// <summary>
    /// The position itself when it lies in the play area (bounds included); otherwise x and z clamped into
    /// it. y is never changed.
    /// </summary>
    public Vector3 GetInsideField(Vector3 position, out bool wasAlreadyInside)
    {
        if (position.X >= m_MinX && position.X <= m_MaxX && position.Z >= m_MinZ && position.Z <= m_MaxZ)
        {
            wasAlreadyInside = true;
            return position;
        }
        wasAlreadyInside = false;
        return new Vector3(Math.Clamp(position.X, m_MinX, m_MaxX), position.Y, Math.Clamp(position.Z, m_MinZ, m_MaxZ));
    }
}

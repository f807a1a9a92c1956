using System.Collections;

namespace VnCoroutines;

/// <summary>
/// Routines that advance once per physics step, so movement written as a routine stays in step with the
/// simulation. The game manager's physics step is the only caller of <see cref="Tick"/>. State is per world.
/// </summary>
public static class VnCoroutineManager
{
    sealed class State
    {
        public readonly List<VnCoroutine> mCoroutines = new();
        public readonly List<VnCoroutine> mDeleteList = new();
    }

    static State Of(World world) => world.GetOrCreate<State>();

    /// <summary>Running routines of the current world, in the order they were started.</summary>
    public static IReadOnlyList<VnCoroutine> Running => Of(World.Current).mCoroutines;

    /// <summary>Registers the routine; its first section runs in the next <see cref="Tick"/>.</summary>
    public static VnCoroutine StartCoroutine(GameObject go, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(routine);
        var record = new VnCoroutine(go, routine);
        AddCoroutine(record);
        return record;
    }

    public static void AddCoroutine(VnCoroutine record)
    {
        ArgumentNullException.ThrowIfNull(record);
        Of(record.OwnerObject.World).mCoroutines.Add(record);
    }

    public static void StopCoroutine(VnCoroutine? handle)
    {
        if (handle is null) return;
        Of(handle.OwnerObject.World).mCoroutines.Remove(handle);
    }

    /// <summary>Removes the first record running <paramref name="routine"/>, if any.</summary>
    public static void RemoveCoroutine(IEnumerator routine)
    {
        List<VnCoroutine> list = Of(World.Current).mCoroutines;
        int at = list.FindIndex(r => ReferenceEquals(r.Routine, routine));
        if (at >= 0) list.RemoveAt(at);
    }

    /// <summary>
    /// One physics step. A routine whose object is gone or switched off is dropped for good. An exception
    /// from a routine leaves at once; the next step starts afresh.
    /// </summary>
    public static void Tick()
    {
        State state = Of(World.Current);
        List<VnCoroutine> list = state.mCoroutines, deletes = state.mDeleteList;
        deletes.Clear();
        float step = Time.FixedDeltaTime;
        for (int i = 0; i < list.Count; i++)
        {
            VnCoroutine record = list[i];
            GameObject owner = record.OwnerObject;
            if (!owner.Exists() || !owner.ActiveSelf)
            {
                deletes.Add(record);
                continue;
            }
            switch (record.Current)
            {
                case null:
                    break;
                case VnWaitForFixedSeconds wait when wait.Seconds > 0f:
                    wait.Seconds -= step;
                    continue;
                case VnWaitForFixedSeconds:
                    break;
                default:
                    // Parked: only nothing or a fixed wait resumes a routine.
                    continue;
            }
            if (!record.Advance()) deletes.Add(record);
        }
        for (int i = 0; i < deletes.Count; i++) list.Remove(deletes[i]);
    }
}

using System.Collections;

namespace VnCoroutines;

/// <summary>One routine advanced in physics steps, bound to the scene object that owns it.</summary>
public sealed class VnCoroutine
{
    public VnCoroutine(GameObject ownerObject, IEnumerator routine)
    {
        OwnerObject = ownerObject;
        Routine = routine;
    }

    public GameObject OwnerObject { get; }

    public IEnumerator Routine { get; }

    /// <summary>What the routine handed back at its last advance; nothing before the first one.</summary>
    public object? Current { get; private set; }

    /// <summary>Runs the routine to its next hand-back point; false once it has finished.</summary>
    internal bool Advance()
    {
        bool running = Routine.MoveNext();
        Current = running ? Routine.Current : null;
        return running;
    }
}

/// <summary>A wait counted in physics time; the scheduler counts <see cref="Seconds"/> down in place.</summary>
public sealed class VnWaitForFixedSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

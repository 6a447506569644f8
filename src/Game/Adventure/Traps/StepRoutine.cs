using Ashenreach.Platform;

namespace Ashenreach.Game.Adventure.Traps;

/// <summary>
/// A timed routine written as numbered steps in one object that is kept and started again, instead of a
/// new iterator each time, for routines a trap runs over and over (an attack, a bullet's fade).
/// </summary>
public abstract class StepRoutine : IEnumerator<Wait>
{
    private int _next;

    public Wait Current { get; private set; }
    object System.Collections.IEnumerator.Current => Current;

    /// <summary>Runs step <paramref name="index"/> (0 first); returns the wait before the next step, or null at the end.</summary>
    protected abstract Wait? Step(int index);

    /// <summary>Back to the first step, for another run.</summary>
    protected void Rewind() => _next = 0;

    public bool MoveNext()
    {
        if (Step(_next++) is not { } wait) return false;
        Current = wait;
        return true;
    }

    public void Reset() => _next = 0;
    public void Dispose() { }
}

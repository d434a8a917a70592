namespace Brimzel;

/// <summary>Run-once callbacks.</summary>
public static partial class Util
{
    /// <summary>
    /// Clears the reference, then runs the callback, so that it runs at most once even when it
    /// asks for itself again while running.
    /// </summary>
    public static void ExecuteCallback(ref Action? callback)
    {
        Action? run = callback;
        callback = null;
        run?.Invoke();
    }

    public static void ExecuteCallback<T>(ref Action<T>? callback, T arg)
    {
        Action<T>? run = callback;
        callback = null;
        run?.Invoke(arg);
    }

    public static void ExecuteCallback<T1, T2>(ref Action<T1, T2>? callback, T1 arg1, T2 arg2)
    {
        Action<T1, T2>? run = callback;
        callback = null;
        run?.Invoke(arg1, arg2);
    }
}

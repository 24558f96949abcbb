namespace Twistgrip.Engine.Testing;

/// <summary>Counts managed bytes a piece of warm work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> in up to <paramref name="windows"/> windows and returns the bytes of the first
    /// window that allocated nothing, else of the last. The runtime now and then bills a one-off (a method
    /// recompiled while warm) to the thread; a real allocation in the work shows in every window, a one-off in one.
    /// </summary>
    public static long InSteadyState(Action work, int windows = 3)
    {
        long allocated = 0;
        for (int w = 0; w < windows; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0) break;
        }
        return allocated;
    }
}

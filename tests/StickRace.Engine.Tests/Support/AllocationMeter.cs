namespace StickRace.Engine.Tests.Support;

/// <summary>
/// Counts the bytes this thread allocates while running an action that should allocate nothing. A run can show bytes
/// that are not the code's: the runtime recompiling a method that has grown hot allocates on the calling thread once,
/// and a collection started by any thread (the test runner reports results on its own) adds the unused rest of this
/// thread's allocation buffer. So a run that allocated or saw a collection is run again, a few times at most; code that
/// really allocates shows in every run, and the last count is returned.
/// </summary>
public static class AllocationMeter
{
    private const int Attempts = 4;

    public static long BytesAllocatedBy(Action run)
    {
        long bytes = 0;
        for (var attempt = 0; attempt < Attempts; attempt++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            run();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 && GC.CollectionCount(0) == collections)
            {
                return 0;
            }
        }
        return bytes;
    }
}

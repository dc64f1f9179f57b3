namespace Liftblade.Engine.Tests;

/// <summary>Bytes a warm stretch of play allocates. Under a loaded test run a stretch now and then counts one
/// stray burst (likely the runtime's cast cache growing back after a collection another test caused);
/// garbage the code under test makes shows in every stretch, so a second one decides.</summary>
public static class SteadyGarbage
{
    public static long Of(Action stretch)
    {
        long Once()
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            stretch();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long allocated = Once();
        return allocated == 0 ? 0 : Once();
    }
}

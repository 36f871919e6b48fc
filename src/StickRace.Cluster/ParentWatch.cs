using System.Diagnostics;

namespace StickRace.Cluster;

/// <summary>Notices when the process that started this one is gone, however it ended (a killed game too).</summary>
public static class ParentWatch
{
    public static async Task Ended(int processId)
    {
        Process process;
        try
        {
            process = Process.GetProcessById(processId);
        }
        catch (ArgumentException)
        {
            return; // Gone already.
        }
        using (process)
        {
            await process.WaitForExitAsync();
        }
    }
}

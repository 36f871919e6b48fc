using System.Diagnostics;

namespace StickRace.Server.Hosting;

/// <summary>Notices when the process that started this server is gone, however it ended (a killed game too).</summary>
internal static class ParentWatch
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

/*
 * Starts this same executable under xvfb-run with the bench's name and arguments, waits for it and
 * passes on its exit code.
 */
using System.Diagnostics;

namespace Amphibike.Bench;

/// <summary>Runs a window benchmark again inside a virtual 1280 × 720 display when there is no display.</summary>
internal static class XvfbRelaunch
{
    public static int Run(string bench, string[] args)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("Cannot find this benchmark's executable.");
        var start = new ProcessStartInfo("xvfb-run") { UseShellExecute = false };
        // Here -a picks a free display number and -s hands the next word to the X server;
        // ArgumentList keeps that word whole despite its spaces.
        foreach (var word in (string[])["-a", "-s", "-screen 0 1280x720x24", self, bench, .. args])
            start.ArgumentList.Add(word);
        try
        {
            using var child = Process.Start(start)!;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws this exception when xvfb-run cannot be found or started.
            Console.Error.WriteLine("No display and no xvfb-run: install xvfb (apt-get install xvfb) or run under a desktop.");
            return 1;
        }
    }
}

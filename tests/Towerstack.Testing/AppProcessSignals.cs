using System.Runtime.InteropServices;

namespace Towerstack.Testing;

/// <summary>Sends a POSIX signal to a process; .NET can only kill outright, and a graceful stop needs SIGTERM.</summary>
internal static class AppProcessSignals
{
    public const int SigTerm = 15;

    public static bool Send(int pid, int signal) => Kill(pid, signal) == 0;

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}

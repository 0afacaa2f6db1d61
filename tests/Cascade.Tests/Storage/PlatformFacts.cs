namespace Cascade.Tests.Storage;

/// <summary>
/// A fact that runs only where rename-over and SIGKILL behave the POSIX way: on Windows a file open in another
/// process can't be replaced and Kill is TerminateProcess, so the test would prove something else there.
/// </summary>
internal sealed class PosixFactAttribute : FactAttribute
{
    public PosixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "Needs POSIX rename and SIGKILL semantics.";
        }
    }
}

/// <summary>A theory about Linux-only behaviour (the XDG folders); other systems use their own conventions.</summary>
internal sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "Linux-only behaviour.";
        }
    }
}

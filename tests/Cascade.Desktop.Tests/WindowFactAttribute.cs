namespace Cascade.Desktop.Tests;

/// <summary>
/// A fact that needs a real window: a DISPLAY, or Xvfb to make one, and any other tools it names (such as xdotool).
/// Without them it is skipped, unless CASCADE_REQUIRE_DISPLAY=1, where it runs and fails saying what is missing.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools)
    {
        if (TestEnvironment.DisplayRequired)
        {
            return;
        }

        if (TestEnvironment.InheritedDisplay is null && TestEnvironment.FindOnPath("Xvfb") is null)
        {
            Skip = "No DISPLAY and no Xvfb on the PATH (CASCADE_REQUIRE_DISPLAY=1 makes this a failure).";
        }
        else if (tools.FirstOrDefault(t => TestEnvironment.FindOnPath(t) is null) is { } missing)
        {
            Skip = $"{missing} is not on the PATH (CASCADE_REQUIRE_DISPLAY=1 makes this a failure).";
        }
    }
}

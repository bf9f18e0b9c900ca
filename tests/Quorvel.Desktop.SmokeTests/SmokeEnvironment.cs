namespace Quorvel.Desktop.SmokeTests;

/// <summary>What the window tests need from the machine, checked up front so a missing piece fails clearly.</summary>
internal static class SmokeEnvironment
{
    /// <summary>Raylib takes the process down without a display, so no test may reach it without one.</summary>
    public static void RequireDisplay()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Assert.Fail("These smoke tests open a real window and need an X display (DISPLAY is not set). Run them under xvfb-run -a -s \"-screen 0 1280x1400x24\" dotnet test tests/Quorvel.Desktop.SmokeTests.");
    }

    /// <summary>artifacts/screenshots under the repository root (the folder holding Quorvel.slnx); created on demand.</summary>
    public static string ScreenshotFolder()
    {
        var folder = Path.Combine(RepositoryRoot(), "artifacts", "screenshots");
        Directory.CreateDirectory(folder);
        return folder;
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quorvel.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"Quorvel.slnx not found above {AppContext.BaseDirectory}.");
    }
}

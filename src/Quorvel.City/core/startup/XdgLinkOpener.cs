using System.ComponentModel;
using System.Diagnostics;
using Quorvel.Engine.Core;

namespace Quorvel.City.Core;

/// <summary>
/// The desktop's own opener, "xdg-open", started with the address as its one argument: no shell ever reads the
/// address, so nothing in it can run. The game does not wait for it; what it says goes to the log.
/// </summary>
public sealed class XdgLinkOpener : ILinkOpener
{
    public const string DefaultProgram = "xdg-open";

    private readonly string _program;

    /// <param name="program">The opener to start (tests start a harmless one).</param>
    public XdgLinkOpener(string program = DefaultProgram)
    {
        ArgumentException.ThrowIfNullOrEmpty(program);
        _program = program;
    }

    // Not disposed when it ends: the browser it starts may keep writing to the same pipes, and closing them under
    // it could end the browser; the readers let go at the pipes' end.
    public void Open(Uri address) => _ = Start(address);

    /// <summary>Starts the opener; the running process, or null (logged) when it cannot start.</summary>
    internal Process? Start(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var start = new ProcessStartInfo(_program)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(address.AbsoluteUri);
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        process.OutputDataReceived += static (_, e) => Said(e.Data);
        process.ErrorDataReceived += static (_, e) => Said(e.Data);
        process.Exited += (_, _) => Exited(process, address);
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            process.Dispose();
            EngineLog.Warning("Cannot open " + address.AbsoluteUri + ": " + _program + " did not start (" + JsonLogText.Escape(e.Message) + ").");
            return null;
        }

        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Said(string? line)
    {
        if (!string.IsNullOrEmpty(line))
        {
            EngineLog.Info("Link opener: " + JsonLogText.Escape(line));
        }
    }

    private void Exited(Process process, Uri address)
    {
        try
        {
            if (process.ExitCode != 0)
            {
                EngineLog.Warning("Cannot open " + address.AbsoluteUri + ": " + _program + " ended with code " + process.ExitCode.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            }
        }
        catch (InvalidOperationException)
        {
            // Disposed before it ended: nothing more to say.
        }
    }
}

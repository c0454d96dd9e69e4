using System.Diagnostics;

namespace Zirova.Desktop.Tests.Fixtures;

/// <summary>The programs as the build left them: the game beside these tests, the server in its own output folder.</summary>
internal static class BuiltPrograms
{
    public static string Game => Path.Combine(AppContext.BaseDirectory, "Zirova.Desktop.dll");

    /// <summary>src/Zirova.Server/bin/&lt;same configuration&gt;/net10.0/Zirova.Server.dll.</summary>
    public static string Server => OfProject("Zirova.Server", "Zirova.Server.dll");

    /// <summary>src/Zirova.Content/bin/&lt;same configuration&gt;/net10.0/zirova-content.dll, the content tool.</summary>
    public static string Content => OfProject("Zirova.Content", "zirova-content.dll");

    private static string OfProject(string project, string dll)
    {
        var testOutput = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var configuration = testOutput.Parent!.Name;
        var root = testOutput;
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "Zirova.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        return Path.Combine(root.FullName, "src", project, "bin", configuration, testOutput.Name, dll);
    }

    /// <summary>Runs a program to its end (bounded) and returns its exit code, output and errors.</summary>
    public static (int Code, string Output, string Errors) Run(string dll, IEnumerable<string> args, IDictionary<string, string>? environment = null, double timeoutSeconds = 90)
    {
        var (process, output, errors) = Start(dll, args, environment);
        return Finish(process, output, errors, dll, timeoutSeconds);
    }

    /// <summary>Starts a program; its output and errors are read as it runs.</summary>
    public static (Process Process, Task<string> Output, Task<string> Errors) Start(string dll, IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        foreach (var (key, value) in environment ?? new Dictionary<string, string>()) start.Environment[key] = value;
        var process = Process.Start(start)!;
        return (process, process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
    }

    /// <summary>Waits (bounded) for a started program to end.</summary>
    public static (int Code, string Output, string Errors) Finish(Process process, Task<string> output, Task<string> errors, string dll, double timeoutSeconds = 90)
    {
        using var _ = process;
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{Path.GetFileName(dll)} did not end in {timeoutSeconds} s: {output.Result}{errors.Result}");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}

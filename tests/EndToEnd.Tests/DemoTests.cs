/*
 * Starts Demo.dll as a separate process and judges it from outside, by its exit code, its output
 * and, on Linux, the folders it watches. Most runs go through the Demo helper, which adds the
 * headless switches and waits for the end; the folder test needs a live process and so uses
 * RunningProgram. xUnit makes a new instance for each test, so each has its own data folder,
 * removed by Dispose.
 */
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace EndToEnd.Tests;

/// <summary>The demo in its own process, headless, with its data in a scratch folder.</summary>
public sealed class DemoTests : IDisposable
{
    private readonly ScratchFolder _data = new("demo-");

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// The 400 frames bound the run, so the process ends by itself and its exit code can be
    /// returned with the output.
    /// </summary>
    private (int exitCode, string output) Demo(params string[] arguments) =>
        ProgramProcess.Run("Demo.dll", null, [.. arguments, "--headless", "--frames", "400", "--data", _data.Path]);

    [Fact]
    public void With_its_port_taken_the_demo_says_in_one_line_which_port_and_how_to_choose_another()
    {
        // Port 0 lets the system pick a free port, and the listener keeps it occupied until the
        // demo has ended.
        var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        try
        {
            var port = ((IPEndPoint)taken.LocalEndpoint).Port;

            var (exitCode, output) = Demo("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));

            Assert.Equal(1, exitCode);
            // Single runs over the whole output, so a stack trace or any second line fails the
            // test.
            var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"port {port} on 127.0.0.1 is busy", line);
            Assert.Contains("--port", line);
        }
        finally
        {
            taken.Stop();
        }
    }

    [Fact]
    public void On_a_port_of_its_choosing_the_demo_runs_the_start_up_to_its_end_against_its_stand_in()
    {
        var port = LoopbackPort.Free();

        var (exitCode, output) = Demo("--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        Assert.True(exitCode == 0, $"the demo ended with {exitCode}: {output}");
        Assert.Contains($"login stand-in on 127.0.0.1:{port}", output);
        Assert.Contains($"path:http://127.0.0.1:{port}/getConfig.php", output);
        Assert.Contains("[Log] finish Init", output);
        Assert.Contains("game-server stand-in on 127.0.0.1:", output);
        Assert.Contains("[Log] mNetworkState:NETWORK_STATE_CONECTED", output);
        // One connection and one validation exactly, so a reconnect would fail; "[1-9]" demands at
        // least one answered heartbeat.
        Assert.Matches(@"game-server stand-in: 1 connections, 1 link validations, \d+ heartbeats sent, [1-9]\d* answered", output);
        // Headless, the sound device is not tried; the background track plays on the frame clock.
        Assert.Contains("[Log] audio backend: virtual (frame clock, no sound device)", output);
        Assert.Contains("[Log] background music playing: M_fuben (1 source(s) on virtual (frame clock, no sound device))", output);
    }

    [Fact]
    public void Started_in_a_large_folder_the_demo_watches_none_of_it()
    {
        // Each of the 300 folders has another inside it, so a recursive watch would hold over 600
        // entries, and one on the first level alone already reaches the limit.
        const int Folders = 300;
        using var work = new ScratchFolder("demo-work-");
        for (var i = 0; i < Folders; i++) work.Folder($"d{i}/inner");
        var port = LoopbackPort.Free().ToString(System.Globalization.CultureInfo.InvariantCulture);

        // A million frames keep the process alive while its descriptors are read.
        using var demo = new RunningProgram("Demo.dll", start => start.WorkingDirectory = work.Path, "--port", port, "--headless", "--frames", "1000000", "--data", _data.Path);
        Assert.True(demo.WaitForLine($"login stand-in on 127.0.0.1:{port}"), $"the login stand-in did not start:\n{demo.Output}");

        var watches = Directory.GetFiles($"/proc/{demo.Id}/fdinfo").Sum(InotifyWatches);
        Assert.True(watches < Folders, $"the demo watches {watches} folders");
    }

    /// <summary>The folders an open file of a process watches: none unless it is an inotify descriptor.</summary>
    private static int InotifyWatches(string fdinfo)
    {
        try
        {
            // Linux writes one "inotify wd:" line for each watch of a descriptor, so the count of
            // lines is the count of watches.
            return File.ReadLines(fdinfo).Count(static l => l.StartsWith("inotify wd:", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return 0; // closed since the folder was listed
        }
    }

    /// <summary>
    /// The rows are a missing value, a word, and a number above 65535, the highest port. Exit code
    /// 2 sets a wrong argument apart from a busy port, which gives 1.
    /// </summary>
    [Theory]
    [InlineData("--port")]
    [InlineData("--port", "http")]
    [InlineData("--port", "70000")]
    public void A_port_that_is_not_a_port_number_is_refused_with_the_usage(params string[] arguments)
    {
        var (exitCode, output) = ProgramProcess.Run("Demo.dll", null, arguments);

        Assert.Equal(2, exitCode);
        Assert.Contains("--port needs a port number", output);
    }
}

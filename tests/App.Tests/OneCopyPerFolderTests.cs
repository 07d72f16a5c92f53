/*
 * Checks the lock on the data folder both between processes and inside one. The process tests
 * write a script into the temp folder, start a child on it and wait for its set-setting text, so
 * the next start meets a copy that is well under way. The in-process tests take DataFolderLock
 * themselves and then compare the exit code and error text of AppMain.Run. xUnit builds a new
 * instance for each test, so no two tests share a folder.
 */
using System.Diagnostics;
using Hallpass.Fixtures;

namespace Hallpass.App.Tests;

/// <summary>Two copies of the game on one data folder: the second stops at once; a kill of the first frees the folder.</summary>
public sealed class OneCopyPerFolderTests : IDisposable
{
    private static readonly TimeSpan Patience = GameProcess.Patience;
    private readonly TempFolder _folder = new("hallpass-onecopy-");

    public void Dispose() => _folder.Dispose();

    private string Data => Path.Combine(_folder, "data");

    [Fact]
    public async Task A_second_copy_on_the_same_folder_exits_with_4_leaving_the_first_alone_and_a_kill_frees_the_folder()
    {
        using Process first = Start("wait-scene Menus 30\nset-setting Marker 1\n" + GameProcess.Hold);
        // Reading errors from the start keeps a full pipe from stalling the first copy.
        Task<string> firstErrors = first.StandardError.ReadToEndAsync();
        await ReadUntil(first, "set-setting Marker 1");

        // If this copy were let in it would run its script; exit 4 and the empty output show that
        // it never got that far.
        using (Process second = Start("expect-setting Marker 0\n"))
        {
            string secondErrors = await second.StandardError.ReadToEndAsync();
            string secondOutput = await second.StandardOutput.ReadToEndAsync();
            await second.WaitForExitAsync(new CancellationTokenSource(Patience).Token);

            Assert.True(second.ExitCode == 4, $"exit {second.ExitCode}: {secondErrors}{secondOutput}");
            Assert.Equal($"Hallpass is already running with data folder {Data}", secondErrors.Trim());
            Assert.Equal("", secondOutput);
        }

        // The error text is awaited only once the first copy has exited, because the read does not
        // end while it runs.
        Assert.False(first.HasExited, "the first copy stopped: " + (first.HasExited ? await firstErrors : ""));
        // The second copy wrote nothing of its own into the folder.
        Assert.Single(File.ReadAllLines(Path.Combine(Data, "hallpass.log")), l => l.StartsWith("Hallpass: data folder", StringComparison.Ordinal));

        first.Kill(entireProcessTree: true); // SIGKILL: nothing of the first copy runs to release anything
        // The third copy must not start before the exit, or it could still meet the lock.
        await first.WaitForExitAsync(new CancellationTokenSource(Patience).Token);

        using Process third = Start("wait-scene Menus 30\nexpect-setting Marker 1\n");
        string thirdOutput = await third.StandardOutput.ReadToEndAsync();
        await third.WaitForExitAsync(new CancellationTokenSource(Patience).Token);
        // Exit 0 also means that the script's check held: the third copy read back the Marker of 1
        // stored by the killed one.
        Assert.True(third.ExitCode == 0, thirdOutput + await third.StandardError.ReadToEndAsync());
        Assert.True(File.Exists(Path.Combine(Data, "hallpass.lock")), "the lock file stays; only its lock goes with the process");
    }

    [Fact]
    public async Task Copies_on_different_folders_run_side_by_side()
    {
        using Process first = Start("wait-scene Menus 30\nset-setting Marker 1\n" + GameProcess.Hold);
        // The task is dropped, but the read goes on emptying the error pipe so that the child
        // cannot block on it.
        _ = first.StandardError.ReadToEndAsync();
        // Without the finally, a failed assertion could leave the child running.
        try
        {
            await ReadUntil(first, "set-setting Marker 1");
            var output = new StringWriter();
            string script = Path.Combine(_folder, "other.script");
            File.WriteAllText(script, "wait-scene Menus 30\nexpect-setting Marker 0\n");
            // This run uses the folder "other" while the child holds "data"; Marker is 0 here
            // although the child set its own to 1.
            int code = AppMain.Run(["--headless", "--data-dir", Path.Combine(_folder, "other"), "--script", script], output, new StringWriter());
            Assert.True(code == 0, output.ToString());
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            await first.WaitForExitAsync();
        }
    }

    [Fact]
    public void Within_one_process_a_second_run_on_the_held_folder_is_refused_too()
    {
        using var held = Hallpass.Engine.Settings.DataFolderLock.Take(Data);
        Assert.True(held.IsHeld);
        var errors = new StringWriter();

        // Holder and newcomer are the same process here, so the refusal cannot rest on the holder
        // being another one.
        int code = AppMain.Run(["--headless", "--data-dir", Data], new StringWriter(), errors);

        Assert.Equal(AppMain.ExitAlreadyRunning, code);
        Assert.Contains("Hallpass is already running with data folder " + Data, errors.ToString(), StringComparison.Ordinal);
        // No database file means the run was refused before it created its settings.
        Assert.False(File.Exists(Path.Combine(Data, "settings.db")));
    }

    [Fact]
    public void A_folder_in_the_place_of_the_lock_still_admits_one_copy()
    {
        // A directory under the lock's own name means it cannot be opened there as an ordinary
        // file, yet Take must still report the lock as held.
        Directory.CreateDirectory(Path.Combine(Data, Hallpass.Engine.Settings.DataFolderLock.FileName));
        using var held = Hallpass.Engine.Settings.DataFolderLock.Take(Data);
        Assert.True(held.IsHeld);
        var errors = new StringWriter();

        int code = AppMain.Run(["--headless", "--data-dir", Data], new StringWriter(), errors);

        Assert.Equal(AppMain.ExitAlreadyRunning, code);
        Assert.Contains("Hallpass is already running with data folder " + Data, errors.ToString(), StringComparison.Ordinal);
    }

    private Process Start(string script)
    {
        // A fresh GUID gives each copy its own script file, so a later start does not overwrite an
        // earlier one's.
        string path = Path.Combine(_folder, $"copy-{Guid.NewGuid():N}.script");
        File.WriteAllText(path, script);
        return GameProcess.Start(Data, path);
    }

    private static Task ReadUntil(Process game, string text) => GameProcess.ReadUntil(game, text);
}

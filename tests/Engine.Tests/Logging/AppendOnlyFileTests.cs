/*
 * Checks that a log file holds whole lines when several writers share it, when the disk fills up
 * and when it outgrows its cap. AppendOnlyFile is driven by separate processes, by threads with
 * their own instances, and through Log, which also escapes control characters. Test lines follow
 * one pattern that WholeLine matches from end to end, so a cut or mixed line fails to match. Files
 * live in a temporary folder, removed by Dispose after each test.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Hallpass.Engine.Logging;
using Hallpass.Engine.Tests.Settings;
using Hallpass.Fixtures;

namespace Hallpass.Engine.Tests.Logging;

/// <summary>Several writers of one log file, and a log that outgrows its cap.</summary>
public sealed partial class AppendOnlyFileTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The groups are the writer, the line number and the total. The first two together identify a
    /// line.
    /// </summary>
    [GeneratedRegex(@"^(w\d+) line (\d+) of (\d+): a little padding so that lines are long enough to overlap when torn$")]
    private static partial Regex WholeLine();

    [Fact]
    public async Task Copies_of_the_game_writing_one_log_at_once_lose_no_line_and_tear_none()
    {
        const int Writers = 6;
        const int Lines = 3000;
        string path = _folder.File("hallpass.log");

        // Real processes, so that nothing held in memory can keep the writers in step; they meet
        // only at the file.
        Process[] probes = Enumerable.Range(0, Writers).Select(w => StartProbe("--append", path, Lines.ToString(CultureInfo.InvariantCulture), "w" + w)).ToArray();
        foreach (Process probe in probes)
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            await probe.WaitForExitAsync(timeout.Token);
            Assert.True(probe.ExitCode == 0, await probe.StandardError.ReadToEndAsync());
            probe.Dispose();
        }

        string[] lines = File.ReadAllLines(path);
        // The count finds lost lines, the pattern below finds torn ones, and the set finds a line
        // written twice.
        Assert.Equal(Writers * Lines, lines.Length);
        var seen = new HashSet<string>();
        foreach (string line in lines)
        {
            Match match = WholeLine().Match(line);
            Assert.True(match.Success, $"torn line: {line}");
            Assert.True(seen.Add(match.Groups[1].Value + "/" + match.Groups[2].Value), $"twice: {line}");
        }
    }

    /// <summary>
    /// Mounting a file system needs root.
    /// </summary>
    [RootFact]
    public void A_line_the_filling_disk_takes_only_the_start_of_is_taken_back_so_the_file_holds_whole_lines()
    {
        string mount = _folder.File("small");
        Directory.CreateDirectory(mount);
        // A disk of 64k of its own can be filled completely without touching the machine's real
        // one.
        Assert.True(Mount.Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount));
        try
        {
            var file = new AppendOnlyFile(Path.Combine(mount, "hallpass.log"));
            file.Append("first whole line\n"u8);
            // The log's first page has room left; nothing else on the disk has.
            Mount.Fill(Path.Combine(mount, "filler"));

            // 6001 bytes with the newline. The first line takes 17, so with pages of 4096 bytes
            // 4079 more fit: the write begins and cannot finish.
            byte[] longLine = [.. Enumerable.Repeat((byte)'x', 6000), (byte)'\n'];
            Assert.ThrowsAny<IOException>(() => file.Append(longLine));
            // The part that did fit must be gone again, or the next append would continue a broken
            // line.
            Assert.Equal("first whole line\n", File.ReadAllText(file.Path));

            File.Delete(Path.Combine(mount, "filler"));
            // The same instance must go on working after the failed append, once there is room
            // again.
            file.Append("second whole line\n"u8);
            Assert.Equal("first whole line\nsecond whole line\n", File.ReadAllText(file.Path));
        }
        finally
        {
            // The mount must go even when an assertion fails, or the temporary folder could not be
            // deleted. The lazy form detaches it even if something still has a file open.
            Mount.Run("umount", "-l", mount);
        }
    }

    [Fact]
    public void Writers_on_their_own_handles_tear_no_line_while_the_file_rotates_under_them()
    {
        const int Writers = 8;
        const int Lines = 1500;
        const long Cap = 32 * 1024;
        string path = _folder.File("analytics.jsonl");

        // Allows as many threads as there are writers, so that they can overlap.
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, w =>
        {
            // An instance for each writer, so no lock kept inside one object can order them.
            var file = new AppendOnlyFile(path, Cap);
            for (int i = 0; i < Lines; i++)
            {
                file.Append(System.Text.Encoding.UTF8.GetBytes(
                    $"w{w} line {i} of {Lines}: a little padding so that lines are long enough to overlap when torn\n"));
            }
        });

        // One-digit writer and four-digit line number: no line written here is longer.
        int longest = "w7 line 1499 of 1500: a little padding so that lines are long enough to overlap when torn\n".Length;
        foreach (string kept in new[] { path, path + ".1" })
        {
            // Leaves room for one line from each writer beyond the cap. The lower bound of 1
            // demands that a rotation took place and left neither file empty.
            Assert.InRange(new FileInfo(kept).Length, 1, Cap + (Writers * longest));
            foreach (string line in File.ReadAllLines(kept))
            {
                Assert.True(WholeLine().IsMatch(line), $"torn line in {Path.GetFileName(kept)}: {line}");
            }
        }

        // The newest lines are kept: at least a cap's worth in the two files, the last one at the end.
        new AppendOnlyFile(path, Cap).Append("w0 line 0 of 0: a little padding so that lines are long enough to overlap when torn\n"u8);
        Assert.EndsWith("w0 line 0 of 0: a little padding so that lines are long enough to overlap when torn", File.ReadAllLines(path)[^1]);
        // Rotation must move the older part aside and not throw it away, so the two files together
        // still hold at least the cap.
        Assert.True(new FileInfo(path).Length + new FileInfo(path + ".1").Length >= Cap);
    }

    [Fact]
    public void A_full_log_moves_its_older_part_to_dot_1_and_keeps_the_newest_lines_in_order()
    {
        string path = _folder.File("hallpass.log");
        // Already in the place the rotation needs; a leftover of it would break the unbroken run
        // checked at the end.
        File.WriteAllText(path + ".1", "an older rotation, replaced\n");
        using var log = new Log(writeToStandardError: false);
        // A line below is 20 bytes with its newline, so 50 fill the cap, and the 100 written come
        // to twice as much.
        log.AttachFile(path, cap: 1000);
        for (int i = 0; i < 100; i++)
        {
            log.Info($"line {i:D3} of the run");
        }

        string[] current = File.ReadAllLines(path);
        string[] older = File.ReadAllLines(path + ".1");
        Assert.InRange(new FileInfo(path).Length, 1, 1000);
        Assert.InRange(new FileInfo(path + ".1").Length, 1, 1000);
        Assert.Equal("line 099 of the run", current[^1]);

        // Together the two files hold an unbroken run of the newest lines.
        string[] both = [.. older, .. current];
        // Characters 5 to 7 are the three digits after "line ", the number of the oldest line
        // kept.
        int first = int.Parse(both[0][5..8], CultureInfo.InvariantCulture);
        // Counts from that line up to 99, so a gap, a repeat or a wrong order between the files
        // fails.
        Assert.Equal(Enumerable.Range(first, 100 - first).Select(i => $"line {i:D3} of the run"), both);
        // Needs at least 51 lines, more than one file can hold within the cap.
        Assert.True(both.Length * 20 > 1000, "the older file holds a whole cap's worth");
    }

    [Fact]
    public void Log_lines_carry_control_characters_escaped_so_every_message_is_one_line()
    {
        string path = _folder.File("hallpass.log");
        using var log = new Log(writeToStandardError: false);
        log.AttachFile(path);

        log.Warning("Picture: cannot decode: bad chunk\0\0\0 at 33\nforged: line\r\u001b[31m\u2028end\ttab");
        log.Info("after");

        string expected = @"warning: Picture: cannot decode: bad chunk\u0000\u0000\u0000 at 33\nforged: line\r\u001b[31m\u2028end\ttab";
        Assert.Equal([expected, "after"], File.ReadAllLines(path));
        Assert.Equal([expected, "after"], log.RecentLines());
        // Reads raw bytes, so that no line splitting can hide a control character. The newline
        // ending each line is the one exception.
        Assert.DoesNotContain(File.ReadAllBytes(path), b => b < 0x20 && b != (byte)'\n');
    }

    /// <summary>
    /// An existing backslash is left as it is and not doubled, as the path shows. Accented letters
    /// are not control characters and pass through.
    /// </summary>
    [Theory]
    [InlineData("plain text, C:\\games\\hallpass", "plain text, C:\\games\\hallpass")]
    [InlineData("com.quarn.pizzarun\n", "com.quarn.pizzarun\\n")]
    [InlineData("\u0000\u0085\u007f", "\\u0000\\u0085\\u007f")]
    [InlineData("", "")]
    [InlineData("été", "été")]
    public void Escaping_leaves_plain_text_alone_and_writes_every_control_character_visibly(string text, string escaped)
    {
        Assert.Equal(escaped, OneLine.Escape(text));
    }

    private static Process StartProbe(params string[] args)
    {
        // The probe's path is stored in this assembly's metadata. Single throws if the key is
        // missing or appears twice, so a wrong setup fails at once.
        string probePath = typeof(AppendOnlyFileTests).Assembly
            .GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "SettingsKillProbe").Value!;
        ProcessStartInfo start = ChildProcess.For(ChildProcess.DotnetHost, [probePath, .. args]);
        // Only its errors are read.
        start.RedirectStandardOutput = false;
        return ChildProcess.Start(start);
    }
}

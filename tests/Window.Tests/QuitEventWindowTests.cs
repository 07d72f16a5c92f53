/*
 * Runs the game as a child process, ends it in one of three ways and then reads the analytics log
 * it wrote. Two ways are scripts passed on the command line; the third waits for the menus to be
 * reported on standard error and sends the window a close request through Xlib. Start and
 * AssertQuitEventLast share the Data folder, and the log is read only after the process has
 * exited, so it is complete by then. WindowCloser holds the native calls and looks the window up
 * by its title.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Hallpass.Fixtures;

namespace Hallpass.Window.Tests;

/// <summary>"OnApplicationQuit" reaches analytics once, last, on each way out of the window.</summary>
public sealed class QuitEventWindowTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);
    private readonly TempFolder _temp = new("hallpass-quit-window-");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Passed to the game by Start and read back by AssertQuitEventLast; the two must agree or the
    /// log is not found.
    /// </summary>
    private string Data => Path.Combine(_temp, "data");

    [DisplayTheory]
    [InlineData("the quit confirmation's Yes", "wait-scene Menus 8\nclick QuitBtn\nclose-ad\nwait-active ExitScreen 5\nclick QuitYesBtn\nwait 600\n")]
    [InlineData("the script's end", "wait-scene Menus 8\n")]
    public async Task A_scripted_run_in_the_window_sends_the_quit_event_last(string way, string script)
    {
        string path = Path.Combine(_temp, "quit.script");
        File.WriteAllText(path, script);
        using Process game = Start("--script", path);
        // Both pipes are drained at once, since the game would block on writing to one that nobody
        // empties.
        Task<string> errors = game.StandardError.ReadToEndAsync();
        string output = await game.StandardOutput.ReadToEndAsync();
        // The token cancels after 90 seconds, which makes the wait throw and the test fail instead
        // of hanging on a game that has not exited.
        await game.WaitForExitAsync(new CancellationTokenSource(Patience).Token);

        Assert.True(game.ExitCode == 0, way + "\n" + output + await errors);
        AssertQuitEventLast(way);
    }

    [DisplayFact]
    public async Task Closing_the_window_sends_the_quit_event_last()
    {
        // Every line on the console, so the menus' arrival is seen there.
        using Process game = Start("--verbose");
        // The text is not needed, but the pipe still has to be emptied so that the game can go on
        // writing.
        _ = game.StandardOutput.ReadToEndAsync();
        // One allowance of 90 seconds covers both the wait for the menus and the later wait for
        // the exit.
        using var timeout = new CancellationTokenSource(Patience);
        string? line;
        do
        {
            line = await game.StandardError.ReadLineAsync(timeout.Token);
            // ReadLineAsync gives null at the end of the stream, which here means that the game
            // closed its error output before reporting the menus.
            Assert.True(line is not null, "the game ended before its menus");
        }
        while (!line.Contains("Menus loaded", StringComparison.Ordinal));

        // The loop stopped at the line it wanted; the rest is drained so that verbose logging
        // during the shutdown cannot fill the pipe.
        _ = game.StandardError.ReadToEndAsync();
        Assert.True(WindowCloser.Close("Hallpass"), "no window named Hallpass on the display");
        await game.WaitForExitAsync(timeout.Token);

        Assert.Equal(0, game.ExitCode);
        AssertQuitEventLast("the close button");
    }

    /// <summary>
    /// Parses each line of the log as one JSON event and checks the two analytics receivers
    /// separately, in file order. For each, the names must end in the quit event and hold it once:
    /// "A, OnApplicationQuit" passes, while "OnApplicationQuit, A" fails.
    /// </summary>
    private void AssertQuitEventLast(string way)
    {
        var events = File.ReadAllLines(Path.Combine(Data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => (Sdk: e.GetProperty("sdk").GetString(), Name: e.GetProperty("name").GetString()))
            .ToList();
        foreach (string sdk in new[] { "Flurry", "EventLog" })
        {
            List<string?> names = events.Where(e => e.Sdk == sdk).Select(e => e.Name).ToList();
            // More than one event is required, because being last says nothing when the quit event
            // is the only one.
            Assert.True(names.Count > 1, $"{way}: {sdk} got {names.Count} events");
            Assert.Equal("OnApplicationQuit", names[^1]);
            Assert.Single(names, n => n == "OnApplicationQuit");
        }
    }

    private Process Start(params string[] extra)
    {
        // No server there: the packaged configuration, which turns analytics on.
        return ChildProcess.Start(ChildProcess.Game(["--data-dir", Data, "--window", "1280x720", "--services-url", "http://127.0.0.1:1/", .. extra]));
    }

    /// <summary>Asks a window to close as a window manager's close button does: a WM_DELETE_WINDOW message.</summary>
    private static class WindowCloser
    {
        private const string X11 = "libX11.so.6";
        private const int ClientMessage = 33;

        /// <summary>
        /// Polls every 100 ms for up to 20 seconds until a window with this title exists, then
        /// sends it the request. Returns false when the display cannot be opened or no such window
        /// turns up. True means that the message was sent, not that the window has closed, so the
        /// caller still waits for the exit.
        /// </summary>
        public static bool Close(string title)
        {
            // A null name makes Xlib use the DISPLAY environment variable.
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            try
            {
                var deadline = Stopwatch.StartNew();
                IntPtr window;
                while ((window = Find(display, title)) == IntPtr.Zero)
                {
                    if (deadline.Elapsed > TimeSpan.FromSeconds(20))
                    {
                        return false;
                    }

                    Thread.Sleep(100);
                }

                // An XClientMessageEvent laid out in an XEvent's 24 longs: type, serial, send_event, display,
                // window, message_type, format, then the data as longs.
                long[] message = new long[24];
                // Entries not assigned stay zero. Each index is an offset in 8-byte longs, as on
                // 64-bit Linux: message_type at byte 40 is index 5, format at byte 48 is index 6,
                // and the data starts at byte 56, index 7.
                message[0] = ClientMessage;
                message[3] = display;
                message[4] = window;
                // False creates the atom if it does not exist yet, instead of returning none.
                message[5] = XInternAtom(display, "WM_PROTOCOLS", false);
                // Tells the receiver to read the data as 32-bit items, which Xlib passes as longs.
                message[6] = 32;
                message[7] = XInternAtom(display, "WM_DELETE_WINDOW", false);
                // With an empty event mask the server delivers the event to the client that
                // created the window, here the game.
                XSendEvent(display, window, false, IntPtr.Zero, message);
                // Xlib buffers requests, so this pushes the message out to the server at once.
                XFlush(display);
                return true;
            }
            finally
            {
                XCloseDisplay(display);
            }
        }

        /// <summary>
        /// Looks through the direct children of the root window and returns the first whose title
        /// matches exactly, case included. Zero means that the query failed or nothing matched, and
        /// Close then tries again.
        /// </summary>
        private static IntPtr Find(IntPtr display, string title)
        {
            if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out IntPtr children, out uint count) == 0)
            {
                return IntPtr.Zero;
            }

            try
            {
                for (int i = 0; i < count; i++)
                {
                    IntPtr child = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                    // Windows without a name are common, so a failed fetch just moves on to the
                    // next child.
                    if (XFetchName(display, child, out IntPtr name) != 0 && name != IntPtr.Zero)
                    {
                        string? text = Marshal.PtrToStringUTF8(name);
                        // Xlib allocated the name; it is freed once the managed copy exists,
                        // before the comparison can return.
                        XFree(name);
                        if (text == title)
                        {
                            return child;
                        }
                    }
                }
            }
            finally
            {
                // The child list also belongs to Xlib and is freed on each way out, a match
                // included. It is null when the root has no children.
                if (children != IntPtr.Zero)
                {
                    XFree(children);
                }
            }

            return IntPtr.Zero;
        }

        [DllImport(X11)]
        private static extern IntPtr XOpenDisplay(IntPtr name);

        [DllImport(X11)]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport(X11)]
        private static extern IntPtr XDefaultRootWindow(IntPtr display);

        [DllImport(X11)]
        private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

        [DllImport(X11)]
        private static extern int XFetchName(IntPtr display, IntPtr window, out IntPtr name);

        [DllImport(X11)]
        private static extern int XFree(IntPtr data);

        [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
        private static extern long XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, bool onlyIfExists);

        [DllImport(X11)]
        private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, IntPtr eventMask, long[] message);

        [DllImport(X11)]
        private static extern int XFlush(IntPtr display);
    }
}

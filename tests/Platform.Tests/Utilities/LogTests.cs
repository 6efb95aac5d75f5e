/*
 * Pins down the static Log and the helpers around it: escaping of outside text, redaction of
 * secrets, the capped capture, the console sink, listeners and the collected exceptions. A test
 * logs a few lines and then reads Log.Entries, a listener's own record or the console text. Log is
 * shared by the whole process, so the class sits in the "Statics" collection, whose tests do not
 * run in parallel with each other, and many checks count on an empty capture at the start. Console
 * writers and remembered secrets are put back in finally blocks.
 */
using Platform;

namespace Platform.Tests.Utilities;

[Collection("Statics")]
public sealed class LogTests : IDisposable
{
    private readonly TempDataDir dir = new();

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("plain name", "plain name")]
    [InlineData("a\nError: [Forged] line", "a\\nError: [Forged] line")]
    [InlineData("cr\rlf\r\ntab\t", "cr\\rlf\\r\\ntab\\t")]
    [InlineData("nul\0bell\aesc\u001bnel\u0085", "nul\\u0000bell\\u0007esc\\u001bnel\\u0085")]
    [InlineData("line\u2028para\u2029", "line\\u2028para\\u2029")]
    [InlineData("unicode é ✓ and \\ stay", "unicode é ✓ and \\ stay")]
    [InlineData(null, "null")]
    public void Outside_text_for_a_log_line_has_its_control_characters_escaped(string? text, string expected) =>
        Assert.Equal(expected, LogText.Escape(text));

    /// <summary>
    /// The limit counts characters before escaping: "a\nError:" is eight, though it prints longer.
    /// The number in brackets is the full length, 22 for that text. In the emoji case a cut after
    /// eight would split a surrogate pair, so the excerpt stops after seven.
    /// </summary>
    [Theory]
    [InlineData("short", 8, "\"short\" (5 characters)")]
    [InlineData("exactly8", 8, "\"exactly8\" (8 characters)")]
    [InlineData("a\nError: [Forged] line", 8, "\"a\\nError:…\" (22 characters)")]
    [InlineData("1234567\uD83D\uDE00", 8, "\"1234567…\" (9 characters)")]
    [InlineData(null, 8, "null")]
    public void An_excerpt_of_outside_text_keeps_an_escaped_prefix_and_says_the_length(string? text, int maxChars, string expected) =>
        Assert.Equal(expected, LogText.Excerpt(text, maxChars));

    [Fact]
    public void A_secret_the_run_was_given_is_redacted_from_every_line_for_the_rest_of_the_run()
    {
        var seen = new List<string>();
        Log.MessageLogged += e => seen.Add(e.Message);
        Diagnostics.RunSecrets.Remember("tok-abcdef");
        Diagnostics.RunSecrets.Remember("tok");
        try
        {
            // Both strings were remembered, yet the bare "tok" is expected to stay readable. The
            // longer one is replaced even inside a longer word, so tok-abcdefgh turns into
            // [redacted]gh.
            Log.Info("[LogTests] sent tok-abcdef and tok");
            Log.Error("[LogTests] tok-abcdefgh");

            Assert.Equal(new[] { "[LogTests] sent [redacted] and tok", "[LogTests] [redacted]gh" }, Log.Entries.Select(e => e.Message));
            // Listeners get the redacted text too, not the text that was passed in.
            Assert.Equal(Log.Entries.Select(e => e.Message), seen);
        }
        finally
        {
            // Remembered secrets outlast a single test; without this, later tests would find them
            // redacted in their own lines.
            Diagnostics.RunSecrets.ResetForTests();
        }
    }

    [Fact]
    public void Each_level_is_captured_with_its_message_context_and_time()
    {
        var context = new object();
        var before = DateTime.UtcNow;

        Log.Info("[LogTests] info");
        Log.Warning("[LogTests] warning", context);
        Log.Error("[LogTests] error");
        var boom = new InvalidOperationException("boom");
        Log.Exception(boom, context);

        var entries = Log.Entries;
        Assert.Equal(new[] { LogLevel.Info, LogLevel.Warning, LogLevel.Error, LogLevel.Exception }, entries.Select(e => e.Level));
        Assert.Equal("[LogTests] info", entries[0].Message);
        Assert.Null(entries[0].Context);
        // The entry holds the very object that was passed, not its text; the same goes for the
        // exception below.
        Assert.Same(context, entries[1].Context);
        Assert.Null(entries[2].Exception);
        Assert.Same(boom, entries[3].Exception);
        // An exception entry has no message of its own, so one is built from the type name and the
        // exception's message.
        Assert.Equal("InvalidOperationException: boom", entries[3].Message);
        Assert.All(entries, e => Assert.Equal(DateTimeKind.Utc, e.TimeUtc.Kind));
        // The times taken before the first line and after the last one bracket each entry.
        Assert.All(entries, e => Assert.InRange(e.TimeUtc, before, DateTime.UtcNow));
    }

    [Fact]
    public void Entries_is_a_snapshot_and_Clear_empties_the_capture()
    {
        Log.Info("one");
        var snapshot = Log.Entries;
        Log.Info("two");

        // The list was taken after one line and must not grow with the second.
        Assert.Single(snapshot);
        Assert.Equal(2, Log.Entries.Count);

        Log.Clear();
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_null_message_is_logged_as_Null()
    {
        // A null message is neither refused nor dropped; it is recorded as the text "Null".
        Log.Info(null!);
        Assert.Equal("Null", Assert.Single(Log.Entries).Message);
    }

    [Fact]
    public void The_capture_keeps_only_the_newest_entries_beyond_its_limit()
    {
        Log.CaptureLimit = 3;
        // Five lines against a limit of three push out the oldest two, m0 and m1.
        for (var i = 0; i < 5; i++) Log.Info("m" + i);

        Assert.Equal(new[] { "m2", "m3", "m4" }, Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void The_console_sink_writes_to_stdout_by_default_to_stderr_when_asked_and_nowhere_when_off()
    {
        // The console writers belong to the whole process, so they are kept here and restored even
        // when a check fails.
        var oldOut = Console.Out;
        var oldError = Console.Error;
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        try
        {
            Console.SetOut(stdout);
            Console.SetError(stderr);
            Log.ConsoleEnabled = true;

            Log.Info("[LogTests] to stdout");
            // The switches change between the lines, so each line has to follow the setting in
            // force at the moment it is logged.
            Log.UseStandardError = true;
            Log.Warning("[LogTests] to stderr");
            Log.ConsoleEnabled = false;
            Log.Error("[LogTests] nowhere");
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }

        Assert.Contains("[LogTests] to stdout", stdout.ToString());
        Assert.DoesNotContain("to stderr", stdout.ToString());
        Assert.Contains("Warning: [LogTests] to stderr", stderr.ToString());
        Assert.DoesNotContain("to stdout", stderr.ToString());
        Assert.DoesNotContain("nowhere", stdout.ToString() + stderr.ToString());
        Assert.Equal(3, Log.Entries.Count); // the capture does not depend on the console
    }

    [Fact]
    public void The_console_text_carries_the_context_and_the_exception_stack()
    {
        // The exception is thrown and caught because one that was only constructed has no stack
        // trace to print.
        Exception caught;
        try
        {
            throw new InvalidOperationException("deep");
        }
        catch (Exception ex)
        {
            caught = ex;
        }

        Log.Exception(caught, "ctx");
        var text = Assert.Single(Log.Entries).ToConsoleText();

        Assert.StartsWith("Exception: InvalidOperationException: deep (context: ctx)", text);
        Assert.Contains(nameof(The_console_text_carries_the_context_and_the_exception_stack), text);
    }

    [Fact]
    public void An_exceptions_message_and_a_contexts_name_from_outside_stay_on_the_entrys_first_line()
    {
        // Both the message and the context hold a line break. Written raw, the text after it would
        // read as an Error line of its own in the console.
        Log.Exception(new FormatException("The input string 'R\nError: [Forged] line' was not in a correct format."), "R\nError: [Forged] context");
        var entry = Assert.Single(Log.Entries);

        Assert.Equal("FormatException: The input string 'R\\nError: [Forged] line' was not in a correct format.", entry.Message);
        Assert.Equal(
            "Exception: FormatException: The input string 'R\\nError: [Forged] line' was not in a correct format. (context: R\\nError: [Forged] context)",
            entry.ToConsoleText());
    }

    [Fact]
    public void A_context_whose_text_form_throws_does_not_break_logging()
    {
        // The text form of the context throws, so the console text falls back to its type name.
        Log.Warning("w", new ThrowingToString());
        Assert.Contains("(context: ThrowingToString)", Assert.Single(Log.Entries).ToConsoleText());
    }

    [Fact]
    public void Listeners_hear_every_entry()
    {
        var heard = new List<LogEntry>();
        Log.MessageLogged += heard.Add;

        Log.Info("a");
        Log.Exception(new Exception("b"));

        Assert.Equal(Log.Entries, heard);
    }

    [Fact]
    public void A_failing_listener_neither_breaks_the_caller_nor_the_other_listeners()
    {
        var heard = 0;
        // The failing listener is added first, which proves that the one after it is still called.
        Log.MessageLogged += _ => throw new InvalidOperationException("listener bug");
        Log.MessageLogged += _ => heard++;

        Log.Info("a");

        // The count stays at 1 although the failure itself is captured as a further Error entry:
        // that entry is not passed to this listener.
        Assert.Equal(1, heard);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("listener bug"));
    }

    [Fact]
    public void A_listener_that_logs_does_not_hear_its_own_lines()
    {
        var calls = 0;
        // The inner line is captured but does not call the listener again; otherwise each echo
        // would cause another without end.
        Log.MessageLogged += e =>
        {
            calls++;
            Log.Info("echo of " + e.Message);
        };

        Log.Info("a");

        Assert.Equal(1, calls);
        Assert.Equal(new[] { "a", "echo of a" }, Log.Entries.Select(e => e.Message));
    }

    [Fact]
    public void AssertNoExceptions_passes_while_fail_on_exception_is_off()
    {
        Log.Exception(new Exception("ignored"));
        Log.AssertNoExceptions();
    }

    [Fact]
    public void AssertNoExceptions_lists_the_exceptions_logged_while_fail_on_exception_is_on()
    {
        Log.FailOnException = true;
        // An Error line does not count towards the check; it looks at what Log.Exception recorded.
        Log.Error("an error is not an exception");
        Log.AssertNoExceptions();

        Log.Exception(new InvalidOperationException("first"));
        Log.Clear(); // clearing the capture does not hide them
        Log.Exception(new ArgumentException("second"), "ctx");

        var thrown = Assert.Throws<LoggedExceptionsException>(Log.AssertNoExceptions);
        Assert.Equal(2, thrown.Entries.Count);
        Assert.Contains("2 exception(s)", thrown.Message);
        Assert.Contains("first", thrown.Message);
        Assert.Contains("second", thrown.Message);
        // The exception logged first becomes the inner exception.
        Assert.IsType<InvalidOperationException>(thrown.InnerException);

        Log.AssertNoExceptions(); // reported once
    }

    [Fact]
    public void ResetForTests_restores_the_defaults()
    {
        Log.UseStandardError = true;
        Log.FailOnException = true;
        Log.CaptureLimit = 1;
        // Were this listener still attached after the reset, the later "after" line would bring a
        // second entry about its failure, and Assert.Single would fail.
        Log.MessageLogged += _ => throw new Exception("should be gone");
        Log.Exception(new Exception("x"));

        Log.ResetForTests();

        Assert.Empty(Log.Entries);
        Assert.False(Log.UseStandardError);
        Assert.False(Log.FailOnException);
        Assert.True(Log.ConsoleEnabled);
        Assert.Equal(Log.DefaultCaptureLimit, Log.CaptureLimit);
        // Turned off once the default has been checked, so the next line does not reach the real
        // console.
        Log.ConsoleEnabled = false;
        Log.Info("after");
        Assert.Single(Log.Entries);
        Log.AssertNoExceptions();
    }

    [Fact]
    public void Logging_from_many_threads_captures_every_entry_in_each_threads_order()
    {
        const int threads = 8;
        const int perThread = 2_000;
        // Room for all 16,000 lines, or the cap would drop the oldest.
        Log.CaptureLimit = threads * perThread;
        var heard = 0;
        // The count is raised atomically, because the lines come from eight threads.
        Log.MessageLogged += _ => Interlocked.Increment(ref heard);

        // Holds the threads back until all have been started, so that their logging overlaps.
        using var start = new ManualResetEventSlim();
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            start.Wait();
            for (var i = 0; i < perThread; i++)
            {
                if (i % 2 == 0) Log.Info($"{t}:{i}");
                else Log.Warning($"{t}:{i}");
            }
        })).ToList();
        workers.ForEach(w => w.Start());
        start.Set();
        workers.ForEach(w => w.Join());

        var entries = Log.Entries;
        Assert.Equal(threads * perThread, entries.Count);
        Assert.Equal(threads * perThread, heard);
        // Lines of different threads may mix freely. Filtered by its prefix, though, each thread's
        // numbers must run from 0 to 1999 without a gap or swap.
        for (var t = 0; t < threads; t++)
        {
            var prefix = t + ":";
            var order = entries.Where(e => e.Message.StartsWith(prefix)).Select(e => int.Parse(e.Message[prefix.Length..])).ToList();
            Assert.Equal(Enumerable.Range(0, perThread), order);
        }
    }

    private sealed class ThrowingToString
    {
        public override string ToString() => throw new InvalidOperationException("destroyed");
    }
}

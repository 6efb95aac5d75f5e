/*
 * Checks the registry that puts static fields back to their initial state between tests. The
 * nested classes each register a reset through a static field initializer, which runs when the
 * class is first used, so a test touches a class before it calls ResetAll. Registrations last as
 * long as the process, so a class touched by one test is reset by the later ones too.
 */
using Platform;

namespace Platform.Tests.Core;

public class StaticStateTests
{
    /// <summary>
    /// Shared by the resets of Alpha and Zulu, which append their names. Tests clear it after
    /// touching the classes and just before ResetAll.
    /// </summary>
    private static readonly List<string> Order = new();

    [Fact]
    public void Reset_all_runs_the_resets_by_class_name_whatever_order_the_classes_were_first_used_in()
    {
        // Zulu is touched first, so if no earlier test has used these classes, the registration
        // order is the opposite of the expected name order.
        Zulu.Touch();
        Alpha.Touch();
        Order.Clear();

        StaticState.ResetAll();

        // ResetAll also reaches other registered classes, so the check is narrowed to the two
        // names.
        Assert.Equal(new[] { nameof(Alpha), nameof(Zulu) }, Order.Where(n => n is nameof(Alpha) or nameof(Zulu)));
    }

    [Fact]
    public void A_class_reset_before_the_platform_it_builds_on_leaves_no_log_entry_behind()
    {
        // Chatty's reset writes to the log. The entry must be gone afterwards, which requires the
        // log to be cleared later in the same pass.
        Chatty.Touch();

        StaticState.ResetAll();

        Assert.DoesNotContain(Log.Entries, e => e.Message.Contains(Chatty.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_that_throws_keeps_no_other_reset_from_running()
    {
        Failing.Armed = true;
        Alpha.Touch();
        Zulu.Touch();
        Order.Clear();

        try
        {
            // The exceptions are collected and thrown together after the pass, so Alpha and Zulu
            // are in the list although Failing threw.
            var failure = Assert.Throws<AggregateException>(StaticState.ResetAll);
            Assert.IsType<InvalidOperationException>(Assert.Single(failure.InnerExceptions));
            Assert.Contains(nameof(Alpha), Order);
            Assert.Contains(nameof(Zulu), Order);
        }
        finally
        {
            // Failing stays registered, so leaving it armed would make ResetAll throw in later
            // tests as well.
            Failing.Armed = false;
        }
    }

    [Fact]
    public void A_lambda_registers_for_the_class_it_is_written_in()
    {
        Chatty.Touch();

        // The registry must credit the lambda to Chatty, whose field initializer contains it, and
        // not to the enclosing test class.
        Assert.True(StaticState.IsRegistered(typeof(Chatty)));
        Assert.False(StaticState.IsRegistered(typeof(StaticStateTests)));
    }

    private static class Alpha
    {
        private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
        private static int uses;

        /// <summary>
        /// Writing a static field forces the initializers to run, and with them the registration.
        /// </summary>
        public static void Touch() => uses++;

        private static void ResetForTests()
        {
            uses = 0;
            Order.Add(nameof(Alpha));
        }
    }

    private static class Zulu
    {
        private static readonly StaticState.Handle StaticReset = StaticState.Register(ResetForTests);
        private static int uses;

        public static void Touch() => uses++;

        private static void ResetForTests()
        {
            uses = 0;
            Order.Add(nameof(Zulu));
        }
    }

    private static class Chatty
    {
        public const string Message = "[Chatty] reset";
        private static readonly StaticState.Handle StaticReset = StaticState.Register(() => Log.Info(Message));
        private static int uses;

        public static void Touch() => uses++;
    }

    private static class Failing
    {
        private static readonly StaticState.Handle StaticReset = StaticState.Register(() =>
        {
            // Reading Armed at reset time lets one permanent registration be harmless until a test
            // switches it on.
            if (Armed) throw new InvalidOperationException("reset failed");
        });

        public static bool Armed { get; set; }
    }
}

/*
 * Checks that crash reporting starts only with a usable settings record, that logged exceptions
 * become JSON files, and that secrets stay out of both files and log. The constructor boots a
 * scene with the host bridge and a controller; a test then initialises reporting through the
 * controller or by a host command, logs exceptions and reads the files back through Reports. Tests
 * that expect a single report depend on the reports folder being empty when they start.
 */
using Module.Tests.TestKit;
using Newtonsoft.Json.Linq;
using OrvelSentry;
using Platform;
using Platform.Diagnostics;

namespace Module.Tests.Bridge;

public sealed class CrashReportingTests : IDisposable
{
    /// <summary>
    /// These three values are planted in settings, messages and secret sources and then searched
    /// for in the report text, so each must be a string that a report would not contain by chance.
    /// </summary>
    private const string Dsn = "https://public-key-123@reports.example.test/42";
    private const string SessionToken = "eyJhbGciOiJIUzI1NiJ9.session-token-value";
    private const string DecryptionKey = "bundle-decryption-key-0123456789";

    private readonly EngineFixture fixture = new();
    private readonly Platform.Hosting.InMemoryHostTransport host;

    public CrashReportingTests()
    {
        // The in-memory transport is put in place before the scene boots, since that scene creates
        // the bridge which talks to it.
        host = fixture.UseInMemoryHost();
        fixture.BootInto("Main", BridgeScenes.WithBridgeAndController);
        fixture.Step();
    }

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// A null dsn is written as a JSON null, so the key is present without a value. The keys stand
    /// in a different order from the metadata, which shows that the reporter's order does not come
    /// from the record.
    /// </summary>
    private static string SettingsRecord(string? dsn) => new JObject
    {
        ["dsn"] = dsn,
        ["environment"] = "staging",
        ["release"] = "1.2.3",
        ["userId"] = "u-1",
        ["userName"] = "Ada",
        ["userEmail"] = "ada@example.test",
        ["dist"] = "77",
    }.ToString();

    /// <summary>
    /// A folder that does not exist counts as no reports; GetFiles would throw on it.
    /// </summary>
    private static string[] Reports() =>
        Directory.Exists(CrashReporter.ReportsFolder) ? Directory.GetFiles(CrashReporter.ReportsFolder, "*.json") : Array.Empty<string>();

    [Fact]
    public void The_settings_record_is_read_by_key_ignoring_case_and_a_record_without_dsn_has_none()
    {
        // The keys differ in case from the members they fill, and the unknown key must be passed
        // over without an error.
        var record = SentryModel.FromJson("{\"DSN\":\"d\",\"Environment\":\"e\",\"useremail\":\"m\",\"extra\":1}")!;
        Assert.Equal(("d", "e", "m"), (record.DSN, record.Environment, record.userEmail));

        var withoutDsn = SentryModel.FromJson("{\"environment\":\"e\"}")!;
        Assert.Null(withoutDsn.DSN);
        Assert.Null(SentryModel.FromJson("null"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Initialising_without_an_address_leaves_reporting_off(string? dsn)
    {
        BridgeScenes.Controller().InitSentry(SettingsRecord(dsn));
        // Logged on purpose after the initialisation, since a reporter wrongly switched on would
        // write a file here.
        Log.Exception(new InvalidOperationException("after init"));

        Assert.False(CrashReporter.IsEnabled);
        Assert.Empty(CrashReporter.UserMetadata);
        Assert.Empty(Reports());
    }

    [Fact]
    public void Initialising_sets_the_six_metadata_entries_in_order_and_the_options()
    {
        BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));

        Assert.Equal(
            new[] { "environment", "userEmail", "userName", "userId", "release", "dist" },
            CrashReporter.UserMetadata.Select(p => p.Key));
        Assert.Equal(new[] { "staging", "ada@example.test", "Ada", "u-1", "1.2.3", "77" }, CrashReporter.UserMetadata.Select(p => p.Value));
        var options = CrashReporter.Options!;
        Assert.Equal((Dsn, true, true, StackTraceMode.Enhanced, "staging"), (options.Dsn, options.AttachStacktrace, options.Debug, options.StackTraceMode, options.Environment));
    }

    [Fact]
    public void The_initialise_command_from_the_host_turns_reporting_on_and_a_malformed_record_changes_nothing()
    {
        // Commands are handled during a frame, so each one is followed by a step. The valid record
        // afterwards also shows that the malformed one did not stop the bridge from taking further
        // commands.
        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.InitializeSentry, "{not json"));
        fixture.Step();
        Assert.False(CrashReporter.IsEnabled);

        host.SendToModule(BridgeScenes.CommandFrame(HostCommands.InitializeSentry, SettingsRecord(Dsn)));
        fixture.Step();
        Assert.True(CrashReporter.IsEnabled);
    }

    [Fact]
    public void Exception_logs_after_initialisation_become_reports_without_address_token_key_or_cookie()
    {
        // Secrets reach the reporter in two ways: as a registered string, or through a source that
        // returns a list. The null in the list must be tolerated.
        CrashReporter.RegisterSecret(SessionToken);
        CrashReporter.AddSecretSource(() => new[] { DecryptionKey, null });
        BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));
        // Reporting is already on at this point, so the single report expected below proves that a
        // plain error does not write one.
        Log.Error("[Test] a plain error is no report");

        var inner = new InvalidOperationException($"decrypt with {DecryptionKey} failed");
        // Packs the secrets into several shapes: a bearer header, cookie pairs, JSON fields and
        // the bare address. The value "other" was never registered, so it can only be removed
        // because of the field it stands in. The inner exception carries the key from the secret
        // source, and its type must still appear in the stack.
        Log.Exception(new IOException(
            $"request failed: Authorization: Bearer {SessionToken}\nCookie: kb.at=abc; kb.rt=def\n{{\"sessionToken\":\"{SessionToken}x\",\"decryptionKey\":\"other\"}} dsn={Dsn}",
            inner));

        var report = Assert.Single(Reports());
        var text = File.ReadAllText(report);
        foreach (var secret in new[] { Dsn, SessionToken, DecryptionKey, "kb.at=abc", "kb.rt=def", "\"other\"" })
            Assert.DoesNotContain(secret, text);
        var json = JObject.Parse(text);
        Assert.Equal(CrashReporter.LogReportKind, json["kind"]!.Value<string>());
        Assert.StartsWith("IOException: request failed", json["message"]!.Value<string>());
        Assert.Equal(typeof(IOException).FullName, json["exceptionType"]!.Value<string>());
        Assert.Contains(nameof(InvalidOperationException), json["stack"]!.Value<string>());
        Assert.Equal("ada@example.test", json["metadata"]!["userEmail"]!.Value<string>());
        Assert.Equal("staging", json["options"]!["environment"]!.Value<string>());
        Assert.Null(json["options"]!["dsn"]);
        Assert.StartsWith(Path.Combine(AppFolders.PersistentDataPath, CrashReporter.ReportsFolderName), report);
    }

    [Fact]
    public void The_hosts_token_and_bundle_key_never_reach_a_report()
    {
        // Nothing is registered with the reporter in this test; setting the values in
        // RuntimeConfig must be enough to keep them out.
        RuntimeConfig.SetSessionToken("host-token-123456");
        RuntimeConfig.SetDecryptionKey("host-bundle-key-987");
        try
        {
            BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));
            Log.Exception(new InvalidOperationException("token host-token-123456 with key host-bundle-key-987"));
            var text = File.ReadAllText(Assert.Single(Reports()));
            Assert.DoesNotContain("host-token-123456", text);
            Assert.DoesNotContain("host-bundle-key-987", text);
        }
        finally
        {
            // The configuration is static and outlives the test, so it is reset even when an
            // assertion fails.
            RuntimeConfig.ResetForTests();
        }
    }

    [Fact]
    public void Secrets_the_host_has_since_cleared_or_replaced_stay_out_of_reports_and_the_log()
    {
        // The values are set, replaced and cleared before reporting starts, so they must be
        // remembered beyond their use. The first token is given with its Bearer prefix but appears
        // without it in the messages below.
        RuntimeConfig.Apply("Bearer first-token-123456", "first-bundle-key-987", null, "first-analytics-key", false);
        RuntimeConfig.Apply("second-token-654321", null, null, null, false);
        RuntimeConfig.Clear();
        BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));
        // Drops the entries made so far, so the log check covers only the lines written next.
        Log.Clear();

        Log.Warning("[Test] retrying with first-token-123456 and second-token-654321");
        Log.Exception(new InvalidOperationException("token first-token-123456, key first-bundle-key-987, analytics first-analytics-key, later second-token-654321"));

        var report = File.ReadAllText(Assert.Single(Reports()));
        var logged = string.Join("\n", Log.Entries.Select(e => e.ToConsoleText()));
        foreach (var secret in new[] { "first-token-123456", "first-bundle-key-987", "first-analytics-key", "second-token-654321" })
        {
            Assert.DoesNotContain(secret, report);
            Assert.DoesNotContain(secret, logged);
        }

        // The line must still be logged with each secret replaced by the marker; a log that
        // dropped the line would pass the checks above.
        Assert.Contains("[Test] retrying with [redacted] and [redacted]", logged);
    }

    [Fact]
    public void The_reports_folder_keeps_only_the_newest_reports()
    {
        BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));

        // Logs 45 exceptions numbered 0 to 44 against a limit of 40, so 0 to 4 must go and 5 to 44
        // remain. Both lists are sorted as text because the order of the files on disk is not
        // defined.
        for (var i = 0; i < CrashReporter.MaxReports + 5; i++) Log.Exception(new FormatException("malformed frame " + i));

        var kept = Reports().Select(f => JObject.Parse(File.ReadAllText(f))["message"]!.Value<string>()).Order().ToArray();
        Assert.Equal(40, CrashReporter.MaxReports);
        Assert.Equal(
            Enumerable.Range(5, CrashReporter.MaxReports).Select(i => "FormatException: malformed frame " + i).Order(),
            kept);
    }

    [Fact]
    public void A_failing_hook_is_reported_once_as_the_engine_logs_it()
    {
        BridgeScenes.Controller().InitSentry(SettingsRecord(Dsn));
        new SceneObject("Faulty").AddComponent<FaultyComponent>();

        fixture.Step();

        var json = JObject.Parse(File.ReadAllText(Assert.Single(Reports())));
        Assert.Contains("faulty frame", json["message"]!.Value<string>());
    }

    /// <summary>
    /// Throws in its first frame only. The flag is set before the throw, as otherwise it would stay
    /// false and every later frame would fail and add another report.
    /// </summary>
    private sealed class FaultyComponent : Component
    {
        private bool thrown;

        protected override void OnFrame()
        {
            if (thrown) return;
            thrown = true;
            throw new InvalidOperationException("faulty frame");
        }
    }
}

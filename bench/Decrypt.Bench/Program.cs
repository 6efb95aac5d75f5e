using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Kobu_v2;
using Platform.Crypto;

// Deciphering one large encrypted bundle file (a 16-byte IV, then AES-256-CBC with PKCS7 padding), in one run: the module's
// file-to-file decryption (streamed) and file-to-memory decryption (DecryptBundleBytes) against their limit in the same
// run, copying the same file in the page cache (`cp`, a fresh output each time) plus deciphering its bytes in memory at
// the rate `openssl speed -evp aes-256-cbc -decrypt` gives, with `openssl enc -d` on the same file beside them, taking
// turns. Prints the median times with their spread, the ratios and the memory of each path (bytes allocated per run and
// the growth of the peak resident memory over the run); exits 1 when a path is over 1.3x the limit, the file output grows
// the process by more than 16 MB or the memory output by more than 16 MB beyond the file's size.
// The file, its key and every output live in a fresh temporary folder that is removed at the end.
// Usage: Decrypt.Bench [repeats] [megabytes] [openssl path].
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
const double GoalRatio = 1.3;
const long MemorySlack = 16L * 1024 * 1024;
int megabytes = args.Length > 1 && int.TryParse(args[1], out var m) && m > 0 ? m : 150;
string tool = args.Length > 2 ? args[2] : "openssl";
long plainLength = megabytes * 1024L * 1024L + 5;

var work = Path.Combine(Path.GetTempPath(), "kobu-decrypt-bench", Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(work);
try
{
    // A random key text of 32 characters: its UTF-8 bytes are the AES-256 key, as the module derives it.
    var keyText = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
    var key = AesCbc.KeyFromText(keyText);
    var plainPath = Path.Combine(work, "plain.bin");
    var encrypted = Path.Combine(work, "bundle.enc");
    WriteRandomFile(plainPath, plainLength);
    var iv = RandomNumberGenerator.GetBytes(AesCbc.IvSize);
    using (var input = File.OpenRead(plainPath))
    using (var output = File.Create(encrypted))
        AesCbc.EncryptStream(input, output, key, iv);
    var expected = Hashes.Sha256HexOfFile(plainPath);
    File.Delete(plainPath);
    long fileLength = new FileInfo(encrypted).Length;

    var moduleOut = Path.Combine(work, "module.dec");
    var toolOut = Path.Combine(work, "openssl.dec");
    long peakBefore = PeakResidentBytes();

    // Warm-up: both read the file once (into the page cache) and the module's code is compiled and optimised.
    RunModule(keyText, encrypted, moduleOut, keep: true);
    Check(moduleOut, expected, "the module");
    RunTool(tool, key, encrypted, toolOut);
    Check(toolOut, expected, tool, skip: AesCbc.IvSize);
    File.Delete(moduleOut);

    var moduleTimes = new List<double>();
    var toolTimes = new List<double>();
    var copyTimes = new List<double>();
    var memoryTimes = new List<double>();
    long allocated = 0, memoryAllocated = 0, fileGrowth = 0, memoryGrowth = 0;
    var copyOut = Path.Combine(work, "copy.enc");
    RunCopy(encrypted, copyOut);
    GC.KeepAlive(BundleDecryption.DecryptBundleBytes(keyText, encrypted));
    for (int i = 0; i < repeats; i++)
    {
        GC.Collect();
        long baseline = ResetPeakResident();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        moduleTimes.Add(RunModule(keyText, encrypted, moduleOut));
        allocated = Math.Max(allocated, GC.GetTotalAllocatedBytes(precise: true) - before);
        fileGrowth = Math.Max(fileGrowth, PeakResidentBytes() - baseline);

        GC.Collect();
        baseline = ResetPeakResident();
        before = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        var plain = BundleDecryption.DecryptBundleBytes(keyText, encrypted);
        memoryTimes.Add(watch.Elapsed.TotalSeconds);
        memoryAllocated = Math.Max(memoryAllocated, GC.GetTotalAllocatedBytes(precise: true) - before);
        memoryGrowth = Math.Max(memoryGrowth, PeakResidentBytes() - baseline);
        if (plain.LongLength != plainLength) throw new InvalidOperationException("the in-memory path gave back another length");
        plain = null;

        copyTimes.Add(RunCopy(encrypted, copyOut));
        toolTimes.Add(RunTool(tool, key, encrypted, toolOut));
    }
    File.Delete(toolOut);
    File.Delete(copyOut);
    double rate = OpensslDecryptRate(tool);

    double module = Median(moduleTimes), anchor = Median(toolTimes), memory = Median(memoryTimes), copy = Median(copyTimes);
    double mb = fileLength / (1024.0 * 1024.0);
    // The limit of either path: copying the file in the page cache plus deciphering its bytes in memory at openssl's rate.
    double limit = copy + fileLength / rate;
    Console.WriteLine($"Decrypting a {mb:F1} MB encrypted bundle file (AES-256-CBC, PKCS7), median of {repeats} (spread in brackets)");
    Console.WriteLine($"  module, file to file (streamed)  {module:F3} s [{Spread(moduleTimes)}]  {mb / module,7:F0} MB/s  allocated {allocated / 1024.0 / 1024.0:F2} MB, peak resident +{Mib(fileGrowth)} MB");
    Console.WriteLine($"  module, file to memory           {memory:F3} s [{Spread(memoryTimes)}]  {mb / memory,7:F0} MB/s  allocated {memoryAllocated / 1024.0 / 1024.0:F0} MB, peak resident +{Mib(memoryGrowth)} MB");
    Console.WriteLine($"  cp of the file (page cache)      {copy:F3} s [{Spread(copyTimes)}]");
    Console.WriteLine($"  openssl speed -evp aes-256-cbc -decrypt: {rate / 1e6:F0} MB/s; the limit (cp + the bytes at that rate): {limit:F3} s");
    Console.WriteLine($"  openssl enc -d -aes-256-cbc      {anchor:F3} s [{Spread(toolTimes)}]  {mb / anchor,7:F0} MB/s");
    Console.WriteLine($"  ratio to the limit: file to file x{module / limit:F2}, file to memory x{memory / limit:F2} (goal <= x{GoalRatio:F1})");
    Console.WriteLine($"  ratio module / openssl enc throughput: x{anchor / module:F2}");
    bool fast = module <= GoalRatio * limit && memory <= GoalRatio * limit;
    // The memory a path takes: the more of the bytes it allocates and the growth of the peak resident set (which misses
    // memory the collector already holds from an earlier run).
    bool small = Math.Max(fileGrowth, allocated) <= MemorySlack && Math.Max(memoryGrowth, memoryAllocated) <= fileLength + MemorySlack;
    Console.WriteLine($"  memory goal (file output within {Mib(MemorySlack)} MB, memory output within {Mib(MemorySlack)} MB of the file's size): {(small ? "met" : "NOT met")}");
    Console.WriteLine($"  goals: {(fast && small ? "met" : "NOT met")}");
    return fast && small ? 0 : 1;
}
catch (System.ComponentModel.Win32Exception e)
{
    Console.Error.WriteLine($"[Decrypt.Bench] could not start {tool} ({e.Message}): install the Debian package openssl");
    return 1;
}
catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or CryptographicException)
{
    Console.Error.WriteLine($"[Decrypt.Bench] {e.Message}");
    return 1;
}
finally
{
    try
    {
        Directory.Delete(work, true);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"[Decrypt.Bench] could not remove {work}: {e.Message}");
    }
}

static double RunCopy(string source, string output)
{
    File.Delete(output);
    var start = new ProcessStartInfo("cp") { UseShellExecute = false };
    start.ArgumentList.Add(source);
    start.ArgumentList.Add(output);
    var watch = Stopwatch.StartNew();
    using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start cp");
    process.WaitForExit();
    double seconds = watch.Elapsed.TotalSeconds;
    if (process.ExitCode != 0) throw new InvalidOperationException($"cp failed ({process.ExitCode})");
    return seconds;
}

// openssl's in-memory AES-256-CBC decrypt rate in bytes per second, on 1 MiB blocks for a second.
static double OpensslDecryptRate(string tool)
{
    var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { "speed", "-evp", "aes-256-cbc", "-decrypt", "-seconds", "1", "-bytes", "1048576" }) start.ArgumentList.Add(arg);
    using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
    var stderr = process.StandardError.ReadToEndAsync();
    string output = process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    // The last line: "AES-256-CBC    6896484.35k", thousands of bytes per second.
    var last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "";
    var field = last.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? "";
    if (process.ExitCode != 0 || !field.EndsWith('k') || !double.TryParse(field[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out double thousands))
        throw new InvalidOperationException($"{tool} speed gave no rate: {last} {stderr.Result}");
    return thousands * 1000;
}

// Resets the process's peak resident set to its resident set now (writing 5 to clear_refs) and returns that.
static long ResetPeakResident()
{
    try
    {
        File.WriteAllText("/proc/self/clear_refs", "5");
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
    }
    return PeakResidentBytes();
}

static string Spread(List<double> times) => $"{times.Min():F3}..{times.Max():F3}";

static double RunModule(string keyText, string encrypted, string output, bool keep = false)
{
    var watch = Stopwatch.StartNew();
    BundleDecryption.DecryptBundleFile(keyText, encrypted, output);
    double seconds = watch.Elapsed.TotalSeconds;
    if (!keep) File.Delete(output);
    return seconds;
}

// The tool deciphers the whole file, the IV included, under a zero IV: in CBC mode that makes the first 16 bytes of its
// output noise and the rest the plain text, for the same work as the module's.
static double RunTool(string tool, byte[] key, string encrypted, string output)
{
    var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    foreach (var arg in new[] { "enc", "-d", "-aes-256-cbc", "-K", Convert.ToHexStringLower(key), "-iv", new string('0', 2 * AesCbc.IvSize), "-in", encrypted, "-out", output })
        start.ArgumentList.Add(arg);
    var watch = Stopwatch.StartNew();
    using var process = Process.Start(start) ?? throw new InvalidOperationException($"could not start {tool}");
    var stderr = process.StandardError.ReadToEndAsync();
    process.StandardOutput.ReadToEnd();
    process.WaitForExit();
    double seconds = watch.Elapsed.TotalSeconds;
    if (process.ExitCode != 0) throw new InvalidOperationException($"{tool} failed ({process.ExitCode}): {stderr.Result}");
    return seconds;
}

static void Check(string path, string expected, string who, int skip = 0)
{
    using var file = File.OpenRead(path);
    file.Position = skip;
    if (Hashes.Sha256Hex(file) != expected) throw new InvalidOperationException($"{who} did not give back the plain file");
}

static void WriteRandomFile(string path, long length)
{
    var chunk = new byte[1024 * 1024];
    using var file = File.Create(path);
    for (long left = length; left > 0; left -= chunk.Length)
    {
        RandomNumberGenerator.Fill(chunk);
        file.Write(chunk, 0, (int)Math.Min(chunk.Length, left));
    }
}

// The process's peak resident set (VmHWM), or 0 where /proc does not give it.
static long PeakResidentBytes()
{
    try
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var number = line["VmHWM:".Length..].Trim().Split(' ')[0];
            return long.Parse(number, CultureInfo.InvariantCulture) * 1024;
        }
    }
    catch (IOException)
    {
    }
    return 0;
}

static string Mib(long bytes) => (bytes / 1024.0 / 1024.0).ToString("F0", CultureInfo.InvariantCulture);

static double Median(IEnumerable<double> values)
{
    var sorted = values.OrderBy(v => v).ToArray();
    return sorted[sorted.Length / 2];
}

using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using Kobu_v2;
using Platform.Crypto;

// Deciphering one large encrypted bundle file (a 16-byte IV, then AES-256-CBC with PKCS7 padding), in one run: the module's
// streaming file-to-file decryption against `openssl enc -d -aes-256-cbc` on the same file, taking turns. Prints the median
// times, the throughputs and their ratio, and the memory of the module's path: bytes allocated per run and the process's
// peak resident memory. The module's whole-file path (DecryptBundleBytes, then writing the bytes) runs last for comparison.
// The file, its key and every output live in a fresh temporary folder that is removed at the end.
// Usage: Decrypt.Bench [repeats] [megabytes] [openssl path].
int repeats = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 5;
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
    long allocated = 0;
    for (int i = 0; i < repeats; i++)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        moduleTimes.Add(RunModule(keyText, encrypted, moduleOut));
        allocated = Math.Max(allocated, GC.GetTotalAllocatedBytes(precise: true) - before);
        toolTimes.Add(RunTool(tool, key, encrypted, toolOut));
    }
    File.Delete(toolOut);
    long peakModule = PeakResidentBytes();

    // The whole-file path: the file read at once, deciphered in one call, written at once.
    var wholeTimes = new List<double>();
    long wholeAllocated = 0;
    for (int i = 0; i < Math.Min(repeats, 3); i++)
    {
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        File.WriteAllBytes(moduleOut, BundleDecryption.DecryptBundleBytes(keyText, encrypted));
        wholeTimes.Add(watch.Elapsed.TotalSeconds);
        wholeAllocated = Math.Max(wholeAllocated, GC.GetTotalAllocatedBytes(precise: true) - before);
        File.Delete(moduleOut);
    }
    long peakWhole = PeakResidentBytes();

    double module = Median(moduleTimes), anchor = Median(toolTimes), whole = Median(wholeTimes);
    double mb = fileLength / (1024.0 * 1024.0);
    Console.WriteLine($"Decrypting a {mb:F1} MB encrypted bundle file (AES-256-CBC, PKCS7), median of {repeats}");
    Console.WriteLine($"  module, streamed file to file   {module:F3} s  {mb / module,7:F0} MB/s  allocated {allocated / 1024.0 / 1024.0:F2} MB per run");
    Console.WriteLine($"  openssl enc -d -aes-256-cbc     {anchor:F3} s  {mb / anchor,7:F0} MB/s");
    Console.WriteLine($"  ratio module / openssl throughput: x{anchor / module:F2}  (goal >= x0.80)");
    Console.WriteLine($"  peak resident memory: {Mib(peakBefore)} MB before, {Mib(peakModule)} MB after the streamed runs (+{Mib(peakModule - peakBefore)} MB)");
    Console.WriteLine($"  whole-file path (DecryptBundleBytes + write), median of {wholeTimes.Count}: {whole:F3} s  allocated {wholeAllocated / 1024.0 / 1024.0:F0} MB per run, peak resident {Mib(peakWhole)} MB");
    bool ok = anchor / module >= 0.80;
    Console.WriteLine($"  goal (streamed throughput at least x0.80 of openssl's): {(ok ? "met" : "NOT met")}");
    return ok ? 0 : 1;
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

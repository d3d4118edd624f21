using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine;
using TestSupport;

namespace Bench.Net;

/// <summary>
/// A 200 MB file from nginx on loopback: the engine's web request (body kept in memory, polled like the main
/// thread does) against curl writing to /dev/null, in the same run.
/// Run: dotnet run -c Release --project bench/Bench -- --filter '*DownloadBenchmarks*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private const long FileLength = 200L * 1024 * 1024;

    private TempDirectory _root = null!;
    private NginxServer _nginx = null!;
    private string _url = "";
    private string _curl = "";

    [GlobalSetup]
    public void Setup()
    {
        _curl = Peers.Find("curl") ?? throw new InvalidOperationException("curl is not installed");
        _root = new TempDirectory("download-bench");
        var block = new byte[1024 * 1024];
        new Random(7).NextBytes(block);
        using (var file = File.Create(_root.Combine("big.bin")))
        {
            for (long written = 0; written < FileLength; written += block.Length)
            {
                file.Write(block);
            }
        }

        _nginx = NginxServer.Start(_root.Path);
        _url = new Uri(_nginx.BaseAddress, "big.bin").ToString();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _nginx.Dispose();
        _root.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int Curl() => RunCurl("/dev/null");

    /// <summary>curl keeping the body in memory too (a file on the shared-memory file system), like a download to bytes.</summary>
    [Benchmark]
    public int CurlToMemoryFile()
    {
        var target = Path.Combine("/dev/shm", "download-bench-" + Environment.ProcessId + ".bin");
        try
        {
            return RunCurl(target);
        }
        finally
        {
            File.Delete(target);
        }
    }

    private int RunCurl(string target)
    {
        var start = new ProcessStartInfo(_curl) { UseShellExecute = false };
        foreach (var argument in new[] { "-s", "-f", "-o", target, _url })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0 ? 0 : throw new InvalidOperationException("curl failed: " + process.ExitCode);
    }

    /// <summary>Like curl's -o /dev/null: the body is counted and dropped.</summary>
    [Benchmark]
    public int EngineWebRequestDiscarding()
    {
        using var request = new WebRequest(_url, WebRequest.kHttpVerbGET) { downloadHandler = new Discarding() };
        _ = request.SendWebRequest();
        while (!request.isDone)
        {
            Thread.Sleep(1);
        }

        return request.result == WebRequestResult.Success && (long)request.downloadedBytes == FileLength
            ? 0
            : throw new InvalidOperationException("download failed: " + request.error);
    }

    [Benchmark]
    public int EngineWebRequest()
    {
        using var request = WebRequest.Get(_url);
        _ = request.SendWebRequest();
        while (!request.isDone)
        {
            Thread.Sleep(1);
        }

        return request.result == WebRequestResult.Success && request.downloadHandler!.data!.LongLength == FileLength
            ? 0
            : throw new InvalidOperationException("download failed: " + request.error);
    }

    private sealed class Discarding : DownloadHandler
    {
        protected override bool ReceiveData(ReadOnlySpan<byte> chunk) => true;
    }
}

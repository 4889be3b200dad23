using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Fightline.Game.Services;

/// <summary>
/// The analytics service of the desktop: every event is appended to a spool file in the data folder
/// and forced to disk before the call returns, so a crash loses nothing. When an endpoint is set, the
/// events not yet sent go up in batches (each with its id, so a server can tell a repeat); a failed
/// upload waits longer each time before the next try. What the endpoint accepted is marked in a
/// separate file, written whole or not at all, and is never sent again. The spool has a size cap: it
/// is rewritten without the sent events, and only if unsent events alone pass the cap are the oldest dropped (with a log line).
/// </summary>
public sealed class AnalyticsSpool : IAnalyticsService
{
    public const string SpoolFile = "analytics-spool.jsonl", SentFile = "analytics-sent.txt";
    public const int DefaultMaxBytes = 1 << 20;
    public const int BatchSize = 100;
    public const double MaxBackoffSeconds = 300;
    private const int MaxNameLength = 120, MaxKeys = 16;

    private readonly string _spoolPath, _sentPath;
    private readonly List<SpooledEvent> _unsent = new();
    private readonly Action<string> _log;
    private long _nextId = 1, _sentThrough;
    private long _fileBytes;
    private Task<FetchResult>? _upload;
    private long _uploadThrough;
    private int _failures;
    private double _nextAttempt;

    /// <summary>One event as it is kept.</summary>
    public readonly record struct SpooledEvent(long Id, string Line);

    public AnalyticsSpool(string folder, Func<string> endpoint, Action<string> log, int maxBytes = DefaultMaxBytes)
    {
        Directory.CreateDirectory(folder);
        _spoolPath = Path.Combine(folder, SpoolFile);
        _sentPath = Path.Combine(folder, SentFile);
        Endpoint = endpoint;
        _log = log;
        MaxBytes = maxBytes;
        Load();
    }

    public Func<string> Endpoint { get; }
    public int MaxBytes { get; }
    public TimeSpan UploadTimeout = TimeSpan.FromSeconds(8);

    /// <summary>Events kept and not yet accepted by an endpoint, oldest first.</summary>
    public IReadOnlyList<SpooledEvent> Unsent => _unsent;

    /// <summary>True while an upload is on its way.</summary>
    public bool Uploading => _upload is not null;

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, int> data)
    {
        var line = Serialise(_nextId, eventName, data);
        if (_fileBytes + line.Length > MaxBytes) Compact(line.Length);
        using (var fs = new FileStream(_spoolPath, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            fs.Write(line);
            fs.Flush(flushToDisk: true);
        }
        _fileBytes += line.Length;
        _unsent.Add(new SpooledEvent(_nextId, Encoding.UTF8.GetString(line).TrimEnd('\n')));
        _nextId++;
    }

    public void Tick(double realSeconds)
    {
        if (_upload is { IsCompleted: true } done)
        {
            _upload = null;
            var result = done.IsCompletedSuccessfully ? done.Result : new FetchResult(null, "failed");
            if (result.Ok)
            {
                _failures = 0;
                MarkSent(_uploadThrough);
            }
            else
            {
                _failures++;
                double wait = Math.Min(MaxBackoffSeconds, Math.Pow(2, _failures));
                _nextAttempt = realSeconds + wait;
                _log($"analytics upload failed ({result.Error}); {_unsent.Count} events kept, next try in {wait:0} s");
            }
        }
        string endpoint = Endpoint();
        if (_upload is not null || _unsent.Count == 0 || endpoint.Length == 0 || realSeconds < _nextAttempt) return;
        int n = Math.Min(BatchSize, _unsent.Count);
        var body = new StringBuilder("{\"events\":[");
        for (int i = 0; i < n; i++)
        {
            if (i > 0) body.Append(',');
            body.Append(_unsent[i].Line);
        }
        body.Append("]}");
        _uploadThrough = _unsent[n - 1].Id;
        _upload = ServiceHttp.PostJson(endpoint, Encoding.UTF8.GetBytes(body.ToString()), UploadTimeout);
    }

    private static byte[] Serialise(long id, string name, IReadOnlyDictionary<string, int> data)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("id", id);
            w.WriteString("name", name.Length > MaxNameLength ? name[..MaxNameLength] : name);
            w.WriteStartObject("data");
            int keys = 0;
            foreach (var (k, v) in data)
            {
                if (keys++ == MaxKeys) break;
                w.WriteNumber(k.Length > MaxNameLength ? k[..MaxNameLength] : k, v);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        return ms.ToArray();
    }

    private void Load()
    {
        _sentThrough = ReadSent();
        _nextId = _sentThrough + 1;
        if (!File.Exists(_spoolPath)) return;
        var info = new FileInfo(_spoolPath);
        int skipped = 0;
        if (info.Length > MaxBytes * 2L)
        {
            _log($"analytics spool of {info.Length} bytes is over twice its cap; it is started anew");
            File.Delete(_spoolPath);
            return;
        }
        foreach (var raw in File.ReadLines(_spoolPath))
        {
            if (raw.Length == 0) continue;
            long id = ReadId(raw);
            if (id <= 0)
            {
                skipped++; // a line cut off by a crash, or damage
                continue;
            }
            if (id >= _nextId) _nextId = id + 1;
            if (id > _sentThrough) _unsent.Add(new SpooledEvent(id, raw));
        }
        _fileBytes = info.Length;
        if (skipped > 0)
        {
            _log($"analytics spool: {skipped} unreadable line(s) left out");
            Rewrite();
        }
    }

    private static long ReadId(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            return root.ValueKind == JsonValueKind.Object && root.TryGetProperty("id", out var id) && id.TryGetInt64(out long v)
                   && root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? v : -1;
        }
        catch (JsonException)
        {
            return -1;
        }
    }

    private long ReadSent()
    {
        try
        {
            if (!File.Exists(_sentPath)) return 0;
            var text = File.ReadAllText(_sentPath).Trim();
            return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out long v) ? v : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    private void MarkSent(long through)
    {
        string tmp = _sentPath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            fs.Write(Encoding.ASCII.GetBytes(through.ToString(CultureInfo.InvariantCulture)));
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _sentPath, overwrite: true);
        _sentThrough = through;
        _unsent.RemoveAll(e => e.Id <= through);
        if (_fileBytes > MaxBytes / 2) Rewrite();
    }

    /// <summary>Makes room for <paramref name="incoming"/> bytes: sent events go first, then the oldest unsent.</summary>
    private void Compact(int incoming)
    {
        long size = incoming;
        foreach (var e in _unsent) size += Encoding.UTF8.GetByteCount(e.Line) + 1;
        int dropped = 0;
        while (size > MaxBytes && _unsent.Count > 0)
        {
            size -= Encoding.UTF8.GetByteCount(_unsent[0].Line) + 1;
            _unsent.RemoveAt(0);
            dropped++;
        }
        if (dropped > 0) _log($"analytics spool full ({MaxBytes} bytes): the {dropped} oldest unsent events were dropped");
        Rewrite();
    }

    /// <summary>Writes the unsent events to a new file and puts it in place in one step.</summary>
    private void Rewrite()
    {
        string tmp = _spoolPath + ".tmp";
        long bytes = 0;
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
        {
            foreach (var e in _unsent)
            {
                var b = Encoding.UTF8.GetBytes(e.Line + "\n");
                fs.Write(b);
                bytes += b.Length;
            }
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _spoolPath, overwrite: true);
        _fileBytes = bytes;
    }
}

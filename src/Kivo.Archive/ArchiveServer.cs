using System.Buffers;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Qorin.Kivo.Archive;

/// <summary>
/// The archive server: "/user/upload" files a slot list under an install id, "/user/search/single" gives it back
/// by id (the id is what a postcard carries to another device, so reading stays open), "/user/bug" takes a bug
/// report. Every request counts against its client's limits (<see cref="ArchiveLimits"/>).
/// </summary>
public static partial class ArchiveServer
{
    /// <summary>Longest id, in characters as a reader counts them (text elements).</summary>
    public const int MaxUserIdLength = 128;

    // Beside the count of characters, a bound on the text itself: one character may be many combining marks.
    public const int MaxUserIdUnits = 16 * MaxUserIdLength;

    public const int MaxWriteKeyLength = 512;

    /// <summary>The category the server's own lines are logged under (the host and Kestrel log under theirs).</summary>
    public const string LogCategory = "Qorin.Kivo.Archive";

    // Bug reports need no key, so each is kept small: the game sends the last 32 KB of its log.
    public const int MaxBugLogLength = 64 * 1024;
    public const int MaxBugDeviceLength = 1024;

    // The largest report that fits the limits above, with every character written as a JSON escape.
    private const long MaxBugBodyBytes = 6L * (MaxBugLogLength + MaxBugDeviceLength + MaxUserIdUnits) + 1024;

    public sealed class PostData
    {
        public string? userid { get; set; }
        public string? data { get; set; }
    }

    public sealed class BugReport
    {
        public string? userid { get; set; }
        public string? device { get; set; }
        public string? log { get; set; }
    }

    // Replies are JSON read by the game, never put into a page, so quotes are written \" rather than \u0022:
    // a slot list is full of them.
    [JsonSourceGenerationOptions(GenerationMode = JsonSourceGenerationMode.Metadata)]
    [JsonSerializable(typeof(PostData))]
    [JsonSerializable(typeof(BugReport))]
    internal sealed partial class Json : JsonSerializerContext
    {
        public static readonly Json Relaxed = new(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <param name="clock">The time of day for the daily and hourly counts; the system's when none.</param>
    /// <param name="log">A further log sink beside the console.</param>
    public static WebApplication Build(ArchiveOptions options, TimeProvider? clock = null, ILoggerProvider? log = null)
    {
        var limits = options.Limits;
        // No settings file is read again on change: its watcher would see every write of the database beside it.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--hostBuilder:reloadConfigOnChange=false"] });
        builder.WebHost.UseUrls(options.Listen);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = limits.MaxBodyBytes);
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            o.UseUtcTimestamp = true;
        });
        if (log != null) builder.Logging.AddProvider(log);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A start that fails is told by the program in one line; the host would add the whole stack.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, Json.Default));
        // Opened here, so a database that cannot be used stops the start with its reason.
        var store = new ArchiveStore(options.Database, limits, clock);
        builder.Services.AddSingleton(_ => store); // made by a factory, so the host disposes it
        builder.Services.AddSingleton(new BodyMemory(limits.BodyMemoryBytes));
        builder.Services.AddRateLimiter(o =>
        {
            o.GlobalLimiter = new ClientLimiter(limits, ClientKey);
            o.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            o.OnRejected = (context, _) =>
            {
                if (context.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after))
                    context.HttpContext.Response.Headers.RetryAfter = Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)).ToString(CultureInfo.InvariantCulture);
                return ValueTask.CompletedTask;
            };
        });
        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        app.UseRateLimiter();

        app.MapPost("/user/upload", async (HttpContext context, ArchiveStore store, BodyMemory memory) =>
        {
            var key = BearerKey(context.Request);
            if (key == null) return Results.Text("missing write key", statusCode: StatusCodes.Status401Unauthorized);
            // The body stays in its pooled buffer until the list is stored: the list is decoded inside it.
            var body = await ReadBody(context, memory, limits, limits.MaxBodyBytes, ReadUpload, logger, keep: true);
            using (body.Lease)
            {
                if (body.Failure != null) return body.Failure;
                if (body.Value is not { Data: { } data } post) return Results.Text("bad request", statusCode: StatusCodes.Status400BadRequest);
                if (CheckUserId(post.UserId) is { } why)
                    return Results.Text("bad request: the id " + why, statusCode: StatusCodes.Status400BadRequest);
                return Answer(await store.UploadAsync(post.UserId!, key, body.Bytes[data], ClientKey(context)));
            }
        });

        app.MapGet("/user/search/single", (HttpContext context, string? userid, ArchiveStore store) =>
        {
            if (CheckUserId(userid) is { } why)
                return Results.Text("bad request: the id " + why, statusCode: StatusCodes.Status400BadRequest);
            var response = context.Response;
            response.ContentType = "application/json; charset=utf-8";
            // Written from the file's bytes straight into the response, as the serializer would write a PostData.
            return store.Find(userid!, data => WriteReply(response.BodyWriter, userid!, data))
                ? Results.Empty
                : Results.Text("no archive", statusCode: StatusCodes.Status404NotFound);
        });

        app.MapPost("/user/bug", async (HttpContext context, ArchiveStore store, BodyMemory memory) =>
        {
            var body = await ReadBody(context, memory, limits, Math.Min(MaxBugBodyBytes, limits.MaxBodyBytes), ReadBug, logger);
            using (body.Lease)
            {
                if (body.Failure != null) return body.Failure;
                var bug = body.Value;
                if (bug?.log == null) return Results.Text("bad request", statusCode: StatusCodes.Status400BadRequest);
                if (CheckUserId(bug.userid) is { } why)
                    return Results.Text("bad request: the id " + why, statusCode: StatusCodes.Status400BadRequest);
                if (bug.log.Length > MaxBugLogLength || bug.device?.Length > MaxBugDeviceLength)
                    return Results.Text("bug report too large", statusCode: StatusCodes.Status413PayloadTooLarge);
                return Answer(await store.AddBugAsync(bug.userid!, bug.device ?? "", bug.log, ClientKey(context)));
            }
        });
        return app;
    }

    private static IResult Answer(ArchiveStore.WriteResult result) => result switch
    {
        ArchiveStore.WriteResult.Stored => Results.Text("ok"),
        ArchiveStore.WriteResult.WrongKey => Results.Text("this id belongs to another install", statusCode: StatusCodes.Status403Forbidden),
        ArchiveStore.WriteResult.TooManyNewIds => Results.Text("too many new ids from this address; try again later", statusCode: StatusCodes.Status429TooManyRequests),
        ArchiveStore.WriteResult.TooManyReports => Results.Text("too many bug reports from this id today", statusCode: StatusCodes.Status429TooManyRequests),
        _ => Results.Text("the archive is full", statusCode: StatusCodes.Status507InsufficientStorage),
    };

    /// <summary>The address the server took (the real port when it was given port 0).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
        ?? throw new InvalidOperationException("the server has no address");

    /// <summary>Why an id is refused, or null for a good one: present, not blank, no control characters, normalised
    /// (NFC) text of at most <see cref="MaxUserIdLength"/> characters.</summary>
    public static string? CheckUserId(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "is missing";
        if (string.IsNullOrWhiteSpace(id)) return "is blank";
        if (id.Length > MaxUserIdUnits) return "is too long";
        for (int i = 0; i < id.Length; i++)
        {
            if (char.IsControl(id[i])) return "holds a control character";
            if (char.IsHighSurrogate(id[i]) && i + 1 < id.Length && char.IsLowSurrogate(id[i + 1])) i++;
            else if (char.IsSurrogate(id[i])) return "is not valid text";
        }
        if (!id.IsNormalized(NormalizationForm.FormC)) return "is not normalised (NFC) text";
        if (new StringInfo(id).LengthInTextElements > MaxUserIdLength) return "is longer than " + MaxUserIdLength + " characters";
        return null;
    }

    /// <summary>Who a request counts against: its IPv4 address, or the /64 of an IPv6 one.</summary>
    public static string ClientKey(IPAddress? address)
    {
        if (address == null) return "unknown";
        if (address.IsIPv4MappedToIPv6) address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6) return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes) + "/64";
    }

    private static string ClientKey(HttpContext context) => ClientKey(context.Connection.RemoteIpAddress);

    private static string? BearerKey(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var key = header[prefix.Length..].Trim();
        return key.Length is > 0 and <= MaxWriteKeyLength ? key : null;
    }

    // {"userid": ..., "data": ...} with the escapes of the relaxed serializer (which hands every string to this
    // encoder), written in pieces straight into the response: a slot list never needs one buffer of its escaped size.
    // Text that is not UTF-8 (never uploaded, but a file may hold it) goes as it reads as a string.
    private static void WriteReply(System.Buffers.IBufferWriter<byte> output, string userid, ReadOnlySpan<byte> data)
    {
        output.Write("{\"userid\":\""u8);
        WriteEscaped(output, Encoding.UTF8.GetBytes(userid));
        output.Write("\",\"data\":\""u8);
        WriteEscaped(output, System.Text.Unicode.Utf8.IsValid(data) ? data : Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(data)));
        output.Write("\"}"u8);
    }

    private static void WriteEscaped(System.Buffers.IBufferWriter<byte> output, ReadOnlySpan<byte> text)
    {
        var encoder = Json.Relaxed.Options.Encoder!;
        while (true)
        {
            var status = encoder.EncodeUtf8(text, output.GetSpan(256), out int read, out int written);
            output.Advance(written);
            text = text[read..];
            if (status == System.Buffers.OperationStatus.Done) return;
            if (status != System.Buffers.OperationStatus.DestinationTooSmall) throw new InvalidOperationException("text that is not UTF-8");
        }
    }

    private readonly record struct Body<T>(T? Value, IResult? Failure, IDisposable? Lease, ReadOnlyMemory<byte> Bytes = default);

    private delegate T? BodyParser<T>(Span<byte> json);

    private sealed record Upload(string? UserId, Range? Data);

    private static Upload? ReadUpload(Span<byte> json) =>
        UploadJson.TryReadInPlace(json, out var userid, out var data) ? new Upload(userid, data) : null;

    private static BugReport? ReadBug(Span<byte> json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, Json.Default.BugReport);
        }
        catch (JsonException)
        {
            return null;
        }
    }


    /// <summary>
    /// Reads a JSON body of at most <paramref name="limit"/> bytes within the body time, once its size is free in
    /// memory. A body that is too large or too slow is answered 413 or 408 and logged in one line. With
    /// <paramref name="keep"/> the body's bytes (as the parser left them) stay in the answer until its lease ends.
    /// </summary>
    private static async Task<Body<T>> ReadBody<T>(HttpContext context, BodyMemory memory, ArchiveLimits limits, long limit,
        BodyParser<T> parse, ILogger logger, bool keep = false) where T : class
    {
        var request = context.Request;
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size) size.MaxRequestBodySize = limit;
        if (request.ContentLength > limit) return Refused(StatusCodes.Status413PayloadTooLarge, $"{request.ContentLength} bytes, above {limit}");

        var lease = await memory.TakeAsync(request.ContentLength ?? limit, limits.BodyMemoryWait, context.RequestAborted);
        if (lease == null)
        {
            context.Response.Headers.RetryAfter = "5";
            return new Body<T>(null, Results.Text("busy, try again shortly", statusCode: StatusCodes.Status503ServiceUnavailable), null);
        }
        // The body's time is up: the pending read ends as cancelled, leaving the reader sound for the server.
        var reader = request.BodyReader;
        using var timeout = new CancellationTokenSource(limits.BodyTimeout);
        using var _ = timeout.Token.Register(() => reader.CancelPendingRead());
        // Pooled: a body lives only until it is parsed, and a fresh one would be cleared first for nothing.
        byte[] buffer = memory.Rent((int)Math.Max(1, Math.Min(request.ContentLength ?? 64 * 1024, limit)));
        int length = 0;
        try
        {
            while (true)
            {
                var read = await reader.ReadAsync(context.RequestAborted);
                if (read.IsCanceled)
                {
                    reader.AdvanceTo(read.Buffer.Start); // every read is answered, a cancelled one too
                    lease.Dispose();
                    return Refused(StatusCodes.Status408RequestTimeout, $"not whole after {limits.BodyTimeout.TotalSeconds:0.#} s ({length} bytes)");
                }
                var data = read.Buffer;
                if (length + data.Length > limit || (request.ContentLength is { } declared && length + data.Length > declared))
                {
                    reader.AdvanceTo(data.End);
                    lease.Dispose();
                    return Refused(StatusCodes.Status413PayloadTooLarge, $"more than {limit} bytes");
                }
                if (length + data.Length > buffer.Length)
                {
                    var larger = memory.Rent((int)Math.Min(Math.Max((long)buffer.Length * 2, length + data.Length), limit));
                    buffer.AsSpan(0, length).CopyTo(larger);
                    memory.Return(buffer);
                    buffer = larger;
                }
                data.CopyTo(buffer.AsSpan(length));
                length += (int)data.Length;
                reader.AdvanceTo(data.End);
                if (read.IsCompleted) break;
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode is StatusCodes.Status413PayloadTooLarge or StatusCodes.Status408RequestTimeout)
        {
            lease.Dispose();
            return Refused(e.StatusCode, e.StatusCode == StatusCodes.Status408RequestTimeout ? "sent too slowly" : $"more than {limit} bytes");
        }
        catch (Exception e) when (e is OperationCanceledException or BadHttpRequestException or IOException)
        {
            lease.Dispose();
            if (context.RequestAborted.IsCancellationRequested)
                return new Body<T>(null, Results.Empty, null); // the client went away; no one reads an answer
            return Refused(StatusCodes.Status400BadRequest, e.Message);
        }

        T? value;
        try
        {
            value = parse(buffer.AsSpan(0, length));
        }
        catch
        {
            memory.Return(buffer);
            lease.Dispose();
            throw;
        }
        if (keep) return new Body<T>(value, null, new Held(memory, lease, buffer), buffer.AsMemory(0, length));
        memory.Return(buffer);
        return new Body<T>(value, null, lease);

        Body<T> Refused(int status, string why)
        {
            // The rest of the body is not waited for: the connection ends with the answer.
            context.Response.Headers.Connection = "close";
            logger.LogWarning("{Method} {Path} from {Client}: body {Why}; answered {Status}",
                request.Method, request.Path.Value, ClientKey(context), why, status);
            var text = status switch
            {
                StatusCodes.Status413PayloadTooLarge => "request body too large",
                StatusCodes.Status408RequestTimeout => "request body too slow",
                _ => "bad request",
            };
            return new Body<T>(null, Results.Text(text, statusCode: status), null);
        }
    }

    // A body's memory and its buffer, given back together.
    private sealed class Held(BodyMemory memory, IDisposable lease, byte[] buffer) : IDisposable
    {
        private int _given;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _given, 1) != 0) return;
            memory.Return(buffer);
            lease.Dispose();
        }
    }
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Qorin.Kivo.Archive;

/// <summary>
/// The archive server: "/user/upload" files a slot list under an install id, "/user/search/single" gives it back
/// by id (the id is what a postcard carries to another device, so reading stays open), "/user/bug" takes a bug
/// report.
/// </summary>
public static partial class ArchiveServer
{
    public const int MaxUserIdLength = 128;

    // Bug reports need no key, so each is kept small: the game sends the last 32 KB of its log.
    public const int MaxBugLogLength = 64 * 1024;
    public const int MaxBugDeviceLength = 1024;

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

    [JsonSerializable(typeof(PostData))]
    [JsonSerializable(typeof(BugReport))]
    internal sealed partial class Json : JsonSerializerContext;

    public static WebApplication Build(ArchiveOptions options)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.WebHost.UseUrls(options.Listen);
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = ArchiveOptions.MaxBodyBytes);
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.Services.ConfigureHttpJsonOptions(o => o.SerializerOptions.TypeInfoResolverChain.Insert(0, Json.Default));
        builder.Services.AddSingleton(new ArchiveStore(options.Database));
        var app = builder.Build();

        app.MapPost("/user/upload", async (HttpRequest request, ArchiveStore store) =>
        {
            var key = BearerKey(request);
            if (key == null) return Results.Text("missing write key", statusCode: StatusCodes.Status401Unauthorized);
            var post = await ReadJson(request, Json.Default.PostData);
            if (post?.userid is not { Length: > 0 and <= MaxUserIdLength } userid || post.data == null)
                return Results.Text("bad request", statusCode: StatusCodes.Status400BadRequest);
            var result = await store.UploadAsync(userid, key, post.data);
            return result == ArchiveStore.UploadResult.Stored
                ? Results.Text("ok")
                : Results.Text("this id belongs to another install", statusCode: StatusCodes.Status403Forbidden);
        });

        app.MapGet("/user/search/single", (string? userid, ArchiveStore store) =>
        {
            if (userid is not { Length: > 0 and <= MaxUserIdLength })
                return Results.Text("bad request", statusCode: StatusCodes.Status400BadRequest);
            var data = store.Find(userid);
            return data == null
                ? Results.Text("no archive", statusCode: StatusCodes.Status404NotFound)
                : Results.Json(new PostData { userid = userid, data = data }, Json.Default.PostData);
        });

        app.MapPost("/user/bug", async (HttpRequest request, ArchiveStore store) =>
        {
            var bug = await ReadJson(request, Json.Default.BugReport);
            if (bug?.userid is not { Length: > 0 and <= MaxUserIdLength } userid || bug.log == null)
                return Results.Text("bad request", statusCode: StatusCodes.Status400BadRequest);
            if (bug.log.Length > MaxBugLogLength || bug.device?.Length > MaxBugDeviceLength)
                return Results.Text("bug report too large", statusCode: StatusCodes.Status413PayloadTooLarge);
            await store.AddBugAsync(userid, bug.device ?? "", bug.log);
            return Results.Text("ok");
        });
        return app;
    }

    /// <summary>The address the server took (the real port when it was given port 0).</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
        ?? throw new InvalidOperationException("the server has no address");

    private static string? BearerKey(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return null;
        var key = header[prefix.Length..].Trim();
        return key.Length is > 0 and <= 512 ? key : null;
    }

    private static async Task<T?> ReadJson<T>(HttpRequest request, System.Text.Json.Serialization.Metadata.JsonTypeInfo<T> info)
        where T : class
    {
        try
        {
            return await JsonSerializer.DeserializeAsync(request.Body, info);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

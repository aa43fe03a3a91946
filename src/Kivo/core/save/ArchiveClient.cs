using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using Kivo.Engine.Runtime;

namespace Qorin.Kivo;

/// <summary>
/// The archive server's two requests and the bug report, over HTTP. The base address is the setting
/// "archive.server" (or $KIVO_ARCHIVE); without one every request fails at once. Only https is spoken to other
/// machines; plain http is allowed for this machine alone. Uploads carry the install's write key as a bearer
/// token, so no other install can overwrite its slots.
/// </summary>
public sealed class ArchiveClient
{
    public const string ServerSetting = "archive.server";
    public const string ServerVariable = "KIVO_ARCHIVE";
    public const string UploadPath = "/user/upload";
    public const string DownloadPath = "/user/search/single?userid={0}";
    public const string BugPath = "/user/bug";

    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The client of the current runtime, made on first use.</summary>
    public static ArchiveClient Instance
    {
        get
        {
            var rt = GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current");
            var c = rt.GetService<ArchiveClient>();
            if (c == null) rt.SetService(c = new ArchiveClient());
            return c;
        }
    }

    /// <summary>The configured server, or none with the reason (no setting, a bad address, plain http elsewhere).</summary>
    public static Uri? BaseAddress(out string why)
    {
        var text = Environment.GetEnvironmentVariable(ServerVariable);
        if (string.IsNullOrWhiteSpace(text)) text = Platform.Settings.GetString(ServerSetting);
        return CheckAddress(text, out why);
    }

    public static Uri? CheckAddress(string? text, out string why)
    {
        why = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "no archive server is set (" + ServerSetting + ")";
            return null;
        }
        if (!Uri.TryCreate(text.Trim().TrimEnd('/'), UriKind.Absolute, out var uri) || uri.Scheme is not ("https" or "http"))
        {
            why = "the archive server address is not an http(s) address: " + text;
            return null;
        }
        if (uri.Scheme == "http" && !IsLoopback(uri))
        {
            why = "plain http is only used on this machine; the archive server needs https: " + text;
            return null;
        }
        return uri;
    }

    // The base address may carry a path of its own ("https://host/kivo").
    private static Uri Url(Uri baseAddress, string path) => new(baseAddress.AbsoluteUri.TrimEnd('/') + path);

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip));

    /// <summary>The install's write key, made beside the install id the first time it is needed.</summary>
    public static string WriteKey()
    {
        var store = Platform.Settings;
        var key = store.GetString(LocalStorage.UuidWriteKey);
        if (key.Length > 0) return key;
        key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        store.SetString(LocalStorage.UuidWriteKey, key);
        store.Flush();
        return key;
    }

    /// <summary>Posts the envelope; the reply text, or null when the request failed or was refused.</summary>
    public Task<string?> UploadAsync(PostData post)
    {
        var uri = BaseAddress(out var why);
        if (uri == null) return Fail(why);
        var request = new HttpRequestMessage(HttpMethod.Post, Url(uri, UploadPath))
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(Newtonsoft.Json.JsonConvert.SerializeObject(post))),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", WriteKey());
        return SendAsync(request);
    }

    /// <summary>The reply body of the download request, or null when it failed.</summary>
    public Task<string?> DownloadAsync(string userid)
    {
        var uri = BaseAddress(out var why);
        if (uri == null) return Fail(why);
        var path = string.Format(DownloadPath, Uri.EscapeDataString(userid));
        return SendAsync(new HttpRequestMessage(HttpMethod.Get, Url(uri, path)));
    }

    /// <summary>Sends a bug report; true only when the server took it.</summary>
    public async Task<bool> SendBugAsync(string userid, string device, string log)
    {
        var uri = BaseAddress(out var why);
        if (uri == null)
        {
            Log.Info("bug report not sent: " + why);
            return false;
        }
        var body = Newtonsoft.Json.JsonConvert.SerializeObject(new { userid, device, log });
        var reply = await SendAsync(new HttpRequestMessage(HttpMethod.Post, Url(uri, BugPath))
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body)),
        });
        return reply != null;
    }

    private async Task<string?> SendAsync(HttpRequestMessage request)
    {
        try
        {
            using (request)
            using (var reply = await _http.SendAsync(request).ConfigureAwait(false))
            {
                var text = await reply.Content.ReadAsStringAsync().ConfigureAwait(false);
                if (reply.IsSuccessStatusCode) return text;
                Log.Error($"archive server: {request.Method} {request.RequestUri?.AbsolutePath} answered {(int)reply.StatusCode}");
                return null;
            }
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException)
        {
            Log.Error($"archive server: {request.Method} {request.RequestUri?.AbsolutePath} failed: {e.Message}");
            return null;
        }
    }

    private static Task<string?> Fail(string why)
    {
        Log.Info("archive server not reached: " + why);
        return Task.FromResult<string?>(null);
    }
}

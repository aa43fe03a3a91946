using System.Globalization;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Numerics;
using System.Text;
using Kivo.Engine.Imaging;
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

public static partial class GameUtil
{
    // ---- geometry and conversions ----

    public static float DistancePow(Vector2 a, Vector2 b) => (a.X - b.X) * (a.X - b.X) + (a.Y - b.Y) * (a.Y - b.Y);

    /// <summary>The length of <paramref name="pos"/>; a vector longer than 0 is scaled to length 1.</summary>
    public static float Normalize(ref Vector2 pos)
    {
        var length = pos.Length();
        if (length > 0) pos /= length;
        return length;
    }

    /// <summary>Whole-number grid distance: the truncated x and y differences added.</summary>
    public static int GridNormalize(Vector2 a, Vector2 b) => (int)MathF.Abs(a.X - b.X) + (int)MathF.Abs(a.Y - b.Y);

    public static Vector3 vector2Integer(Vector3 v) => new(MathF.Truncate(v.X), MathF.Truncate(v.Y), MathF.Truncate(v.Z));

    public static Vector3 vector2IntegerCeil(Vector3 v) => new(MathF.Ceiling(v.X), MathF.Ceiling(v.Y), MathF.Ceiling(v.Z));

    /// <summary>A sprite over the whole texture, pivot at its centre.</summary>
    public static Sprite createSprite(Texture texture) =>
        new(texture, new RectF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>
    /// A texture from a PNG or JPG file of the data folder; null when there is no file, and null (logged) when
    /// it does not decode, rather than a blank texture that would show as a hole.
    /// </summary>
    public static Texture? getLocalTextusre2D(string path)
    {
        var bytes = Platform.Data.ReadBytes(path);
        if (bytes == null) return null;
        var texture = ImageCodec.Decode(bytes, path);
        Log.Info("Are You OK? " + (texture != null));
        return texture;
    }

    /// <summary>Gives the image the sprite of the whole texture.</summary>
    public static void setImgSprite(Image image, Texture texture) => image.Sprite = createSprite(texture);

    /// <summary>Selects the first option whose text is <paramref name="text"/>; with none, the selection stays.</summary>
    public static void setDropdownIndex(string text, Dropdown dropdown)
    {
        int i = GetDropdownIndex(text, dropdown.Options.Select(o => o.Text).ToList());
        if (i >= 0) dropdown.Value = i;
    }

    /// <summary>The index of the first option equal to <paramref name="text"/>, or -1 (selection then stays as it is).</summary>
    public static int GetDropdownIndex(string text, IReadOnlyList<string> options)
    {
        for (int i = 0; i < options.Count; i++)
            if (options[i] == text) return i;
        return -1;
    }

    // ---- grid point lists ----

    public static List<Point> getRow(int x, int y, int maxWidth)
    {
        var list = new List<Point>();
        for (int i = x + 1; i < maxWidth; i++) list.Add(new Point(i, y));
        return list;
    }

    public static List<Point> getColumn(int x, int y, int maxHeight)
    {
        var list = new List<Point>();
        for (int i = y + 1; i < maxHeight; i++) list.Add(new Point(x, i));
        return list;
    }

    public static List<List<Point>> getExtensionListRight(int minX, int minY, int maxY, int maxWidth)
    {
        var lists = new List<List<Point>>();
        for (int x = minX + 1; x < maxWidth; x++)
        {
            var column = new List<Point>();
            for (int y = minY; y <= maxY; y++) column.Add(new Point(x, y));
            lists.Add(column);
        }
        return lists;
    }

    public static List<List<Point>> getExtensionListDown(int minY, int minX, int maxX, int maxHeight)
    {
        var lists = new List<List<Point>>();
        for (int y = minY + 1; y < maxHeight; y++)
        {
            var row = new List<Point>();
            for (int x = minX; x <= maxX; x++) row.Add(new Point(x, y));
            lists.Add(row);
        }
        return lists;
    }

    /// <summary>List k holds, row by row, the points at ring distance k + 1 toward growing x and y.</summary>
    public static List<List<Point>> getAroundList(int startX, int startY, int width, int height)
    {
        int n = Math.Min(width - startX, height - startY);
        var lists = new List<List<Point>>();
        for (int k = 0; k < n - 1; k++) lists.Add(new List<Point>());
        for (int i = 0; i < n; i++)
        for (int j = 0; j < n; j++)
        {
            if (i == 0 && j == 0) continue;
            lists[Math.Max(i, j) - 1].Add(new Point(startX + j, startY + i));
        }
        return lists;
    }

    public static void printList(List<List<Point>> lists)
    {
        foreach (var list in lists) Log.Info(string.Concat(list.Select(pt => pt.toString())));
    }

    // ---- texts ----

    /// <summary>The display form of a main character's name; any other name unchanged.</summary>
    public static string mainRoleNameReplace(string name) => name switch
    {
        GameConfig.Dr_Varn => "Dr. Varnel",
        GameConfig.Dr_Corvane => "Dr. Corvane",
        _ => name,
    };

    /// <summary>The absolute difference as "1天,2小时,5秒30毫秒"; parts that are 0 are left out.</summary>
    public static string DateDiff(DateTime t1, DateTime t2)
    {
        var sb = new StringBuilder();
        try
        {
            var d = (t1 - t2).Duration();
            if (d.Days > 0) sb.Append(d.Days).Append("天,");
            if (d.Hours > 0) sb.Append(d.Hours).Append("小时,");
            if (d.Minutes > 0) sb.Append(d.Minutes).Append("分钟,");
            if (d.Seconds > 0) sb.Append(d.Seconds).Append('秒');
            if (d.Milliseconds > 0) sb.Append(d.Milliseconds).Append("毫秒");
        }
        catch (OverflowException)
        {
            // the difference does not fit a time span: keep what was built
        }
        return sb.ToString();
    }

    /// <summary>The UTF-16 code unit as four upper-case hex digits, high byte first.</summary>
    public static string StringToUnicode(char c) => string.Format("{0:X2}{1:X2}", c >> 8, c & 0xFF);

    /// <summary>Decodes "u"-prefixed hex code units; a piece that is not hex gives the parse error's message.</summary>
    public static string UnicodeToString(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var pieces = text.Replace("//", "").Split('u');
        var sb = new StringBuilder();
        for (int i = 1; i < pieces.Length; i++)
        {
            if (!int.TryParse(pieces[i], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code) || code > 0xFFFF)
                return $"\"{pieces[i]}\" is not a hexadecimal code unit";
            sb.Append((char)code);
        }
        return sb.ToString();
    }

    public static string sortStr(string text)
    {
        var chars = text.ToCharArray();
        Array.Sort(chars);
        return new string(chars);
    }

    /// <summary>Every repeated character removed, first occurrences kept in order.</summary>
    public static string DelStringSame(string text)
    {
        var seen = new HashSet<char>();
        var sb = new StringBuilder();
        foreach (var c in text)
            if (seen.Add(c)) sb.Append(c);
        return sb.ToString();
    }

    public static string stringFormat(string text)
    {
        var sb = new StringBuilder();
        foreach (var c in text)
        {
            switch (c)
            {
                case ' ' or '(' or ')':
                    break;
                case ':' or '/' or '?' or '%' or '#' or '$':
                    sb.Append('-');
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }
        return sb.ToString().Trim();
    }

    // ---- device and network (debug pages) ----

    /// <summary>The last address of the own host name in the name service; "" (logged) when the lookup fails.</summary>
    public static string GetIP()
    {
        try
        {
            var list = Dns.GetHostEntry(Dns.GetHostName()).AddressList;
            return list.Length == 0 ? "" : list[^1].ToString();
        }
        catch (SocketException e)
        {
            Log.Error($"GetIP: {e.Message}");
            return "";
        }
    }

    /// <summary>The last IPv4 unicast address over all IPv4-capable interfaces; "" when none.</summary>
    public static string GetIPUnity()
    {
        var result = "";
        foreach (var ni in Interfaces())
        {
            if (!ni.Supports(NetworkInterfaceComponent.IPv4)) continue;
            foreach (var a in ni.GetIPProperties().UnicastAddresses)
                if (a.Address.AddressFamily == AddressFamily.InterNetwork) result = a.Address.ToString();
        }
        return result;
    }

    /// <summary>The hardware address of the first interface named "en0" or having one; "" when none.</summary>
    public static string GetMacAddress()
    {
        foreach (var ni in Interfaces())
        {
            Log.Info(ni.Description);
            var mac = ni.GetPhysicalAddress().ToString();
            if (ni.Description == "en0" || mac.Length > 0) return mac;
        }
        return "";
    }

    /// <summary>True when a network interface other than loopback is up.</summary>
    public static bool isNetWork() => isNetWork(Interfaces());

    internal static bool isNetWork(IEnumerable<NetworkInterface> interfaces) => interfaces.Any(IsUpAndReal);

    /// <summary>True when an up interface reaches a local network (wired or wireless) rather than a carrier link.</summary>
    public static bool isWifi() => Interfaces().Any(ni => IsUpAndReal(ni) && ni.NetworkInterfaceType is not
        (NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2));

    private static bool IsUpAndReal(NetworkInterface ni) =>
        ni.OperationalStatus == OperationalStatus.Up
        && ni.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel);

    private static NetworkInterface[] Interfaces()
    {
        try
        {
            return NetworkInterface.GetAllNetworkInterfaces();
        }
        catch (NetworkInformationException e)
        {
            Log.Error($"network interfaces: {e.Message}");
            return [];
        }
    }
}

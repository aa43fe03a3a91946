using Kivo.Engine.Runtime;
using qorinsdk;

namespace Qorin.Kivo;

/// <summary>
/// The publisher SDK as the game uses it: sign-in, the agreement and privacy pages, the user centre, the real-name
/// check and the pause and resume reports. Outside the mainland this base does nothing, so the game runs without
/// any of them; the mainland's <see cref="PelmSdkCN"/> forwards to the SDK. Which one exists is known once the
/// region service has answered: <see cref="Me"/> is null until then.
/// </summary>
public class PelmSdk : Component
{
    public const string ObjectName = "PelmSdk";

    public delegate void SignInCallback(string jsonResult);

    public delegate void SignOutCallback();

    public delegate void PayWithProductIDCallback(string result);

    public SignInCallback? OnSignIn;
    public SignOutCallback? OnSignOut;
    public PayWithProductIDCallback? OnPayWithProductID;

    /// <summary>One game's question and answer.</summary>
    private sealed class Region
    {
        public PelmSdk? Me;
        public Node? Holder;
        public bool Asked;
        public readonly List<Action<PelmSdk>> Waiting = new();
    }

    private static Region State => RuntimeState<Region>.Current;

    /// <summary>The facade once the region has answered, else null.</summary>
    public static PelmSdk? me => State.Me is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// The facade, or null while the region has not answered. The first read asks the region service; later reads
    /// before the answer neither ask again nor make another holder.
    /// </summary>
    public static PelmSdk? Me
    {
        get
        {
            var state = State;
            if (me is { } set) return set;
            if (state.Asked) return null;
            var runtime = GameRuntime.Current;
            if (runtime == null) return null;
            state.Asked = true;
            var holder = new Node(ObjectName);
            runtime.Scenes.KeepAcrossLoads(holder);
            state.Holder = holder;
            global::VrelCommon.VrelCommon.GetRegionCode(isMainland => Answered(state, isMainland));
            return me;
        }
    }

    /// <summary>Runs <paramref name="use"/> with the facade: at once when the region has answered, else on the answer.</summary>
    public static void WhenReady(Action<PelmSdk> use)
    {
        if (Me is { } sdk)
        {
            use(sdk);
            return;
        }
        State.Waiting.Add(use);
    }

    private static void Answered(Region state, bool isMainland)
    {
        if (state.Me != null || state.Holder is not { IsDestroyed: false } holder) return; // the first answer holds
        Log.Info("region: " + (isMainland ? "mainland" : "global"));
        state.Me = isMainland ? holder.AddComponent<PelmSdkCN>() : holder.AddComponent<PelmSdk>();
        var waiting = state.Waiting.ToArray();
        state.Waiting.Clear();
        foreach (var use in waiting)
        {
            try
            {
                use(state.Me);
            }
            catch (Exception e)
            {
                Log.Exception(e, "region answer");
            }
        }
    }

    // ---- requests; outside the mainland they do nothing ----

    public virtual void CsSignIn()
    {
    }

    public virtual void CheckAndSignIn()
    {
    }

    public virtual bool InitLoginFinished() => true;

    public virtual void CheckUserAgreement()
    {
    }

    public virtual void CheckPrivacyProtocol()
    {
    }

    public virtual bool IsLoginIn() => false;

    public virtual void CsSignOut()
    {
        Log.Info("CsSignOut called");
        if (OnSignOut != null) OnSignOut();
        else Log.Info("没有定义OnSignOut，请检查");
    }

    public virtual void CsPayWithProductId(string productId, int quantity, string svrId, string mark, int level)
    {
    }

    public virtual void CsBugReport(string svrId, string nickname, string clientVersion)
    {
    }

    public virtual void CsUserCenter()
    {
    }

    public virtual void CsOpenRealName() => Log.Info("CsOpenRealName called");

    public virtual void GamePause()
    {
    }

    public virtual void GameResume()
    {
    }

    /// <summary>Runs <paramref name="mainlandCallback"/> on the mainland and <paramref name="globalCallback"/> elsewhere.</summary>
    public virtual void RegionCallback(Action? mainlandCallback, Action? globalCallback) => globalCallback?.Invoke();

    public void CsOnSignInNotify(string jsonResult)
    {
        if (OnSignIn != null) OnSignIn(jsonResult);
        else Log.Info("CSOnSignInNotify callback is null");
    }

    public void CsOnPayWithProductIDNotify(string jsonResult)
    {
        if (OnPayWithProductID != null) OnPayWithProductID(jsonResult);
        else Log.Info("CsOnPayWithProductIDNotify callback is null");
    }
}

/// <summary>The mainland facade: starts the publisher SDK on its first frame and forwards the game's requests to it.</summary>
public sealed class PelmSdkCN : PelmSdk
{
    /// <summary>One game's SDK state.</summary>
    public sealed class Flags
    {
        public bool isSDKInitSucceed, isSDKLoginSucceed, isPayComplete;
    }

    private static Flags F => RuntimeState<Flags>.Current;

    public static bool isSDKInitSucceed
    {
        get => F.isSDKInitSucceed;
        set => F.isSDKInitSucceed = value;
    }

    public static bool isSDKLoginSucceed
    {
        get => F.isSDKLoginSucceed;
        set => F.isSDKLoginSucceed = value;
    }

    public static bool isPayComplete
    {
        get => F.isPayComplete;
        set => F.isPayComplete = value;
    }

    protected override void Start()
    {
        new Node(QorinSDKListener.ObjectName, Node).AddComponent<QorinSDKListener>();
        QorinSDK.SetCallback(QorinSDKHandler.Instance);
        StartSdk();
    }

    private static void StartSdk()
    {
        QorinSDK.InitSDK(QorinDef.QORINSDK_APPID_ANDROID, 0, "android", "0.0.0", true);
        QorinSDK.SetLoginEntries(["PINDLE_LOGIN"]);
    }

    public override void CsSignIn() => QorinSDK.PindleLogin();

    public override void CheckAndSignIn()
    {
        Log.Info("Check");
        Log.Info("isSDKInitSucceed:" + (isSDKInitSucceed ? "True" : "False"));
        if (isSDKInitSucceed)
        {
            Log.Info("登录");
            if (QorinSDK.IsLoggedIn()) return;
            Log.Info("开始登录");
            QorinSDK.Login();
            return;
        }
        Log.Info("重新初始化SDK");
        StartSdk();
    }

    public override bool InitLoginFinished() => isSDKInitSucceed && isSDKLoginSucceed;

    public override void CheckUserAgreement() => QorinSDK.OpenProtocol(QorinSDK.ProtocolType.PROTOCOL_TYPE_USER);

    public override void CheckPrivacyProtocol() => QorinSDK.OpenProtocol(QorinSDK.ProtocolType.PROTOCOL_TYPE_PRIVACY);

    public override bool IsLoginIn() => QorinSDK.IsLoggedIn();

    public override void CsSignOut() => QorinSDK.Logout();

    /// <summary>A fixed test order; the game never calls it.</summary>
    public override void CsPayWithProductId(string productId, int quantity, string svrId, string mark, int level)
    {
        QorinSDK.Pay(new Dictionary<string, string>
        {
            ["OrderId"] = "test" + DateTime.UtcNow.Ticks,
            ["EXT"] = mark,
            ["Role_Id"] = "1",
            ["Product_Id"] = productId,
            ["Product_Name"] = productId,
            ["Product_Price"] = "1",
            ["Sid"] = svrId,
        });
        StartTask(GameUtil.DelayToInvokeDo(() =>
        {
            if (isPayComplete) OnPayWithProductID?.Invoke("canceled");
        }, 10f));
    }

    public override void CsUserCenter() => QorinSDK.OpenUserCenter();

    public override void CsOpenRealName() => QorinSDK.OpenRealName();

    public override void GamePause() => QorinSDK.GameStop();

    public override void GameResume() => QorinSDK.GameResume();

    public override void RegionCallback(Action? mainlandCallback, Action? globalCallback) => mainlandCallback?.Invoke();
}

/// <summary>The SDK's configuration. The application ids and keys belong to the product and are read from settings.</summary>
public static class QorinDef
{
    public const string AppIdSetting = "sdk.appid.android";

    public static string QORINSDK_APPID_ANDROID => Platform.Settings.GetString(AppIdSetting, "");

    public const int BUILD_CODE = 13;
    public const string SERVER_ID = "1";
    public const string NICKNAME_NOT_LOGIN = "未登入";
    public const float RATIO_DLETA = 0.03f;
    public const string DEV_REGION = "China";
    public const string PREFS_USER_ID = "QORIN_USER_ID";
    public static readonly IReadOnlyList<string> excludeDeives = [];
}

/// <summary>An account record; nothing fills it yet.</summary>
public sealed class PassportInfo
{
    public int uid;
    public string? sid;
    public string? fuid;
    public bool isGuest;
    public bool isBindPhoneNum;
}

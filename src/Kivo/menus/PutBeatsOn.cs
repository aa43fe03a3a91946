using System.Numerics;
using Kivo.Engine.Runtime;
using Kivo.Engine.Tweening;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>
/// The title card: the game's title in the picture of the current language over a star field, with three meteors
/// streaking down to the right, pass after pass, while the card is shown.
/// </summary>
public sealed class PutBeatsOn : Component, IUIPanel
{
    public const string Key = "game/putBeatsOn";

    /// <summary>Where every pass ends across: meteors fly to this x.</summary>
    public const float MeteorEndX = 1400;

    /// <summary>Units per second along x.</summary>
    public const float MeteorSpeed = 800;

    /// <summary>The shortest pass, for a meteor placed at or right of the end line.</summary>
    public const float MinMeteorRun = 200;

    public const string StarsPicture = "UIImage/titleCard/stars";
    public const string MeteorPicture = "UIImage/titleCard/meteor";

    public Image? starsTK;
    public CanvasGroup? cg;
    public bool isShow;
    public Image? title;
    public List<Vector2> initPos = new();
    public List<Image> meteors = new();

    private Sequence? _fade;
    // The title's picture name, the same in every language's folder.
    private string _titleName = "";
    private readonly Tween?[] _passes = new Tween?[3];

    protected override void Awake()
    {
        cg = GetComponent<CanvasGroup>();
        starsTK ??= Node.FindDeep("starsTK")?.GetComponent<Image>();
        title ??= Node.Find("background/title")?.GetComponent<Image>();
        if (title?.Sprite is { } t) _titleName = t.Name;
        meteors.Clear();
        initPos.Clear();
        foreach (var name in new[] { "meteor1", "meteor2", "meteor3" })
        {
            var m = Node.FindDeep(name)?.GetComponent<Image>();
            if (m == null) continue;
            meteors.Add(m);
            var p = m.Node.LocalPosition;
            initPos.Add(new Vector2(p.X, p.Y));
        }
        Node.SetActive(false);
    }

    public void show()
    {
        _fade?.Kill();
        if (cg != null) cg.Alpha = 0;
        Node.LocalPosition = Vector3.Zero;
        TakePictures();
        Node.SetActive(true);
        if (cg != null) _fade = Tweens.Sequence().Append(cg.DoFade(1, 0.8f).SetEase(Ease.Linear));
        var rt = RectTransform.Of(Node);
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
        isShow = true;
        meteorFly(-1);
        ShowTitleOfLanguage();
    }

    private void ShowTitleOfLanguage()
    {
        if (title == null) return;
        var name = SettingInfo.getLanguageName(LocalStorage.getSystemSetting().lang);
        var path = TitlePicture(name);
        var sprite = Platform.Resources.LoadSprite(path);
        if (sprite == null)
        {
            Log.Error("can not load: " + path);
            return;
        }
        title.Sprite = sprite;
        title.SetNativeSize();
    }

    /// <summary>Fades out over 1 s, waits 1 s more, then closes.</summary>
    public void fadeOutClose()
    {
        _fade?.Kill();
        var seq = Tweens.Sequence();
        if (cg != null) seq.Append(cg.DoFade(0, 1));
        else seq.AppendInterval(1);
        seq.AppendInterval(1).AppendCallback(close);
        _fade = seq;
    }

    public void close()
    {
        Node.SetActive(false);
        isShow = false;
        LetPicturesGo();
    }

    private string TitlePicture(string language) => "UIImage/" + language + "/" + _titleName;

    // The card shows only while the title loads: once closed its pictures (the star field alone a full screen) are
    // let go, so they and their GPU copies are collected, and read again if the card shows once more.
    private void LetPicturesGo()
    {
        if (Platform.Resources is not { } store) return;
        if (starsTK != null) starsTK.Sprite = null;
        foreach (var m in meteors) m.Sprite = null;
        if (title != null) title.Sprite = null;
        store.Forget(StarsPicture);
        store.Forget(MeteorPicture);
        foreach (var language in Enum.GetValues<SettingInfo.Language>()) store.Forget(TitlePicture(SettingInfo.getLanguageName(language)));
    }

    private void TakePictures()
    {
        if (Platform.Resources is not { } store) return;
        if (starsTK is { Sprite: null }) starsTK.Sprite = store.LoadSprite(StarsPicture);
        foreach (var m in meteors)
            if (m.Sprite == null) m.Sprite = store.LoadSprite(MeteorPicture);
    }

    /// <summary>Starts meteor <paramref name="index"/> (0 to 2), or all three for -1.</summary>
    public void meteorFly(int index)
    {
        if (index < 0)
        {
            for (int i = 0; i < meteors.Count; i++) meteorFly(i);
            return;
        }
        if (index >= meteors.Count || index >= initPos.Count) return;
        if (_passes[index] is { IsActive: true }) return; // already flying: it goes on from its current pass
        Pass(index);
    }

    /// <summary>How far a meteor starting at <paramref name="x0"/> runs across; never less than a short pass.</summary>
    public static float MeteorRun(float x0) => Math.Max(MeteorEndX - x0, MinMeteorRun);

    private void Pass(int index)
    {
        var meteor = meteors[index].Node;
        var start = initPos[index];
        float d = MeteorRun(start.X);
        var end = new Vector3(start.X + d, start.Y - d / 2, meteor.LocalPosition.Z);
        _passes[index] = meteor.DoLocalMove(end, d / MeteorSpeed).SetEase(Ease.Linear).OnComplete(() =>
        {
            _passes[index] = null;
            if (meteor.IsDestroyed) return;
            meteor.LocalPosition = new Vector3(start, meteor.LocalPosition.Z);
            if (isShow) Pass(index);
        });
    }
}

/*
 * Puts the age badge on its button and fills the notice window which that button opens. Awake
 * looks up whatever was not assigned and wires the two clicks; Start then picks the badge picture
 * and writes the notice, which in the main scene is rewritten on a language change. Opening and
 * closing swap window and button, and pair BanInput with AllowInput on the AgreementWindow of the
 * same node.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Runtime;
using Kivo.Engine.Ui;

namespace Qorin.Kivo;

/// <summary>The age-rating badge on the start screen and its notice of who the game suits.</summary>
public sealed class Rating : Component
{
    private readonly Service<SystemSettings> _settings = new();

    /// <summary>
    /// The numbers are the ages themselves: ApplyText prints them by a cast, so each must stay
    /// equal to the age it means.
    /// </summary>
    public enum Age { age_8 = 8, age_12 = 12, age_16 = 16 }

    public Age age = Age.age_12;
    public Button? RatingButton;
    public Node? RatingWindow;
    public Sprite? Rating_8, Rating_12, Rating_16;
    public string text = "";

    public const string FirstPiece = "1.本游戏是一款纯单机的角色扮演游戏，并含有部分解谜元素。游戏玩法简单且流程较短，在保存点存储游戏进度后可随时停止或结束游戏，下次进入游戏时可继续上次保存的游戏进度。适用于年满";

    public const string SecondPiece = "周岁及以上的用户，建议未成年人在家长监护下使用游戏产品。\n" +
        "2.本游戏画面清新鲜明，UI整洁，基于架空的故事背景，具有丰富的剧情故事，与任何历史和现实事件及人物无关，不会与现实相混淆。\n" +
        "3.本游戏已接入实名认证系统，认证为未成年人的用户将接受以下管理：\n" +
        "(1)本游戏中不含任何额外的付费内容。\n" +
        "(2)未成年人用户仅可在周五、周六、周日和法定节假日每日20时至21时进行游戏，其他时间均不得使用。\n" +
        "4.本游戏游玩过程中对丰富剧情内容的阅读和思考，可辅助提升玩家的观察和阅读理解能力。简易但不失巧妙的解谜元素，可帮助提升思维和逻辑思考能力。精致的2D美术像素画面表现，有助于提升玩家的基础审美能力。";

    protected override void Awake()
    {
        RatingButton ??= Node.Find("RatingButton")?.GetComponent<Button>();
        RatingWindow ??= Node.Find("RatingWindow");
        RatingButton?.OnClick.AddListener(OpenRatingWindow);
        RatingWindow?.Find("close")?.GetComponent<Button>()?.OnClick.AddListener(CloseRatingWindow);
    }

    protected override void Start()
    {
        // The Chinese notice stands as written; the other languages read it from their tables, the age between
        // the two translated pieces.
        if (RatingButton?.GetComponent<Image>() is { } badge) badge.Sprite = SelectRatingSprite(age);
        if (StoryScene.InMain) _settings.Get(this)?.bindLangChanged(ApplyText, this);
        ApplyText();
    }

    private void ApplyText()
    {
        // The cast gives the number, not the name: age_12 puts 12 between the pieces, where the
        // bare enum would put "age_12".
        text = Lang._T(FirstPiece) + (int)age + Lang._T(SecondPiece);
        if (RatingWindow?.Find("Text")?.GetComponent<Text>() is { } label) label.text = text;
    }

    /// <summary>
    /// A value outside the three gives null, which Start then assigns to the badge.
    /// </summary>
    public Sprite? SelectRatingSprite(Age age) => age switch
    {
        Age.age_16 => Rating_16,
        Age.age_12 => Rating_12,
        Age.age_8 => Rating_8,
        _ => null,
    };

    public void OpenRatingWindow()
    {
        RatingWindow?.SetActive(true);
        RatingButton?.Node.SetActive(false);
        GetComponent<AgreementWindow>()?.BanInput();
    }

    public void CloseRatingWindow()
    {
        RatingButton?.Node.SetActive(true);
        RatingWindow?.SetActive(false);
        GetComponent<AgreementWindow>()?.AllowInput();
    }
}

namespace Qorin.Kivo;

// One accessor per panel. A panel whose class is not in the game yet is reached as a PanelStandIn; when the
// class arrives its accessor returns Panel<TheClass>(key) instead, with the same key.
public sealed partial class GameUIControl
{
    public static global::Qorin.Kivo.TorchLayer TorchLayer() => Panel<global::Qorin.Kivo.TorchLayer>("game/torchLayer");

    public static PanelStandIn CloudPanel() => Panel<PanelStandIn>("game/cloudPanel");

    public static global::Qorin.Kivo.RotaBack RotaBack() => Panel<global::Qorin.Kivo.RotaBack>("game/RotaBack");

    public static global::Qorin.Kivo.MapLoading MapLoading() => Panel<global::Qorin.Kivo.MapLoading>("common/mapLoading");

    public static global::Qorin.Kivo.Joystick Joystick() => Panel<global::Qorin.Kivo.Joystick>("game/Joystick");

    public static global::Qorin.Kivo.DramaMask DramaMask() => Panel<global::Qorin.Kivo.DramaMask>("game/dramaMask");

    public static global::Qorin.Kivo.LangSelectPanel LangSelectPanel() => Panel<global::Qorin.Kivo.LangSelectPanel>("game/initLangPanel");

    /// <summary>
    /// This key is not in AllPrefabs, so Sort, which numbers the listed panels from 0, leaves the
    /// panel behind them in sibling order, drawn in front.
    /// </summary>
    public static global::Qorin.Kivo.SwitchLanguagePanel SwitchLanguagePanel() => Panel<global::Qorin.Kivo.SwitchLanguagePanel>("game/SwitchLanguagePanel");

    public static global::Qorin.Kivo.Confirmation Confirmation() => Panel<global::Qorin.Kivo.Confirmation>("common/Confirmation");

    public static global::Qorin.Kivo.QuitGame QuitGame() => Panel<global::Qorin.Kivo.QuitGame>("game/QuitGame");

    public static global::Qorin.Kivo.MenuArea MenuArea() => Panel<global::Qorin.Kivo.MenuArea>("game/menuArea");

    public static global::Qorin.Kivo.TalkDialog TalkDialog() => Panel<global::Qorin.Kivo.TalkDialog>("game/talkDialog");

    public static global::Qorin.Kivo.BottomTalkPanel BottomTalkPanel() => Panel<global::Qorin.Kivo.BottomTalkPanel>("game/BottomTalkPanel");

    public static global::Qorin.Kivo.HintDialog HintDialog() => Panel<global::Qorin.Kivo.HintDialog>("game/hintDialog");

    public static global::Qorin.Kivo.OptionsDialog OptionsDialog() => Panel<global::Qorin.Kivo.OptionsDialog>("game/optionsDialog");

    public static global::Qorin.Kivo.ContentDialog ContentDialog() => Panel<global::Qorin.Kivo.ContentDialog>("game/contentDialog");

    public static global::Qorin.Kivo.ContentOptionFight ContentOptionFight() => Panel<global::Qorin.Kivo.ContentOptionFight>("game/ContentOptionFight");

    public static global::Qorin.Kivo.FightPanel FightPanel() => Panel<global::Qorin.Kivo.FightPanel>("game/FightPanel");

    public static global::Qorin.Kivo.PlayerSelectDialog PlayerSelectDialog() => Panel<global::Qorin.Kivo.PlayerSelectDialog>("game/playerSelectDialog");

    public static global::Qorin.Kivo.NPCImage NPCImage() => Panel<global::Qorin.Kivo.NPCImage>("game/npcImage");

    public static global::Qorin.Kivo.ReadBookPanel ReadBookPanel() => Panel<global::Qorin.Kivo.ReadBookPanel>("game/ReadBookPanel");

    public static global::Qorin.Kivo.BlackCurtain BlackCurtain() => Panel<global::Qorin.Kivo.BlackCurtain>("game/blackCurtain");

    public static global::Qorin.Kivo.ProcessBar ProcessBar() => Panel<global::Qorin.Kivo.ProcessBar>("game/processBar");

    /// <summary>
    /// The call alone would build the bar, so initUIState reads the stored flag first and returns
    /// early when it is off.
    /// </summary>
    public static global::Qorin.Kivo.MainProcessBar MainProcessBar() => Panel<global::Qorin.Kivo.MainProcessBar>("game/mainProcessBar");

    public static global::Qorin.Kivo.IntoBagEffect IntoBagEffect() => Panel<global::Qorin.Kivo.IntoBagEffect>("game/IntoBagEffect");

    /// <summary>
    /// UIPrefabLoading may have built this panel already without sorting; it then keeps its
    /// creation place until the next addPrefab or sort.
    /// </summary>
    public static global::Qorin.Kivo.StartPanel StartPanel() => Panel<global::Qorin.Kivo.StartPanel>("game/startPanel");

    public static global::Qorin.Kivo.PutBeatsOn PutBeatsOn() => Panel<global::Qorin.Kivo.PutBeatsOn>("game/putBeatsOn");

    public static global::Qorin.Kivo.NoteBookPanel NoteBookPanel() => Panel<global::Qorin.Kivo.NoteBookPanel>("game/noteBookPanel");

    public static global::Qorin.Kivo.NoteBookSave NoteBookSave() => Panel<global::Qorin.Kivo.NoteBookSave>("game/noteBookSave");

    public static global::Qorin.Kivo.HeartMachine HeartMachine() => Panel<global::Qorin.Kivo.HeartMachine>("game/heartMachine");

    public static global::Qorin.Kivo.GuidePanel GuidePanel() => Panel<global::Qorin.Kivo.GuidePanel>("game/guide");

    /// <summary>
    /// The key differs from the class name; mapChangeCloseUI finds the panel as "game/MusicPanel".
    /// </summary>
    public static global::Qorin.Kivo.MusicBoxPanel MusicBoxPanel() => Panel<global::Qorin.Kivo.MusicBoxPanel>("game/MusicPanel");

    public static global::Qorin.Kivo.LinkGame LinkGame() => Panel<global::Qorin.Kivo.LinkGame>("simpleGame/linkGame");

    public static global::Qorin.Kivo.DishuPanel DishuPanel() => Panel<global::Qorin.Kivo.DishuPanel>("simpleGame/dishuPanel2");

    public static global::Qorin.Kivo.Scrabble Scrabble() => Panel<global::Qorin.Kivo.Scrabble>("simpleGame/Scrabble2");

    /// <summary>
    /// The full name is needed before Key: inside this class a bare ZombieWeapon in an expression
    /// means this method, not the type.
    /// </summary>
    public static global::Qorin.Kivo.ZombieWeapon ZombieWeapon() => Panel<global::Qorin.Kivo.ZombieWeapon>(global::Qorin.Kivo.ZombieWeapon.Key);

    /// <summary>
    /// Listed directly after "game/ScannerPanel", so sorting draws the tip over the scanner.
    /// </summary>
    public static global::Qorin.Kivo.ScannerCodeTipPanel ScannerCodeTipPanel() => Panel<global::Qorin.Kivo.ScannerCodeTipPanel>("common/ScannerCodeTipPanel");

    public static global::Qorin.Kivo.BarcodeCam BarcodeCam() => Panel<global::Qorin.Kivo.BarcodeCam>("game/ScannerPanel");

    public static global::Qorin.Kivo.EventHint EventHint() => Panel<global::Qorin.Kivo.EventHint>("game/eventHint");

    public static PanelStandIn DramaIconList() => Panel<PanelStandIn>("common/iconList");

    public static PanelStandIn DramaList() => Panel<PanelStandIn>("game/dramaList");

    public static PanelStandIn DramaListBar() => Panel<PanelStandIn>("game/dramaListBar");

    public static PanelStandIn MissionList() => Panel<PanelStandIn>("game/missionList");

    public static PanelStandIn MissionListBar() => Panel<PanelStandIn>("game/missionListBar");

    /// <summary>
    /// As a PanelStandIn, show(text, done) runs done before it returns, so callers must have their
    /// state ready first.
    /// </summary>
    public static PanelStandIn InformationPanel() => Panel<PanelStandIn>("common/information");
}

/*
 * Exercises KivoAndroidUtil inside the real game, with the desktop's activity answering in place
 * of a device. Game starts the fixture and hands back the utility; Send plays the part of the
 * platform by posting a named message and stepping the frame that delivers it. The tests cover
 * dialog texts, device queries, the back key, low memory, permissions and photo picking. Answers
 * arrive on a later frame, so a test steps or waits before it checks them.
 */
using Kivo.Engine.Native;
using Kivo.Engine.Runtime;
using Kivo.TestSupport;
using Qorin.Kivo.Tests.menus;

namespace Qorin.Kivo.Tests.device;

/// <summary>The device utility on the real game, its activity being the desktop's.</summary>
public class KivoAndroidUtilTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose it. A frame is stepped before the utility's
    /// instance is read.
    /// </summary>
    private static (StartFixture F, KivoAndroidUtil Util) Game()
    {
        var f = new StartFixture();
        f.Host.Step();
        return (f, KivoAndroidUtil.Instance!);
    }

    /// <summary>
    /// The message is addressed by object name, not by reference, and is handled in a frame, hence
    /// the step.
    /// </summary>
    private static void Send(StartFixture f, string message, string text = "")
    {
        ((DesktopNativeBridge)NativeBridge.Of(f.Host.Runtime)).SendMessage(KivoAndroidUtil.ObjectName, message, text);
        f.Host.Step();
    }

    /// <summary>
    /// Dutch stands for the languages that fall back: its row expects the English text.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", KivoAndroidUtil.TextAllow, "开启权限")]
    [InlineData("English", KivoAndroidUtil.TextAllow, "Allow Permission")]
    [InlineData("Vietnamese", KivoAndroidUtil.TextAllow, "Cho phép")]
    [InlineData("ChineseTraditional", KivoAndroidUtil.TextAllow, "開啟權限")]
    [InlineData("Dutch", KivoAndroidUtil.TextContinue, "Enter Game")]
    [InlineData("English", KivoAndroidUtil.TextStorageDenied, "Data saving may not function properly if the permission is denied. ")]
    public void Dialog_texts_follow_the_system_language_with_english_for_the_rest(string language, string key, string text)
    {
        var (f, util) = Game();
        using (f)
        {
            // _T is static and takes no language, so the one to use is set on the utility first.
            util.systemLanguage = language;
            Assert.Equal(text, KivoAndroidUtil._T(key));
        }
    }

    [Fact]
    public void Every_table_holds_the_twelve_texts()
    {
        var tables = KivoAndroidUtil.BuildTexts();
        Assert.Equal(14, tables.Count);
        // Empty texts are not counted, so a table with a blank or missing entry falls short of 12.
        // A new text or language means changing these numbers.
        Assert.All(tables.Values, t => Assert.Equal(12, t.Count(kv => kv.Value.Length > 0)));
        Assert.Equal("English", tables.Keys.First());
    }

    [Fact]
    public void The_desktop_activity_answers_its_channel_language_album_and_granted_permissions()
    {
        var (f, util) = Game();
        using (f)
        {
            Assert.Equal("desktop", util.getAndroidChannel());
            Assert.Equal("desktop", GameConfig.getChannel());
            Assert.Equal(DeviceLanguage.Current.Culture, util.getAndroidSystemLanguage());
            Assert.Equal(f.Activity.Album, util.getImageFolder());
            Assert.Equal(1, util.getPermissionsStateCamera());
            Assert.Equal(1, util.getPermissionsStateReadWrite());
            Assert.NotNull(util.decorView);
            util.saveScreenBrightness(40);
            Assert.Equal(40, util.getScreenBrightness());

            // From here the queries fall back to fixed values: -1 for a permission state, which
            // differs from the granted 1, an empty channel, and the neutral brightness in place of
            // the 40 saved above.
            util.activity = null; // as on a platform without one
            Assert.Equal(-1, util.getPermissionsStateCamera());
            Assert.Equal(-1, util.getPermissionsStateReadWrite());
            Assert.Equal("", util.getAndroidChannel());
            Assert.Equal(KivoAndroidUtil.NeutralBrightness, util.getScreenBrightness());
        }
    }

    [Fact]
    public void The_back_key_message_shows_the_quit_toast_and_a_second_quits()
    {
        var (f, _) = Game();
        using (f)
        {
            Send(f, "onBackPressed");
            Assert.True(GameUIControl.QuitGame().Node.ActiveInHierarchy);
            Assert.False(f.Host.Events.QuitRequested);
            // The first message only shows the toast; the second one, sent while it is up, asks
            // the host to quit.
            Send(f, "onBackPressed");
            Assert.True(f.Host.Events.QuitRequested);
        }
    }

    [Fact]
    public void The_low_memory_message_shows_the_warning_in_the_system_language()
    {
        var (f, util) = Game();
        using (f)
        {
            util.systemLanguage = "English";
            Send(f, "memoryHint");
            // Send has already stepped one frame; this second one comes before the dialog is
            // checked for full opacity.
            f.Host.Step();
            var hint = GameUIControl.HintDialog();
            Assert.True(hint.Node.ActiveInHierarchy);
            Assert.Equal(1, hint.canvasGroup!.Alpha);
            Assert.StartsWith("Insufficient memory to run \"Kivoquest\".", hint.Textugui!.text);
        }
    }

    [Fact]
    public void A_granted_camera_runs_its_action_once_and_refusals_for_good_leave_their_marks()
    {
        var (f, util) = Game();
        using (f)
        using (var log = new LogCapture())
        {
            int granted = 0;
            util.requestPermissionsCamera(() => granted++, null);
            Assert.Equal(0, granted); // the answer is a message of a coming frame
            f.Host.Step();
            Assert.Equal(1, granted);
            // A repeated success message finds no action left to run, so the count stays at 1.
            Send(f, "onRequestCameraSucceed");
            Assert.Equal(1, granted);

            // The message's text says which permission was refused for good. Storage leaves the
            // string "true" in the settings, while the camera further down sets a game switch.
            Send(f, "onPermissionsDontAsk", KivoAndroidUtil.StoragePermission);
            Assert.Equal("true", f.Host.Settings.GetString(KivoAndroidUtil.FirstWritePermissionsKey));
            Send(f, "onRequestReadWriteFailed");
            // The colon matters: it keeps this line apart from the
            // "requestPermissionsWriteAgainDontAsk" one counted at the end.
            Assert.Contains(log.Infos, l => l.Contains("requestPermissionsWriteAgain:"));

            util.activity = null; // the camera's mark is set even without an activity
            Send(f, "onPermissionsDontAsk", KivoAndroidUtil.CameraPermission);
            Assert.True(GameManager.Instance!.getSwithchValue(KivoAndroidUtil.FirstCameraPermissionsSwitch));
            // Two don't-ask messages were sent, but just one such line may be logged.
            Assert.Single(log.Infos, l => l.Contains("requestPermissionsWriteAgainDontAsk"));
        }
    }

    [Fact]
    public void A_photo_picked_on_another_thread_reaches_the_game_on_the_main_thread()
    {
        var (f, util) = Game();
        using (f)
        {
            int pickerThread = 0;
            // The picker returns at once and answers from its own thread. It stores its thread id
            // before it calls back, so the id is set by the time the photo arrives.
            f.Activity.PhotoPicker = (folder, picked) => new Thread(() =>
            {
                pickerThread = Environment.CurrentManagedThreadId;
                picked(Path.Combine(folder, "card.png"));
            }).Start();
            var got = new List<(string Path, int Thread)>();
            util.CallBack_openPhotoPath = p => got.Add((p, Environment.CurrentManagedThreadId));
            util.openPhoto();
            // The other thread runs in real time, which stepped frames do not wait for, so the
            // wait is by the clock.
            f.Host.WaitUntil("the picked photo arrives", () => got.Count > 0, Within.RealTime());
            Assert.Equal(Path.Combine(f.Activity.Album, "card.png"), got.Single().Path);
            Assert.Equal(Environment.CurrentManagedThreadId, got[0].Thread);
            Assert.NotEqual(pickerThread, got[0].Thread);
        }
    }

    [Fact]
    public void The_desktop_picker_lists_the_album_and_a_tap_hands_the_picture_to_the_game()
    {
        // Declared before the game so that it is disposed after it, and the folder outlives the
        // picker that lists it.
        using var album = new TempFolder();
        // These four bytes are only the start of a PNG, not a picture; the test needs a listed
        // file name, not its contents.
        File.WriteAllBytes(Path.Combine(album.Path, "card.png"), [0x89, 0x50, 0x4E, 0x47]);
        var (f, util) = Game();
        using (f)
        {
            f.Activity.Album = album.Path;
            string? got = null;
            util.CallBack_openPhotoPath = p => got = p;
            util.openPhoto();
            f.Host.Step();
            var picker = GameUIControl.Panel<AlbumPicker>(AlbumPicker.Key);
            Assert.True(picker.Node.ActiveInHierarchy);
            var row = Assert.Single(picker.rows);
            // The row shows the file name without its extension, while the tap below hands over
            // the full path.
            Assert.Equal("card", row.Node.GetComponentInChildren<global::Kivo.Engine.Ui.Text>(true)!.text);
            f.Tap(row);
            f.Host.Step();
            Assert.Equal(Path.Combine(album.Path, "card.png"), got);
            Assert.False(picker.Node.ActiveInHierarchy);
        }
    }
}

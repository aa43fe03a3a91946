/*
 * Supplies the wording of the permission and low-memory dialogs in fourteen languages besides
 * simplified Chinese. The simplified Chinese wording of a text doubles as its lookup key, so that
 * language needs no table and _T returns the key unchanged. BuildTexts pairs the key list with
 * each language's row by position and yields one dictionary per language. Awake stores the result
 * in startLanguages, where _T looks texts up; without an instance _T builds a set for itself. A
 * language that has no table, such as Dutch or Unknown, falls back to English, so the English
 * table has to exist.
 */
namespace Qorin.Kivo;

public sealed partial class KivoAndroidUtil
{
    /// <summary>
    /// Goes first in the initial camera and storage requests and in the repeated camera request.
    /// Like its neighbours it is both key and displayed text: rewording it changes what simplified
    /// Chinese players read, while the tables follow because Keys refers to the constant.
    /// </summary>
    public const string TextRequested = "许可权限请求";
    /// <summary>
    /// Sent with requestPermissionsWrite in permission state 2, and in state 3 as long as the
    /// stored FirstWritePermissions value is not "true".
    /// </summary>
    public const string TextStorageReason = "存取资料：游戏需要将游戏资料存放在您的档案库中，方便让您顺利进行游戏。";
    /// <summary>
    /// Sent with the first camera request and again with the repeat after a refusal, so a
    /// translation has to suit both moments.
    /// </summary>
    public const string TextCameraReason = "相机：我们将使用您的相机来识别图片中的二维码，来帮助你恢复存档";
    /// <summary>
    /// Fills two places: the first argument of requestPermissionsWriteAgain and the third of
    /// requestPermissionsWriteAgainDontAsk. A translation has to read well in both.
    /// </summary>
    public const string TextSettings = "权限设定";
    /// <summary>
    /// Explains the consequence when storage is refused but can be asked for again. The camera's
    /// repeat request has no such text and sends TextCameraReason once more.
    /// </summary>
    public const string TextStorageDenied = "因您拒绝我们读写您的存储空间，将影响游戏存档功能的正常运作，敬请谅解。";
    /// <summary>
    /// Third argument of both repeat requests, for camera and storage, directly before
    /// TextContinue.
    /// </summary>
    public const string TextAllow = "开启权限";
    public const string TextNotice = "提醒";
    /// <summary>
    /// Fourth argument of both repeat requests. Translations follow the situation rather than the
    /// literal word: the English row has "Enter Game" here.
    /// </summary>
    public const string TextContinue = "继续";
    /// <summary>
    /// Fourth argument after a final refusal, in the place where the repeat requests pass
    /// TextContinue.
    /// </summary>
    public const string TextPass = "取消";
    /// <summary>
    /// Final refusals of camera and storage call the same activity method,
    /// requestPermissionsWriteAgainDontAsk, with otherwise equal arguments, so this text alone
    /// tells the player that the camera is meant.
    /// </summary>
    public const string TextCameraSettings = "请您至设定页面管理应用程式权限，开启Game手游使用相机的权限。";
    public const string TextStorageSettings = "请您至设定页面管理应用程式权限，开启Game手游存取资料的权限。";
    /// <summary>
    /// Shown by memoryHint through the game's own hint dialog instead of the activity, and only
    /// while the main scene is active.
    /// </summary>
    public const string TextMemory = "您的手机内存严重不足，请关闭其他应用，方便您继续游戏！";

    /// <summary>
    /// Position is the only link between a key and its translations, since the rows carry no key
    /// names. Adding, removing or moving an entry needs the same change in all fourteen rows.
    /// Swapping two keys here alone still compiles and runs, but then shows, for example, the
    /// TextAllow wording where TextNotice belongs.
    /// </summary>
    private static readonly string[] Keys =
    [
        TextRequested, TextStorageReason, TextCameraReason, TextSettings, TextStorageDenied, TextAllow, TextNotice,
        TextContinue, TextPass, TextCameraSettings, TextStorageSettings, TextMemory,
    ];

    // Each row holds the twelve texts in the order of Keys.
    private static readonly (string Language, string[] Texts)[] Rows =
    [
        ("English", [
            "Requested permissions", "Storage: Required to save game data on your device.",
            "Camera: Used to scan QR codes in images to restore your previous save files.", "Permissions Setting",
            "Data saving may not function properly if the permission is denied. ", "Allow Permission", "Notice", "Enter Game", "Pass",
            "Please enable permissions to access your camera in device settings for this game.",
            "Please enable permissions for storage in device settings for this game.",
            "Insufficient memory to run \"Kivoquest\".\nPlease close apps running in the background to continue playing.",
        ]),
        ("French", [
            "Autorisations demandées", "Stockage : nécessaire pour enregistrer les données du jeu sur votre appareil.",
            "Appareil photo : sert à lire les codes QR des images pour restaurer vos sauvegardes.", "Réglage des autorisations",
            "L'enregistrement des données risque de ne pas fonctionner si l'autorisation est refusée. ", "Autoriser", "Remarque", "Entrer dans le jeu", "Passer",
            "Veuillez autoriser l'accès à l'appareil photo pour ce jeu dans les réglages de l'appareil.",
            "Veuillez autoriser l'accès au stockage pour ce jeu dans les réglages de l'appareil.",
            "Mémoire insuffisante pour lancer \"Kivoquest\".\nFermez les applications en arrière-plan pour continuer à jouer.",
        ]),
        ("German", [
            "Angeforderte Berechtigungen", "Speicher: Wird benötigt, um Spieldaten auf deinem Gerät zu sichern.",
            "Kamera: Wird genutzt, um QR-Codes in Bildern zu lesen und frühere Spielstände wiederherzustellen.", "Berechtigungen",
            "Ohne diese Berechtigung funktioniert das Speichern möglicherweise nicht richtig. ", "Erlauben", "Hinweis", "Zum Spiel", "Überspringen",
            "Bitte erlaube diesem Spiel in den Geräteeinstellungen den Zugriff auf die Kamera.",
            "Bitte erlaube diesem Spiel in den Geräteeinstellungen den Zugriff auf den Speicher.",
            "Nicht genug Speicher für \"Kivoquest\".\nBitte schließe Apps im Hintergrund, um weiterzuspielen.",
        ]),
        ("Korean", [
            "권한 요청", "저장소: 기기에 게임 데이터를 저장하는 데 필요합니다.",
            "카메라: 이미지의 QR 코드를 인식하여 이전 저장 파일을 복원하는 데 사용됩니다.", "권한 설정",
            "권한을 거부하면 데이터 저장이 제대로 작동하지 않을 수 있습니다. ", "권한 허용", "알림", "게임 시작", "건너뛰기",
            "기기 설정에서 이 게임의 카메라 접근 권한을 허용해 주세요.",
            "기기 설정에서 이 게임의 저장소 접근 권한을 허용해 주세요.",
            "\"Kivoquest\"를 실행할 메모리가 부족합니다.\n계속 플레이하려면 백그라운드 앱을 종료해 주세요.",
        ]),
        ("Polish", [
            "Wymagane uprawnienia", "Pamięć: potrzebna do zapisywania danych gry na urządzeniu.",
            "Aparat: służy do skanowania kodów QR na obrazach, aby przywrócić zapisy gry.", "Ustawienia uprawnień",
            "Bez tego uprawnienia zapisywanie danych może nie działać poprawnie. ", "Zezwól", "Uwaga", "Wejdź do gry", "Pomiń",
            "Włącz dostęp do aparatu dla tej gry w ustawieniach urządzenia.",
            "Włącz dostęp do pamięci dla tej gry w ustawieniach urządzenia.",
            "Za mało pamięci, by uruchomić \"Kivoquest\".\nZamknij aplikacje działające w tle, aby grać dalej.",
        ]),
        ("Portuguese", [
            "Permissões solicitadas", "Armazenamento: necessário para guardar os dados do jogo no seu dispositivo.",
            "Câmera: usada para ler códigos QR em imagens e restaurar seus jogos salvos.", "Configurar permissões",
            "O salvamento de dados pode não funcionar corretamente se a permissão for negada. ", "Permitir", "Aviso", "Entrar no jogo", "Pular",
            "Ative a permissão de câmera para este jogo nas configurações do dispositivo.",
            "Ative a permissão de armazenamento para este jogo nas configurações do dispositivo.",
            "Memória insuficiente para executar \"Kivoquest\".\nFeche os aplicativos em segundo plano para continuar jogando.",
        ]),
        ("Spanish", [
            "Permisos solicitados", "Almacenamiento: necesario para guardar los datos del juego en tu dispositivo.",
            "Cámara: se usa para leer códigos QR en imágenes y recuperar tus partidas guardadas.", "Ajustes de permisos",
            "Es posible que el guardado de datos no funcione bien si se deniega el permiso. ", "Permitir", "Aviso", "Entrar al juego", "Omitir",
            "Activa el permiso de cámara para este juego en los ajustes del dispositivo.",
            "Activa el permiso de almacenamiento para este juego en los ajustes del dispositivo.",
            "Memoria insuficiente para ejecutar \"Kivoquest\".\nCierra las aplicaciones en segundo plano para seguir jugando.",
        ]),
        ("Turkish", [
            "İstenen izinler", "Depolama: Oyun verilerini cihazınıza kaydetmek için gereklidir.",
            "Kamera: Önceki kayıtlarınızı geri yüklemek için resimlerdeki QR kodlarını okumakta kullanılır.", "İzin Ayarları",
            "İzin reddedilirse veri kaydı düzgün çalışmayabilir. ", "İzin Ver", "Uyarı", "Oyuna Gir", "Geç",
            "Lütfen cihaz ayarlarından bu oyun için kamera iznini açın.",
            "Lütfen cihaz ayarlarından bu oyun için depolama iznini açın.",
            "\"Kivoquest\" için yeterli bellek yok.\nOynamaya devam etmek için arka plandaki uygulamaları kapatın.",
        ]),
        ("Japanese", [
            "権限のリクエスト", "ストレージ：ゲームデータを端末に保存するために必要です。",
            "カメラ：画像のQRコードを読み取り、以前のセーブデータを復元するために使います。", "権限の設定",
            "権限が拒否されると、データの保存が正しく行われない場合があります。", "権限を許可", "お知らせ", "ゲームへ", "スキップ",
            "端末の設定で、このゲームのカメラへのアクセスを許可してください。",
            "端末の設定で、このゲームのストレージへのアクセスを許可してください。",
            "\"Kivoquest\"を実行するためのメモリが足りません。\nバックグラウンドのアプリを閉じてからプレイを続けてください。",
        ]),
        ("ChineseTraditional", [
            "許可權限請求", "存取資料：遊戲需要將遊戲資料存放在您的檔案庫中，方便讓您順利進行遊戲。",
            "相機：我們將使用您的相機來識別圖片中的二維碼，來幫助你恢復存檔", "權限設定",
            "因您拒絕我們讀寫您的儲存空間，將影響遊戲存檔功能的正常運作，敬請諒解。", "開啟權限", "提醒", "繼續", "取消",
            "請您至設定頁面管理應用程式權限，開啟Game手遊使用相機的權限。",
            "請您至設定頁面管理應用程式權限，開啟Game手遊存取資料的權限。",
            "您的手機記憶體嚴重不足，請關閉其他應用，方便您繼續遊戲！",
        ]),
        ("Italian", [
            "Autorizzazioni richieste", "Memoria: necessaria per salvare i dati di gioco sul dispositivo.",
            "Fotocamera: serve a leggere i codici QR nelle immagini per ripristinare i salvataggi.", "Impostazioni autorizzazioni",
            "Il salvataggio dei dati potrebbe non funzionare se l'autorizzazione viene negata. ", "Consenti", "Avviso", "Entra nel gioco", "Salta",
            "Attiva l'accesso alla fotocamera per questo gioco nelle impostazioni del dispositivo.",
            "Attiva l'accesso alla memoria per questo gioco nelle impostazioni del dispositivo.",
            "Memoria insufficiente per eseguire \"Kivoquest\".\nChiudi le app in background per continuare a giocare.",
        ]),
        ("Russian", [
            "Запрос разрешений", "Хранилище: нужно для сохранения данных игры на устройстве.",
            "Камера: используется для чтения QR-кодов на изображениях, чтобы восстановить сохранения.", "Настройки разрешений",
            "Без этого разрешения сохранение данных может работать неправильно. ", "Разрешить", "Внимание", "Войти в игру", "Пропустить",
            "Разрешите этой игре доступ к камере в настройках устройства.",
            "Разрешите этой игре доступ к хранилищу в настройках устройства.",
            "Недостаточно памяти для запуска \"Kivoquest\".\nЗакройте фоновые приложения, чтобы продолжить игру.",
        ]),
        ("Ukrainian", [
            "Запит дозволів", "Сховище: потрібне для збереження даних гри на пристрої.",
            "Камера: використовується для зчитування QR-кодів на зображеннях, щоб відновити збереження.", "Налаштування дозволів",
            "Без цього дозволу збереження даних може працювати неправильно. ", "Дозволити", "Увага", "Увійти в гру", "Пропустити",
            "Дозвольте цій грі доступ до камери в налаштуваннях пристрою.",
            "Дозвольте цій грі доступ до сховища в налаштуваннях пристрою.",
            "Недостатньо пам'яті для запуску \"Kivoquest\".\nЗакрийте фонові застосунки, щоб продовжити гру.",
        ]),
        ("Vietnamese", [
            "Yêu cầu quyền truy cập", "Bộ nhớ: cần để lưu dữ liệu trò chơi trên thiết bị của bạn.",
            "Máy ảnh: dùng để quét mã QR trong hình ảnh nhằm khôi phục dữ liệu lưu trước đây.", "Cài đặt quyền",
            "Việc lưu dữ liệu có thể không hoạt động đúng nếu quyền bị từ chối. ", "Cho phép", "Thông báo", "Vào trò chơi", "Bỏ qua",
            "Vui lòng bật quyền truy cập máy ảnh cho trò chơi này trong cài đặt thiết bị.",
            "Vui lòng bật quyền truy cập bộ nhớ cho trò chơi này trong cài đặt thiết bị.",
            "Không đủ bộ nhớ để chạy \"Kivoquest\".\nVui lòng đóng các ứng dụng chạy nền để tiếp tục chơi.",
        ]),
    ];

    /// <summary>The fourteen tables, English first.</summary>
    public static Dictionary<string, Dictionary<string, string>> BuildTexts()
    {
        // Ordinal comparison is case-sensitive, so the language names in Rows must match the
        // results of SystemLanguageOf exactly; a row named "english" would not be found for
        // "English".
        var tables = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (language, texts) in Rows)
        {
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            // Pairs by index: for French, i = 7 gives Keys[7], which is TextContinue, and
            // texts[7], "Entrer dans le jeu". The loop runs to the key count, so a row with eleven
            // texts throws an index error at i = 11, while a thirteenth text would be ignored. Two
            // constants with equal wording would share one entry, and the later translation would
            // win.
            for (int i = 0; i < Keys.Length; i++) table[Keys[i]] = texts[i];
            // Assigning through the indexer means a second row for the same language replaces the
            // first without an error.
            tables[language] = table;
        }
        // The dictionaries are new on each call, so a caller may change its set without affecting
        // another. The price is a full build each time, which _T pays on every lookup outside
        // simplified Chinese while no instance exists.
        return tables;
    }
}

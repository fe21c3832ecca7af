/*
 * Supplies DeckBench's Japanese wording by overriding the members of TextTable, so screens can ask
 * the base type for a text without knowing the language. Fixed captions are properties; messages
 * that carry data are methods that build a sentence from their arguments, and since nothing here
 * changes after construction, calls may come in any order. Integer arguments go through N, while
 * string arguments are inserted as they arrive, already formatted or joined by the caller. Many
 * texts are fragments to be joined, so a leading or trailing space, colon, full stop or line break
 * belongs to the text. Captions quoted in 「」 and limits written as digits repeat values held
 * elsewhere and have to be changed together with them.
 */
namespace DeckBench.Languages;

/// <summary>The Japanese texts, shown when the stored "English" flag is 0.</summary>
internal sealed class JapaneseTexts : TextTable
{
    /// <summary>
    /// Uses an initializer, so the value is built once per instance, whereas the =&gt; members
    /// below are evaluated at each read. The last argument is the stored flag value named in the
    /// class summary; a different number would no longer match what is saved for Japanese.
    /// </summary>
    public override Language Language { get; } = new("Japanese", "ja", 0);

    // Every screen
    public override string TextCaption => "テキスト";
    public override string Add => "+ 追加";
    /// <summary>
    /// Makes two promises to the user: text being typed when the program ended unexpectedly is back
    /// in its field, and it is not stored until the edit is finished. Change it if the moment of
    /// saving a draft changes.
    /// </summary>
    public override string DraftPutBack => "前回 DeckBench が予期せず終了したときに入力中だった内容を戻しました。編集を終えると保存されます。";
    public override string Discard => "破棄";
    public override string Back => "戻る";
    public override string ChangesAreNotSaved => "変更が保存されていません";
    public override string KeepOpen => "終了しない";
    public override string TryAgain => "再試行";
    public override string QuitWithoutSaving => "保存せずに終了";
    public override string UnsavedChangesLostOnQuit => "保存できていない変更は、今終了すると失われます。";
    public override string ChangesCannotBeSaved => "変更を保存できません ▼";
    public override string DataFileReadOnly => "データファイルが読み取り専用です";
    public override string DiskFull => "ディスクの空き容量がありません";
    public override string DataFileNotOpened => "データファイルを開けませんでした";
    public override string ChangesKeptWhileOpen => "DeckBench を開いている間は変更を保持します。";
    public override string TryingAgain => "再試行しています…";
    public override string Open => "開く";
    /// <summary>
    /// The limit arrives as text, so the caller decides how it is formatted. "500" gives "500
    /// 文字までです。…", and the second half tells the user that input beyond the limit is not taken.
    /// </summary>
    public override string CharacterLimitNotice(string characters) => characters + " 文字までです。それを超えた分は入りません";
    /// <summary>
    /// Has no closing full stop, like DiskFull and DataFileReadOnly, so that it can serve as the
    /// reason in SaveFailedHeadline or ReasonSentence, which add the stop themselves.
    /// </summary>
    public override string WriteErrorReason(string message) => $"書き込みエラー ({message})";
    /// <summary>
    /// Puts a short reason after the colon and closes the sentence. With DiskFull as the reason it
    /// reads "変更を保存できません: ディスクの空き容量がありません。"; a reason that already ended in "。" would show two
    /// stops.
    /// </summary>
    public override string SaveFailedHeadline(string reason) => $"変更を保存できません: {reason}。";
    /// <summary>
    /// Turns a bare reason into a sentence of its own by adding the Japanese full stop, for places
    /// where SaveFailedHeadline's opening words are not wanted.
    /// </summary>
    public override string ReasonSentence(string reason) => reason + "。";
    public override string RetryInSeconds(int seconds) => $"{N(seconds)} 秒後に再試行します。";
    public override string SentenceSpace => "";
    public override string Ok => "OK";
    public override string OwnName => "日本語";
    /// <summary>
    /// The array order is the order of the lesson, from building a deck to playing on the field.
    /// The names in 「」 repeat EditDecks, DefaultCardsTitle, DrawSimulator and Battle, so renaming
    /// one of those captions means editing the step as well. The array is created anew at each
    /// read, so a caller that changes its copy does not affect the next reader.
    /// </summary>
    public override (string Title, string Body)[] TutorialSteps => [
        ("デッキを作る",
            "ホームの「デッキを編集」から、空いているデッキ枠を選びます。"),
        ("カードを登録する",
            "名前、テキスト、枚数を入力します。最後のカードより先へスクロールすると次の枠ができます。"),
        ("絵を付ける（任意）",
            "「デフォルトカード」で絵付きのカードを作り、デッキに入れます。"),
        ("引きを試す",
            "「ドローシミュレーター」で、初手にどんなカードが来るかを確かめます。"),
        ("対戦する",
            "「対戦」でレイアウトと二人のデッキを選ぶと、フィールドが開きます。"),
        ("フィールドで",
            "D で引き、カードをドラッグして枠に置き、T でターンを交代します。右クリックでカードの操作パネルが開きます。"),
    ];
    public override string Pictures => "画像";
    public override string NoSuchFolder => "そのフォルダはありません。";
    public override string ParentFolder => ".. (上のフォルダ)";
    public override string Up => "↑ 上へ";
    public override string Home => "ホーム";
    public override string PicturesFolder => "ピクチャ";
    /// <summary>
    /// None has its own arm so that success does not fall into the general failure text. The last
    /// arm catches the remaining values, including one added to the enum later, which would then be
    /// reported as a folder that could not be read.
    /// </summary>
    public override string FolderError(DeckBench.Engine.Platform.FileBrowserError problem) => problem switch
    {
        DeckBench.Engine.Platform.FileBrowserError.None => "",
        DeckBench.Engine.Platform.FileBrowserError.NotFound => "フォルダが見つかりません。",
        DeckBench.Engine.Platform.FileBrowserError.AccessDenied => "このフォルダを開く権限がありません。",
        _ => "フォルダを読み込めませんでした。",
    };
    /// <summary>
    /// The kind stands directly before the particle は, so it has to be a Japanese noun phrase
    /// without a full stop. DeckFiles, for example, gives "このフォルダにデッキファイルはありません。".
    /// </summary>
    public override string NoFilesOfKind(string kind) => $"このフォルダに{kind}はありません。";
    public override string DataFolderGone => "データフォルダーが削除されたか、置き換えられました";
    /// <summary>
    /// The short form of PictureProblemTooltip, split into the same three cases. Keep the two
    /// switches in step, or the mark and its tooltip will give different causes for the same
    /// picture.
    /// </summary>
    public override string PictureProblemMark(DeckBench.Engine.Pictures.PictureError problem) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.TooLarge => "大きすぎます",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => "壊れています",
        _ => "読み込めません",
    };
    /// <summary>
    /// Each arm opens with the picture's name, then gives the cause and, where reloading can help,
    /// what to do. The limits of 25 million pixels and 16384 pixels a side are typed into the text
    /// and repeated in PictureErrorMessage, so a change to the accepted size has to reach both.
    /// </summary>
    public override string PictureProblemTooltip(DeckBench.Engine.Pictures.PictureError problem, string name) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.TooLarge => $"{name} は大きすぎるため表示できません（2500万画素・一辺16384ピクセルまで）。小さい画像を読み込んでください。",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => $"{name} は表示できる画像ではありません（壊れているか別の形式です）。画像を読み込み直してください。",
        _ => $"{name} を読み込めません（アクセス権またはディスク）。",
    };
    /// <summary>
    /// Quotes the caption of TryAgain inside the sentence, so the two must stay equal for the user
    /// to find the button. The folder is named to show where a successful retry writes everything.
    /// </summary>
    public override string FolderGoneKeptAndRetry(string folder) => $"DeckBench を開いている間は変更を保持します。「再試行」ですべてを {folder} に保存し直します。";
    /// <summary>
    /// count is the whole number of missing pictures, list holds the names already joined, and rest
    /// is how many are not named. With 5, "a.png、b.png" and 3 the tail becomes " ほか 3 件"; with rest
    /// at 0 the tail is left out. The three values are not checked against each other here. The
    /// conditional needs its parentheses, because a bare colon in an interpolation would start a
    /// format string.
    /// </summary>
    public override string MissingPicturesFound(int count, string list, int rest) => $"フォルダーにあった画像 {N(count)} 件が見つかりません: {list}{(rest > 0 ? $" ほか {N(rest)} 件" : "")}。";
    public override string FolderRecreated(string folder) => $"{folder} を作り直し、すべての変更を保存しました。";
    public override string ReplacedDataFileKept(string copy) => $"そこにあったデータファイルは {copy} として残しました。";
    public override string QuitDeckBench => "DeckBench を終了しますか？";
    public override string QuitConfirm => "終了する";
    public override string SaveAsADeckFile => "デッキファイルに書き出す…";
    public override string CopyAsText => "テキストでコピー";
    public override string CopyAsTextWithCardTexts => "カードのテキストも付けてコピー";
    public override string OpenADeckFileIntoThis => "この枠にデッキファイルを開く…";
    public override string Share2 => "共有";
    /// <summary>
    /// Describes the line forms a pasted list may use: count first, count with x, name followed by
    /// x and count, and count with 枚. It also promises that blank lines and lines starting with //
    /// are skipped, so it has to change whenever the list reader's rules do.
    /// </summary>
    public override string OneCardPerLine3Name => "1 行に 1 枚分：「3 カード名」「3x カード名」「カード名 x3」「3枚 カード名」。空行と // で始まる行は飛ばします。";
    public override string PasteTheListHereCtrlV => "ここにリストを貼り付け（Ctrl+V）";
    public override string PasteItInTheCardList => "カードリストで貼り付ける";
    public override string ReplaceTheList => "リストを置き換え";
    public override string AddToTheDeck => "デッキに追加";

    // Home screen
    public override string Decks => "デッキ: ";
    public override string Close => "閉じる";
    public override string DefaultCardsTitle => "デフォルトカード";
    public override string Import => "読み込む";
    public override string Delete => "削除する";
    public override string Help => "ヘルプ";
    public override string SettingsTitle => "設定";
    public override string ResumeBattle => "対戦を再開";
    public override string DrawSimulator => "ドローシミュレーター";
    public override string EditDecks => "デッキを編集";
    /// <summary>
    /// The limit of 100 decks is typed into the words and appears again in HelpDeckMake as 25 pages
    /// of four. Changing the number of slots means changing both.
    /// </summary>
    public override string UpTo100DecksOfYour => "最大100個のデッキに自作カードを登録";
    public override string Battle => "対戦";
    public override string TwoPlayersShareOneScreen => "二人で一台、デッキを選んで対戦";
    public override string OnlineBattle => "オンライン対戦";
    public override string ChooseOnlyYourOwnDeck => "自分のデッキだけを選んで遊ぶ";
    public override string TryOutOpeningHands => "初手の引きを何度でも試す";
    public override string CardBacks => "カードの裏面";
    public override string FieldBackgroundTitle => "フィールド背景";
    public override string PlayAndBuild => "遊ぶ・作る";
    public override string CardsAndLooks => "カードと見た目";
    public override string YourDataStaysOnThisComputer => "データはこのパソコンの中だけに保存されます";
    public override string TryTheSampleDecksReadyTo => "まずはサンプルデッキで試す（すぐに対戦できます）";
    public override string BuildDecksOfYourOwnCards => "自作カードでデッキを組んで、試して、対戦しよう";
    public override string Quit => "終了";
    public override string Move => "カードの移動";
    /// <summary>
    /// Arm order matters: the when guard covers both MovedAside and EmptyWithLog, so the folder
    /// wording must come before the plain arm for the same two values, which would otherwise take
    /// the case first. LogDamaged is the arm that tests keptAside, adding the sentence about the
    /// copy only when there is one; the parentheses there keep + from joining the text before the
    /// null test. Other values reach the last arm, which says that changes will not be saved, so a
    /// new value with a milder meaning needs its own arm.
    /// </summary>
    public override string StoreProblemNotice(DeckBench.Engine.Storage.StoreProblem problem, string? keptAside, bool keptAsideIsFolder, string file, int unreadable, string reported) => problem switch
    {
        DeckBench.Engine.Storage.StoreProblem.MovedAside or DeckBench.Engine.Storage.StoreProblem.EmptyWithLog when keptAsideIsFolder =>
            $"保存データの場所 {file} がファイルではなくフォルダーだったため読み込めませんでした。そのフォルダーを {keptAside} として残し、空のデータで起動しました。",
        DeckBench.Engine.Storage.StoreProblem.MovedAside or DeckBench.Engine.Storage.StoreProblem.EmptyWithLog => $"保存データを読み込めなかったため、元のファイルを {keptAside} として残し、空のデータで起動しました。",
        DeckBench.Engine.Storage.StoreProblem.LogDamaged => "保存データの記録の一部が壊れていたため、最後の変更を読み戻せませんでした。その前の状態のデータを使います。" +
                                   (keptAside != null ? $"壊れたファイルの写しを {keptAside} として残しました。" : ""),
        DeckBench.Engine.Storage.StoreProblem.UnreadableValues => $"保存データのうち {N(unreadable)} 件の値が読めなかったため、読み飛ばしました。",
        _ => $"保存データ {file} を開けませんでした。今の変更は保存されません。",
    };
    /// <summary>
    /// Tells the user that the unfinished import is still pending and will be tried again at the
    /// next start. The details go inside full-width brackets in mid-sentence, so they should not
    /// end in a full stop.
    /// </summary>
    public override string InterruptedImportRetry(string details) => $"中断された読み込みをまだ完了できませんでした（{details}）。次回の起動時にもう一度試します。";
    /// <summary>
    /// The first part stops before its full stop, and both branches supply it. With copied at 0 the
    /// text ends "移しました。"; with 3 it goes on "。画像 3 枚を … から … にコピーしました。". parent is used only in
    /// that second form, so it may be null when no picture was copied.
    /// </summary>
    public override string EarlierLayoutMoved(string appDir, string dataDir, int copied, string? parent) => $"{appDir} は以前の形式のデータフォルダーでした。保存データを {dataDir} に移しました" + (copied > 0 ? $"。画像 {N(copied)} 枚を {parent} から {appDir} にコピーしました。" : "。");
    public override string InvalidTextsNotice(int count, string names) => $"保存されたテキスト {N(count)} 件が壊れている（UTF-8 として正しくない）ため、読めない部分を置換文字（\uFFFD）で表示しています: {names}。変更するまでは保存されたままです。";
    public override string DescribedKeySeparator => "、";
    /// <summary>
    /// Opens with a space because it is appended to a list of names already joined with
    /// DescribedKeySeparator. The number is what the list leaves out, not the total.
    /// </summary>
    public override string MoreKeys(int more) => $" ほか {N(more)} 件";
    public override string Replace => "置き換える";
    public override string Cancel => "やめる";

    // Decks and the card editor
    public override string ChooseADeck => "デッキを選ぶ";
    public override string DeckName => "デッキ名を入力";
    public override string Edit => "編集する";
    public override string OpenADeckByNumber => "番号で開いて編集";
    public override string List => "一覧";
    public override string CopiesOfNewCards => "追加するカードの枚数";
    public override string AddACard => "+ カードを追加";
    public override string FillFromADefaultCard => "デフォルトカードから入力";
    /// <summary>
    /// The line breaks are part of the layout: the state comes first, then a blank line, then the
    /// ways to add a picture. The bracketed line points to the paste and choose buttons.
    /// </summary>
    public override string NoPictureFillingFromADefault => "画像なし\n\n画像ファイルをここへドロップ\n（貼り付け・選択もできます）";
    public override string PictureFromFile => "ファイルから";
    public override string PictureFromClipboard => "貼り付け";
    public override string PictureFromDefaultCard => "デフォルトカードの絵";
    public override string RemoveThePicture => "絵を外す";
    public override string TheClipboardHoldsNoPicture => "クリップボードに画像がありません。先に画像をコピーしてください。";
    public override string TheClipboardCouldNotBeRead => "クリップボードを読み取れませんでした。";
    /// <summary>
    /// Names the xclip tool and an apt command, so the advice fits Linux systems that use that
    /// package manager. It explains a missing helper, unlike TheClipboardCouldNotBeRead, which
    /// reports a failed read.
    /// </summary>
    public override string PastingAPictureNeedsXclip => "画像の貼り付けには xclip が必要です（apt install xclip）。";
    /// <summary>
    /// Used where a default card gives its picture alone; name and text stay. DefaultCardReplaces
    /// is the opposite case, in which name and text are overwritten, so the two must not be
    /// exchanged.
    /// </summary>
    public override string DefaultCardPictureGoesOnto(string entry) => $"カード{entry}に絵だけが入ります。名前とテキストはそのままです。";
    public override string CardName => "カード名";
    public override string EnterTheCardName => "カード名を入力";
    public override string Copies => "枚数";
    public override string Saved => "保存しました";
    public override string DeleteThisCard => "このカードを削除";
    public override string CardText => "テキスト";
    public override string EnterTheEffectOrFlavourText => "効果やフレーバーテキストを入力";
    public override string CtrlEnterOrATapOutside => "Ctrl+Enter または欄の外をタップで確定";
    public override string CardsInTheDeck => "デッキの合計枚数";
    public override string Change => "変更";
    /// <summary>
    /// The second line sends the user to the button captioned by EditCards, quoted word for word.
    /// </summary>
    public override string ThisDeckHasNoCardsYet => "このデッキにはまだカードがありません。\n「カードを編集」から作りましょう。";
    public override string PreviousPage => "‹ 前へ";
    public override string NextPage => "次へ ›";
    public override string EditCards => "カードを編集";
    public override string Simulate => "試し引き";
    public override string CancelWord => "キャンセル";
    public override string UsingTheCardList => "カードリストの使い方";
    public override string TypeTheNameCopiesAndText => "名前・枚数・テキストを入力";
    /// <summary>
    /// States the saving rule of the card list: a field is stored as soon as it is left, by Enter,
    /// Tab or a click elsewhere. There is no save button to mention, and HelpDeckMake tells the
    /// user the same.
    /// </summary>
    public override string ClickAFieldAndTypeLeaving => "欄をクリックして入力します。欄を離れると（Enter・Tab・ほかの場所をクリック）すぐ保存されます。枚数は − + でも変えられます。";
    public override string MoveBetweenCardsAndAddOne => "カードを移動・追加";
    public override string TheButtonsTheScrollbarTheWheel => "‹ › ボタン、スクロールバー、マウスホイール、← → キーでカードを移動します。最後のカードで › を押すと新しいカードが追加されます。";
    /// <summary>
    /// Quotes FillFromADefaultCard and lists what is copied: name, text and picture. The number of
    /// copies is left out on purpose of the action, as CopiesStay also says.
    /// </summary>
    public override string FillFromADefaultCardOpens => "「デフォルトカードから入力」で一覧を開き、カードを選ぶと名前・テキスト・絵が入ります。枚数はそのままです。";
    public override string DeleteACard => "カードを削除";
    /// <summary>
    /// Quotes DeleteThisCard and warns of the side effect: later cards each move up one place, so
    /// their numbers change. DeleteCardQuestion repeats this warning before the deletion takes
    /// place.
    /// </summary>
    public override string DeleteThisCardAsksFirstThen => "「このカードを削除」を押して確認すると、後ろのカードが一つずつ前に詰められます。元に戻せないので注意してください。";
    public override string BackToTheCardList => "カードリストに戻る";
    public override string CardBack => "カードの裏面";
    public override string NoCardsYet => "カードはまだありません";
    public override string EnterPrompt => "入力してください";
    public override string HowManyCopiesGoIntoThe => "何枚デッキに入れるかを入力してください。";
    public override string EnterAWholeNumberOfCards => "枚数は 0〜9 の数字で入力してください。";
    public override string PutInDeckNumber => "デッキの枚数を入力してください";
    public override string EnterTheNumberOfCardsIn => "デッキの枚数を入力してください";
    public override string NotSavedYet => "まだ保存されていません";
    public override string Saving => "保存中…";
    /// <summary>
    /// Says how the input is treated as well as that it is wrong: text that is not a number adds 0
    /// copies to the totals.
    /// </summary>
    public override string NotANumberCountsAs0 => "数ではありません: 0 枚と数えます";
    public override string RenameDeck => "デッキ名を変更";
    public override string NotEntered => "未入力";
    /// <summary>
    /// Both ends belong to the range, as in a tab for one page of slots: 5 and 8 give "デッキ 5〜8".
    /// </summary>
    public override string DeckRange(int first, int last) => $"デッキ {N(first)}〜{N(last)}";
    public override string DeckNumber(int deck) => "デッキ " + N(deck);
    /// <summary>
    /// For a count above the limit: the entry is treated as the maximum instead of being refused.
    /// The limit comes as text, so "99" gives "最大 99 枚として数えます".
    /// </summary>
    public override string AtMostCountsAs(string max) => "最大 " + max + " 枚として数えます";
    public override string CountsAs(string copies) => copies + " 枚と数えます";
    public override string DeckSizePrefix => "デッキ枚数: ";
    public override string KindsOfCards(int kinds) => N(kinds) + " 種類";
    public override string View => "一覧";
    public override string More => "その他…";
    public override string QuickListNamesAndCopies => "クイックリスト：名前と枚数";
    public override string NumberColumn => "No.";
    /// <summary>
    /// A nameless card is identified by its number alone. Entry 3 with the name "竜" gives "カード 3「竜」
    /// を削除しますか？", and with an empty name the brackets are dropped too. name must not be null, since
    /// its length is read. The second line warns that later cards move up and that the step cannot
    /// be undone.
    /// </summary>
    public override string DeleteCardQuestion(int entry, string name) => "カード " + N(entry) + (name.Length > 0 ? "「" + name + "」" : "") + " を削除しますか？\n後ろのカードが一つずつ繰り上がります。元に戻せません。";
    /// <summary>
    /// Takes long values because the total adds up the copies of many cards. 12 and 40 give "12 種類
    /// · 合計 40 枚"; the first number counts different cards, the second counts copies.
    /// </summary>
    public override string DeckKindsAndTotal(long kinds, long cards) => N(kinds) + " 種類 · 合計 " + N(cards) + " 枚";
    /// <summary>
    /// The full-width colon belongs to the title and goes away with it: deck 4 with the title "竜"
    /// reads "デッキ 4：竜", without a title just "デッキ 4". title must not be null.
    /// </summary>
    public override string DeckNumberAndTitle(int deck, string title) => "デッキ " + N(deck) + (title.Length > 0 ? "：" + title : "");
    public override string CardsInDeck(long cards) => "デッキ計 " + N(cards) + " 枚";
    public override string Print => "印刷…";
    public override string Apply => "この色にする";
    /// <summary>
    /// Ends in a colon and a space because the cause is appended directly. NoSuchFile, just below,
    /// works in the same way with a path.
    /// </summary>
    public override string CouldNotPrepareTheImport => "読み込みの準備ができませんでした: ";
    public override string StoppedByAnUnexpectedErrorNothing => "予期しないエラーで中断しました。何も変更していません。";
    public override string NoSuchFile => "ファイルが見つかりません: ";
    /// <summary>
    /// Sets the technical cause on a second line in brackets, below a complete sentence. With
    /// DeckFileWriteFailed as the first argument, the user reads the plain failure first and the
    /// details under it.
    /// </summary>
    public override string FailureWithDetails(string failed, string details) => failed + "\n（詳細: " + details + "）";
    public override string EntriesCount(int entries) => "カード一覧（" + N(entries) + " 種類）";
    public override string Untitled => "名前なし";
    public override string OpenAFile => "ファイルを開く";
    public override string PasteAList => "リストを貼り付け";
    public override string Share => "共有…";
    public override string NoCardsWereReadPasteLines => "読み取れたカードはありません。「3 カード名」のような行を貼り付けてください。";
    public override string ThisDeckIsEmptyThereIs => "このデッキは空なので書き出せません。";
    public override string SaveTheDeckFileAs => "デッキファイルの保存先";
    public override string DeckFiles => "デッキファイル";
    public override string DeckFiles2 => "デッキファイル";
    public override string ChooseADeckFileToOpen => "開くデッキファイルを選ぶ";
    /// <summary>
    /// Not interchangeable with TheDeckFileCouldNotBe. This one is for a failure after the change
    /// has begun, and it promises completion at the next start; the other promises that nothing was
    /// changed.
    /// </summary>
    public override string TheDeckCouldNotBeOpened => "読み込みを完了できませんでした（次回の起動時に完了します）: ";
    public override string TheDeckFileCouldNotBe => "開けませんでした。何も変更していません: ";
    public override string Working => "処理しています…";
    public override string ReplaceFileQuestion(string path) => $"{path} はすでにあります。置き換えますか？";
    public override string DeckFileSaved(int slot, string path, int pictures) => $"デッキ {N(slot)} を {path} に書き出しました（画像 {N(pictures)} 枚）。";
    public override string DeckFileWriteFailed => "デッキファイルを書き出せませんでした。";
    /// <summary>
    /// The number is the count of lines copied, not of cards, and a card's text can take lines of
    /// its own. DeckCopiedAsText is the matching notice for a copy without the texts.
    /// </summary>
    public override string DeckCopiedWithTexts(int slot, int lines) => $"デッキ {N(slot)} をカードのテキスト付きでコピーしました（{N(lines)} 行）。";
    public override string DeckCopiedAsText(int slot, int lines) => $"デッキ {N(slot)} をテキストでコピーしました（{N(lines)} 行）。";
    public override string ChooseDeckFileForSlot(int slot) => $"{N(slot)} 番に開くデッキファイルを選ぶ";
    public override string DeckFileIsFolder(string path) => $"{path} はフォルダーです。デッキファイルを選んでください。";
    public override string DeckFileEmpty(string path) => $"{path} は空か、通常のファイルではありません。";
    public override string DeckFileOpenFailed => "デッキファイルを開けませんでした。何も変更していません。";
    /// <summary>
    /// Asks before a filled slot is overwritten, naming both the slot and the deck in it so that
    /// the user can see what would be lost.
    /// </summary>
    public override string SlotHoldsDeckReplace(int slot, string title) => $"{N(slot)} 番にはデッキ「{title}」があります。このデッキファイルで置き換えますか？";
    /// <summary>
    /// Ends with a line break because the rest of the report follows it. The limit is text,
    /// formatted by the caller.
    /// </summary>
    public override string PasteCut(string limit) => $"長すぎるため、最初の {limit} 文字だけを読みました。\n";
    public override string PasteTitle(string title) => $"タイトル「{title}」\n";
    /// <summary>
    /// The middle piece of the paste report. PasteCut and PasteTitle bring a break at their end and
    /// PasteAddsCopies one at its start, so this piece needs none. Title "竜", then 2 kinds and 5
    /// copies, then 1 existing kind make three lines with no blank line between them.
    /// </summary>
    public override string PasteRead(int kinds, long total) => $"{N(kinds)} 種類・合計 {N(total)} 枚を読み取りました。";
    /// <summary>
    /// Counts the kinds already in the deck, whose copies would go up if the list is added. It says
    /// nothing about replacing, where the old entries go away.
    /// </summary>
    public override string PasteAddsCopies(int existing) => $"\n追加すると、デッキにある {N(existing)} 種類は枚数が増えます。";
    public override string PasteRefusedLine(int line, string text, string reason) => $"{N(line)} 行目「{text}」: {reason}";
    public override string PasteLinesNotRead(int count) => $"読み取れなかった行: {N(count)}\n";
    /// <summary>
    /// Starts with a break since it closes a list of refused lines that is cut short; the number is
    /// how many more there are. PasteLinesNotRead is the heading of such a list and therefore ends
    /// with its break.
    /// </summary>
    public override string PasteMoreLines(int more) => $"\nほか {N(more)} 行";
    public override string PasteUseDefaults(int matching) => $"同じ名前のデフォルトカード（{N(matching)} 枚）のテキストと画像を使う";
    /// <summary>
    /// adding and replacing are the kinds that would not fit under each choice, so the user can
    /// compare them. With 30, 5 and 2, adding the list leaves out 5 kinds and replacing leaves out
    /// 2. PasteDeckTooLong reports the same pair for the full deck.
    /// </summary>
    public override string PasteQuickListTooLong(int max, int adding, int replacing) => $"クイックリストは {N(max)} 種類までです。このリストは長すぎます（入らない分: 追加 {N(adding)}・置き換え {N(replacing)} 種類）。";
    public override string PasteDeckTooLong(int max, int adding, int replacing) => $"デッキは {N(max)} 種類までです。入らない分: 追加 {N(adding)}・置き換え {N(replacing)} 種類。";

    // Quick list
    public override string Deck => "デッキ";
    public override string QuickList => "クイックリスト";
    public override string Total => "合計";
    public override string DeckSize => "予定枚数";
    public override string Grid => "一覧";
    public override string NoCardsYetAddOneWith => "まだカードがありません。\n「+ カードを追加」で名前と枚数を入力しましょう。";
    /// <summary>
    /// Writes the quick list's limit of 30 kinds as digits, as GridLimitNote does, while
    /// PasteQuickListTooLong receives it as an argument. If the limit moves, these two texts need
    /// editing by hand.
    /// </summary>
    public override string TheQuickListHolds30Cards => "クイックリストは30種類まで。それ以上はカードリストで追加できます。";
    public override string EditInTheCardList => "カードリストで編集";
    public override string ClickANameOrCopiesTo => "名前か枚数をクリックして入力\nホイールでスクロール";
    public override string Del => "削除";
    public override string PlannedDeckSize => "デッキの予定枚数";
    public override string PlannedNumberOfCards => "予定の枚数";
    public override string EnterTheNumber => "枚数を入力";
    /// <summary>
    /// Explains that the planned size is only a note to compare with the total: it does not limit
    /// the list. ToGo, TooMany and JustRight express the result of that comparison.
    /// </summary>
    public override string ThePlannedSizeIsANote => "予定の枚数は、デッキに入れたい合計枚数のメモです。クイックリストの合計と比べて、あと何枚入れるかが分かります。";
    public override string ToTheQuickList => "クイックリストへ";
    public override string AllCards => "カード一覧";
    public override string Card => "カード ";
    public override string Name => "カード名";
    public override string CancelEsc => "キャンセル (Esc)";
    /// <summary>
    /// The words mean "finish deleting", so this caption fits only the button that leaves the mode
    /// named by DeleteCards. It is not a general word for done, whatever the member name suggests.
    /// </summary>
    public override string Done => "削除を終える";
    public override string DeleteCards => "削除モード";
    /// <summary>
    /// Follows a current total and comes before the planned number, hence the slash in front and
    /// the space at the end: 38 and 40 can read "38 / 予定 40" if the caller puts a space before it.
    /// </summary>
    public override string Planned => "/ 予定 ";
    public override string OkEnter => "OK (Enter)";
    /// <summary>
    /// The first half of a line completed by ToGo, TooMany or JustRight, each of which starts with
    /// the "・" that joins them. A total of 38 against a plan of 40 reads "いまの合計 38 枚・あと 2 枚".
    /// </summary>
    public override string NowTotal(long total) => "いまの合計 " + N(total) + " 枚";
    public override string ToGo(long cards) => "・あと " + N(cards) + " 枚";
    /// <summary>
    /// Expects the size of the excess as a positive number, since the words already say that there
    /// are too many: 43 against 40 is passed as 3. ToGo expects the shortfall in the same way.
    /// </summary>
    public override string TooMany(long cards) => "・" + N(cards) + " 枚多い";
    public override string JustRight => "・ちょうど";
    public override string Turn => "ターン";
    public override string GridHint => "カードをクリックして名前と枚数を変更";
    public override string GridLimitNote => "ここで追加できるのは30種類まで。それ以上はカードリストで追加できます。";
    public override string PasteAList2 => "貼り付け…";

    // Default cards
    public override string TapACardToEditIt => "カードをタップして編集 ・ ← → キーかホイールでページ送り";
    public override string EditDefaultCard => "デフォルトカード編集";
    public override string EnterCardsName => "カード名を入力";
    public override string EnterCardsText => "カードのテキストを入力";
    /// <summary>
    /// A suffix that closes a full-width bracket it did not open. OpenExtraDeck ends with such an
    /// opening, so that text, 5 and this one make "EXデッキを見る（残り 5 枚）".
    /// </summary>
    public override string Left => " 枚）";
    public override string CardNumber(string number) => "カード No." + number;
    /// <summary>
    /// Borrows NotEntered for the bracketed part, so a nameless card reads the same here as in
    /// other places that show that word: "7" gives "カード 7 (未入力)".
    /// </summary>
    public override string UnnamedDefaultCard(string number) => "カード " + number + " (" + NotEntered + ")";
    /// <summary>
    /// For an entry that already holds something, where name and text are overwritten.
    /// DefaultCardFills is the version for an entry with nothing to lose. Both are full sentences,
    /// so CopiesStay can follow either.
    /// </summary>
    public override string DefaultCardReplaces(string entry) => "カード " + entry + " の名前とテキストを置き換えます。";
    public override string DefaultCardFills(string entry) => "カード " + entry + " に入れます。";
    public override string CopiesStay => "枚数はそのままです。";

    // Pictures
    public override string NoPicture => "画像なし";
    public override string NoCardBackYetCardsShow => "裏面なし\n\nカードは標準の裏面で表示されます";
    public override string ChoosePicture => "画像を選ぶ";
    public override string DeleteBack => "裏面を削除";
    public override string DeleteCardBackQuestion => "このデッキの裏面を削除しますか？\nカードは標準の裏面に戻ります。";
    public override string ThisBackIsShownOnThe => "この裏面は、対戦でこのデッキのカードの裏側と山札に表示されます。ほかのデッキの裏面は変わりません。";
    public override string KeysMoveToThePreviousOr => "← → キーで前後のデッキへ";
    public override string NoBackgroundPictureYetBattlesShow => "背景画像なし\n対戦は標準の背景で表示されます";
    public override string DeleteBackground => "背景を削除";
    public override string DeleteBackgroundQuestion => "フィールド背景を削除しますか？\n対戦は標準の背景に戻ります。";
    /// <summary>
    /// Describes how the picture is drawn: scaled with its proportions kept until it covers the
    /// whole table, with the overhang cut off. If the drawing changes to fitting or stretching,
    /// this text becomes untrue.
    /// </summary>
    public override string TheBackgroundIsShownBehindThe => "背景はすべての対戦で、テーブル全体に縦横比を保ったまま広げて表示されます（はみ出す部分は切り取られます）。";
    public override string InABattle => "対戦での見え方";
    public override string Face => "表";
    public override string DeletePicture => "画像を削除";
    public override string DeleteCardPictureQuestion => "このカードの画像を削除しますか？\n元に戻すことはできません。";
    /// <summary>
    /// The same hint as DropHintWide, broken by hand into three lines for a narrow space. A change
    /// to the accepted formats belongs in both.
    /// </summary>
    public override string DropHintNarrow => "画像ファイル（PNG・JPEG）を\nウィンドウにドロップしても\n設定できます";
    public override string LoadingPicture => "画像を読み込み中…";
    public override string SavingPicture => "画像を保存中…";
    public override string ChooseAPicture => "画像を選択";
    public override string SelectAPNGImage => "PNG 画像を選択";
    public override string ChooseTheCardSPicture => "カードの画像を選択";
    public override string ChooseTheCardBackPicture => "カードの裏面の画像を選択";
    public override string Save => "保存";
    /// <summary>
    /// Used when the user sets a picture, so each arm says what to do or what went wrong in a full
    /// sentence. None is kept apart from the errors. The last arm speaks of a file that could not
    /// be read, so a new value about something else, such as writing, needs an arm like
    /// CannotWrite's.
    /// </summary>
    public override string PictureErrorMessage(DeckBench.Engine.Pictures.PictureError problem) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.None => "",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => "このファイルは画像として開けません。PNG か JPEG の画像を選んでください。",
        DeckBench.Engine.Pictures.PictureError.TooLarge => "画像が大きすぎます（2500万画素・一辺16384ピクセルまで）。",
        DeckBench.Engine.Pictures.PictureError.CannotWrite => "画像を保存できませんでした。",
        _ => "ファイルを読み込めませんでした。",
    };
    public override string DropHintWide => "画像ファイル（PNG・JPEG）をウィンドウにドロップしても設定できます";

    // Battle setup
    public override string NotChosenYet => "— 未選択";
    public override string Landscape7HandSlots => "横画面・手札7枠";
    public override string DrawnCardsFillSevenHandSlots => "引いたカードは手札の7つの枠に並びます。画面には自分の陣地を表示します。";
    public override string LandscapeStackedHand => "横画面・重ねる手札";
    public override string DrawnCardsPileUpOnOne => "引いたカードは手札の同じ場所に重なります。画面には自分の陣地を表示します。";
    public override string PortraitBothHalves => "両陣地・向かい合わせ";
    public override string BothPlayersHalvesAreInView => "両プレイヤーの陣地を同時に表示し、向かい合って遊べます。引いたカードは手札の同じ場所に重なります。";
    public override string SimpleTableTwoDecksOneErase => "シンプルな対戦台：デッキ2つ、消去の山は1つずつ";
    public override string NoExtraDeckAndNoSecond => "エクストラデッキや2つ目の消去の山はありません。引いて、出して、消すだけ。";
    public override string SelectTheFirstDeckToUse => "対戦に使用する\n一つ目のデッキを選んでください。";
    public override string PlayWithoutAnExtraDeck => "エクストラデッキを使わずに始める";
    public override string TurnPagesWithTheMouseWheel => "‹ › ボタン、マウスホイール、← → キーでページをめくれます";
    public override string ABattleIsSavedStartingA => "保存されている対戦があります。\n新しい対戦を始めると、保存した対戦は消えます。";
    public override string StartNewBattle => "新しい対戦を始める";
    public override string ChooseTheFieldLayout => "フィールドのレイアウトを選んでください";
    public override string TheLayoutYouChooseIsKept => "選んだレイアウトは次の対戦まで記憶されます。";
    public override string BattleFieldBackgroundPicture => "対戦フィールドの背景画像…";
    public override string FieldLayout => "フィールド";
    /// <summary>
    /// States a fixed rule: an online battle uses layout 2 and offers no choice. HelpPlayDeck tells
    /// the user the same.
    /// </summary>
    public override string OnlineAlways2 => "オンラインは常に2";
    public override string PlayerTwo => "プレイヤー2";
    public override string ExtraDeck => "エクストラ";
    /// <summary>
    /// Gives a nameless deck a title made from its number, without spaces: 12 gives "デッキ12(名称未設定)".
    /// </summary>
    public override string UntitledDeck(int deck) => "デッキ" + N(deck) + "(名称未設定)";
    public override string Page(int page, int pages) => "ページ " + N(page) + " / " + N(pages);
    public override string OnlinePrompt => "対戦に使用するデッキを選んでください。";
    public override string SecondDeckPrompt => "対戦に使用する\n二つ目のデッキを選んでください。";
    public override string ExtraDeckPrompt => "対戦に使用する\nエクストラデッキを選んでください。";
    /// <summary>
    /// Shown between turns when two people share a screen. It names the next player, and the hand
    /// is revealed by a tap, so the other player has time to look away.
    /// </summary>
    public override string PlayerTurnShowHand(int player) => "プレイヤー" + N(player) + "の番です — タップして手札を見る";
    public override string CardCount(long cards) => N(cards) + "枚";
    public override string OnlineBattleSetup => "オンライン対戦の準備";
    public override string BattleSetup => "対戦の準備";
    public override string PlayerOne => "プレイヤー1";
    /// <summary>
    /// Marks which players have chosen a deck. First alone gives "P1", second alone "P2", and both
    /// give "P1・P2"; the inner test adds the separator only when P1 stands before it. When neither
    /// is set, no mark is written.
    /// </summary>
    public override string PlayerRoles(bool first, bool second) => (first ? "P1" : "") + (second ? (first ? "・P2" : "P2") : "");
    public override string UseThisDeck => "このデッキを使う";
    public override string DeckHasNoCardsUseAnyway(int deck) => $"デッキ{N(deck)}にはカードがありません。\nこのデッキで対戦しますか？";

    // Battle table
    public override string ExitBattle => "終了";
    public override string HandCoverOn => "オン";
    /// <summary>
    /// Ends in a colon and a space because the number of erased cards follows; ErasePile2Count does
    /// the same for the second pile, and ErasedCountPrefix carries no pile number.
    /// </summary>
    public override string ErasePile1Count => "消去1: ";
    public override string ErasePile2Count => "消去2: ";
    public override string PutOnTheField => "場に出す";
    public override string GridView => "一覧で探す";
    public override string SearchThePile => "山札から探す";
    public override string CardsLeft => "残り";
    public override string NoCardsLeftInThisPile => "山札にカードがありません";
    public override string TakeIntoHand => "手札に加える";
    public override string ErasedCards => "消去したカード";
    public override string InPile => "合計";
    public override string BackToPile => "山札に戻す";
    public override string BackToHand => "手札に戻す";
    /// <summary>
    /// Follows a number directly, with no space: 3 becomes "3枚目", the third card of the pile being
    /// looked through.
    /// </summary>
    public override string PreviewPositionSuffix => "枚目";
    public override string SearchThePileGrid => "山札を一覧で探す";
    public override string FilterByName => "名前で絞り込む";
    public override string OneByOne => "1枚ずつ見る";
    public override string NoErasedCardsInThisPile => "この山に消去したカードはありません";
    public override string Memo => "メモ";
    public override string WriteAnythingHereKeptWithThe => "ここに自由に書けます（対戦と一緒に保存されます）";
    public override string CardActions => "カード操作";
    public override string HowToPlay => "操作のヒント";
    public override string Undo => "元に戻す";
    public override string Redo => "やり直す";
    /// <summary>
    /// A label completed by HandCoverOn or HandCoverOff, so the button shows the present state,
    /// such as "ターン交代で手札を隠す: オン".
    /// </summary>
    public override string CoverTheHandWhenTheTurn => "ターン交代で手札を隠す: ";
    public override string HandCoverOff => "オフ";
    public override string PleaseConfirm => "確認";
    public override string Yes => "はい";
    public override string No => "いいえ";
    public override string Reset => "リセット";
    public override string StartThisBattleAgain => "最初からやり直しますか？";
    public override string LifeNotes => "ライフ・メモ";
    public override string DrawFaceDownF => "裏向きでドロー (F)";
    public override string EndTurnT => "ターン終了 (T)";
    public override string EraseZone => "消去";
    public override string DropACardHere => "カードをここに置く";
    public override string ReturnToDeck => "山札に戻す";
    public override string EraseNotes => "消去メモ";
    /// <summary>
    /// The trailing space separates the word from a count placed after it. HandCaption is the same
    /// word for use alone.
    /// </summary>
    public override string Hand => "手札 ";
    public override string DrawnCardsStackOnTheLeft => "（引いたカードは左端に重なります）";
    public override string Main => "メイン";
    public override string Field => "フィールド";
    public override string Side => "サイド";
    public override string Support => "サポート";
    public override string CountingZoneCaption => "カウント";
    public override string OppMain => "相手の\nメイン";
    public override string Player => "プレイヤー";
    public override string CardsLeftCaption => "残り枚数";
    public override string DrawD => "ドロー (D)";
    public override string Counter => "カウンター";
    public override string EraseIntoPile => "消去先の山";
    public override string ShowErased1 => "消去1を見る";
    public override string ShowErased2 => "消去2を見る";
    public override string CheckOpponent => "敵盤面を確認";
    public override string YellowToken => "黄トークン";
    public override string RedToken => "赤トークン";
    public override string D6 => "6面ダイス";
    public override string D12 => "12面ダイス";
    public override string Opponent => "相手";
    public override string Tools => "道具";
    public override string Dice => "ダイス";
    /// <summary>
    /// Leaves its bracket open for the number of cards left; Left supplies the unit and the closing
    /// bracket. Using it alone would show an unfinished caption.
    /// </summary>
    public override string OpenExtraDeck => "EXデッキを見る（残り ";
    public override string TapTheDeckToDrawDrag => "山札をタップでドロー。カードはドラッグで枠へ。「…」ボタンか右クリックでカード操作。";
    public override string PushACardHere => "カードを重ねる";
    public override string NoErasedCardsYet => "消去したカードはありません";
    public override string EraseInto => "消去先の山";
    public override string PileLeftCaption => "山札の残り";
    public override string Player1LifeNotes => "プレイヤー1 ライフ・メモ";
    public override string Player2LifeNotes => "プレイヤー2 ライフ・メモ";
    public override string DrawnCardsStackNote => "引いたカードは左端に重なります";
    public override string CardsLaidInThisBandAre => "この帯に置いたカードも手札です";
    public override string PileCaption => "山札";
    public override string ReturnZone => "戻す";
    public override string Erased1Caption => "消去1";
    public override string Erased2Caption => "消去2";
    public override string HandCaption => "手札";
    public override string Search => "探す";
    public override string FaceDown => "裏ドロー";
    /// <summary>
    /// Carries its own spaces on both sides, so two deck names can be joined with it directly.
    /// </summary>
    public override string Vs => " 対 ";
    public override string ExtraDeckEmpty => "EXデッキにカードがありません";
    public override string ExtraDeckTitle => "EXデッキ";
    public override string NoCardsMatchThisName => "名前に合うカードはありません";
    /// <summary>
    /// Quotes the word for going back, which must match the button on the table. It reminds the
    /// player that the board in view is not their own.
    /// </summary>
    public override string LookingAtOpponent => "相手の盤面を表示中です。「戻る」で自分の盤面に戻ります";
    public override string SavedBattleUnreadable => "保存した対戦を読めなかったため、新しい対戦を始めました";
    /// <summary>
    /// Explains a choice the user might not expect: the battle goes on with the decks as they were
    /// when it was saved, not with the edited ones.
    /// </summary>
    public override string DecksChangedSinceSaved => "保存後にデッキが変更されました。保存した時の内容で再開します";
    public override string NothingToUndo => "元に戻す操作はありません";
    /// <summary>
    /// Ends in a full-width colon because the name of the undone action follows: with Draw it reads
    /// "元に戻しました：ドロー". Redid is built in the same way.
    /// </summary>
    public override string Undid => "元に戻しました：";
    public override string NothingToRedo => "やり直す操作はありません";
    public override string Redid => "やり直しました：";
    /// <summary>
    /// Opens a run of action names for messages such as Undid. They are noun phrases, not sentences
    /// or key hints like DrawD, so that they can stand after the colon.
    /// </summary>
    public override string Draw => "ドロー";
    public override string FaceDownDraw => "裏向きドロー";
    public override string EraseAction => "消去";
    public override string ReturnToDeckAction => "山札に戻す";
    public override string RestoreAction => "消去から山札へ";
    public override string RestoreToHandAction => "消去から手札へ";
    public override string TakeFromPile => "山札から取る";
    public override string TakeFromExtraDeck => "EXデッキから出す";
    public override string Token => "トークン";
    public override string RemoveToken => "トークンの消去";
    public override string DieRoll => "ダイス";
    public override string CounterAction => "カウンター";
    public override string EndTurn => "ターン終了";
    public override string ResetAction => "リセット";
    public override string ErasePileChoice => "消去先の山";
    public override string TurnSideways => "横向き";
    public override string UpsideDown => "上下反転";
    public override string Enlarge => "拡大";
    public override string Flip => "裏返す";
    public override string PictureText => "絵 / テキスト";
    public override string MemoAction => "メモ";
    public override string CheckOpponentAction => "相手の盤面の確認";
    public override string ChangeAction => "変更";
    public override string HandFullCardBackToPile => "手札がいっぱいなので山札に戻しました";
    /// <summary>
    /// Tells of a rule of the table: the last card of a pile cannot be taken into the hand by
    /// searching, only drawn. The card has gone back to the pile here, while LastCardOnlyDrawn
    /// refuses the request and tells the player to draw.
    /// </summary>
    public override string LastCardBackToPile => "山札に戻しました（最後の1枚は手札に取れません）";
    public override string PileEmpty => "山札にカードがありません";
    /// <summary>
    /// The hand limit of 7 is typed into the text and also appears in Landscape7HandSlots and
    /// HelpPlayDeck2.
    /// </summary>
    public override string HandFull => "手札がいっぱいです（7枚）";
    public override string LastCardOnlyDrawn => "最後の1枚は探して取れません。ドローしてください";
    public override string CardNoLongerInPile => "そのカードはもう山札にありません";
    public override string ExtraDeckGridTitle => "EXデッキを一覧で探す";
    /// <summary>
    /// Identifies a saved battle by layout and turn: 2 and 5 give "レイアウト2・ターン5". SimpleTableWhere
    /// is the form for the simple table, which is named by its words instead of a layout number.
    /// </summary>
    public override string SavedBattleWhere(int layout, int turn) => "レイアウト" + N(layout) + "・ターン" + N(turn);
    public override string KindsAndCards(long kinds, long cards) => N(kinds) + " 種類 · " + N(cards) + " 枚";
    public override string TurnSidewaysButton => "横向き";
    public override string UpsideDownButton => "上下反転";
    public override string EnlargeBack => "拡大 / 戻す";
    public override string FlipOver => "裏返す";
    public override string PictureOrTextButton => "絵 / テキスト";
    public override string ReadTheText => "テキストを読む";
    public override string MemoTab(int page) => "ページ" + N(page);
    public override string ErasePileCaption(int pile) => "消去 " + N(pile);
    /// <summary>
    /// One bullet a line, each piece ending in \n except the last, so the panel has no empty line
    /// at the bottom. It spells out the keys D, F, T, Ctrl+Z and Ctrl+Y and quotes GridView, so new
    /// key bindings or captions have to be carried over by hand.
    /// </summary>
    public override string FieldHelp => "・山札をタップ（D キー）でドロー、F キーで裏向きにドロー\n"
        + "・カードは枠へドラッグ。消去・戻すゾーンの上で離すと消去・山札へ\n"
        + "・カードの … ボタン（右クリック）で回転・拡大・裏返し・テキスト表示\n"
        + "・ターン終了（T キー）で相手の番。Ctrl+Z で元に戻す、Ctrl+Y でやり直す\n"
        + "・ツールバーの ‹ › でトークン・サイコロ・メモ・EX デッキに切り替え\n"
        + "・山札の検索は ‹ › で1枚ずつ、「一覧で探す」で名前から";
    public override string ExtraShort => "EX";
    public override string LeaveQuestion => "対戦を終了しますか？\n対戦は保存され、あとで再開できます。";
    /// <summary>
    /// The online hint leaves out the T key, which ShortcutHint lists for ending the turn at a
    /// shared table. Keep the other keys the same in both.
    /// </summary>
    public override string ShortcutHintOnline => "D ドロー  F 裏向き\nCtrl+Z 元に戻す  右クリック 操作";
    public override string ShortcutHint => "D ドロー  F 裏向き  T ターン終了\nCtrl+Z 元に戻す  右クリック 操作";
    public override string GoBack => "戻る";
    public override string ErasedCountPrefix => "消去: ";
    /// <summary>
    /// Split into three short lines and without the F key for drawing face down that ShortcutHint
    /// lists.
    /// </summary>
    public override string SimpleShortcutHint => "D ドロー  T ターン終了\nCtrl+Z 元に戻す\n右クリック カード操作";
    /// <summary>
    /// The help for the simple table. It quotes ErasedCards as the way to bring cards back and,
    /// unlike FieldHelp, describes one erase zone and no tokens or extra deck.
    /// </summary>
    public override string SimpleHelp => "・山札をタップ（D キー）でドロー。カードをドラッグして枠に置く\n・消去ゾーンに重ねると消去、戻すゾーンで山札へ。消去したカードは「消去したカード」から戻せます\n・カードの … ボタン（右クリック）で回転・拡大・裏返し\n・ターン終了（T キー）で相手の番。Ctrl+Z で元に戻す、Ctrl+Y でやり直す。Esc でパネルを閉じる";
    public override string CardsCannotLieOverButtons => "ボタンの上にはカードを置けません。元の場所に戻しました";
    public override string SimpleTableWhere(int turn) => "シンプルな対戦台・ターン" + N(turn);
    public override string Odds => "確率を見る";
    public override string RemoveTokenButton => "トークンを消す";
    /// <summary>
    /// Quotes ResumeBattle and promises that the open battle is already saved, so the user can
    /// leave it and return from the title screen.
    /// </summary>
    public override string ABattleIsOpenItIs => "対戦中です。対戦は保存されています。タイトル画面の「対戦を再開」で今のまま再開できます。";
    public override string DieSixShort => "D6";
    public override string DieTwelveShort => "D12";
    public override string ExtraCount(int cards) => "EX " + N(cards);
    public override string TokenShort => "トークン";

    // Draw simulator
    public override string QuickDraw => "クイック";
    public override string DrawWithThe1To6 => "1〜6 のボタンかキーで、山札からカードを引きます";
    public override string ClearTableR => "場をリセット（R）";
    public override string ReturnAllShiftR => "全部戻す（Shift+R）";
    /// <summary>
    /// Lists the simulator's keys on one line, separated by full-width spaces. HelpDeckSimulate
    /// lists the same keys one to a line, so a changed key has to be updated in both.
    /// </summary>
    public override string SimulatorKeyHint => "1〜6 引く　R 場をリセット　Shift+R 全部戻す　←/→ 見る　Enter 見ているカードを引く　PgUp/PgDn デッキ";
    public override string TapOrPressEscToClose => "タップまたは Esc で閉じる";
    public override string BrowseTheDeck => "デッキを見る";
    public override string DrawOdds => "ドロー確率";
    public override string DrawThisCardEnter => "このカードを引く（Enter）";
    public override string CardColumn => "カード";
    public override string AtLeastOneColumn => "1枚以上";
    public override string DeckHasNoCards => "このデッキにはカードがありません";
    public override string HandSize => "手札の枚数";
    public override string MoreDraws => "さらに引く枚数";
    public override string QuickDrawTitle => "クイックドロー";
    public override string DeckTotalCaption => "合計枚数";
    /// <summary>
    /// The quick draw has buttons 1 to 7, the full simulator 1 to 6, so this text and
    /// DrawWithThe1To6 are not interchangeable.
    /// </summary>
    public override string DrawCardNamesWith1To => "1〜7 のボタンかキーで、カード名を引きます";
    public override string ResetR => "リセット（R）";
    public override string QuickDrawKeyHint => "1〜7 引く　R リセット";
    public override string QuickDrawName => "クイックドロー";
    /// <summary>
    /// The range is typed as digits and has to agree with the limits used for the input.
    /// RangeCounting can add the number that is really used when the entry lies outside it.
    /// </summary>
    public override string HandSizeRange => "手札の枚数は1〜12です";
    public override string MoreDrawsRange => "さらに引く枚数は0〜30です";
    public override string TickCardsToMakeACondition => "カードにチェックを入れて条件を作る";
    public override string Unused => "未使用";
    public override string Met => " 達成";
    public override string NotMet => " 未達成";
    public override string SimulatorTableFull => "場がいっぱいです。リセットしてから引いてください";
    public override string CardAlreadyDrawn => "このカードはもう引いています";
    public override string EveryCardDrawn => "すべてのカードを引きました。「全部戻す」で山札に戻せます";
    public override string Drawn => "　（引いたカード）";
    public override string NoOtherDeckHoldsCards => "カードのあるデッキはほかにありません";
    public override string DeckHasNoCardsYetAddSome => "このデッキにはまだカードがありません。カードを編集で追加しましょう";
    public override string TheSimulator => "シミュレーター";
    /// <summary>
    /// The wording for the two ends of the scale, where "once in n" has no sensible number: this
    /// one for an event that cannot happen, Always for one that must.
    /// </summary>
    public override string Never => "起こらない";
    public override string Always => "必ず";
    /// <summary>
    /// Takes a number already written as text, which lets OddsCount choose the precision and unit:
    /// "12.3" gives "12.3回に1回".
    /// </summary>
    public override string OneIn(string n) => n + "回に1回";
    /// <summary>
    /// Adds to a range message the value used for the calculation. With HandSizeRange and 12 it
    /// reads "手札の枚数は1〜12です（12で計算）", so an entry of 15 is not silently treated as 12.
    /// </summary>
    public override string RangeCounting(string range, int counted) => range + "（" + N(counted) + "で計算）";
    /// <summary>
    /// Used when the draws asked for reach the size of the deck, so that the result rests on all
    /// its cards. With 40 it says that the deck has 40 cards and the whole of it is seen.
    /// </summary>
    public override string WholeDeckSeen(int deckSize) => "デッキは" + N(deckSize) + "枚なので全部を見ます";
    public override string CardsSeen(int seen) => N(seen) + "枚を見たとき";
    /// <summary>
    /// Sums up one condition's ticked cards: kinds first, then their copies together. Two cards
    /// with 3 copies each give "2種 6枚".
    /// </summary>
    public override string ConditionGroup(int kinds, int copies) => N(kinds) + "種 " + N(copies) + "枚";
    public override string OnTheTable(int cards) => "場のカード（" + N(cards) + "枚）：";
    public override string SimulatorDeckInfo(int deck, int size, int left) => "デッキ" + N(deck) + "　" + N(size) + "枚　山札の残り" + N(left) + "枚";
    /// <summary>
    /// Says how large the deck is, who asks, and how many cards are needed. who is a noun such as
    /// TheSimulator or QuickDrawName: 8, TheSimulator and 12 give "このデッキは8枚です。シミュレーターには12枚以上必要です".
    /// </summary>
    public override string DeckTooSmall(int total, string who, int needed) => "このデッキは" + N(total) + "枚です。" + who + "には" + N(needed) + "枚以上必要です";
    public override string DrawMany(string count) => count + "枚引く";
    public override string QuickDrawMany(string count) => count + "枚";
    public override string AllMet => "すべて満たす";
    public override string AnyMet => "どれかを満たす";
    public override string NoneMet => "どれも満たさない";
    public override string WholeDeck => "デッキ全体";
    public override string CardsLeftToggle => "残りのカード";
    public override string ChanceByTurn => "ターンごとの確率";
    public override string CloseEsc => "閉じる（Esc）";
    public override string CardsATurn => "1ターンに引く枚数";
    public override string OnThePlay => "先攻";
    public override string OnTheDraw => "後攻";
    public override string MulligansUpTo => "引き直し（最大）";
    public override string OneCardFewerEachTime => "引き直すたびに1枚少なく";
    public override string CardsSeenColumn => "見た枚数";
    public override string AllMetColumn => "すべて";
    public override string ExpectedTurnFirstMet => "最初に満たす\nターンの平均";
    /// <summary>
    /// The break between the two characters stacks them, so the heading reads from top to bottom in
    /// a narrow space. ChanceAxis holds the same word unbroken for the plot.
    /// </summary>
    public override string Chance => "確\n率";
    public override string SavePlotAsPNG => "グラフをPNGで保存";
    public override string OddsFromThePile => "山札の確率";
    public override string NextDraws => "次に引く枚数";
    /// <summary>
    /// Stands in for OneIn when the chance is below one in 10 to the 12th, the 兆 that is also the
    /// largest unit in OddsCount.
    /// </summary>
    public override string LessThan1InATrillion => "1兆回に1回未満";
    public override string TheNextDrawsAre1To => "次に引く枚数は1〜12です";
    public override string AtLeastKind => "以上";
    public override string Exactly => "ちょうど";
    public override string AtMost => "以下";
    public override string SaveThePlotAs => "グラフの保存先";
    public override string SavedTo(string path) => "保存しました：" + path;
    public override string CouldNotSave(string path) => "保存できませんでした：" + path;
    public override string NoMulligan => "引き直しなし";
    public override string NotWithin30Turns => "30ターン以内には来ない";
    /// <summary>
    /// Wraps finished odds in words for the opposite event, for chances so high that the misses
    /// tell more: with OneIn("12.3") it reads "外れは12.3回に1回".
    /// </summary>
    public override string Misses(string odds) => "外れは" + odds;
    /// <summary>
    /// Writes the n of "once in n" with fewer digits as it grows. Below 100 it keeps one decimal
    /// (12.34 gives "12.3"), below 10,000 it rounds to a whole number (1234.4 gives "1,234"), and
    /// above that it counts in Japanese units: 万 is 10^4, 億 10^8, 兆 10^12, so 25,000 is Scaled(2.5)
    /// followed by 万. The limits are tested before rounding, so 99.96 gives "100.0". The invariant
    /// culture keeps point and comma the same on any system.
    /// </summary>
    public override string OddsCount(double x) => x < 100 ? x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
        : x < 1e4 ? Math.Round(x).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)
        : x < 1e8 ? Scaled(x / 1e4) + "万" : x < 1e12 ? Scaled(x / 1e8) + "億" : Scaled(x / 1e12) + "兆";
    public override string PileAllSeen(int left) => "山札の残り" + N(left) + "枚を全部見ます";
    /// <summary>
    /// Takes the seen cards first, but the sentence names the rest of the pile first: 3 and 20 give
    /// "山札の残り20枚から次の3枚". When the draws reach what is left, PileAllSeen is the fitting text.
    /// </summary>
    public override string PileNextSeen(int seen, int left) => "山札の残り" + N(left) + "枚から次の" + N(seen) + "枚";
    public override string OfTheLeft(int left) => "残り" + N(left) + "枚から";
    public override string LeftAllSeen(int left) => "残りの" + N(left) + "枚を全部見ます";
    /// <summary>
    /// from comes second in the call but first in the sentence, and is itself a finished phrase.
    /// OfTheLeft(20) with 3 seen cards gives "残り20枚から3枚を見たとき".
    /// </summary>
    public override string CardsSeenFrom(int seen, string from) => from + N(seen) + "枚を見たとき";
    /// <summary>
    /// The word for "at least" comes after the number, while ConditionExactly puts its word in
    /// front: "2枚以上" but "ちょうど2枚". This is why each comparison has a whole text here instead of a
    /// word to be placed before the number.
    /// </summary>
    public override string ConditionAtLeast(string n) => n + "枚以上";
    public override string ConditionExactly(string n) => "ちょうど" + n + "枚";
    public override string ConditionAtMost(string n) => n + "枚以下";
    /// <summary>
    /// Explains how turns are counted when the odds start from a battle's pile: turn 1 is the next
    /// draw, not an opening hand.
    /// </summary>
    public override string PlanFromPile(int perTurn) => "いまの山札から：1ターン目は次のドロー、1ターンに" + N(perTurn) + "枚";
    /// <summary>
    /// The condition decides who redraws: hands that miss it are drawn again, up to the given
    /// number of times. 2 and true give "条件を満たさない手札は2回まで引き直し（毎回1枚少なく）"; false leaves out the
    /// bracket. The result can be the last part of PlanLine.
    /// </summary>
    public override string MulligansUpToPlan(int mulligans, bool oneFewer) => "条件を満たさない手札は" + N(mulligans) + "回まで引き直し" + (oneFewer ? "（毎回1枚少なく）" : "");
    /// <summary>
    /// Puts the settings behind a plot on one line. 7, 1, true and NoMulligan give
    /// "手札7枚・1ターンに1枚・先攻・引き直しなし"; with mulligans, MulligansUpToPlan supplies the last part.
    /// </summary>
    public override string PlanLine(int hand, int perTurn, bool onThePlay, string mulligans) => "手札" + N(hand) + "枚・1ターンに" + N(perTurn) + "枚・" + (onThePlay ? "先攻" : "後攻") + "・" + mulligans;
    /// <summary>
    /// The turn is text rather than a whole number, which leaves room for an average such as "4.2"
    /// to be shown with its decimal.
    /// </summary>
    public override string ExpectedByTurn(string turn) => turn + "ターン目";
    public override string UnusedCondition => "（未使用）";
    public override string PngPictures => "PNG画像";
    /// <summary>
    /// Names the pile behind the odds and then states the terms: cards in hand, on the field and
    /// face down are not counted, and the order of the pile is not used. This tells players that
    /// the odds give away nothing about the next card.
    /// </summary>
    public override string PileOddsSource(int player, int deck, int left) => "プレイヤー" + N(player) + "・デッキ" + N(deck) + "・山札の残り" + N(left) + "枚（手札・場・裏向きのカードは数えません。順番は見ません）";
    public override string ChanceAxis => "確率";
    /// <summary>
    /// Goes with ChanceAxis: Japanese characters can stand upright one below another along a
    /// vertical axis, where a Latin word would be turned on its side.
    /// </summary>
    public override bool ChanceAxisUpright => true;

    // Settings
    public override string Backup => "バックアップ";
    public override string Preview => "プレビュー";
    public override string SuggestedColours => "おすすめの色";
    public override string FieldBackground => "フィールド背景の画像…";
    public override string TheColourIsUsedAsThe => "選んだ色はすべての画面の背景に使われます。";
    public override string CoverWaitingPlayersHand => "ターン交代で相手の手札を隠す（1画面で2人）";
    public override string PictureMemory => "画像に使うメモリ";
    public override string Red => "赤";
    public override string Green => "緑";
    public override string Blue => "青";
    public override string ResetToDefaultColour => "初期設定の色に戻す";
    /// <summary>
    /// Shows the default background colour as red, green and blue values. The digits are typed in,
    /// so a new default colour needs a new text.
    /// </summary>
    public override string ResetToDefault3737 => "初期設定に戻す (37, 37, 37)";
    public override string OnlineOn => "オンライン オン";
    public override string OnlineOff => "オンライン オフ";
    public override string NormalOn => "通常 オン";
    public override string NormalOff => "通常 オフ";

    // Backup and restore
    public override string InterruptedImportUndone => "完了前に中断された読み込みを取り消しました。データは読み込みの前のままです。";
    /// <summary>
    /// The Japanese list comma needs no space after it, so joined names read "a、b". Texts that take
    /// a prepared list, such as ImportPictureFiles, expect it to be joined already.
    /// </summary>
    public override string ListSeparator => "、";
    public override string DefaultCards => "デフォルトカード: ";
    public override string Settings => "設定: ";
    public override string LanguageName => "言語";
    public override string BackgroundColour => "背景色";
    public override string BackupAndRestore => "バックアップと復元";
    public override string KeepEveryDeckDefaultCardSetting => "デッキ、デフォルトカード、設定、画像をひとつのファイルに保存して、あとで戻せます。";
    public override string MakeABackup => "バックアップを作る";
    public override string WritesAllYourDataIntoA => "すべてのデータを選んだ ZIP ファイルに書き出します。";
    public override string ExportToAFile => "ファイルに書き出す…";
    public override string RestoreABackup => "バックアップから戻す";
    public override string BeforeAnythingChangesYouSeeWhat => "読み込む前に、追加されるものと置き換わるものを表示します。";
    public override string ImportABackup => "バックアップを読み込む…";
    public override string SampleDecks => "サンプルデッキ";
    public override string AddsTheThreeSampleDecksInto => "3つのサンプルデッキを空いているデッキの枠に追加します。今のデッキは置き換えません。";
    public override string AddTheSampleDecks => "サンプルデッキを追加";
    /// <summary>
    /// Promises that an import cut short is settled at the next start. InterruptedImportFinished
    /// and InterruptedImportUndone report the two outcomes, and InterruptedImportRetry covers a
    /// start at which it could not yet be completed.
    /// </summary>
    public override string IfTheAppStopsDuringAn => "読み込み中にアプリが終了しても、次の起動時に完了か取り消しになります。";
    public override string ThisScreenStaysOpenUntilIt => "終わるまでこの画面は閉じられません。";
    public override string BeforeImporting => "読み込みの確認";
    public override string AddIntoFreeSlotsInstead => "空いている枠に追加する";
    public override string ThreeReadyMadeDecksToTry => "すぐに対戦を試せる3つのデッキです。追加すると空いているデッキの枠に入ります。";
    public override string AddTheseDecks => "このデッキを追加する";
    public override string BattleWithTheseDecks => "このデッキで対戦する";
    public override string SaveTheBackupAs => "バックアップの保存先";
    public override string Backups => "バックアップ";
    public override string BackupFiles => "バックアップファイル";
    public override string ReplaceTheFile => "ファイルの置き換え";
    public override string ChooseABackupToImport => "読み込むバックアップを選ぶ";
    public override string WritingTheBackup => "バックアップを書き出しています…";
    public override string CheckingTheBackup => "バックアップを確認しています…";
    public override string PreparingTheSampleDecks => "サンプルデッキを準備しています…";
    public override string ImportCancelledNothingWasChanged => "読み込みを取り消しました。何も変更していません。";
    public override string TheSampleDecksCannotBeAdded => "サンプルデッキを追加できません: 空いているデッキの枠が足りません。";
    /// <summary>
    /// Added below the list of data that would be replaced, hence the blank line in front. It
    /// offers both choices; when too few slots are free, ThereAreNotEnoughFreeDeck takes its place
    /// and offers only replacing or cancelling.
    /// </summary>
    public override string ReplaceThemOrAddItsDecks => "\n\n置き換えるか、空いている枠に追加するかを選んでください。";
    public override string ThereAreNotEnoughFreeDeck => "\n\n空いているデッキの枠が足りないため、置き換えるかやめるかを選んでください。";
    public override string AddThem => "追加する";
    /// <summary>
    /// For a failure after the import has begun: it will be completed at the next start.
    /// TheImportFailedAndNothingWas is for one that left the data as it was. Exchanging them would
    /// tell the user something untrue about the state of the data.
    /// </summary>
    public override string TheImportCouldNotBeFinished => "読み込みを完了できませんでした（次回の起動時に完了します）: ";
    public override string TheImportFailedAndNothingWas => "読み込めませんでした。何も変更していません: ";
    public override string ListBullet => "・";
    public override string ReplaceExistingFile(string path) => $"{path} はすでにあります。このバックアップで置き換えますか？";
    public override string BackupWriteFailed => "バックアップを書き出せませんでした。";
    public override string BackupReadFailed => "バックアップを読み込めませんでした。何も変更していません。";
    public override string SampleDecksPrepareFailed => "サンプルデッキを準備できませんでした。何も変更していません。";
    public override string BackupSaved(string path, int values, int pictures) => $"バックアップを保存しました: {path}（値 {N(values)} 件、画像 {N(pictures)} 枚）";
    /// <summary>
    /// Builds the phrase that SampleDecksIntoSlots, BackupWouldReplace and BackupReplacesNothing
    /// take as what. 3 and 6 give "デッキ 3 個、デフォルトカード 6 枚", which has no full stop because it goes
    /// inside brackets.
    /// </summary>
    public override string IncomingDecksAndCards(int decks, int defaultCards) => $"デッキ {N(decks)} 個、デフォルトカード {N(defaultCards)} 枚";
    public override string SampleDecksIntoSlots(string what, string slots) => $"サンプルデッキ（{what}）を空いている {slots} 番のデッキ枠に追加します。今までのデッキやカードは何も置き換えません。";
    /// <summary>
    /// Ends with a colon and a break since the list of affected data follows; ListBullet can open
    /// each line of it. BackupReplacesNothing is a complete text for the case without such a list.
    /// </summary>
    public override string BackupWouldReplace(string what) => $"このバックアップ（{what}）を読み込むと、次のデータが置き換わります:\n";
    public override string BackupReplacesNothing(string what) => $"このバックアップ（{what}）を読み込みます。今のデータは何も置き換わりません。";
    public override string NotEnoughFreeSlots(string details) => "空いている枠が足りないため追加できませんでした。何も変更していません。";
    public override string ArchiveIsFolder(string path) => "フォルダーは読み込めません。バックアップファイルを選んでください。";
    public override string ArchiveEmptyOrNotAFile(string path) => "ファイルが空か、通常のファイルではありません。";
    /// <summary>
    /// Names a slot in the list of decks, with the title only if there is one: 5 and "竜" give
    /// "5番「竜」", an empty title just "5番".
    /// </summary>
    public override string ImportDeckSlot(int slot, string title) => $"{N(slot)}番" + (title.Length > 0 ? $"「{title}」" : "");
    public override string ImportMoreDecks(int more) => $" ほか {N(more)} 個";
    public override string ImportPictureFiles(int count, string names) => $"画像ファイル {N(count)} 件 ({names})";
    public override string ImportedValuesAndPictures(int values, int pictures) => $"{N(values)} 件の値と {N(pictures)} 枚の画像を読み込みました。";
    public override string AddedNoDecks => "デッキは追加されませんでした";
    /// <summary>
    /// The first piece of a report whose later pieces begin with the full stop that ends the one
    /// before. 3 decks in "4〜6", then 2 default cards as "7、8", then NothingOfYoursReplaced give "3
    /// 個のデッキを 4〜6 番に追加しました。デフォルトカード 2 枚は 7、8 番です。今までのデータは何も置き換えていません。". AddedNoDecks takes this
    /// place when no deck came in.
    /// </summary>
    public override string AddedDecksIntoSlots(int decks, string slots) => $"{N(decks)} 個のデッキを {slots} 番に追加しました";
    public override string AddedDefaultCardsAs(int cards, string numbers) => $"。デフォルトカード {N(cards)} 枚は {numbers} 番です";
    public override string NothingOfYoursReplaced => "。今までのデータは何も置き換えていません。";
    public override string InterruptedImportFinished(int values, int pictures) => $"中断されていた読み込みを完了しました（値 {N(values)} 件、画像 {N(pictures)} 枚）。";
    public override string CardsTotal(int cards) => N(cards) + " 枚";
    /// <summary>
    /// The flag chooses which half of the card is meant: true gives its name, false its text. The
    /// inner parentheses are needed because a colon in an interpolation would otherwise begin a
    /// format string.
    /// </summary>
    public override string DefaultCardField(string card, bool name) => $"デフォルトカード{card}の{(name ? "名前" : "テキスト")}";
    public override string DeckTitleField(string deck) => $"デッキ{deck}のタイトル";
    /// <summary>
    /// Shows the key as it is stored, for a deck value that has no Japanese name of its own;
    /// DeckTitleField and EntryField give readable names.
    /// </summary>
    public override string DeckKeyField(string deck, string key) => $"デッキ{deck}: {key}";
    /// <summary>
    /// Puts deck, card and field together, with what taken from FieldName, FieldText, FieldCopies
    /// or FieldPicture. "2", "5" and FieldCopies give "デッキ2・カード5の枚数".
    /// </summary>
    public override string EntryField(string deck, string entry, string what) => $"デッキ{deck}・カード{entry}の{what}";
    public override string FieldName => "名前";
    public override string FieldText => "テキスト";
    public override string FieldCopies => "枚数";
    public override string FieldPicture => "画像";
    /// <summary>
    /// Like the setting names after it, a noun phrase for lists of stored data, telling the user
    /// what a stored key means on screen.
    /// </summary>
    public override string SavedBattleSetting => "保存されている対戦（対戦を再開）";
    public override string HandCoverSetting => "次のプレイヤーの手札を隠す設定";
    public override string PictureMemorySetting => "画像のメモリー";
    public override string ScreenStateSetting => "画面の前回の状態（開いていたデッキ、対戦の選択）";
    /// <summary>
    /// Explains why part of a backup is skipped: slots after the last one cannot be shown. The
    /// counts of values and pictures tell the user how much is left behind.
    /// </summary>
    public override string LeftOutSlots(int lastSlot, string slots, int values, int pictures) => $"{N(lastSlot)} 番より後のデッキ枠は表示されないため、読み込みません: {slots}（値 {N(values)} 件、画像 {N(pictures)} 枚）。";
    /// <summary>
    /// Starts with a break because it is added to a finished message such as BackupSaved. The
    /// exported file holds replacement characters where the text was unreadable, so a restore from
    /// it does not bring back the damaged bytes.
    /// </summary>
    public override string DamagedTextsExported(int count) => $"\n壊れていたテキスト {N(count)} 件は、読めない部分を置換文字（\uFFFD）にして書き出しました。";
    /// <summary>
    /// The first of the reasons for refusing a line of a pasted list. They have no full stop
    /// because PasteRefusedLine puts them at the end, after its colon.
    /// </summary>
    public override string NoNumberOfCopies => "枚数がありません";
    public override string NoCardName => "カード名がありません";
    public override string ListTooManyCopies(int max) => $"{N(max)} 枚を超えています";
    public override string ListNameTooLong(int max) => $"カード名が {N(max)} 文字を超えています";
    public override string ListTooManyKinds(int max) => $"デッキに入るのは {N(max)} 種類までです";
    /// <summary>
    /// Reports a refusal, not a question: the slot already holds a deck, the file was not opened
    /// and nothing changed. SlotHoldsDeckReplace is the version that lets the user decide.
    /// </summary>
    public override string DeckFileSlotTaken(string slot, string title, string file) => $"{slot} 番にはデッキ「{title}」があります。{file} は開いていません。何も変更していません。";
    /// <summary>
    /// Begins with the full stop that ends the first part of DeckFileOpened and leaves its own end
    /// open for the next piece, so it makes sense only as that method's cards argument.
    /// </summary>
    public override string DeckFileDefaultCards(int cards, string numbers) => $"。デフォルトカード {N(cards)} 枚は {numbers} 番です";
    /// <summary>
    /// cards is a fragment such as DeckFileDefaultCards, and the last part brings the stop that
    /// closes it. "竜", "4", no fragment and null give "デッキ「竜」を 4 番に開きました。今までのデータは何も変わっていません。". Only
    /// null means that nothing was replaced; any other string is named as the replaced deck.
    /// </summary>
    public override string DeckFileOpened(string title, string slot, string cards, string? replaced) => $"デッキ「{title}」を {slot} 番に開きました{cards}" + (replaced != null ? $"。「{replaced}」を置き換えました。" : "。今までのデータは何も変わっていません。");

    // Help
    public override string PressEscToGoBack => "Esc キーで前の画面に戻れます";
    public override string Link => "リンク";
    /// <summary>
    /// The page and its sections are created at each read, in the order they are shown. It repeats
    /// facts held elsewhere: 100 slots as 25 pages of four, saving on leaving a field, and the move
    /// up after a deletion. Check those sentences when the editor changes.
    /// </summary>
    public override HelpPageText HelpDeckMake => new("デッキを作る", "デッキ枠の選び方とカードの登録", [
        new("デッキ枠を選ぶ",
            "ホームの「デッキを編集」を開き、デッキ枠を選びます。デッキは最大100個（4個ずつ25ページ）まで作れます。デッキ名は枠の上の欄で変えられます。"),
        new("カードを登録する",
            "デッキはカードの一覧です。一つのカード枠には名前、テキスト、枚数、絵があります。最後のカードより先へスクロールすると、新しいカード枠が追加されます。"),
        new("枚数",
            "枚数の欄には、そのカードをデッキに何枚入れるかを入力します。デッキの「デフォルト枚数」を決めておくと、新しいカード枠はその枚数で始まります。対戦では枚数の分だけ山札に入ります。"),
        new("保存",
            "入力した内容は、欄を離れたとき（Enter、Tab、ほかの場所をクリック）にすぐ保存されます。保存ボタンはありません。"),
        new("カードを削除する",
            "カード枠を削除すると、その後ろのカードが一つずつ前に詰められます。"),
    ]);
    public override HelpPageText HelpDeckCheck => new("デッキを確認する", "カードの一覧と合計枚数", [
        new("一覧で見る",
            "デッキ確認の画面には、デッキのカードが名前と枚数の一覧で表示され、合計枚数も分かります。"),
        new("カードを開く",
            "一覧のカードをタップすると、カード編集の画面がそのカードの位置で開きます。"),
        new("枚数を直す",
            "一覧の枚数の欄でも、その場で枚数を変えられます。合計はすぐに更新されます。"),
    ]);
    /// <summary>
    /// Refers to layouts by number, so it depends on the order in which the setup screen lists
    /// them: 1 and 2 are landscape and show the player whose turn it is, 3 is portrait and shows
    /// both halves.
    /// </summary>
    public override HelpPageText HelpPlayDeck => new("対戦の始め方", "レイアウトとデッキの選び方", [
        new("対戦の準備",
            "ホームの「対戦」を開き、フィールドのレイアウト（1〜3）を選んでから、二人のデッキを選びます。エクストラデッキを使うときはそれも選びます。"),
        new("レイアウト",
            "レイアウト1と2は横向きで、手番のプレイヤーの側が表示されます。レイアウト3は縦向きで、両方の陣地が同時に見えます。"),
        new("オンライン対戦",
            "「オンライン対戦」では自分のデッキとエクストラデッキだけを選びます。フィールドはいつもレイアウト2になります。"),
        new("山札",
            "対戦が始まると、カードは枚数の分だけ山札に入ります。対戦の内容は保存されず、フィールドを離れると終わります。"),
    ]);
    /// <summary>
    /// Explains drawing by layout, because the hand differs: layout 1 has separate slots and stops
    /// at 7 cards, while 2 and 3 stack them. The last section puts one key on each line, with a
    /// full-width space between key and action.
    /// </summary>
    public override HelpPageText HelpPlayDeck2 => new("フィールドの操作", "カードの動かし方とキーボード", [
        new("カードを引く",
            "ドローボタンで、山札からランダムに1枚を手札に引きます。レイアウト1では空いている枠に入り、手札は7枚までです。レイアウト2と3では手札の同じ場所に重なります。裏向きで引くこともできます。"),
        new("カードを動かす",
            "カードをドラッグしてフィールドの枠の上で離すと、枠にぴったり収まります。"),
        new("カードの操作パネル",
            "カードを右クリックすると操作パネルが開き、横向きにする、拡大する、裏返す、上下を逆にする、ができます。"),
        new("捨て札と復帰",
            "カードを削除ゾーンの上で離すと、選んでいる捨て札に送られます。捨て札の一覧からは、山札に戻すことも手札に戻すこともできます。"),
        new("ターン",
            "ターン交代のボタンで相手の手番になります。「敵盤面を確認」で相手の場を見られます。"),
        new("道具",
            "トークン、6面と12面のサイコロ、カウンター、4ページのメモが使えます。"),
        new("キーボード",
            "D　カードを引く\nF　裏向きで引く\nT　ターン交代\n右クリック　カードの操作パネル"),
    ]);
    /// <summary>
    /// Says that a default card is copied into the entry, so an entry already filled is a copy and
    /// not a link. The ten cards a page are typed into the text.
    /// </summary>
    public override HelpPageText HelpDefaultCard => new("デフォルトカード", "よく使うカードを一度だけ書く", [
        new("デフォルトカードとは",
            "何度も使うカードを一度だけ書いておき、どのデッキにも入れられます。デフォルトカードには名前、テキスト、絵があります。"),
        new("書く",
            "ホームの「デフォルトカード」を開くと、10枚ずつのページで一覧が出ます。カードを選んで名前とテキストを書きます。"),
        new("絵を付ける",
            "編集画面で画像ファイルを選ぶと、カードの絵としてPNGで保存されます。"),
        new("デッキに入れる",
            "カード編集の画面でデフォルトカードを選ぶと、表示中のカード枠に名前、テキスト、絵がコピーされます。"),
    ]);
    /// <summary>
    /// Carries the simulator's limits as plain text: at least 12 cards in the deck and up to 12 on
    /// the table. It also draws the line between clearing the table, which keeps drawn cards out of
    /// the pile, and returning everything, which puts them back.
    /// </summary>
    public override HelpPageText HelpDeckSimulate => new("ドローシミュレーター", "初手の引きと確率を試す", [
        new("開き方",
            "「デッキを編集」でデッキの「試し引き」を押すか、デッキ確認の画面の「試し引き」から開きます。デッキ名の横の矢印で、ほかのデッキに切り替えられます。山札には各カードが枚数の分だけ入ります。12枚以上のデッキで使えます。"),
        new("引く",
            "「1枚引く」〜「6枚引く」で、山札からランダムに引いたカードが場に最大12枚まで並びます。引けないときは、その理由が画面に出ます。場のカードをタップすると、大きく表示されます。"),
        new("リセット",
            "「場をリセット」は場を空にしますが、引いたカードは山札に戻りません（続きから引けます）。「全部戻す」はすべてのカードを山札に戻します。"),
        new("デッキを見る",
            "矢印かスライダーでデッキのカードを順に見て、「このカードを引く」でそのカードを場に出せます。引いたカードは枠が薄く表示されます。"),
        new("ドロー確率",
            "「ドロー確率」では、カードにA〜Dのチェックを入れて条件を作ります（例：Aの中から最低1枚）。手札の枚数とさらに引く枚数を決めると、すべての条件を満たす確率、どれも満たさない確率、カードごとに1枚以上引く確率が正確に計算されます。条件の下には、いま場にあるカードがどの条件を満たしているかが出ます。"),
        new("キーボード",
            "1〜6　その枚数を引く\nR　場をリセット\nShift+R　全部戻す\n←/→　デッキを見る\nEnter　見ているカードを引く\nPageUp/PageDown　前後のデッキ"),
        new("クイックドロー",
            "右上の「クイック」から、カード名だけを最大9枚まで引く簡単なシミュレーターが開きます（10枚以上のデッキ）。"),
    ]);
    /// <summary>
    /// Has no sections of its own, since the lesson's text is held in TutorialSteps. Code that
    /// shows help pages must accept an empty section list.
    /// </summary>
    public override HelpPageText HelpTutorial => new("チュートリアル", "最初の対戦までの流れ", []);
    /// <summary>
    /// Spells out the command line: the --data-dir option and the export and import commands.
    /// Renaming any of them means changing this page, because the user types what it shows.
    /// </summary>
    public override HelpPageText HelpDevelop => new("DeckBenchについて", "データの場所とバックアップ", [
        new("DeckBenchについて",
            "DeckBenchは、自作カードでデッキを組んで試すためのアプリです。データはすべてこのパソコンの中に保存され、アプリが通信することはありません。"),
        new("データフォルダー",
            "デッキと設定はデータフォルダーに、カードの絵はその隣にPNGファイルとして保存されます。--data-dir FOLDER を付けて起動すると、別のフォルダーを使えます。"),
        new("バックアップ",
            "./deckbench export FILE で、すべてのデータを一つのファイルに書き出します。\n./deckbench import FILE で、そのファイルから読み込みます。"),
    ]);

    // Network play
    public override string OpponentDrew(int cards) => $"カードを{N(Math.Max(1, cards))}枚引いた";
    /// <summary>
    /// A null card means that the name is not known, and the plain word for card takes its place:
    /// null gives "カードを出した", "竜" gives "竜を出した". The sentences in the log name no subject, because
    /// the log's title already says whose actions they are.
    /// </summary>
    public override string OpponentPlayed(string? card) => $"{card ?? "カード"}を出した";
    /// <summary>
    /// Takes no name at all, so the log cannot reveal which card was laid face down.
    /// OpponentFlipped may name it once it is turned up.
    /// </summary>
    public override string OpponentPlayedFaceDown => "カードを裏向きで出した";
    public override string OpponentFlipped(string? card) => $"{card ?? "カード"}を表にした";
    public override string OpponentToHand => "カードを手札に戻した";
    public override string OpponentToPile => "カードを山札に戻した";
    public override string OpponentErased(string? card) => $"{card ?? "カード"}を消去した";
    /// <summary>
    /// Reads a count below 1 as 1, so a message with 0 still makes a sensible sentence; 3 gives
    /// "消去したカードを3枚戻した". OpponentDrew uses the same lower bound.
    /// </summary>
    public override string OpponentRestored(int cards) => $"消去したカードを{N(Math.Max(1, cards))}枚戻した";
    public override string OpponentEndedTurn(int turn) => $"ターンを終了した（ターン{N(turn)}）";
    public override string OpponentTokens(int tokens) => $"場のトークン: {N(tokens)}";
    /// <summary>
    /// The result comes first in the call, the number of sides first in the sentence: 4 and 6 give
    /// "6面ダイスで4が出た". Swapped arguments would still compile, both being int.
    /// </summary>
    public override string OpponentRolled(int value, int sides) => $"{N(sides)}面ダイスで{N(value)}が出た";
    public override string OpponentCounter(int value) => $"カウンターを{N(value)}にした";
    /// <summary>
    /// Expects one of the short action names that start at NetDraw: "取り消した: ドロー". The full log
    /// sentences such as OpponentToPile would not fit after the colon.
    /// </summary>
    public override string OpponentUndid(string action) => "取り消した: " + action;
    public override string OpponentUnknown => "不明な操作";
    /// <summary>
    /// The first of the short names for actions, written as labels for OpponentUndid. NetAnAction
    /// is the general word for an action with no name of its own.
    /// </summary>
    public override string NetDraw => "ドロー";
    public override string NetPlay => "カードを出す";
    public override string NetFlip => "表にする";
    public override string NetTakeBack => "戻す";
    public override string NetErase => "消去";
    public override string NetRestore => "復元";
    public override string NetEndOfTurn => "ターン終了";
    public override string NetToken => "トークン";
    public override string NetDice => "ダイス";
    public override string NetCounter => "カウンター";
    public override string NetAnAction => "操作";
    public override string NetConnecting => "接続中…";
    public override string NetWaitingForOpponent => "相手の参加を待っています";
    public override string NetConnected => "接続中";
    public override string NetReconnecting => "接続が切れました — 再接続中";
    public override string NetOpponentDisconnected => "相手の接続が切れました — 待機中";
    public override string NetOpponentLeft => "相手がテーブルを離れました";
    /// <summary>
    /// Covers a room that the server no longer knows, where reconnecting cannot help. It therefore
    /// gives the way out: leave by the quoted button, let the host open a new room and join with
    /// its code. The player's own field is kept.
    /// </summary>
    public override string NetRoomLost => "サーバーにこのルームがありません。自分の場はそのままです。「終了」から待ち合わせ直してください：ホストが新しいルームを開き、相手はそのコードで参加します";
    public override string NetRoomFull => "このルームはすでに2人です";
    public override string NetNoRoom => "このコードのルームはありません";
    /// <summary>
    /// The wait of one minute is typed into the text and has to agree with the limit that refuses
    /// the attempts.
    /// </summary>
    public override string NetRateLimited => "試行が多すぎます — 1分待ってからもう一度お試しください";
    /// <summary>
    /// The server's version comes first, the app's second. Both are shown so that the players can
    /// tell which side has to change.
    /// </summary>
    public override string NetOtherVersion(int server, int app) => $"テーブルサーバーのプロトコルはバージョン{N(server)}、このアプリはバージョン{N(app)}です。両方で同じバージョンのDeckBenchを使ってください。";
    public override string NetLeft => "テーブルを離れました";
    public override string NetNotConnected => "未接続";
    public override string OnlineYourTurn(int turn) => $"あなたのターン · {N(turn)}ターン目";
    public override string OnlineOpponentsTurn(int turn) => $"相手のターン · {N(turn)}ターン目";
    public override string OpponentsHalf => "相手の場（見るだけ）";
    /// <summary>
    /// Three lines for a narrow panel: hand, pile, and the two erase piles sharing the last one. 5,
    /// 30, 2 and 0 end in "消去 2 / 0". Only counts appear, never card names.
    /// </summary>
    public override string OpponentCounts(int hand, int pile, int erased1, int erased2) => $"手札 {N(hand)}\n山札 {N(pile)}\n消去 {N(erased1)} / {N(erased2)}";
    public override string OpponentExtraDeck(int cards) => $"EXデッキ {N(cards)}";
    /// <summary>
    /// The dice come as text while the counter is a number, so the caller can pass a sign of its
    /// own for a die that has not been rolled.
    /// </summary>
    public override string OpponentTools(int counter, string die6, string die12) => $"カウンター {N(counter)}\nD6 {die6} · D12 {die12}";
    public override string OpponentLogTitle => "相手の行動";
    public override string OpponentNoActionsYet => "まだありません";
    public override string OpponentNotThereYet => "相手が席に着くと相手の場が表示されます";

    // Meeting at a table
    public override string MeetTitle => "ネットワーク対戦";
    public override string MeetWhere => "待ち合わせ";
    public override string MeetThisComputer => "このコンピューター";
    public override string MeetTableServer => "テーブルサーバー";
    /// <summary>
    /// The sample address comes from a block set aside for documentation, so it does not point to
    /// somebody's server. Keep an address of that kind when editing the hint.
    /// </summary>
    public override string MeetServerAddressHint => "テーブルサーバーのアドレス（例 https://203.0.113.5）";
    public override string MeetHereHint => "相手は同じネットワーク（家、職場、VPN）から参加します。ほかに入れるものはありません。";
    public override string MeetCopy => "コードとアドレスをコピー";
    public override string MeetCopied => "コピーしました";
    public override string MeetServerShortHint => "https://… か ホスト:ポート";
    public override string SettingsTableServer => "テーブルサーバー";
    public override string MeetHostTitle => "ホスト";
    /// <summary>
    /// For a room opened on this computer, where the guest needs an address as well as the code.
    /// MeetHostServerText covers the table server, where the code is enough; MeetGiveAddresses and
    /// MeetGiveCode follow the same split.
    /// </summary>
    public override string MeetHostHereText => "このコンピューターでルームを開きます。同じネットワークの相手は、アドレスのどれかとルームコードで参加します。";
    public override string MeetHostServerText => "テーブルサーバーでルームを開き、相手にルームコードを伝えます。";
    public override string MeetHostButton => "ルームを開く";
    public override string MeetJoinTitle => "参加";
    /// <summary>
    /// Shows the host:port form by example, with an address of the kind used inside a local
    /// network, since this text belongs to joining another player's computer and not a table
    /// server.
    /// </summary>
    public override string MeetJoinHereText => "相手の画面に出ているアドレス（例 192.168.1.20:5280）とルームコードを入力してください。";
    public override string MeetJoinServerText => "相手がテーブルサーバーから受け取ったルームコードを入力してください。";
    public override string MeetHostAddressHint => "アドレス";
    public override string MeetRoomCodeHint => "ルームコード";
    public override string MeetJoinButton => "ルームに参加";
    public override string MeetNotEncrypted => "暗号化されていません：このアドレスへ送る内容は途中で読まれるおそれがあります。インターネット上のサーバーには https:// のアドレスを使ってください。";
    /// <summary>
    /// Lists the accepted forms of address: host with port, http and https. MeetServerShortHint
    /// shows two of them in brief, so a new form should be added to both.
    /// </summary>
    public override string MeetBadAddress => "サーバーのアドレスではありません（ホスト:ポート、http://… または https://…）。";
    public override string MeetEnterCode => "ルームコードを入力してください。";
    public override string MeetServerUnreachable => "そのアドレスのテーブルサーバーから応答がありません。";
    public override string MeetRoomCode => "ルームコード";
    public override string MeetGiveAddresses => "相手にルームコードと、次のアドレスのどれかを伝えてください：";
    public override string MeetGiveCode => "相手にルームコードを伝えてください。相手は同じテーブルサーバーで参加します。";
    public override string MeetNoAddresses => "このコンピューターにネットワークのアドレスがありません。先にネットワークにつないでください。";
    public override string MeetBackToTable => "テーブルに戻る";
    public override string MeetLeaveTable => "テーブルを離れる";
    public override string MeetPlayAlone => "接続せずに遊ぶ（自分の場だけ）";
    public override string MeetContinueNote => "保存された対戦の自分の場はそのままです。ルームを開き直して新しいコードを出すか、ホストの新しいコードで参加してください。";
    public override string MeetAtTable(string room, string server) => $"ルーム {room}（{server}）";
    public override string MeetUnavailable => "このビルドにはネットワーク対戦がありません。";
    public override string MeetResuming(string room) => $"ルーム {room} の席に戻っています…";
    /// <summary>
    /// A promise about the data sent: counts and visible things go out, but the hand, the order of
    /// the pile and face-down cards do not. Anyone adding a field to the messages between players
    /// has to check it against this sentence.
    /// </summary>
    public override string MeetWhatIsSent => "相手に見えるのは、向かいに座った人に見えるものだけです：場のカード、手札と山の枚数、トークン、ダイス、カウンター、行動。手札、山の順番、裏向きのカードは送られません。";

    // Printing
    public override string PrintTitle => "印刷";
    public override string Page1 => "1 ページ目";
    public override string Paper => "用紙";
    public override string CardSize => "カードの大きさ";
    public override string Bleed => "裁ち落とし";
    /// <summary>
    /// The range of 0 to 3 mm is typed in, and the text explains the effect: picture and ground
    /// colour run past the cut edge, so a slightly misplaced cut shows no white line.
    /// </summary>
    public override string BleedHint => "0〜3 mm。絵と地色が外へ伸びます";
    public override string Gap => "カードの間隔";
    /// <summary>
    /// With a gap of 0, neighbouring cards touch and one cut serves both; any larger gap gives each
    /// card its own lines.
    /// </summary>
    public override string GapHint => "0 なら隣と切り線を共有";
    public override string Backs => "裏面";
    public override string SaveAsPDF => "PDF に保存…";
    public override string CardImagesPNG => "カード画像（PNG）…";
    public override string CancelPrint => "取り消す";
    /// <summary>
    /// Gives the user a way to check the print: the test square must measure 10 mm. Scaling to fit
    /// the paper would shrink the cards as well, which is why that option is ruled out by name.
    /// </summary>
    public override string PrintAtActualSize100Not => "実際のサイズ（100 %）で印刷してください。「用紙に合わせる」は使いません。四角が 10 mm なら正しい大きさです。";
    public override string BacksOnDuplexLongEdge => "裏面ページあり（両面印刷・長辺とじ）";
    public override string BacksOff => "裏面ページなし";
    public override string NoCards => "カードなし";
    public override string DoesNotFitThisPaper => "この用紙には入りません";
    public override string NoEntryToPrint => "このデッキには枚数が 1 以上のカードがありません。";
    /// <summary>
    /// Three things must fit inside the 5 mm margin together: the card, its bleed and the crop
    /// marks. A card smaller than the paper can therefore still be refused.
    /// </summary>
    public override string NoCardFitsMargin => "カード 1 枚と裁ち落とし・トンボが 5 mm の余白の内側に入りません。小さいカードか大きい用紙を選んでください。";
    public override string PrintingIsNotAvailableInThis => "このビルドでは印刷できません";
    public override string MakingThePreview => "プレビューを作成中…";
    public override string ThePreviewCouldNotBeMade => "プレビューを作成できませんでした";
    public override string EveryCardFitsPrintAtActual => "すべてのカードが収まっています。実際のサイズ（100 %）で印刷してください。";
    public override string SaveTheCardImagesZipAs => "カード画像（ZIP）の保存先";
    public override string SaveThePDFAs => "PDF の保存先";
    public override string GettingReady => "書き出しの準備中…";
    public override string NothingToPrint => "このデッキには印刷するカードがありません（枚数が 0 です）。";
    public override string NoCardFitsPaper => "この用紙には、裁ち落としとトンボを入れたカードが 1 枚も入りません。";
    public override string PrintFolderMissing(string folder) => $"フォルダー {folder} がありません。何も書き込んでいません。";
    public override string PrintTargetIsFolder(string path) => $"{path} はフォルダーです。ファイル名を指定してください。";
    public override string WrotePages(string path, int pages, int cards) => $"{path} に {N(pages)} ページ（カード {N(cards)} 枚）を書き出しました。";
    /// <summary>
    /// Gives the number of images and their resolution, which arrives as text. WroteImagesInto
    /// reads the same, because the particle に serves both for writing to a file and for writing
    /// into a folder.
    /// </summary>
    public override string WroteImagesTo(string path, int images, string dpi) => $"{path} にカード画像 {N(images)} 枚（{dpi} dpi）を書き出しました。";
    public override string WroteImagesInto(string path, int images, string dpi) => $"{path} にカード画像 {N(images)} 枚（{dpi} dpi）を書き出しました。";
    public override string PrintCancelled => "印刷を取り消しました。何も書き残していません。";
    /// <summary>
    /// The reason goes inside brackets in mid-sentence, so it should be a phrase without a full
    /// stop, such as DiskIsFullReason or PlaceIsReadOnly. The last sentence promises that no
    /// partial file remains.
    /// </summary>
    public override string PrintWriteFailed(string path, string reason) => $"{path} に書き込めませんでした（{reason}）。何も書き残していません。";
    public override string PrintMakeFailed(string path, string details) => $"{path} を作れませんでした（{details}）。何も書き残していません。";
    public override string NoPermissionToWrite => "書き込みの許可がありません";
    public override string FolderDoesNotExist => "フォルダーがありません";
    public override string DiskIsFullReason => "ディスクがいっぱいです";
    public override string PlaceIsReadOnly => "読み取り専用の場所です";
    public override string PrintingFailed(string details) => "印刷できませんでした：" + details;
    public override string PrintWriting(int done, int total) => $"書き出し中… {N(done)} / {N(total)}";
    /// <summary>
    /// The limits come as text and apply to width and height alike. The sample 63x88 shows the
    /// expected order, width first, and the plain letter x between the numbers.
    /// </summary>
    public override string CardSizeFormat(string min, string max) => $"カードの大きさは 幅x高さ（mm、各 {min}〜{max}）で入力してください。例：63x88";
    public override string AllCopiesCount(int cards) => $"すべての枚数（{N(cards)} 枚）";
    public override string OneOfEachCount(int cards) => $"各カード 1 枚（{N(cards)} 枚）";
    public override string PageCount(int pages) => $"{N(pages)} ページ";
    /// <summary>
    /// The first line gives the number of cards and the grid, the second the paper and card size.
    /// 40, 3, 3, "A4" and "63x88" give "カード 40 枚・1 ページ 3 × 3" above "A4・63x88 mm".
    /// </summary>
    public override string PrintLayoutSummary(int cards, int columns, int rows, string paper, string card) => $"カード {N(cards)} 枚・1 ページ {N(columns)} × {N(rows)}\n{paper}・{card} mm";
    /// <summary>
    /// Multiplies the grid to show what the user gains: bleed "1" with 3 columns and 3 rows offers
    /// "裁ち落としを 1 mm にして 9 枚にする".
    /// </summary>
    public override string BleedOffer(string bleed, int columns, int rows) => $"裁ち落としを {bleed} mm にして {N(columns * rows)} 枚にする";
    public override string ZipFiles => "ZIP ファイル";
    public override string PdfFiles => "PDF ファイル";
    /// <summary>
    /// Explains why a page holds fewer cards than the ideal, then offers a remedy if there is one.
    /// "A4", "9", "3", "6" and "1" say that 9 do not fit with a 3 mm bleed, that the page takes 6,
    /// and that 1 mm would allow 9. A null fittingBleed means that no bleed helps, and the ending
    /// says so instead.
    /// </summary>
    public override string ShortfallNote(string paper, string ideal, string bleed, string actual, string? fittingBleed) => $"{paper} には、裁ち落とし {bleed} mm とトンボを 5 mm の余白の内側に入れて {ideal} 枚は入らないため、1 ページ {actual} 枚にします。" + (fittingBleed != null ? $"裁ち落としを {fittingBleed} mm にすれば {ideal} 枚入ります。" : $"どの裁ち落としでも {ideal} 枚は入りません。");
    /// <summary>
    /// Concerns cards whose text is still too long at the smallest size, 6 pt, and is cut with "…".
    /// The size is typed in and must follow the renderer's lower limit.
    /// </summary>
    public override string CutCardsNote(int count, string list) => $"6 pt でも入りきらず「…」で切れるカード {N(count)} 枚：{list}";
    /// <summary>
    /// The threshold of 200 dpi depends on the printed size, so the same picture may be listed for
    /// a large card and not for a small one. These pictures are still printed, unlike those in
    /// UnusablePicturesNote.
    /// </summary>
    public override string LowDpiNote(int count, string list) => $"この大きさでは 200 dpi に足りず、ぼやけて印刷される画像 {N(count)} 枚：{list}";
    /// <summary>
    /// Joins two causes in one note, a picture that cannot be read and one above 25 million pixels,
    /// since the result is the same: the card is printed without it. The pixel limit repeats the
    /// one in PictureErrorMessage.
    /// </summary>
    public override string UnusablePicturesNote(int count, string list) => $"読み込めないか大きすぎて（2500 万画素超）印刷されない画像 {N(count)} 枚：{list}";
}

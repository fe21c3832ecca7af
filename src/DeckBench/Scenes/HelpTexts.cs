/*
 * Holds the help wording in Japanese and English as static data, which HelpScenes reads to build
 * the index and the pages. A HelpPage joins a scene name, the title and summary for its index
 * tile, and the sections that become cards; the tutorial keeps its steps in two separate arrays
 * instead. The scene name is also the key by which the index finds the navigation action, so it
 * has to match there exactly. Static fields are initialised in textual order, so Pages must stay
 * below the pages it lists. The record arguments are all strings with Japanese before English, and
 * a swapped pair would still compile.
 */
namespace DeckBench.Scenes;

/// <summary>One block of a help page: a heading and a paragraph, in both languages.</summary>
public sealed record HelpSection(string HeadingJa, string HeadingEn, string BodyJa, string BodyEn);

/// <summary>A help page: its scene, its entry in the index and its text.</summary>
public sealed record HelpPage(string Scene, string TitleJa, string TitleEn, string SummaryJa, string SummaryEn, HelpSection[] Sections);

/// <summary>The texts of the help pages.</summary>
public static class HelpTexts
{
    /// <summary>
    /// The numbers are plain text that nothing computes: 25 pages of 4 slots give the 100 decks. If
    /// such a limit changes in the program, both languages have to be edited by hand. The rule that
    /// each copy becomes one card of the pile is told again in PlayDeck and DeckSimulate, so those
    /// texts need the same change.
    /// </summary>
    public static readonly HelpPage DeckMake = new("HelpDeckMake", "デッキを作る", "Making a deck",
        "デッキ枠の選び方とカードの登録", "Deck slots and card entries", new HelpSection[]
        {
            new("デッキ枠を選ぶ", "Choose a deck slot",
                "ホームの「デッキを編集」を開き、デッキ枠を選びます。デッキは最大100個（4個ずつ25ページ）まで作れます。デッキ名は枠の上の欄で変えられます。",
                "Open \"Edit decks\" on the home screen and pick a deck slot. You can keep up to 100 decks (25 pages of 4). Rename a deck in the field above its slot."),
            new("カードを登録する", "Add card entries",
                "デッキはカードの一覧です。一つのカード枠には名前、テキスト、枚数、絵があります。最後のカードより先へスクロールすると、新しいカード枠が追加されます。",
                "A deck is a list of card entries. Each entry has a name, a text, a number of copies and an optional picture. Scroll past the last entry to add a new one."),
            new("枚数", "Copies",
                "枚数の欄には、そのカードをデッキに何枚入れるかを入力します。デッキの「デフォルト枚数」を決めておくと、新しいカード枠はその枚数で始まります。対戦では枚数の分だけ山札に入ります。",
                "Type how many copies of the card the deck holds. Set the deck's default copies and every new entry starts with that number. In a battle every copy becomes one card of the draw pile."),
            new("保存", "Saving",
                "入力した内容は、欄を離れたとき（Enter、Tab、ほかの場所をクリック）にすぐ保存されます。保存ボタンはありません。",
                "What you type is stored as soon as you leave the field (Enter, Tab or a click elsewhere). There is no save button."),
            new("カードを削除する", "Delete an entry",
                "カード枠を削除すると、その後ろのカードが一つずつ前に詰められます。",
                "Deleting an entry moves every later entry up by one."),
        });

    /// <summary>
    /// Text size is chosen for the page as a whole, so lengthening one section can make all three
    /// cards smaller. Besides the card heights, the fit test counts two gaps of 16 here, 32 units
    /// in all. Japanese and English are measured separately and may end up with different sizes.
    /// </summary>
    public static readonly HelpPage DeckCheck = new("HelpDeckCheck", "デッキを確認する", "Checking a deck",
        "カードの一覧と合計枚数", "The card list and the total", new HelpSection[]
        {
            new("一覧で見る", "See the whole deck",
                "デッキ確認の画面には、デッキのカードが名前と枚数の一覧で表示され、合計枚数も分かります。",
                "The deck viewer lists the deck's cards with their copies and shows the total number of cards."),
            new("カードを開く", "Open a card",
                "一覧のカードをタップすると、カード編集の画面がそのカードの位置で開きます。",
                "Tap a card in the list to open the card editor at that entry."),
            new("枚数を直す", "Fix the copies",
                "一覧の枚数の欄でも、その場で枚数を変えられます。合計はすぐに更新されます。",
                "You can change the copies right in the list; the total follows at once."),
        });

    /// <summary>
    /// Covers what happens before the field opens; PlayDeck2 covers play on the field. The two
    /// share the layout numbers: this page describes layouts 1 to 3, and the other explains how the
    /// hand works in each, so renumbering a layout affects both. The scene names differ only by the
    /// final 2, and each leads to its own navigation action.
    /// </summary>
    public static readonly HelpPage PlayDeck = new("HelpPlayDeck", "対戦の始め方", "Starting a battle",
        "レイアウトとデッキの選び方", "Layouts and decks", new HelpSection[]
        {
            new("対戦の準備", "Set up",
                "ホームの「対戦」を開き、フィールドのレイアウト（1〜3）を選んでから、二人のデッキを選びます。エクストラデッキを使うときはそれも選びます。",
                "Open \"Battle\" on the home screen, choose a field layout (1 to 3), then the two players' decks, and an extra deck if you use one."),
            new("レイアウト", "Layouts",
                "レイアウト1と2は横向きで、手番のプレイヤーの側が表示されます。レイアウト3は縦向きで、両方の陣地が同時に見えます。",
                "Layouts 1 and 2 are landscape and show the side of the player whose turn it is. Layout 3 is portrait and shows both halves of the field at once."),
            new("オンライン対戦", "Online battle",
                "「オンライン対戦」では自分のデッキとエクストラデッキだけを選びます。フィールドはいつもレイアウト2になります。",
                "In online battle you choose only your own deck and an extra deck; the field always uses layout 2."),
            new("山札", "The draw pile",
                "対戦が始まると、カードは枚数の分だけ山札に入ります。対戦の内容は保存されず、フィールドを離れると終わります。",
                "When the battle starts, every card goes into the draw pile as many times as it has copies. A battle is not saved: it ends when you leave the field."),
        });

    /// <summary>
    /// The newlines in the keyboard section separate its four entries, D, F, T and the right click,
    /// and the same four must appear in both languages. D, T and the right click are also named in
    /// the last tutorial step, so a changed control has to be corrected there too. Seven sections
    /// mean six gaps, at least 96 units of the height available, before any text is counted.
    /// </summary>
    public static readonly HelpPage PlayDeck2 = new("HelpPlayDeck2", "フィールドの操作", "Battle field controls",
        "カードの動かし方とキーボード", "Moving cards and keyboard keys", new HelpSection[]
        {
            new("カードを引く", "Draw",
                "ドローボタンで、山札からランダムに1枚を手札に引きます。レイアウト1では空いている枠に入り、手札は7枚までです。レイアウト2と3では手札の同じ場所に重なります。裏向きで引くこともできます。",
                "The draw button deals a random card from your pile into your hand: in layout 1 into the first free of seven hand slots, in layouts 2 and 3 onto the one hand place, where cards stack. You can also draw face down."),
            new("カードを動かす", "Move cards",
                "カードをドラッグしてフィールドの枠の上で離すと、枠にぴったり収まります。",
                "Drag a card and let go over a field frame: it snaps into the frame."),
            new("カードの操作パネル", "The card's action panel",
                "カードを右クリックすると操作パネルが開き、横向きにする、拡大する、裏返す、上下を逆にする、ができます。",
                "Right-click a card to open its action panel: turn it sideways, enlarge it, flip it or turn it upside down."),
            new("捨て札と復帰", "Erase piles",
                "カードを削除ゾーンの上で離すと、選んでいる捨て札に送られます。捨て札の一覧からは、山札に戻すことも手札に戻すこともできます。",
                "Let a card go over the erase zone to send it to the selected erase pile. From the erase pile you can restore it to the draw pile or take it back into the hand."),
            new("ターン", "Turns",
                "ターン交代のボタンで相手の手番になります。「敵盤面を確認」で相手の場を見られます。",
                "The turn button passes the turn to the other player. \"Check opponent\" shows the other player's field."),
            new("道具", "Tools",
                "トークン、6面と12面のサイコロ、カウンター、4ページのメモが使えます。",
                "Tokens, a six-sided and a twelve-sided die, counters and four memo pages are on the toolbar."),
            new("キーボード", "Keyboard",
                "D　カードを引く\nF　裏向きで引く\nT　ターン交代\n右クリック　カードの操作パネル",
                "D   draw a card\nF   draw face down\nT   change turn\nRight click on a card   its action panel"),
        });

    /// <summary>
    /// By this text a default card has a name, a text and a picture but no number of copies, unlike
    /// the deck entries described in DeckMake. Inserting one is described as copying those three
    /// into the entry in view, so the wording should not suggest that the entry stays linked to the
    /// default card. The tutorial's third step sums up the same procedure.
    /// </summary>
    public static readonly HelpPage DefaultCard = new("HelpDefaultCard", "デフォルトカード", "Default cards",
        "よく使うカードを一度だけ書く", "Write a card once, use it everywhere", new HelpSection[]
        {
            new("デフォルトカードとは", "What they are",
                "何度も使うカードを一度だけ書いておき、どのデッキにも入れられます。デフォルトカードには名前、テキスト、絵があります。",
                "Write a card you use often once and insert it into any deck. A default card has a name, a text and a picture."),
            new("書く", "Write one",
                "ホームの「デフォルトカード」を開くと、10枚ずつのページで一覧が出ます。カードを選んで名前とテキストを書きます。",
                "Open \"Default cards\" on the home screen: the list shows ten per page. Pick a card and write its name and text."),
            new("絵を付ける", "Add a picture",
                "編集画面で画像ファイルを選ぶと、カードの絵としてPNGで保存されます。",
                "In the editor, choose a picture file; it is stored as the card's picture (PNG)."),
            new("デッキに入れる", "Insert into a deck",
                "カード編集の画面でデフォルトカードを選ぶと、表示中のカード枠に名前、テキスト、絵がコピーされます。",
                "In the card editor, pick a default card to copy its name, text and picture into the entry in view."),
        });

    /// <summary>
    /// The index leaves this topic out when the simulator scene is not present, and it recognises
    /// the topic by this exact scene name. Renaming it only here would let it past that filter and
    /// then fail the lookup of its action. The text gives separate limits for two simulators: this
    /// one needs 12 cards and holds 12 on the table, so two draws of six fill it, while the quick
    /// one needs 10 cards and draws up to nine. The keyboard section has six entries in each
    /// language.
    /// </summary>
    public static readonly HelpPage DeckSimulate = new("HelpDeckSimulate", "ドローシミュレーター", "Draw simulator",
        "初手の引きと確率を試す", "Try out opening hands and their odds", new HelpSection[]
        {
            new("開き方", "Open it",
                "「デッキを編集」でデッキの「試し引き」を押すか、デッキ確認の画面の「試し引き」から開きます。デッキ名の横の矢印で、ほかのデッキに切り替えられます。山札には各カードが枚数の分だけ入ります。12枚以上のデッキで使えます。",
                "Press \"Simulate\" beside a deck under \"Edit decks\", or in the deck viewer; the arrows beside the deck name switch to your other decks. Every card goes into the pile as many times as it has copies; the deck needs at least 12 cards."),
            new("引く", "Draw",
                "「1枚引く」〜「6枚引く」で、山札からランダムに引いたカードが場に最大12枚まで並びます。引けないときは、その理由が画面に出ます。場のカードをタップすると、大きく表示されます。",
                "The draw buttons deal one to six random cards onto the table, up to twelve. When a draw cannot be made, the screen says why. Tap a card on the table to see it large."),
            new("リセット", "Reset",
                "「場をリセット」は場を空にしますが、引いたカードは山札に戻りません（続きから引けます）。「全部戻す」はすべてのカードを山札に戻します。",
                "\"Clear table\" empties the table but keeps the drawn cards out of the pile, so you can draw on. \"Return all\" puts every card back."),
            new("デッキを見る", "Browse the deck",
                "矢印かスライダーでデッキのカードを順に見て、「このカードを引く」でそのカードを場に出せます。引いたカードは枠が薄く表示されます。",
                "Step through the deck with the arrows or the slider and put the card shown onto the table with \"Draw this card\". A card already drawn has a faded frame."),
            new("ドロー確率", "Draw odds",
                "「ドロー確率」では、カードにA〜Dのチェックを入れて条件を作ります（例：Aの中から最低1枚）。手札の枚数とさらに引く枚数を決めると、すべての条件を満たす確率、どれも満たさない確率、カードごとに1枚以上引く確率が正確に計算されます。条件の下には、いま場にあるカードがどの条件を満たしているかが出ます。",
                "Under \"Draw odds\", tick cards into the conditions A to D (for example at least 1 of the cards in A). Set the hand size and the further draws: the exact chance that a hand meets every condition, meets none, and for each card the chance to see at least one copy are shown at once. Below the conditions you see which of them the cards on the table meet."),
            new("キーボード", "Keyboard",
                "1〜6　その枚数を引く\nR　場をリセット\nShift+R　全部戻す\n←/→　デッキを見る\nEnter　見ているカードを引く\nPageUp/PageDown　前後のデッキ",
                "1 to 6   draw that many\nR   clear the table\nShift+R   return all cards\n←/→   browse the deck\nEnter   draw the browsed card\nPageUp/PageDown   the previous or next deck"),
            new("クイックドロー", "Quick draw",
                "右上の「クイック」から、カード名だけを最大9枚まで引く簡単なシミュレーターが開きます（10枚以上のデッキ）。",
                "\"Quick draw\" at the top right opens a simpler simulator that draws up to nine cards by name (decks of 10 cards or more)."),
        });

    /// <summary>
    /// Sections is empty because the tutorial is built from TutorialJa and TutorialEn. Only the
    /// scene name, titles and summaries here are used, for the index tile and the page header; a
    /// section added here would not be shown. The array is empty rather than null, so code that
    /// loops over Sections still works.
    /// </summary>
    public static readonly HelpPage Tutorial = new("HelpTutorial", "チュートリアル", "Tutorial",
        "最初の対戦までの流れ", "From your first deck to your first battle", Array.Empty<HelpSection>());

    /// <summary>
    /// The page shows one more card than is listed here: BuildDevelop adds the link card after
    /// these sections and lets a component write its message. The newline in the backup text keeps
    /// the export and import commands apart. Commands and the --data-dir option are spelled the
    /// same in both languages, since they are typed literally.
    /// </summary>
    public static readonly HelpPage Develop = new("HelpDevelop", "DeckBenchについて", "About DeckBench",
        "データの場所とバックアップ", "Your data and backups", new HelpSection[]
        {
            new("DeckBenchについて", "About",
                "DeckBenchは、自作カードでデッキを組んで試すためのアプリです。データはすべてこのパソコンの中に保存され、アプリが通信することはありません。",
                "DeckBench is for designing decks of your own cards and trying them out. All data stays on this computer; the app makes no network connections of its own."),
            new("データフォルダー", "The data folder",
                "デッキと設定はデータフォルダーに、カードの絵はその隣にPNGファイルとして保存されます。--data-dir FOLDER を付けて起動すると、別のフォルダーを使えます。",
                "Decks and settings are kept in the data folder, card pictures next to it as PNG files. Start the app with --data-dir FOLDER to use another folder."),
            new("バックアップ", "Backups",
                "./deckbench export FILE で、すべてのデータを一つのファイルに書き出します。\n./deckbench import FILE で、そのファイルから読み込みます。",
                "./deckbench export FILE writes all your data into one file.\n./deckbench import FILE reads it back."),
        });

    /// <summary>
    /// The order here is the order of the index tiles, and their numbers follow from it: Tutorial
    /// is number 7 when the simulator topic is shown and 6 when it is not. A new page needs three
    /// things: its field above this array, an entry here, and an action under its scene name in
    /// BuildIndex. Placed below this array, its field would still be null when the array is filled.
    /// </summary>
    public static readonly HelpPage[] Pages = { DeckMake, DeckCheck, PlayDeck, PlayDeck2, DefaultCard, DeckSimulate, Tutorial, Develop };

    /// <summary>The tutorial's steps; each language has its own panel.</summary>
    public static readonly (string Title, string Body)[] TutorialJa =
    {
        ("デッキを作る", "ホームの「デッキを編集」から、空いているデッキ枠を選びます。"),
        ("カードを登録する", "名前、テキスト、枚数を入力します。最後のカードより先へスクロールすると次の枠ができます。"),
        ("絵を付ける（任意）", "「デフォルトカード」で絵付きのカードを作り、デッキに入れます。"),
        ("引きを試す", "「ドローシミュレーター」で、初手にどんなカードが来るかを確かめます。"),
        ("対戦する", "「対戦」でレイアウトと二人のデッキを選ぶと、フィールドが開きます。"),
        ("フィールドで", "D で引き、カードをドラッグして枠に置き、T でターンを交代します。右クリックでカードの操作パネルが開きます。"),
    };

    /// <summary>
    /// Matches TutorialJa step by step through position alone. The number on each badge is the
    /// index plus one, so "Battle" at index 4 shows as 5, as does its Japanese counterpart. Nothing
    /// checks that the arrays have equal length: a step added to one language only would build
    /// without error but shift the numbers after it. Keep both at the same steps in the same order.
    /// </summary>
    public static readonly (string Title, string Body)[] TutorialEn =
    {
        ("Make a deck", "On the home screen open \"Edit decks\" and pick a free deck slot."),
        ("Add cards", "Type a name, a text and the copies. Scroll past the last card to get the next entry."),
        ("Add pictures (optional)", "Make cards with pictures under \"Default cards\" and insert them into the deck."),
        ("Try your draws", "Use the \"Draw simulator\" to see what opening hands look like."),
        ("Battle", "Under \"Battle\" choose a layout and the two decks; the field opens."),
        ("On the field", "Press D to draw, drag cards onto frames and press T to change turns. Right-click a card for its action panel."),
    };
}

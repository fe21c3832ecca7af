/*
 * Fixes the set of texts a language has to supply and leaves the wording to the tables that derive
 * from it. Properties carry texts with nothing to fill in; methods take values, so each language
 * can choose its own word order, plurals and punctuation around them. The static helpers turn
 * numbers into text with the invariant culture, so the computer's regional settings cannot change
 * digits or separators. The class has no fields of its own, so its members need no order of calls.
 * A changed signature here breaks the build of each table until it follows.
 */
namespace DeckBench.Languages;

/// <summary>
/// Every text the screens show, one member each; each language is one sealed table that overrides all
/// of them, so a text without a translation does not compile. Stored values and log lines are not here.
/// </summary>
public abstract class TextTable
{
    /// <summary>
    /// Ties the table to its name, command-line code and stored flag. Language is a record, so two
    /// values with equal parts compare as equal, and a code or flag shared by two tables could not
    /// tell them apart.
    /// </summary>
    public abstract Language Language { get; }

    /// <summary>A number as shown in every language: digits without grouping.</summary>
    protected static string N(long n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Two figures at least: "8.3", "83", "830"; a value that rounds up to the next unit keeps its place ("999.6" is "1,000").</summary>
    protected static string Scaled(double v) =>
        v < 9.95 ? v.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) : Math.Round(v).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"1 deck", "3 decks": a count with an English noun.</summary>
    protected static string Count(long n, string noun) => n == 1 ? $"1 {noun}" : $"{N(n)} {noun}s";

    // Every screen
    public abstract string TextCaption { get; }
    public abstract string Add { get; }
    public abstract string DraftPutBack { get; }
    public abstract string Discard { get; }
    public abstract string Back { get; }
    public abstract string ChangesAreNotSaved { get; }
    public abstract string KeepOpen { get; }
    public abstract string TryAgain { get; }
    public abstract string QuitWithoutSaving { get; }
    public abstract string UnsavedChangesLostOnQuit { get; }
    public abstract string ChangesCannotBeSaved { get; }
    public abstract string DataFileReadOnly { get; }
    public abstract string DiskFull { get; }
    public abstract string DataFileNotOpened { get; }
    public abstract string ChangesKeptWhileOpen { get; }
    public abstract string TryingAgain { get; }
    public abstract string Open { get; }
    /// <summary>
    /// The limit arrives as text, so its digits and grouping are settled before the call, and the
    /// table cannot choose a singular by comparing a number.
    /// </summary>
    public abstract string CharacterLimitNotice(string characters);
    /// <summary>
    /// The message is put in as it comes, in whatever language it was written, so the words around
    /// it have to read well next to foreign text.
    /// </summary>
    public abstract string WriteErrorReason(string message);
    /// <summary>
    /// The reason sits inside a headline here, while ReasonSentence makes a sentence of one. A
    /// capital or full stop inside the reason itself would show up in the middle of the headline.
    /// </summary>
    public abstract string SaveFailedHeadline(string reason);
    public abstract string ReasonSentence(string reason);
    /// <summary>
    /// Takes the number itself, so a table can word one second apart from several: Count(1,
    /// "second") gives "1 second", and Count(0, "second") gives "0 seconds" because just 1 is
    /// singular.
    /// </summary>
    public abstract string RetryInSeconds(int seconds);
    /// <summary>
    /// What goes between two sentences that are joined at run time. It differs by language: English
    /// needs a space after a full stop, while Japanese writes the next sentence straight after its
    /// own full stop.
    /// </summary>
    public abstract string SentenceSpace { get; }
    public abstract string Ok { get; }
    public abstract string OwnName { get; }
    /// <summary>
    /// Title and body travel as a pair, so they cannot get out of step. Nothing makes two tables
    /// return equally long arrays, so a reader has to take the number of steps from the array. The
    /// missing setter does not stop a caller from writing to the elements of a shared array.
    /// </summary>
    public abstract (string Title, string Body)[] TutorialSteps { get; }
    public abstract string Pictures { get; }
    public abstract string NoSuchFolder { get; }
    public abstract string ParentFolder { get; }
    public abstract string Up { get; }
    public abstract string Home { get; }
    public abstract string PicturesFolder { get; }
    /// <summary>
    /// Takes the engine's problem value and not a message, so the wording is chosen here and the
    /// engine needs no text in a particular language.
    /// </summary>
    public abstract string FolderError(DeckBench.Engine.Platform.FileBrowserError problem);
    public abstract string NoFilesOfKind(string kind);
    public abstract string DataFolderGone { get; }
    /// <summary>
    /// This, PictureProblemTooltip and PictureErrorMessage word the same PictureError in three
    /// ways. A new kind of problem needs a look at all three in each table, or the texts will
    /// disagree about it.
    /// </summary>
    public abstract string PictureProblemMark(DeckBench.Engine.Pictures.PictureError problem);
    public abstract string PictureProblemTooltip(DeckBench.Engine.Pictures.PictureError problem, string name);
    public abstract string FolderGoneKeptAndRetry(string folder);
    /// <summary>
    /// The list is one finished string, so the table cannot count it; count and rest bring the
    /// numbers. The signature allows a rest of 0, where a phrase such as "and 0 more" would read
    /// badly.
    /// </summary>
    public abstract string MissingPicturesFound(int count, string list, int rest);
    public abstract string FolderRecreated(string folder);
    public abstract string ReplacedDataFileKept(string copy);
    public abstract string QuitDeckBench { get; }
    public abstract string QuitConfirm { get; }
    public abstract string SaveAsADeckFile { get; }
    public abstract string CopyAsText { get; }
    public abstract string CopyAsTextWithCardTexts { get; }
    public abstract string OpenADeckFileIntoThis { get; }
    /// <summary>
    /// Separate from Share, so a table may word the two differently. Rewording one leaves the other
    /// as it is.
    /// </summary>
    public abstract string Share2 { get; }
    public abstract string OneCardPerLine3Name { get; }
    public abstract string PasteTheListHereCtrlV { get; }
    public abstract string PasteItInTheCardList { get; }
    public abstract string ReplaceTheList { get; }
    public abstract string AddToTheDeck { get; }

    // Home screen
    public abstract string Decks { get; }
    public abstract string Close { get; }
    /// <summary>
    /// A title apart from DefaultCards, so a language can use one form as a heading and another
    /// inside a sentence or list.
    /// </summary>
    public abstract string DefaultCardsTitle { get; }
    public abstract string Import { get; }
    public abstract string Delete { get; }
    public abstract string Help { get; }
    public abstract string SettingsTitle { get; }
    public abstract string ResumeBattle { get; }
    public abstract string DrawSimulator { get; }
    public abstract string EditDecks { get; }
    /// <summary>
    /// Takes no argument, so a number in this text is plain wording. If the limit it speaks of
    /// changes, each table has to be edited by hand; the compiler will not point it out.
    /// </summary>
    public abstract string UpTo100DecksOfYour { get; }
    public abstract string Battle { get; }
    public abstract string TwoPlayersShareOneScreen { get; }
    public abstract string OnlineBattle { get; }
    public abstract string ChooseOnlyYourOwnDeck { get; }
    public abstract string TryOutOpeningHands { get; }
    public abstract string CardBacks { get; }
    public abstract string FieldBackgroundTitle { get; }
    public abstract string PlayAndBuild { get; }
    public abstract string CardsAndLooks { get; }
    public abstract string YourDataStaysOnThisComputer { get; }
    public abstract string TryTheSampleDecksReadyTo { get; }
    public abstract string BuildDecksOfYourOwnCards { get; }
    public abstract string Quit { get; }
    public abstract string Move { get; }
    /// <summary>
    /// Chooses the wording from the problem value and fills in the rest. keptAside may be null, so
    /// a table needs a form without that name; keptAsideIsFolder describes the kept item and has
    /// nothing to describe when the name is null.
    /// </summary>
    public abstract string StoreProblemNotice(DeckBench.Engine.Storage.StoreProblem problem, string? keptAside, bool keptAsideIsFolder, string file, int unreadable, string reported);
    public abstract string InterruptedImportRetry(string details);
    /// <summary>
    /// copied is a plain count and may be 0 as far as the type goes. parent may be null, so the
    /// sentence that mentions it has to be left out in that case and not filled with an empty name.
    /// </summary>
    public abstract string EarlierLayoutMoved(string appDir, string dataDir, int copied, string? parent);
    /// <summary>
    /// count comes beside names because names is already one joined string, from which the table
    /// could not work out a singular or plural.
    /// </summary>
    public abstract string InvalidTextsNotice(int count, string names);
    /// <summary>
    /// The separator belongs to the language: a comma and a space suit English, while Japanese
    /// lists use a mark of their own with no space after it.
    /// </summary>
    public abstract string DescribedKeySeparator { get; }
    /// <summary>
    /// Reports how many keys go unnamed, as a number, so a table can treat 1 apart from larger
    /// counts.
    /// </summary>
    public abstract string MoreKeys(int more);
    public abstract string Replace { get; }
    public abstract string Cancel { get; }

    // Decks and the card editor
    public abstract string ChooseADeck { get; }
    public abstract string DeckName { get; }
    public abstract string Edit { get; }
    public abstract string OpenADeckByNumber { get; }
    public abstract string List { get; }
    public abstract string CopiesOfNewCards { get; }
    public abstract string AddACard { get; }
    public abstract string FillFromADefaultCard { get; }
    public abstract string NoPictureFillingFromADefault { get; }
    public abstract string PictureFromFile { get; }
    public abstract string PictureFromClipboard { get; }
    public abstract string PictureFromDefaultCard { get; }
    public abstract string RemoveThePicture { get; }
    public abstract string TheClipboardHoldsNoPicture { get; }
    public abstract string TheClipboardCouldNotBeRead { get; }
    public abstract string PastingAPictureNeedsXclip { get; }
    public abstract string DefaultCardPictureGoesOnto(string entry);
    public abstract string CardName { get; }
    public abstract string EnterTheCardName { get; }
    public abstract string Copies { get; }
    public abstract string Saved { get; }
    public abstract string DeleteThisCard { get; }
    public abstract string CardText { get; }
    public abstract string EnterTheEffectOrFlavourText { get; }
    public abstract string CtrlEnterOrATapOutside { get; }
    public abstract string CardsInTheDeck { get; }
    public abstract string Change { get; }
    public abstract string ThisDeckHasNoCardsYet { get; }
    public abstract string PreviousPage { get; }
    public abstract string NextPage { get; }
    public abstract string EditCards { get; }
    public abstract string Simulate { get; }
    /// <summary>
    /// Cancel, CancelEsc and CancelPrint are members of their own beside this one, so a search for
    /// the English word will find several texts, and a change to one does not reach the others.
    /// </summary>
    public abstract string CancelWord { get; }
    public abstract string UsingTheCardList { get; }
    public abstract string TypeTheNameCopiesAndText { get; }
    public abstract string ClickAFieldAndTypeLeaving { get; }
    public abstract string MoveBetweenCardsAndAddOne { get; }
    public abstract string TheButtonsTheScrollbarTheWheel { get; }
    public abstract string FillFromADefaultCardOpens { get; }
    public abstract string DeleteACard { get; }
    public abstract string DeleteThisCardAsksFirstThen { get; }
    public abstract string BackToTheCardList { get; }
    public abstract string CardBack { get; }
    public abstract string NoCardsYet { get; }
    public abstract string EnterPrompt { get; }
    public abstract string HowManyCopiesGoIntoThe { get; }
    public abstract string EnterAWholeNumberOfCards { get; }
    public abstract string PutInDeckNumber { get; }
    public abstract string EnterTheNumberOfCardsIn { get; }
    public abstract string NotSavedYet { get; }
    public abstract string Saving { get; }
    public abstract string NotANumberCountsAs0 { get; }
    public abstract string RenameDeck { get; }
    public abstract string NotEntered { get; }
    /// <summary>
    /// Both ends are plain ints of the same type, so swapped arguments would compile. The lower end
    /// goes first: DeckRange(1, 20) stands for decks 1 to 20.
    /// </summary>
    public abstract string DeckRange(int first, int last);
    public abstract string DeckNumber(int deck);
    /// <summary>
    /// max is ready text and gets no number formatting here, in the same way as copies in CountsAs.
    /// </summary>
    public abstract string AtMostCountsAs(string max);
    public abstract string CountsAs(string copies);
    /// <summary>
    /// A piece that goes in front of something else. Spaces or punctuation at its end show up in
    /// the joined line, so trimming them changes what the user sees.
    /// </summary>
    public abstract string DeckSizePrefix { get; }
    /// <summary>
    /// Count adds its "s" at the very end, so Count(2, "kind of card") would give "2 kind of
    /// cards". A phrase with its plural in the middle needs wording of its own.
    /// </summary>
    public abstract string KindsOfCards(int kinds);
    public abstract string View { get; }
    public abstract string More { get; }
    public abstract string QuickListNamesAndCopies { get; }
    public abstract string NumberColumn { get; }
    /// <summary>
    /// The entry number comes along with the name because a name need not tell cards apart: it can
    /// be empty, and two entries can share one.
    /// </summary>
    public abstract string DeleteCardQuestion(int entry, string name);
    /// <summary>
    /// Kinds and cards are different counts: three copies of one card and two of another are 2
    /// kinds and 5 cards. Both are long, as in Count and N, so an int passed by a caller widens
    /// without a cast.
    /// </summary>
    public abstract string DeckKindsAndTotal(long kinds, long cards);
    /// <summary>
    /// Shows the title next to the number, where DeckNumber has the number alone. The number keeps
    /// decks with equal titles apart.
    /// </summary>
    public abstract string DeckNumberAndTitle(int deck, string title);
    public abstract string CardsInDeck(long cards);
    public abstract string Print { get; }
    public abstract string Apply { get; }
    public abstract string CouldNotPrepareTheImport { get; }
    public abstract string StoppedByAnUnexpectedErrorNothing { get; }
    public abstract string NoSuchFile { get; }
    /// <summary>
    /// Joins two ready texts, so the table settles just their order and the punctuation between
    /// them. A full stop at the end of the first part would meet that punctuation.
    /// </summary>
    public abstract string FailureWithDetails(string failed, string details);
    public abstract string EntriesCount(int entries);
    public abstract string Untitled { get; }
    public abstract string OpenAFile { get; }
    public abstract string PasteAList { get; }
    public abstract string Share { get; }
    public abstract string NoCardsWereReadPasteLines { get; }
    public abstract string ThisDeckIsEmptyThereIs { get; }
    public abstract string SaveTheDeckFileAs { get; }
    public abstract string DeckFiles { get; }
    /// <summary>
    /// A second text beside DeckFiles with its own wording. The two can read alike in one language
    /// and differ in another, so merging them would take that choice away.
    /// </summary>
    public abstract string DeckFiles2 { get; }
    public abstract string ChooseADeckFileToOpen { get; }
    public abstract string TheDeckCouldNotBeOpened { get; }
    public abstract string TheDeckFileCouldNotBe { get; }
    public abstract string Working { get; }
    /// <summary>
    /// Kept apart from ReplaceExistingFile, which has the same signature. A call to the wrong one
    /// compiles and shows the other question.
    /// </summary>
    public abstract string ReplaceFileQuestion(string path);
    /// <summary>
    /// pictures may be 0, for a deck whose cards have no pictures, so the sentence has to make
    /// sense without them or leave that part out.
    /// </summary>
    public abstract string DeckFileSaved(int slot, string path, int pictures);
    public abstract string DeckFileWriteFailed { get; }
    /// <summary>
    /// Has the same parameters as DeckCopiedAsText; the choice between the two is the caller's, and
    /// the compiler cannot tell when the wrong one is called.
    /// </summary>
    public abstract string DeckCopiedWithTexts(int slot, int lines);
    public abstract string DeckCopiedAsText(int slot, int lines);
    public abstract string ChooseDeckFileForSlot(int slot);
    public abstract string DeckFileIsFolder(string path);
    public abstract string DeckFileEmpty(string path);
    public abstract string DeckFileOpenFailed { get; }
    public abstract string SlotHoldsDeckReplace(int slot, string title);
    public abstract string PasteCut(string limit);
    public abstract string PasteTitle(string title);
    /// <summary>
    /// A list of three lines with 3, 3 and 1 copies has 3 kinds and a total of 7. The total is a
    /// long because it adds up copies, which can grow far past the number of lines.
    /// </summary>
    public abstract string PasteRead(int kinds, long total);
    public abstract string PasteAddsCopies(int existing);
    /// <summary>
    /// The line's own text is quoted beside its number, so the user can find it in what was pasted.
    /// The reason is a finished text and is not translated here.
    /// </summary>
    public abstract string PasteRefusedLine(int line, string text, string reason);
    public abstract string PasteLinesNotRead(int count);
    /// <summary>
    /// Counts the lines that are not shown one by one, so a long list of refusals can end in a
    /// single line.
    /// </summary>
    public abstract string PasteMoreLines(int more);
    public abstract string PasteUseDefaults(int matching);
    /// <summary>
    /// Three ints in a fixed order: the limit, then the size reached by adding, then the size
    /// reached by replacing. Swapped numbers would compile and give a believable but wrong message.
    /// PasteDeckTooLong takes the same three.
    /// </summary>
    public abstract string PasteQuickListTooLong(int max, int adding, int replacing);
    public abstract string PasteDeckTooLong(int max, int adding, int replacing);

    // Quick list
    public abstract string Deck { get; }
    public abstract string QuickList { get; }
    public abstract string Total { get; }
    public abstract string DeckSize { get; }
    public abstract string Grid { get; }
    public abstract string NoCardsYetAddOneWith { get; }
    /// <summary>
    /// The number is part of the wording and not an argument, so this text has to be changed by
    /// hand in each table if the quick list's limit does.
    /// </summary>
    public abstract string TheQuickListHolds30Cards { get; }
    public abstract string EditInTheCardList { get; }
    public abstract string ClickANameOrCopiesTo { get; }
    public abstract string Del { get; }
    public abstract string PlannedDeckSize { get; }
    public abstract string PlannedNumberOfCards { get; }
    public abstract string EnterTheNumber { get; }
    public abstract string ThePlannedSizeIsANote { get; }
    public abstract string ToTheQuickList { get; }
    public abstract string AllCards { get; }
    public abstract string Card { get; }
    public abstract string Name { get; }
    public abstract string CancelEsc { get; }
    public abstract string Done { get; }
    public abstract string DeleteCards { get; }
    public abstract string Planned { get; }
    public abstract string OkEnter { get; }
    public abstract string NowTotal(long total);
    /// <summary>
    /// With TooMany and JustRight this covers the three ways a total can compare with a plan. For a
    /// plan of 40, 37 cards leave 3 to go, 42 are 2 too many, and 40 need no number, which is why
    /// JustRight takes no argument.
    /// </summary>
    public abstract string ToGo(long cards);
    public abstract string TooMany(long cards);
    public abstract string JustRight { get; }
    public abstract string Turn { get; }
    public abstract string GridHint { get; }
    public abstract string GridLimitNote { get; }
    /// <summary>
    /// Independent of PasteAList, so each can follow the space and grammar of its own place.
    /// </summary>
    public abstract string PasteAList2 { get; }

    // Default cards
    public abstract string TapACardToEditIt { get; }
    public abstract string EditDefaultCard { get; }
    public abstract string EnterCardsName { get; }
    public abstract string EnterCardsText { get; }
    public abstract string Left { get; }
    public abstract string CardNumber(string number);
    /// <summary>
    /// The number stands in for a name the card does not have. It comes as text, so padding or
    /// other styling is decided before the call, as with CardNumber.
    /// </summary>
    public abstract string UnnamedDefaultCard(string number);
    /// <summary>
    /// Paired with DefaultCardFills, which takes the same entry text. One speaks of replacing what
    /// is there and the other of filling, so calling the wrong one would mislead the user about
    /// what is lost.
    /// </summary>
    public abstract string DefaultCardReplaces(string entry);
    public abstract string DefaultCardFills(string entry);
    public abstract string CopiesStay { get; }

    // Pictures
    public abstract string NoPicture { get; }
    public abstract string NoCardBackYetCardsShow { get; }
    public abstract string ChoosePicture { get; }
    public abstract string DeleteBack { get; }
    public abstract string DeleteCardBackQuestion { get; }
    public abstract string ThisBackIsShownOnThe { get; }
    public abstract string KeysMoveToThePreviousOr { get; }
    public abstract string NoBackgroundPictureYetBattlesShow { get; }
    public abstract string DeleteBackground { get; }
    public abstract string DeleteBackgroundQuestion { get; }
    public abstract string TheBackgroundIsShownBehindThe { get; }
    public abstract string InABattle { get; }
    public abstract string Face { get; }
    public abstract string DeletePicture { get; }
    public abstract string DeleteCardPictureQuestion { get; }
    /// <summary>
    /// The narrow and wide hints are separate texts, so a change of meaning in one has to be made
    /// in DropHintWide as well.
    /// </summary>
    public abstract string DropHintNarrow { get; }
    public abstract string LoadingPicture { get; }
    public abstract string SavingPicture { get; }
    public abstract string ChooseAPicture { get; }
    public abstract string SelectAPNGImage { get; }
    public abstract string ChooseTheCardSPicture { get; }
    public abstract string ChooseTheCardBackPicture { get; }
    public abstract string Save { get; }
    public abstract string PictureErrorMessage(DeckBench.Engine.Pictures.PictureError problem);
    public abstract string DropHintWide { get; }

    // Battle setup
    public abstract string NotChosenYet { get; }
    public abstract string Landscape7HandSlots { get; }
    public abstract string DrawnCardsFillSevenHandSlots { get; }
    public abstract string LandscapeStackedHand { get; }
    public abstract string DrawnCardsPileUpOnOne { get; }
    public abstract string PortraitBothHalves { get; }
    public abstract string BothPlayersHalvesAreInView { get; }
    public abstract string SimpleTableTwoDecksOneErase { get; }
    public abstract string NoExtraDeckAndNoSecond { get; }
    public abstract string SelectTheFirstDeckToUse { get; }
    public abstract string PlayWithoutAnExtraDeck { get; }
    public abstract string TurnPagesWithTheMouseWheel { get; }
    public abstract string ABattleIsSavedStartingA { get; }
    public abstract string StartNewBattle { get; }
    public abstract string ChooseTheFieldLayout { get; }
    public abstract string TheLayoutYouChooseIsKept { get; }
    public abstract string BattleFieldBackgroundPicture { get; }
    public abstract string FieldLayout { get; }
    public abstract string OnlineAlways2 { get; }
    public abstract string PlayerTwo { get; }
    public abstract string ExtraDeck { get; }
    /// <summary>
    /// Names a deck without a title by its number, where Untitled has no number and would make
    /// several such decks look the same.
    /// </summary>
    public abstract string UntitledDeck(int deck);
    /// <summary>
    /// The page shown goes first and the number of pages second: Page(2, 5) is the second of five.
    /// Both are ints, so a swap would compile.
    /// </summary>
    public abstract string Page(int page, int pages);
    public abstract string OnlinePrompt { get; }
    public abstract string SecondDeckPrompt { get; }
    public abstract string ExtraDeckPrompt { get; }
    public abstract string PlayerTurnShowHand(int player);
    public abstract string CardCount(long cards);
    public abstract string OnlineBattleSetup { get; }
    public abstract string BattleSetup { get; }
    public abstract string PlayerOne { get; }
    /// <summary>
    /// Two flags make four cases, among them both true and both false. A table that handles just
    /// "first" and "second" would have nothing right to say when one deck fills both roles or
    /// neither.
    /// </summary>
    public abstract string PlayerRoles(bool first, bool second);
    public abstract string UseThisDeck { get; }
    public abstract string DeckHasNoCardsUseAnyway(int deck);

    // Battle table
    public abstract string ExitBattle { get; }
    public abstract string HandCoverOn { get; }
    /// <summary>
    /// The pile number is part of the member's name here and in ErasePile2Count, so another pile
    /// would need another member. ErasePileCaption takes the number as an argument instead.
    /// </summary>
    public abstract string ErasePile1Count { get; }
    public abstract string ErasePile2Count { get; }
    public abstract string PutOnTheField { get; }
    public abstract string GridView { get; }
    public abstract string SearchThePile { get; }
    public abstract string CardsLeft { get; }
    public abstract string NoCardsLeftInThisPile { get; }
    public abstract string TakeIntoHand { get; }
    public abstract string ErasedCards { get; }
    public abstract string InPile { get; }
    public abstract string BackToPile { get; }
    public abstract string BackToHand { get; }
    /// <summary>
    /// Goes after something else in a joined line, so a space or bracket at its start matters as
    /// much as the words.
    /// </summary>
    public abstract string PreviewPositionSuffix { get; }
    public abstract string SearchThePileGrid { get; }
    public abstract string FilterByName { get; }
    public abstract string OneByOne { get; }
    public abstract string NoErasedCardsInThisPile { get; }
    public abstract string Memo { get; }
    public abstract string WriteAnythingHereKeptWithThe { get; }
    public abstract string CardActions { get; }
    public abstract string HowToPlay { get; }
    public abstract string Undo { get; }
    public abstract string Redo { get; }
    public abstract string CoverTheHandWhenTheTurn { get; }
    public abstract string HandCoverOff { get; }
    public abstract string PleaseConfirm { get; }
    public abstract string Yes { get; }
    public abstract string No { get; }
    public abstract string Reset { get; }
    public abstract string StartThisBattleAgain { get; }
    public abstract string LifeNotes { get; }
    /// <summary>
    /// A key named in this text is plain wording with no link to the code that reads the keyboard.
    /// Moving the shortcut to another key means changing the text in each table too.
    /// </summary>
    public abstract string DrawFaceDownF { get; }
    public abstract string EndTurnT { get; }
    public abstract string EraseZone { get; }
    public abstract string DropACardHere { get; }
    public abstract string ReturnToDeck { get; }
    public abstract string EraseNotes { get; }
    public abstract string Hand { get; }
    public abstract string DrawnCardsStackOnTheLeft { get; }
    public abstract string Main { get; }
    public abstract string Field { get; }
    public abstract string Side { get; }
    public abstract string Support { get; }
    public abstract string CountingZoneCaption { get; }
    public abstract string OppMain { get; }
    public abstract string Player { get; }
    public abstract string CardsLeftCaption { get; }
    public abstract string DrawD { get; }
    public abstract string Counter { get; }
    public abstract string EraseIntoPile { get; }
    public abstract string ShowErased1 { get; }
    public abstract string ShowErased2 { get; }
    public abstract string CheckOpponent { get; }
    public abstract string YellowToken { get; }
    public abstract string RedToken { get; }
    public abstract string D6 { get; }
    public abstract string D12 { get; }
    public abstract string Opponent { get; }
    public abstract string Tools { get; }
    public abstract string Dice { get; }
    public abstract string OpenExtraDeck { get; }
    public abstract string TapTheDeckToDrawDrag { get; }
    public abstract string PushACardHere { get; }
    public abstract string NoErasedCardsYet { get; }
    public abstract string EraseInto { get; }
    public abstract string PileLeftCaption { get; }
    public abstract string Player1LifeNotes { get; }
    public abstract string Player2LifeNotes { get; }
    public abstract string DrawnCardsStackNote { get; }
    public abstract string CardsLaidInThisBandAre { get; }
    public abstract string PileCaption { get; }
    public abstract string ReturnZone { get; }
    public abstract string Erased1Caption { get; }
    public abstract string Erased2Caption { get; }
    public abstract string HandCaption { get; }
    public abstract string Search { get; }
    public abstract string FaceDown { get; }
    public abstract string Vs { get; }
    public abstract string ExtraDeckEmpty { get; }
    public abstract string ExtraDeckTitle { get; }
    public abstract string NoCardsMatchThisName { get; }
    public abstract string LookingAtOpponent { get; }
    public abstract string SavedBattleUnreadable { get; }
    public abstract string DecksChangedSinceSaved { get; }
    public abstract string NothingToUndo { get; }
    public abstract string Undid { get; }
    public abstract string NothingToRedo { get; }
    public abstract string Redid { get; }
    public abstract string Draw { get; }
    public abstract string FaceDownDraw { get; }
    public abstract string EraseAction { get; }
    public abstract string ReturnToDeckAction { get; }
    public abstract string RestoreAction { get; }
    public abstract string RestoreToHandAction { get; }
    public abstract string TakeFromPile { get; }
    public abstract string TakeFromExtraDeck { get; }
    public abstract string Token { get; }
    public abstract string RemoveToken { get; }
    public abstract string DieRoll { get; }
    public abstract string CounterAction { get; }
    public abstract string EndTurn { get; }
    public abstract string ResetAction { get; }
    public abstract string ErasePileChoice { get; }
    public abstract string TurnSideways { get; }
    public abstract string UpsideDown { get; }
    public abstract string Enlarge { get; }
    public abstract string Flip { get; }
    public abstract string PictureText { get; }
    public abstract string MemoAction { get; }
    public abstract string CheckOpponentAction { get; }
    public abstract string ChangeAction { get; }
    public abstract string HandFullCardBackToPile { get; }
    public abstract string LastCardBackToPile { get; }
    public abstract string PileEmpty { get; }
    public abstract string HandFull { get; }
    public abstract string LastCardOnlyDrawn { get; }
    public abstract string CardNoLongerInPile { get; }
    public abstract string ExtraDeckGridTitle { get; }
    /// <summary>
    /// Both values are plain ints, the layout first and the turn second. SimpleTableWhere takes the
    /// turn alone, so it has no layout to name.
    /// </summary>
    public abstract string SavedBattleWhere(int layout, int turn);
    /// <summary>
    /// Takes the same two counts as DeckKindsAndTotal, in the same order, but is worded on its own,
    /// so the two can differ in length or detail.
    /// </summary>
    public abstract string KindsAndCards(long kinds, long cards);
    public abstract string TurnSidewaysButton { get; }
    public abstract string UpsideDownButton { get; }
    public abstract string EnlargeBack { get; }
    public abstract string FlipOver { get; }
    public abstract string PictureOrTextButton { get; }
    public abstract string ReadTheText { get; }
    public abstract string MemoTab(int page);
    public abstract string ErasePileCaption(int pile);
    public abstract string FieldHelp { get; }
    public abstract string ExtraShort { get; }
    public abstract string LeaveQuestion { get; }
    public abstract string ShortcutHintOnline { get; }
    public abstract string ShortcutHint { get; }
    public abstract string GoBack { get; }
    /// <summary>
    /// The count is joined on behind this text, so a language that puts the number elsewhere has to
    /// find wording that works with the number last.
    /// </summary>
    public abstract string ErasedCountPrefix { get; }
    public abstract string SimpleShortcutHint { get; }
    public abstract string SimpleHelp { get; }
    public abstract string CardsCannotLieOverButtons { get; }
    public abstract string SimpleTableWhere(int turn);
    public abstract string Odds { get; }
    public abstract string RemoveTokenButton { get; }
    public abstract string ABattleIsOpenItIs { get; }
    public abstract string DieSixShort { get; }
    public abstract string DieTwelveShort { get; }
    public abstract string ExtraCount(int cards);
    public abstract string TokenShort { get; }

    // Draw simulator
    public abstract string QuickDraw { get; }
    /// <summary>
    /// The range of keys is fixed wording. If more or fewer number keys were accepted, this text
    /// would go on promising the old range until it was edited.
    /// </summary>
    public abstract string DrawWithThe1To6 { get; }
    public abstract string ClearTableR { get; }
    public abstract string ReturnAllShiftR { get; }
    public abstract string SimulatorKeyHint { get; }
    public abstract string TapOrPressEscToClose { get; }
    public abstract string BrowseTheDeck { get; }
    public abstract string DrawOdds { get; }
    public abstract string DrawThisCardEnter { get; }
    public abstract string CardColumn { get; }
    public abstract string AtLeastOneColumn { get; }
    public abstract string DeckHasNoCards { get; }
    public abstract string HandSize { get; }
    public abstract string MoreDraws { get; }
    public abstract string QuickDrawTitle { get; }
    public abstract string DeckTotalCaption { get; }
    public abstract string DrawCardNamesWith1To { get; }
    public abstract string ResetR { get; }
    public abstract string QuickDrawKeyHint { get; }
    public abstract string QuickDrawName { get; }
    public abstract string HandSizeRange { get; }
    public abstract string MoreDrawsRange { get; }
    public abstract string TickCardsToMakeACondition { get; }
    public abstract string Unused { get; }
    public abstract string Met { get; }
    public abstract string NotMet { get; }
    public abstract string SimulatorTableFull { get; }
    public abstract string CardAlreadyDrawn { get; }
    public abstract string EveryCardDrawn { get; }
    public abstract string Drawn { get; }
    public abstract string NoOtherDeckHoldsCards { get; }
    public abstract string DeckHasNoCardsYetAddSome { get; }
    public abstract string TheSimulator { get; }
    /// <summary>
    /// A chance of 0 cannot be written as "one in n", since 1 / 0 has no value, so it needs a word
    /// of its own. Always does the same for certainty.
    /// </summary>
    public abstract string Never { get; }
    public abstract string Always { get; }
    /// <summary>
    /// n is ready text, so the caller settles its rounding: a chance of 25 percent is one in 4, and
    /// "4" is what arrives.
    /// </summary>
    public abstract string OneIn(string n);
    public abstract string RangeCounting(string range, int counted);
    /// <summary>
    /// Covers the case in which the cards seen are the whole deck, where a plain count from
    /// CardsSeen would not say that nothing is left unseen.
    /// </summary>
    public abstract string WholeDeckSeen(int deckSize);
    public abstract string CardsSeen(int seen);
    /// <summary>
    /// Kinds and copies differ: two kinds of card with three copies apiece are ConditionGroup(2,
    /// 6). Swapping the two would compile.
    /// </summary>
    public abstract string ConditionGroup(int kinds, int copies);
    public abstract string OnTheTable(int cards);
    /// <summary>
    /// Deck number, deck size and cards left, in that order: SimulatorDeckInfo(3, 40, 33) means
    /// deck 3 with 33 of its 40 cards still to come.
    /// </summary>
    public abstract string SimulatorDeckInfo(int deck, int size, int left);
    /// <summary>
    /// who is a ready phrase set between two numbers, the cards there are and the cards needed. Its
    /// grammar has to fit the middle of the sentence.
    /// </summary>
    public abstract string DeckTooSmall(int total, string who, int needed);
    public abstract string DrawMany(string count);
    public abstract string QuickDrawMany(string count);
    /// <summary>
    /// AllMet, AnyMet and NoneMet are different tests on the same conditions. With two conditions
    /// and one of them met, just AnyMet holds.
    /// </summary>
    public abstract string AllMet { get; }
    public abstract string AnyMet { get; }
    public abstract string NoneMet { get; }
    public abstract string WholeDeck { get; }
    public abstract string CardsLeftToggle { get; }
    public abstract string ChanceByTurn { get; }
    public abstract string CloseEsc { get; }
    public abstract string CardsATurn { get; }
    public abstract string OnThePlay { get; }
    public abstract string OnTheDraw { get; }
    public abstract string MulligansUpTo { get; }
    public abstract string OneCardFewerEachTime { get; }
    public abstract string CardsSeenColumn { get; }
    public abstract string AllMetColumn { get; }
    public abstract string ExpectedTurnFirstMet { get; }
    public abstract string Chance { get; }
    public abstract string SavePlotAsPNG { get; }
    public abstract string OddsFromThePile { get; }
    public abstract string NextDraws { get; }
    /// <summary>
    /// Words odds too small to be useful as a figure. The bound is written into the text, so it
    /// must be kept equal to the one that decides when this text is shown.
    /// </summary>
    public abstract string LessThan1InATrillion { get; }
    public abstract string TheNextDrawsAre1To { get; }
    public abstract string AtLeastKind { get; }
    public abstract string Exactly { get; }
    public abstract string AtMost { get; }
    public abstract string SaveThePlotAs { get; }
    public abstract string SavedTo(string path);
    public abstract string CouldNotSave(string path);
    public abstract string NoMulligan { get; }
    /// <summary>
    /// The number of turns is fixed in the wording, so it has to move together with the number of
    /// turns the odds are worked out for.
    /// </summary>
    public abstract string NotWithin30Turns { get; }
    public abstract string Misses(string odds);
    /// <summary>
    /// Takes the raw number, which Scaled can shape: 8.26 becomes "8.3", and 9.95 becomes "10", as
    /// the switch to whole numbers lies at 9.95 to keep 9.96 from showing as "10.0". Math.Round
    /// sends halves to the even neighbour, so 10.5 gives "10" and 11.5 gives "12". Unlike N, Scaled
    /// groups thousands.
    /// </summary>
    public abstract string OddsCount(double x);
    public abstract string PileAllSeen(int left);
    /// <summary>
    /// Reads as a part of what is left: PileNextSeen(7, 33) is the next 7 of 33 cards. PileAllSeen
    /// takes over when the whole pile is seen, and so needs just one number.
    /// </summary>
    public abstract string PileNextSeen(int seen, int left);
    public abstract string OfTheLeft(int left);
    public abstract string LeftAllSeen(int left);
    /// <summary>
    /// The source is a ready phrase and not a number, so a deck and a pile can share this sentence.
    /// </summary>
    public abstract string CardsSeenFrom(int seen, string from);
    /// <summary>
    /// The three condition texts split the same count differently. For n = 2, holding 2 copies
    /// satisfies all three, holding 3 satisfies just "at least", and holding 1 just "at most".
    /// </summary>
    public abstract string ConditionAtLeast(string n);
    public abstract string ConditionExactly(string n);
    public abstract string ConditionAtMost(string n);
    public abstract string PlanFromPile(int perTurn);
    /// <summary>
    /// The flag changes what the plan means, not just its wording: with one card fewer each time, a
    /// hand of 7 is down to 5 after two mulligans, while without it the hand stays at 7.
    /// </summary>
    public abstract string MulligansUpToPlan(int mulligans, bool oneFewer);
    /// <summary>
    /// mulligans is a finished phrase, so this line does not decide its plural or the case without
    /// mulligans. onThePlay picks between two wordings, and hand goes before perTurn.
    /// </summary>
    public abstract string PlanLine(int hand, int perTurn, bool onThePlay, string mulligans);
    /// <summary>
    /// The turn is text because an expected value need not be whole: an average of turns 3 and 4 is
    /// 3.5.
    /// </summary>
    public abstract string ExpectedByTurn(string turn);
    public abstract string UnusedCondition { get; }
    public abstract string PngPictures { get; }
    public abstract string PileOddsSource(int player, int deck, int left);
    public abstract string ChanceAxis { get; }
    /// <summary>
    /// The one yes-or-no value among the texts. It belongs with ChanceAxis because how an axis
    /// label can be set depends on the script, so a change to that label should be checked against
    /// this value.
    /// </summary>
    public abstract bool ChanceAxisUpright { get; }

    // Settings
    public abstract string Backup { get; }
    public abstract string Preview { get; }
    public abstract string SuggestedColours { get; }
    public abstract string FieldBackground { get; }
    public abstract string TheColourIsUsedAsThe { get; }
    public abstract string CoverWaitingPlayersHand { get; }
    public abstract string PictureMemory { get; }
    public abstract string Red { get; }
    public abstract string Green { get; }
    public abstract string Blue { get; }
    public abstract string ResetToDefaultColour { get; }
    /// <summary>
    /// Takes no argument, so a value named in the text has to be edited in each table when the
    /// default it refers to changes.
    /// </summary>
    public abstract string ResetToDefault3737 { get; }
    public abstract string OnlineOn { get; }
    public abstract string OnlineOff { get; }
    public abstract string NormalOn { get; }
    public abstract string NormalOff { get; }

    // Backup and restore
    public abstract string InterruptedImportUndone { get; }
    /// <summary>
    /// Goes between the items of a list, and ListBullet in front of an item. Both are texts of the
    /// language, so code that joins lists should not write its own comma or dot.
    /// </summary>
    public abstract string ListSeparator { get; }
    public abstract string DefaultCards { get; }
    public abstract string Settings { get; }
    public abstract string LanguageName { get; }
    public abstract string BackgroundColour { get; }
    public abstract string BackupAndRestore { get; }
    public abstract string KeepEveryDeckDefaultCardSetting { get; }
    public abstract string MakeABackup { get; }
    public abstract string WritesAllYourDataIntoA { get; }
    public abstract string ExportToAFile { get; }
    public abstract string RestoreABackup { get; }
    public abstract string BeforeAnythingChangesYouSeeWhat { get; }
    public abstract string ImportABackup { get; }
    public abstract string SampleDecks { get; }
    /// <summary>
    /// The number of sample decks is wording here, not an argument, so adding or removing a sample
    /// deck means editing this text as well.
    /// </summary>
    public abstract string AddsTheThreeSampleDecksInto { get; }
    public abstract string AddTheSampleDecks { get; }
    public abstract string IfTheAppStopsDuringAn { get; }
    public abstract string ThisScreenStaysOpenUntilIt { get; }
    public abstract string BeforeImporting { get; }
    public abstract string AddIntoFreeSlotsInstead { get; }
    public abstract string ThreeReadyMadeDecksToTry { get; }
    public abstract string AddTheseDecks { get; }
    public abstract string BattleWithTheseDecks { get; }
    public abstract string SaveTheBackupAs { get; }
    public abstract string Backups { get; }
    public abstract string BackupFiles { get; }
    public abstract string ReplaceTheFile { get; }
    public abstract string ChooseABackupToImport { get; }
    public abstract string WritingTheBackup { get; }
    public abstract string CheckingTheBackup { get; }
    public abstract string PreparingTheSampleDecks { get; }
    public abstract string ImportCancelledNothingWasChanged { get; }
    public abstract string TheSampleDecksCannotBeAdded { get; }
    public abstract string ReplaceThemOrAddItsDecks { get; }
    public abstract string ThereAreNotEnoughFreeDeck { get; }
    public abstract string AddThem { get; }
    public abstract string TheImportCouldNotBeFinished { get; }
    public abstract string TheImportFailedAndNothingWas { get; }
    public abstract string ListBullet { get; }
    public abstract string ReplaceExistingFile(string path);
    public abstract string BackupWriteFailed { get; }
    public abstract string BackupReadFailed { get; }
    public abstract string SampleDecksPrepareFailed { get; }
    /// <summary>
    /// Values and pictures are counted apart, as in ImportedValuesAndPictures, so the user can
    /// compare what was written with what is later read back. pictures may be 0.
    /// </summary>
    public abstract string BackupSaved(string path, int values, int pictures);
    /// <summary>
    /// Either count may be 0, for a backup with decks but no default cards or the other way round,
    /// so a table may want to leave out the empty half.
    /// </summary>
    public abstract string IncomingDecksAndCards(int decks, int defaultCards);
    public abstract string SampleDecksIntoSlots(string what, string slots);
    /// <summary>
    /// what is a finished phrase that cannot be inflected here, so the sentence must be built to
    /// take it unchanged. BackupReplacesNothing is the counterpart for when there is nothing to
    /// lose.
    /// </summary>
    public abstract string BackupWouldReplace(string what);
    public abstract string BackupReplacesNothing(string what);
    public abstract string NotEnoughFreeSlots(string details);
    public abstract string ArchiveIsFolder(string path);
    public abstract string ArchiveEmptyOrNotAFile(string path);
    public abstract string ImportDeckSlot(int slot, string title);
    /// <summary>
    /// Stands for the decks that are not listed one by one through ImportDeckSlot, so a long import
    /// can be summed up in one last line.
    /// </summary>
    public abstract string ImportMoreDecks(int more);
    public abstract string ImportPictureFiles(int count, string names);
    public abstract string ImportedValuesAndPictures(int values, int pictures);
    /// <summary>
    /// Has its own text because AddedDecksIntoSlots with 0 decks would have an empty slot list to
    /// name.
    /// </summary>
    public abstract string AddedNoDecks { get; }
    public abstract string AddedDecksIntoSlots(int decks, string slots);
    public abstract string AddedDefaultCardsAs(int cards, string numbers);
    public abstract string NothingOfYoursReplaced { get; }
    /// <summary>
    /// Has the same parameters as ImportedValuesAndPictures but tells of an import that was
    /// interrupted and then completed, so the user can tell the two apart.
    /// </summary>
    public abstract string InterruptedImportFinished(int values, int pictures);
    public abstract string CardsTotal(int cards);
    /// <summary>
    /// The flag picks which field of the card is named: true is the name. Whatever is named by
    /// false has to be worded as well.
    /// </summary>
    public abstract string DefaultCardField(string card, bool name);
    public abstract string DeckTitleField(string deck);
    public abstract string DeckKeyField(string deck, string key);
    /// <summary>
    /// Three strings in a row, from the widest to the narrowest: the deck, the entry in it and the
    /// field. The compiler cannot notice a swap.
    /// </summary>
    public abstract string EntryField(string deck, string entry, string what);
    public abstract string FieldName { get; }
    public abstract string FieldText { get; }
    public abstract string FieldCopies { get; }
    public abstract string FieldPicture { get; }
    public abstract string SavedBattleSetting { get; }
    public abstract string HandCoverSetting { get; }
    public abstract string PictureMemorySetting { get; }
    public abstract string ScreenStateSetting { get; }
    /// <summary>
    /// Slots come as ready text, while values and pictures are counts that may be 0. The last slot
    /// is an argument, so the limit in this sentence follows the code and not the wording.
    /// </summary>
    public abstract string LeftOutSlots(int lastSlot, string slots, int values, int pictures);
    public abstract string DamagedTextsExported(int count);
    public abstract string NoNumberOfCopies { get; }
    public abstract string NoCardName { get; }
    /// <summary>
    /// Gets its limit as an argument, as do ListNameTooLong and ListTooManyKinds, so the figure
    /// cannot fall behind the code. The three share one signature, and a mix-up would blame the
    /// wrong limit.
    /// </summary>
    public abstract string ListTooManyCopies(int max);
    public abstract string ListNameTooLong(int max);
    public abstract string ListTooManyKinds(int max);
    public abstract string DeckFileSlotTaken(string slot, string title, string file);
    public abstract string DeckFileDefaultCards(int cards, string numbers);
    /// <summary>
    /// slot and cards are already text. replaced may be null, so a table needs one form that names
    /// the replaced deck and one that leaves it out.
    /// </summary>
    public abstract string DeckFileOpened(string title, string slot, string cards, string? replaced);

    // Help
    public abstract string PressEscToGoBack { get; }
    public abstract string Link { get; }
    /// <summary>
    /// The help pages are HelpPageText values and not strings, so a table hands over a page as one
    /// object and the code that shows it needs no words of its own.
    /// </summary>
    public abstract HelpPageText HelpDeckMake { get; }
    public abstract HelpPageText HelpDeckCheck { get; }
    public abstract HelpPageText HelpPlayDeck { get; }
    public abstract HelpPageText HelpPlayDeck2 { get; }
    public abstract HelpPageText HelpDefaultCard { get; }
    public abstract HelpPageText HelpDeckSimulate { get; }
    public abstract HelpPageText HelpTutorial { get; }
    public abstract HelpPageText HelpDevelop { get; }

    // Network play
    public abstract string OpponentDrew(int cards);
    /// <summary>
    /// card may be null, so a table needs wording that works without a name, such as "a card".
    /// OpponentPlayedFaceDown takes no name at all, so this text cannot give away which card it
    /// was.
    /// </summary>
    public abstract string OpponentPlayed(string? card);
    public abstract string OpponentPlayedFaceDown { get; }
    public abstract string OpponentFlipped(string? card);
    public abstract string OpponentToHand { get; }
    public abstract string OpponentToPile { get; }
    /// <summary>
    /// As in OpponentPlayed and OpponentFlipped, a null card has to be worded without a name and
    /// must not leave a gap in the sentence.
    /// </summary>
    public abstract string OpponentErased(string? card);
    public abstract string OpponentRestored(int cards);
    public abstract string OpponentEndedTurn(int turn);
    public abstract string OpponentTokens(int tokens);
    /// <summary>
    /// The value rolled goes first and the number of sides second: OpponentRolled(4, 6) is a 4 on a
    /// six-sided die. Sides are needed because a 4 can come from either die.
    /// </summary>
    public abstract string OpponentRolled(int value, int sides);
    public abstract string OpponentCounter(int value);
    /// <summary>
    /// action is a finished word or phrase put into the sentence, so its form has to fit after the
    /// verb. This text cannot adapt it.
    /// </summary>
    public abstract string OpponentUndid(string action);
    public abstract string OpponentUnknown { get; }
    public abstract string NetDraw { get; }
    public abstract string NetPlay { get; }
    public abstract string NetFlip { get; }
    public abstract string NetTakeBack { get; }
    public abstract string NetErase { get; }
    public abstract string NetRestore { get; }
    public abstract string NetEndOfTurn { get; }
    public abstract string NetToken { get; }
    public abstract string NetDice { get; }
    public abstract string NetCounter { get; }
    /// <summary>
    /// A general wording for an action that has no more exact name, so a sentence about it still
    /// has something to say.
    /// </summary>
    public abstract string NetAnAction { get; }
    public abstract string NetConnecting { get; }
    public abstract string NetWaitingForOpponent { get; }
    public abstract string NetConnected { get; }
    public abstract string NetReconnecting { get; }
    public abstract string NetOpponentDisconnected { get; }
    public abstract string NetOpponentLeft { get; }
    public abstract string NetRoomLost { get; }
    public abstract string NetRoomFull { get; }
    public abstract string NetNoRoom { get; }
    public abstract string NetRateLimited { get; }
    /// <summary>
    /// The server's number goes first and the app's second. Swapped arguments compile and would
    /// send the user to update the wrong side.
    /// </summary>
    public abstract string NetOtherVersion(int server, int app);
    public abstract string NetLeft { get; }
    public abstract string NetNotConnected { get; }
    public abstract string OnlineYourTurn(int turn);
    /// <summary>
    /// Takes the same turn number as OnlineYourTurn, so a mix-up compiles and tells the wrong
    /// player to move.
    /// </summary>
    public abstract string OnlineOpponentsTurn(int turn);
    public abstract string OpponentsHalf { get; }
    /// <summary>
    /// Four ints in a fixed order: OpponentCounts(5, 30, 2, 0) is 5 in hand, 30 in the pile, 2 on
    /// the first erase pile and none on the second.
    /// </summary>
    public abstract string OpponentCounts(int hand, int pile, int erased1, int erased2);
    public abstract string OpponentExtraDeck(int cards);
    /// <summary>
    /// The dice are texts and the counter is a number, so the caller can pass something other than
    /// a figure for a die.
    /// </summary>
    public abstract string OpponentTools(int counter, string die6, string die12);
    public abstract string OpponentLogTitle { get; }
    public abstract string OpponentNoActionsYet { get; }
    public abstract string OpponentNotThereYet { get; }

    // Meeting at a table (host, join, resume, leave)
    public abstract string MeetTitle { get; }
    public abstract string MeetWhere { get; }
    public abstract string MeetThisComputer { get; }
    public abstract string MeetTableServer { get; }
    public abstract string MeetServerAddressHint { get; }
    public abstract string MeetHereHint { get; }
    public abstract string MeetCopy { get; }
    public abstract string MeetCopied { get; }
    public abstract string MeetServerShortHint { get; }
    public abstract string SettingsTableServer { get; }
    public abstract string MeetHostTitle { get; }
    public abstract string MeetHostHereText { get; }
    public abstract string MeetHostServerText { get; }
    public abstract string MeetHostButton { get; }
    public abstract string MeetJoinTitle { get; }
    public abstract string MeetJoinHereText { get; }
    public abstract string MeetJoinServerText { get; }
    public abstract string MeetHostAddressHint { get; }
    public abstract string MeetRoomCodeHint { get; }
    public abstract string MeetJoinButton { get; }
    public abstract string MeetNotEncrypted { get; }
    public abstract string MeetBadAddress { get; }
    public abstract string MeetEnterCode { get; }
    public abstract string MeetServerUnreachable { get; }
    public abstract string MeetRoomCode { get; }
    public abstract string MeetGiveAddresses { get; }
    public abstract string MeetGiveCode { get; }
    public abstract string MeetNoAddresses { get; }
    public abstract string MeetBackToTable { get; }
    public abstract string MeetLeaveTable { get; }
    public abstract string MeetPlayAlone { get; }
    public abstract string MeetContinueNote { get; }
    /// <summary>
    /// Room and server are both strings, so the order matters and a swap is not caught by the
    /// compiler.
    /// </summary>
    public abstract string MeetAtTable(string room, string server);
    public abstract string MeetUnavailable { get; }
    public abstract string MeetResuming(string room);
    public abstract string MeetWhatIsSent { get; }

    // Printing
    public abstract string PrintTitle { get; }
    /// <summary>
    /// Cannot be called Page: a class may not have a property and a method of the same name, and
    /// Page is already the method for page numbers.
    /// </summary>
    public abstract string Page1 { get; }
    public abstract string Paper { get; }
    public abstract string CardSize { get; }
    public abstract string Bleed { get; }
    public abstract string BleedHint { get; }
    public abstract string Gap { get; }
    public abstract string GapHint { get; }
    public abstract string Backs { get; }
    public abstract string SaveAsPDF { get; }
    public abstract string CardImagesPNG { get; }
    public abstract string CancelPrint { get; }
    public abstract string PrintAtActualSize100Not { get; }
    public abstract string BacksOnDuplexLongEdge { get; }
    public abstract string BacksOff { get; }
    public abstract string NoCards { get; }
    public abstract string DoesNotFitThisPaper { get; }
    public abstract string NoEntryToPrint { get; }
    public abstract string NoCardFitsMargin { get; }
    public abstract string PrintingIsNotAvailableInThis { get; }
    public abstract string MakingThePreview { get; }
    public abstract string ThePreviewCouldNotBeMade { get; }
    public abstract string EveryCardFitsPrintAtActual { get; }
    public abstract string SaveTheCardImagesZipAs { get; }
    public abstract string SaveThePDFAs { get; }
    public abstract string GettingReady { get; }
    public abstract string NothingToPrint { get; }
    public abstract string NoCardFitsPaper { get; }
    public abstract string PrintFolderMissing(string folder);
    public abstract string PrintTargetIsFolder(string path);
    /// <summary>
    /// Pages and cards are separate because a page holds several cards: 20 cards at 9 to a page
    /// take 3 pages, the last one with 2.
    /// </summary>
    public abstract string WrotePages(string path, int pages, int cards);
    /// <summary>
    /// Shares its signature with WroteImagesInto, so the compiler accepts either. dpi is text and
    /// needs no formatting here.
    /// </summary>
    public abstract string WroteImagesTo(string path, int images, string dpi);
    public abstract string WroteImagesInto(string path, int images, string dpi);
    public abstract string PrintCancelled { get; }
    /// <summary>
    /// The reason is ready text, and NoPermissionToWrite, DiskIsFullReason and similar members take
    /// no argument, so such a text has to read well inside this sentence. PrintMakeFailed is kept
    /// for trouble in making the print itself.
    /// </summary>
    public abstract string PrintWriteFailed(string path, string reason);
    public abstract string PrintMakeFailed(string path, string details);
    public abstract string NoPermissionToWrite { get; }
    public abstract string FolderDoesNotExist { get; }
    public abstract string DiskIsFullReason { get; }
    public abstract string PlaceIsReadOnly { get; }
    public abstract string PrintingFailed(string details);
    public abstract string PrintWriting(int done, int total);
    /// <summary>
    /// Both limits are text, so decimals and units are settled by the caller and shown as they
    /// arrive.
    /// </summary>
    public abstract string CardSizeFormat(string min, string max);
    /// <summary>
    /// Counts copies, where OneOfEachCount counts different cards: a deck with 3, 3 and 1 copies
    /// gives 7 here and 3 there.
    /// </summary>
    public abstract string AllCopiesCount(int cards);
    public abstract string OneOfEachCount(int cards);
    public abstract string PageCount(int pages);
    /// <summary>
    /// cards, columns and rows are ints next to each other: a sheet of 3 columns and 3 rows holds 9
    /// cards. paper and card are ready texts.
    /// </summary>
    public abstract string PrintLayoutSummary(int cards, int columns, int rows, string paper, string card);
    public abstract string BleedOffer(string bleed, int columns, int rows);
    public abstract string ZipFiles { get; }
    public abstract string PdfFiles { get; }
    /// <summary>
    /// fittingBleed may be null, so a table needs a note without that suggestion. The other four
    /// are strings in a fixed order, in which a swapped ideal and actual would compile and turn the
    /// message round.
    /// </summary>
    public abstract string ShortfallNote(string paper, string ideal, string bleed, string actual, string? fittingBleed);
    public abstract string CutCardsNote(int count, string list);
    public abstract string LowDpiNote(int count, string list);
    /// <summary>
    /// Like CutCardsNote and LowDpiNote, takes the count beside a joined list, so the singular can
    /// be chosen without taking the list apart.
    /// </summary>
    public abstract string UnusablePicturesNote(int count, string list);
}

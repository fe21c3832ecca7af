/*
 * Supplies the English wording of the interface by overriding the members of TextTable: fixed
 * captions as properties, and sentences that carry values as methods which join their arguments
 * into text. Nothing is looked up or remembered, so a method's result rests on its arguments and
 * on the formatting helpers it calls. The methods pick singular or plural, leave out optional
 * parts and turn error values into sentences. Many members are fragments with a leading or
 * trailing space, newline or bracket, meant to be joined with another text, so their spacing and
 * lower case are part of how they work.
 */
namespace DeckBench.Languages;

/// <summary>The English texts, shown when the stored "English" flag is 1.</summary>
internal sealed class EnglishTexts : TextTable
{
    /// <summary>
    /// Set by an initializer, so one Language value is made for the table, while the members
    /// written with =&gt; are evaluated anew at each read.
    /// </summary>
    public override Language Language { get; } = new("English", "en", 1);

    // Every screen
    public override string TextCaption => "Text";
    public override string Add => "+ Add";
    public override string DraftPutBack => "What you were typing when DeckBench last stopped unexpectedly is back; it is saved when you finish the edit.";
    public override string Discard => "Discard";
    public override string Back => "Back";
    public override string ChangesAreNotSaved => "Changes are not saved";
    public override string KeepOpen => "Keep open";
    public override string TryAgain => "Try again";
    public override string QuitWithoutSaving => "Quit without saving";
    public override string UnsavedChangesLostOnQuit => "Unsaved changes will be lost if you quit now.";
    public override string ChangesCannotBeSaved => "Changes cannot be saved ▼";
    /// <summary>
    /// Lower case and without a full stop, like the two reasons below and DataFolderGone, so that
    /// it fits after the colon of SaveFailedHeadline; ReasonSentence turns such a clause into a
    /// sentence of its own.
    /// </summary>
    public override string DataFileReadOnly => "the data file is read-only";
    public override string DiskFull => "the disk is full";
    public override string DataFileNotOpened => "the data file could not be opened";
    public override string ChangesKeptWhileOpen => "Your changes are kept while DeckBench stays open.";
    public override string TryingAgain => "Trying again…";
    public override string Open => "Open";
    /// <summary>
    /// The limit arrives as finished text, so it is not passed through N here: "50" gives "Up to 50
    /// characters: the rest was left out".
    /// </summary>
    public override string CharacterLimitNotice(string characters) => "Up to " + characters + " characters: the rest was left out";
    /// <summary>
    /// Handed back unchanged, so wording, capitals and full stop are those of the message passed
    /// in.
    /// </summary>
    public override string WriteErrorReason(string message) => message;
    /// <summary>
    /// Adds the colon and the closing full stop itself, so the reason must come without one:
    /// DataFileReadOnly gives "Changes cannot be saved: the data file is read-only."
    /// </summary>
    public override string SaveFailedHeadline(string reason) => $"Changes cannot be saved: {reason}.";
    /// <summary>
    /// Needs a reason of at least one character, because reason[0] is read without a check. The
    /// first character is raised by the invariant culture's rules, whatever the system language,
    /// the rest is kept from index 1 on, and a full stop is added: "the disk is full" becomes "The
    /// disk is full."
    /// </summary>
    public override string ReasonSentence(string reason) => char.ToUpperInvariant(reason[0]) + reason[1..] + ".";
    /// <summary>
    /// The unit "s" has one form for any number, so no choice between singular and plural is needed
    /// here.
    /// </summary>
    public override string RetryInSeconds(int seconds) => $"Trying again in {N(seconds)} s.";
    /// <summary>
    /// The gap for a caller to put between two finished sentences, since results such as
    /// ReasonSentence end at their full stop with no space after it.
    /// </summary>
    public override string SentenceSpace => " ";
    public override string Ok => "OK";
    public override string OwnName => "English";
    /// <summary>
    /// The order of the pairs is the order of the steps, and the array is built anew at each read,
    /// so a caller that needs it often can keep it. The quoted captions repeat EditDecks,
    /// DefaultCardsTitle, DrawSimulator and Battle as typed text: when one of those is reworded,
    /// this text does not follow by itself.
    /// </summary>
    public override (string Title, string Body)[] TutorialSteps => [
        ("Make a deck",
            "On the home screen open \"Edit decks\" and pick a free deck slot."),
        ("Add cards",
            "Type a name, a text and the copies. Scroll past the last card to get the next entry."),
        ("Add pictures (optional)",
            "Make cards with pictures under \"Default cards\" and insert them into the deck."),
        ("Try your draws",
            "Use the \"Draw simulator\" to see what opening hands look like."),
        ("Battle",
            "Under \"Battle\" choose a layout and the two decks; the field opens."),
        ("On the field",
            "Press D to draw, drag cards onto frames and press T to change turns. Right-click a card for its action panel."),
    ];
    /// <summary>
    /// The lower-case plural that fits into NoFilesOfKind ("No pictures in this folder.");
    /// PicturesFolder is the capitalised name of a folder and would read wrongly there.
    /// </summary>
    public override string Pictures => "pictures";
    public override string NoSuchFolder => "There is no such folder.";
    public override string ParentFolder => ".. (parent folder)";
    public override string Up => "↑ Up";
    public override string Home => "Home";
    public override string PicturesFolder => "Pictures";
    /// <summary>
    /// None gives an empty text, so a caller can show the result without testing for success. The
    /// last arm takes in whatever value is not named above it, which means a new kind of error
    /// still gets a sentence, though only the general one.
    /// </summary>
    public override string FolderError(DeckBench.Engine.Platform.FileBrowserError problem) => problem switch
    {
        DeckBench.Engine.Platform.FileBrowserError.None => "",
        DeckBench.Engine.Platform.FileBrowserError.NotFound => "The folder does not exist.",
        DeckBench.Engine.Platform.FileBrowserError.AccessDenied => "You do not have permission to open this folder.",
        _ => "The folder could not be read.",
    };
    /// <summary>
    /// The kind stands in the middle of the sentence, so it has to be a lower-case plural such as
    /// Pictures, DeckFiles2 or BackupFiles.
    /// </summary>
    public override string NoFilesOfKind(string kind) => $"No {kind} in this folder.";
    public override string DataFolderGone => "the data folder was removed or replaced";
    /// <summary>
    /// A mark of two or three words for a picture that has failed. There is no arm for None, which
    /// would come out as "Cannot be read", so ask for a mark only when there is a problem. The full
    /// explanation is in PictureProblemTooltip, which splits the errors the same way; keep the arms
    /// of the two in step.
    /// </summary>
    public override string PictureProblemMark(DeckBench.Engine.Pictures.PictureError problem) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.TooLarge => "Too large",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => "Damaged",
        _ => "Cannot be read",
    };
    /// <summary>
    /// Each arm begins with the picture's name, so the name has to be readable at the start of a
    /// sentence. The limits of 25 megapixels and 16384 pixels are typed into the text here and
    /// again in PictureErrorMessage; if the limits change, both sentences must be changed by hand.
    /// </summary>
    public override string PictureProblemTooltip(DeckBench.Engine.Pictures.PictureError problem, string name) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.TooLarge => $"{name} is too large to show (at most 25 megapixels and 16384 pixels on a side). Import a smaller picture.",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => $"{name} is not a picture that can be shown (damaged or of another kind). Import the picture again.",
        _ => $"{name} cannot be read (its permissions or the disk).",
    };
    /// <summary>
    /// "Try again" inside the sentence is the caption TryAgain typed out, so a new caption for that
    /// button has to be repeated here.
    /// </summary>
    public override string FolderGoneKeptAndRetry(string folder) => $"Your changes are kept while DeckBench stays open; Try again saves all of them into {folder}.";
    /// <summary>
    /// count is the number of missing pictures, list the names already joined by the caller, and
    /// rest how many of them the list leaves out. With count 5, three names in the list and rest 2,
    /// the sentence ends in the names, " and ", N(2) and " more."; with rest 0 it ends right after
    /// the names. Nothing checks that the names and rest add up to count.
    /// </summary>
    public override string MissingPicturesFound(int count, string list, int rest) => (count == 1 ? "1 picture that was in it is missing: " : $"{N(count)} pictures that were in it are missing: ") + list + (rest > 0 ? $" and {N(rest)} more" : "") + ".";
    public override string FolderRecreated(string folder) => $"All changes were saved into {folder}, made anew.";
    /// <summary>
    /// Starts with a space because it is a second sentence, made to be put directly behind a
    /// finished one such as FolderRecreated.
    /// </summary>
    public override string ReplacedDataFileKept(string copy) => $" The data file found in its place was kept as {copy}.";
    public override string QuitDeckBench => "Quit DeckBench?";
    public override string QuitConfirm => "Quit";
    public override string SaveAsADeckFile => "Save as a deck file…";
    public override string CopyAsText => "Copy as text";
    public override string CopyAsTextWithCardTexts => "Copy as text with card texts";
    public override string OpenADeckFileIntoThis => "Open a deck file into this slot…";
    /// <summary>
    /// The bare word, while the member Share ends in an ellipsis; the two are not interchangeable
    /// on a button.
    /// </summary>
    public override string Share2 => "Share";
    /// <summary>
    /// Promises which line forms the list reader accepts, so it must change together with that
    /// reader. NoCardsWereReadPasteLines shows the first of these forms as its example.
    /// </summary>
    public override string OneCardPerLine3Name => "One card per line: \"3 Name\", \"3x Name\", \"Name x3\". Blank lines and lines starting with // are skipped.";
    public override string PasteTheListHereCtrlV => "Paste the list here (Ctrl+V)";
    public override string PasteItInTheCardList => "Paste it in the card list editor";
    public override string ReplaceTheList => "Replace the list";
    public override string AddToTheDeck => "Add to the deck";

    // Home screen
    public override string Decks => "Decks: ";
    public override string Close => "Close";
    public override string DefaultCardsTitle => "Default cards";
    public override string Import => "Import";
    public override string Delete => "Delete";
    public override string Help => "Help";
    public override string SettingsTitle => "Settings";
    public override string ResumeBattle => "Resume battle";
    public override string DrawSimulator => "Draw simulator";
    public override string EditDecks => "Edit decks";
    /// <summary>
    /// The number 100 is typed here and again in HelpDeckMake, where it is explained as 25 pages of
    /// 4 (25 × 4 = 100); both texts must follow if the number of slots changes.
    /// </summary>
    public override string UpTo100DecksOfYour => "Up to 100 decks of your own cards";
    public override string Battle => "Battle";
    public override string TwoPlayersShareOneScreen => "Two players share one screen";
    public override string OnlineBattle => "Online battle";
    public override string ChooseOnlyYourOwnDeck => "Choose only your own deck";
    public override string TryOutOpeningHands => "Try out opening hands";
    public override string CardBacks => "Card backs";
    public override string FieldBackgroundTitle => "Field background";
    public override string PlayAndBuild => "Play and build";
    public override string CardsAndLooks => "Cards and looks";
    public override string YourDataStaysOnThisComputer => "Your data stays on this computer";
    public override string TryTheSampleDecksReadyTo => "Try the sample decks: ready to battle";
    public override string BuildDecksOfYourOwnCards => "Build decks of your own cards, try them, battle with them";
    public override string Quit => "Quit";
    /// <summary>
    /// Lower case like the action names of the battle table (Draw, EraseAction, Flip), so that it
    /// reads on after the prefixes Undid and Redid: "Undid: move".
    /// </summary>
    public override string Move => "move";
    /// <summary>
    /// Only reported is used: the English notice is the text the caller already has. The other five
    /// arguments take no part in the result here, so a change to how they are filled does not show
    /// in this table.
    /// </summary>
    public override string StoreProblemNotice(DeckBench.Engine.Storage.StoreProblem problem, string? keptAside, bool keptAsideIsFolder, string file, int unreadable, string reported) => reported;
    /// <summary>
    /// The details stand in brackets in the middle of the sentence, so they read best as a short
    /// phrase without a closing full stop.
    /// </summary>
    public override string InterruptedImportRetry(string details) => $"An interrupted import could not be finished yet ({details}); it will be tried again at the next start.";
    /// <summary>
    /// The sentence closes in one of two ways. With copied above 0 it goes on with the number of
    /// pictures, the folder they went to and the parent they came from; with 0 it gets only its
    /// full stop. The parent is read in the first case alone, so null is fine when nothing was
    /// copied.
    /// </summary>
    public override string EarlierLayoutMoved(string appDir, string dataDir, int copied, string? parent) => $"{appDir} was the store folder of an earlier version; its store now lives in {dataDir}" + (copied > 0 ? $" and {N(copied)} pictures were copied into {appDir} from {parent}." : ".");
    /// <summary>
    /// The choice returns the end of the noun together with the verb: " is" for one text gives
    /// "saved text is", "s are" for any other count gives "saved texts are". The character in the
    /// brackets is the replacement character itself, so that users can recognise it in their own
    /// texts. The names come already joined.
    /// </summary>
    public override string InvalidTextsNotice(int count, string names) => $"{N(count)} saved text{(count == 1 ? " is" : "s are")} damaged (not valid UTF-8) and shown with replacement characters (\uFFFD): {names}. They stay stored as they are until you change them.";
    /// <summary>
    /// A semicolon and not ListSeparator's comma, because a described key can hold a comma of its
    /// own: EntryField yields "deck 3, card 5: name", and with commas between such items nobody
    /// could tell where one ends.
    /// </summary>
    public override string DescribedKeySeparator => "; ";
    /// <summary>
    /// Starts with a space so that it can be added straight to the end of a list of names; the
    /// caller adds it only when something was left out, since 0 is not treated apart.
    /// </summary>
    public override string MoreKeys(int more) => $" and {N(more)} more";
    public override string Replace => "Replace";
    public override string Cancel => "Cancel";

    // Decks and the card editor
    public override string ChooseADeck => "Choose a deck";
    public override string DeckName => "Deck name";
    public override string Edit => "Edit";
    public override string OpenADeckByNumber => "Open a deck by number";
    public override string List => "List";
    public override string CopiesOfNewCards => "Copies of new cards";
    public override string AddACard => "+ Add a card";
    public override string FillFromADefaultCard => "Fill from a default card";
    /// <summary>
    /// One string for the whole empty picture area: the state first, then a blank line made by the
    /// two newlines, then the three ways to set a picture. Space for at least three lines is needed
    /// where it is shown.
    /// </summary>
    public override string NoPictureFillingFromADefault => "No picture\n\nDrop a picture file here, paste one or choose one";
    public override string PictureFromFile => "From file";
    public override string PictureFromClipboard => "Paste";
    public override string PictureFromDefaultCard => "From default card";
    public override string RemoveThePicture => "Remove picture";
    public override string TheClipboardHoldsNoPicture => "The clipboard holds no picture. Copy one first.";
    public override string TheClipboardCouldNotBeRead => "The clipboard could not be read.";
    public override string PastingAPictureNeedsXclip => "Pasting a picture needs xclip (apt install xclip).";
    /// <summary>
    /// The entry arrives as finished text and is placed as it is; the sentence promises that only
    /// the picture changes, so it belongs to an action that leaves name and text alone.
    /// </summary>
    public override string DefaultCardPictureGoesOnto(string entry) => $"Its picture goes onto card {entry}; the name and text stay.";
    public override string CardName => "Card name";
    public override string EnterTheCardName => "Enter the card name";
    public override string Copies => "Copies";
    public override string Saved => "Saved";
    public override string DeleteThisCard => "Delete this card";
    public override string CardText => "Card text";
    public override string EnterTheEffectOrFlavourText => "Enter the effect or flavour text";
    public override string CtrlEnterOrATapOutside => "Ctrl+Enter or a tap outside finishes the text";
    public override string CardsInTheDeck => "Cards in the deck";
    public override string Change => "Change";
    /// <summary>
    /// Quotes the caption EditCards as typed text; reword the two together. The newline puts the
    /// advice on a line of its own.
    /// </summary>
    public override string ThisDeckHasNoCardsYet => "This deck has no cards yet.\nMake some with \"Edit cards\".";
    public override string PreviousPage => "‹ Previous";
    public override string NextPage => "Next ›";
    public override string EditCards => "Edit cards";
    public override string Simulate => "Simulate";
    /// <summary>
    /// The same word as Cancel but a member of its own, as CancelPrint is too, so that one place
    /// can be reworded without changing the others.
    /// </summary>
    public override string CancelWord => "Cancel";
    public override string UsingTheCardList => "Using the card list";
    public override string TypeTheNameCopiesAndText => "Type the name, copies and text";
    public override string ClickAFieldAndTypeLeaving => "Click a field and type. Leaving it (Enter, Tab or a click elsewhere) stores it at once. The − and + buttons change the copies too.";
    public override string MoveBetweenCardsAndAddOne => "Move between cards and add one";
    public override string TheButtonsTheScrollbarTheWheel => "The ‹ › buttons, the scrollbar, the wheel and the ← → keys move between cards. At the last card › adds a new one.";
    /// <summary>
    /// Quotes the caption FillFromADefaultCard and states the rule that copies stay; CopiesStay
    /// tells the user the same at the moment of choosing.
    /// </summary>
    public override string FillFromADefaultCardOpens => "\"Fill from a default card\" opens the list; picking one fills in its name, text and picture. The copies stay as they were.";
    public override string DeleteACard => "Delete a card";
    /// <summary>
    /// Describes what DeleteCardQuestion asks, quotes the caption DeleteThisCard, and gives the
    /// same rule as the help page: later entries move up by one. All of these need the same change
    /// if deleting ever leaves a gap.
    /// </summary>
    public override string DeleteThisCardAsksFirstThen => "\"Delete this card\" asks first, then every later card moves up by one. This cannot be undone.";
    public override string BackToTheCardList => "Back to the card list";
    public override string CardBack => "Card back";
    public override string NoCardsYet => "No cards yet";
    public override string EnterPrompt => "Enter the card's name";
    public override string HowManyCopiesGoIntoThe => "How many copies go into the deck?";
    public override string EnterAWholeNumberOfCards => "Enter a whole number of cards with the digits 0 to 9.";
    public override string PutInDeckNumber => "put in deck number";
    public override string EnterTheNumberOfCardsIn => "Enter the number of cards in the deck";
    public override string NotSavedYet => "Not saved yet";
    public override string Saving => "Saving…";
    /// <summary>
    /// A lower-case remark to stand beside the field, like AtMostCountsAs and CountsAs: the three
    /// tell how an unusual entry is counted, not that it was refused.
    /// </summary>
    public override string NotANumberCountsAs0 => "not a number: counts as 0";
    public override string RenameDeck => "Rename deck";
    public override string NotEntered => "Not entered";
    /// <summary>
    /// Both ends belong to the range and are joined by an en dash; the order is taken as given, so
    /// the caller passes the lower number first.
    /// </summary>
    public override string DeckRange(int first, int last) => $"Decks {N(first)}–{N(last)}";
    public override string DeckNumber(int deck) => "Deck " + N(deck);
    /// <summary>
    /// max is used twice, as the limit and as the value that counts in place of the larger entry:
    /// "99" gives "at most 99: counts as 99".
    /// </summary>
    public override string AtMostCountsAs(string max) => "at most " + max + ": counts as " + max;
    public override string CountsAs(string copies) => "counts as " + copies;
    public override string DeckSizePrefix => "Deck size: ";
    /// <summary>
    /// Only exactly 1 takes the singular, so an empty deck reads as "kinds of cards" with N(0)
    /// before it. The other counted texts in this table that test for == 1 treat zero the same way.
    /// </summary>
    public override string KindsOfCards(int kinds) => N(kinds) + (kinds == 1 ? " kind of card" : " kinds of cards");
    public override string View => "View";
    public override string More => "More…";
    public override string QuickListNamesAndCopies => "Quick list: names and copies";
    public override string NumberColumn => "No.";
    /// <summary>
    /// An empty name leaves out the quoted part altogether, so an entry 4 without a name is asked
    /// about as card 4 alone and not with a pair of empty quotes. The name must not be null,
    /// because its length is read. The second line warns about the renumbering, which is easy to
    /// overlook.
    /// </summary>
    public override string DeleteCardQuestion(int entry, string name) => "Delete card " + N(entry) + (name.Length > 0 ? " \"" + name + "\"" : "") + "?\nLater cards move up by one. This cannot be undone.";
    /// <summary>
    /// The two nouns are chosen apart from each other, since one kind can have many copies: kinds 1
    /// and cards 3 give " kind" before the dot and " cards" after it.
    /// </summary>
    public override string DeckKindsAndTotal(long kinds, long cards) => N(kinds) + (kinds == 1 ? " kind" : " kinds") + " · " + N(cards) + (cards == 1 ? " card" : " cards");
    /// <summary>
    /// The colon belongs to the title: with an empty title the text is only "Deck" and the number,
    /// with no colon left hanging. As in DeleteCardQuestion, the title must not be null.
    /// </summary>
    public override string DeckNumberAndTitle(int deck, string title) => "Deck " + N(deck) + (title.Length > 0 ? ": " + title : "");
    public override string CardsInDeck(long cards) => N(cards) + (cards == 1 ? " card in deck" : " cards in deck");
    public override string Print => "Print…";
    public override string Apply => "Apply";
    /// <summary>
    /// Ends in a colon and a space, so the caller appends the reason; shown alone it would be an
    /// unfinished sentence. NoSuchFile is built the same way for a path.
    /// </summary>
    public override string CouldNotPrepareTheImport => "Could not prepare the import: ";
    public override string StoppedByAnUnexpectedErrorNothing => "Stopped by an unexpected error. Nothing was changed.";
    public override string NoSuchFile => "No such file: ";
    /// <summary>
    /// The first argument is not used: the details alone are the message, so they have to be a
    /// whole sentence that makes sense without the name of what failed.
    /// </summary>
    public override string FailureWithDetails(string failed, string details) => details;
    /// <summary>
    /// The closing bracket is part of both branches, so the noun can change without the bracket
    /// being lost: 1 ends in " entry)", 2 ends in " entries)".
    /// </summary>
    public override string EntriesCount(int entries) => "Cards (" + N(entries) + (entries == 1 ? " entry)" : " entries)");
    public override string Untitled => "untitled";
    public override string OpenAFile => "Open a file";
    public override string PasteAList => "Paste a list";
    public override string Share => "Share…";
    public override string NoCardsWereReadPasteLines => "No cards were read. Paste lines such as \"3 Card name\".";
    public override string ThisDeckIsEmptyThereIs => "This deck is empty: there is nothing to export.";
    public override string SaveTheDeckFileAs => "Save the deck file as";
    public override string DeckFiles => "Deck files";
    /// <summary>
    /// The lower-case twin of DeckFiles, for use inside a sentence such as NoFilesOfKind: "No deck
    /// files in this folder."
    /// </summary>
    public override string DeckFiles2 => "deck files";
    public override string ChooseADeckFileToOpen => "Choose a deck file to open";
    /// <summary>
    /// For a deck that was opened only in part and will be completed at the next start. The text
    /// below is for a failure that changed nothing. Swapping the two would tell users the wrong
    /// thing about their data; TheImportCouldNotBeFinished and TheImportFailedAndNothingWas form
    /// the same pair for backups.
    /// </summary>
    public override string TheDeckCouldNotBeOpened => "The deck could not be opened completely (it will be at the next start): ";
    public override string TheDeckFileCouldNotBe => "The deck file could not be opened and nothing was changed: ";
    public override string Working => "Working…";
    public override string ReplaceFileQuestion(string path) => $"{path} already exists. Replace it?";
    /// <summary>
    /// Any count but 1 takes the plural s, so a deck saved without pictures still gets a correct
    /// sentence with N(0) pictures.
    /// </summary>
    public override string DeckFileSaved(int slot, string path, int pictures) => $"Deck {N(slot)} was saved to {path} ({N(pictures)} picture{(pictures == 1 ? "" : "s")}).";
    public override string DeckFileWriteFailed => "The deck file could not be written.";
    public override string DeckCopiedWithTexts(int slot, int lines) => $"Deck {N(slot)} was copied with its card texts ({N(lines)} lines).";
    public override string DeckCopiedAsText(int slot, int lines) => $"Deck {N(slot)} was copied as text ({N(lines)} lines).";
    public override string ChooseDeckFileForSlot(int slot) => $"Choose a deck file to open into slot {N(slot)}";
    public override string DeckFileIsFolder(string path) => $"{path} is a folder, not a deck file.";
    /// <summary>
    /// One sentence for two findings, an empty file and a path that is not a regular file, so the
    /// caller need not tell them apart; a folder has its own text in DeckFileIsFolder.
    /// </summary>
    public override string DeckFileEmpty(string path) => $"{path} is empty, or it is not a regular file.";
    public override string DeckFileOpenFailed => "The deck file could not be opened. Nothing was changed.";
    /// <summary>
    /// The title stands in quotes within the question, so this form suits a slot whose deck has a
    /// name to show.
    /// </summary>
    public override string SlotHoldsDeckReplace(int slot, string title) => $"Slot {N(slot)} holds the deck \"{title}\". Replace it with this deck file?";
    /// <summary>
    /// Ends in a newline, as PasteTitle does, because both come before PasteRead in the report on a
    /// pasted list. PasteRead has no newline, and PasteAddsCopies brings one at its start. Joined
    /// in that order, each part gets its own line and no empty line is left at the end.
    /// </summary>
    public override string PasteCut(string limit) => $"The text was too long: only its first {limit} characters were read.\n";
    public override string PasteTitle(string title) => $"Title \"{title}\"\n";
    /// <summary>
    /// kinds decides between "kind" and "kinds"; the total counts copies, so the lines "3 Fox" and
    /// "2 Owl" are 2 kinds and 5 in all.
    /// </summary>
    public override string PasteRead(int kinds, long total) => $"Read {N(kinds)} {(kinds == 1 ? "kind" : "kinds")} of cards, {N(total)} in all.";
    /// <summary>
    /// existing is the number of names that are in the deck already, whose copies would grow when
    /// the list is added. The leading newline sets it under PasteRead.
    /// </summary>
    public override string PasteAddsCopies(int existing) => $"\nAdding gives {N(existing)} {(existing == 1 ? "name" : "names")} the deck has more copies.";
    /// <summary>
    /// The reason is one of the lower-case phrases without a full stop, such as NoNumberOfCopies or
    /// ListNameTooLong, and the refused line is repeated in quotes so that the user can find it in
    /// the pasted text.
    /// </summary>
    public override string PasteRefusedLine(int line, string text, string reason) => $"Line {N(line)} \"{text}\": {reason}";
    /// <summary>
    /// A heading with its newline at the end: the refused lines from PasteRefusedLine follow below
    /// it. PasteMoreLines closes such a list and therefore begins with a newline.
    /// </summary>
    public override string PasteLinesNotRead(int count) => $"Lines not read: {N(count)}\n";
    public override string PasteMoreLines(int more) => $"\nand {N(more)} more";
    public override string PasteUseDefaults(int matching) => $"Use the text and picture of default cards of the same name ({N(matching)})";
    /// <summary>
    /// Two counts are needed because adding starts from the cards the list already holds. If the
    /// limit is 30, the quick list holds 20 cards and 35 others are pasted, adding leaves out 20 +
    /// 35 - 30 = 25, and replacing leaves out 35 - 30 = 5. The counts are worked out by the caller;
    /// PasteDeckTooLong uses the same pair for the limit of a deck.
    /// </summary>
    public override string PasteQuickListTooLong(int max, int adding, int replacing) => $"The quick list holds {N(max)} cards; this list is longer ({N(adding)} left out when adding, {N(replacing)} when replacing).";
    public override string PasteDeckTooLong(int max, int adding, int replacing) => $"A deck holds {N(max)} kinds of cards: {N(adding)} left out when adding, {N(replacing)} when replacing.";

    // Quick list
    public override string Deck => "Deck";
    public override string QuickList => "Quick list";
    public override string Total => "Total";
    public override string DeckSize => "Deck size";
    public override string Grid => "Grid";
    public override string NoCardsYetAddOneWith => "No cards yet.\nAdd one with \"+ Add a card\" and type its name and copies.";
    /// <summary>
    /// The limit of 30 is typed into this text and into GridLimitNote, while PasteQuickListTooLong
    /// receives it as an argument. If the limit changes, only the last one follows by itself.
    /// </summary>
    public override string TheQuickListHolds30Cards => "The quick list holds 30 cards; add more in the card list editor.";
    public override string EditInTheCardList => "Edit in the card list";
    public override string ClickANameOrCopiesTo => "Click a name or copies to type it\nThe wheel scrolls";
    public override string Del => "Del";
    public override string PlannedDeckSize => "Planned deck size";
    public override string PlannedNumberOfCards => "Planned number of cards";
    public override string EnterTheNumber => "Enter the number";
    public override string ThePlannedSizeIsANote => "The planned size is a note of how many cards the deck should hold. It is compared with the total of the quick list.";
    public override string ToTheQuickList => "To the quick list";
    public override string AllCards => "All cards";
    /// <summary>
    /// The trailing space is for the number that is added after it, as in Hand; trimming it would
    /// glue the number to the word.
    /// </summary>
    public override string Card => "Card ";
    public override string Name => "Name";
    public override string CancelEsc => "Cancel (Esc)";
    public override string Done => "Done";
    public override string DeleteCards => "Delete cards";
    /// <summary>
    /// A middle piece: the slash separates it from the actual total before it, and the trailing
    /// space leads to the planned number after it.
    /// </summary>
    public override string Planned => "/ planned ";
    public override string OkEnter => "OK (Enter)";
    /// <summary>
    /// The first half of a line that ToGo, TooMany or JustRight completes. With 37 cards of a
    /// planned 40 the caller adds ToGo(3), with 42 it adds TooMany(2), and with exactly 40
    /// JustRight.
    /// </summary>
    public override string NowTotal(long total) => "Now " + N(total) + " cards";
    /// <summary>
    /// Takes the difference as a positive number, since the words already say in which direction it
    /// goes. The leading space and dot join it to NowTotal; TooMany is the same for the other
    /// direction.
    /// </summary>
    public override string ToGo(long cards) => " · " + N(cards) + " to go";
    public override string TooMany(long cards) => " · " + N(cards) + " too many";
    public override string JustRight => " · just right";
    public override string Turn => "Turn";
    public override string GridHint => "Click a card to change its name and copies";
    public override string GridLimitNote => "Up to 30 cards are added here; add more in the card list editor.";
    public override string PasteAList2 => "Paste a list";

    // Default cards
    public override string TapACardToEditIt => "Tap a card to edit it · ← → keys or the wheel turn pages";
    public override string EditDefaultCard => "Edit default card";
    public override string EnterCardsName => "Enter the card's name";
    public override string EnterCardsText => "Enter the card's text";
    /// <summary>
    /// Closes a bracket that the text before it has opened, so it can only be used after such a
    /// text and a number, as OpenExtraDeck leaves its bracket open for the text after it.
    /// </summary>
    public override string Left => " left)";
    /// <summary>
    /// The number is finished text and follows "No." without a space: "12" gives "Card No.12".
    /// </summary>
    public override string CardNumber(string number) => "Card No." + number;
    /// <summary>
    /// Takes its bracketed words from the property NotEntered and so follows when that is reworded:
    /// "12" gives "Card 12 (Not entered)".
    /// </summary>
    public override string UnnamedDefaultCard(string number) => "Card " + number + " (" + NotEntered + ")";
    /// <summary>
    /// One of two previews of what picking a default card will do: this one for an entry that has
    /// something to lose, DefaultCardFills for one that is only filled. Both are whole sentences,
    /// so CopiesStay with its leading space can follow either.
    /// </summary>
    public override string DefaultCardReplaces(string entry) => "Replaces the name and text of card " + entry + ".";
    public override string DefaultCardFills(string entry) => "Fills card " + entry + ".";
    public override string CopiesStay => " Copies stay.";

    // Pictures
    public override string NoPicture => "No picture";
    /// <summary>
    /// A blank line separates the state from its consequence. The line below the gap matches
    /// DeleteCardBackQuestion, which promises the same default back after a deletion.
    /// </summary>
    public override string NoCardBackYetCardsShow => "No card back yet\n\nCards show the default back";
    public override string ChoosePicture => "Choose picture";
    public override string DeleteBack => "Delete back";
    public override string DeleteCardBackQuestion => "Delete this deck's card back?\nIts cards go back to the default back.";
    public override string ThisBackIsShownOnThe => "This back is shown on the back of this deck's cards and on its pile in a battle. Other decks keep theirs.";
    public override string KeysMoveToThePreviousOr => "← → keys move to the previous or next deck";
    public override string NoBackgroundPictureYetBattlesShow => "No background picture yet\nBattles show the default look";
    public override string DeleteBackground => "Delete background";
    /// <summary>
    /// Names the result as well as the act, in the words of NoBackgroundPictureYetBattlesShow:
    /// without a picture, battles show the default look.
    /// </summary>
    public override string DeleteBackgroundQuestion => "Delete the field background?\nBattles go back to the default look.";
    public override string TheBackgroundIsShownBehindThe => "The background is shown behind the whole table in every battle, scaled to cover it without distortion (what sticks out is cut off).";
    public override string InABattle => "In a battle";
    public override string Face => "Face";
    public override string DeletePicture => "Delete picture";
    public override string DeleteCardPictureQuestion => "Delete this card's picture?\nThis cannot be undone.";
    /// <summary>
    /// The same sentence as DropHintWide, kept as two members so that the narrow and the wide form
    /// can differ in length where needed; change both when the accepted kinds of picture change.
    /// </summary>
    public override string DropHintNarrow => "You can also drop a picture file onto the window (PNG or JPEG)";
    public override string LoadingPicture => "Loading picture…";
    public override string SavingPicture => "Saving picture…";
    public override string ChooseAPicture => "Choose a picture";
    public override string SelectAPNGImage => "Select a PNG image";
    public override string ChooseTheCardSPicture => "Choose the card's picture";
    public override string ChooseTheCardBackPicture => "Choose the card back picture";
    public override string Save => "Save";
    /// <summary>
    /// ImportOutcome.Message hands its error straight to this switch, so None has to give an empty
    /// text for a successful import. The importer reports a missing source as CannotRead, which has
    /// no arm and falls to the last sentence. Running out of memory reaches it as TooLarge, and any
    /// other exception during an import as CannotWrite, so these two sentences cover more than
    /// their names suggest.
    /// </summary>
    public override string PictureErrorMessage(DeckBench.Engine.Pictures.PictureError problem) => problem switch
    {
        DeckBench.Engine.Pictures.PictureError.None => "",
        DeckBench.Engine.Pictures.PictureError.NotAPicture => "This file cannot be opened as a picture. Please choose a PNG or JPEG image.",
        DeckBench.Engine.Pictures.PictureError.TooLarge => "The picture is too large (at most 25 megapixels and 16384 pixels on a side).",
        DeckBench.Engine.Pictures.PictureError.CannotWrite => "The picture could not be saved.",
        _ => "The file could not be read.",
    };
    public override string DropHintWide => "You can also drop a picture file onto the window (PNG or JPEG)";

    // Battle setup
    public override string NotChosenYet => "— not chosen yet";
    public override string Landscape7HandSlots => "Landscape · 7 hand slots";
    public override string DrawnCardsFillSevenHandSlots => "Drawn cards fill seven hand slots. Your half of the field is in view.";
    public override string LandscapeStackedHand => "Landscape · stacked hand";
    public override string DrawnCardsPileUpOnOne => "Drawn cards pile up on one spot. Your half of the field is in view.";
    public override string PortraitBothHalves => "Both halves · facing";
    public override string BothPlayersHalvesAreInView => "Both players' halves are in view, facing each other. Drawn cards pile up on one spot.";
    public override string SimpleTableTwoDecksOneErase => "Simple table: two decks, one erase pile each";
    public override string NoExtraDeckAndNoSecond => "No extra deck and no second erase pile: just draw, play and erase.";
    /// <summary>
    /// The newline is a fixed break for a narrow prompt, as in SecondDeckPrompt and
    /// ExtraDeckPrompt; OnlinePrompt has none because there only one player's deck is asked for.
    /// </summary>
    public override string SelectTheFirstDeckToUse => "Select the first deck\nto use for battle.";
    public override string PlayWithoutAnExtraDeck => "Play without an extra deck";
    public override string TurnPagesWithTheMouseWheel => "Turn pages with ‹ ›, the mouse wheel or the ← → keys";
    /// <summary>
    /// Shown before a step that loses the saved battle, so it must be answered before the new one
    /// starts; StartNewBattle is the wording of the answer that goes on.
    /// </summary>
    public override string ABattleIsSavedStartingA => "A battle is saved.\nStarting a new battle replaces it.";
    public override string StartNewBattle => "Start new battle";
    public override string ChooseTheFieldLayout => "Choose the field layout";
    public override string TheLayoutYouChooseIsKept => "The layout you choose is kept for the next battle.";
    public override string BattleFieldBackgroundPicture => "Battle field background picture…";
    public override string FieldLayout => "Field layout";
    public override string OnlineAlways2 => "Online: always 2";
    public override string PlayerTwo => "Player 2";
    public override string ExtraDeck => "Extra deck";
    /// <summary>
    /// For a deck without a title, where DeckNumberAndTitle would show only the number; the bracket
    /// makes it plain that the name is missing and not cut off.
    /// </summary>
    public override string UntitledDeck(int deck) => "Deck " + N(deck) + " (no name)";
    public override string Page(int page, int pages) => "Page " + N(page) + " / " + N(pages);
    public override string OnlinePrompt => "Select a deck to use for battle";
    public override string SecondDeckPrompt => "Select the second deck\nto use for battle.";
    public override string ExtraDeckPrompt => "Select the extra deck\nto use for battle.";
    /// <summary>
    /// The player is shown as passed, with nothing added, so callers that count from 0 must add 1
    /// first to match PlayerOne and PlayerTwo.
    /// </summary>
    public override string PlayerTurnShowHand(int player) => "Player " + N(player) + "'s turn — show my hand";
    public override string CardCount(long cards) => N(cards) + (cards == 1 ? " card" : " cards");
    public override string OnlineBattleSetup => "Online battle setup";
    public override string BattleSetup => "Battle setup";
    public override string PlayerOne => "Player 1";
    /// <summary>
    /// Covers all four cases: first alone gives "P1", second alone "P2", both "P1・P2", and neither
    /// an empty text. The dot is part of the second piece, so it appears only when there is
    /// something before it.
    /// </summary>
    public override string PlayerRoles(bool first, bool second) => (first ? "P1" : "") + (second ? (first ? "・P2" : "P2") : "");
    public override string UseThisDeck => "Use this deck";
    public override string DeckHasNoCardsUseAnyway(int deck) => $"Deck {N(deck)} has no cards.\nUse it for the battle anyway?";

    // Battle table
    public override string ExitBattle => "Exit";
    /// <summary>
    /// The value behind the label CoverTheHandWhenTheTurn, which ends in a colon and a space:
    /// together "Cover the hand when the turn passes: on". HandCoverOff is its counterpart.
    /// </summary>
    public override string HandCoverOn => "on";
    public override string ErasePile1Count => "Pile 1: ";
    public override string ErasePile2Count => "Pile 2: ";
    public override string PutOnTheField => "Put on the field";
    public override string GridView => "Grid view";
    public override string SearchThePile => "Search the pile";
    public override string CardsLeft => "cards left:";
    public override string NoCardsLeftInThisPile => "No cards left in this pile";
    public override string TakeIntoHand => "Take into hand";
    public override string ErasedCards => "Erased cards";
    public override string InPile => "in pile:";
    public override string BackToPile => "Back to pile";
    public override string BackToHand => "Back to hand";
    public override string PreviewPositionSuffix => "";
    public override string SearchThePileGrid => "Search the pile";
    public override string FilterByName => "Filter by name";
    public override string OneByOne => "One by one";
    public override string NoErasedCardsInThisPile => "No erased cards in this pile yet";
    public override string Memo => "Memo";
    public override string WriteAnythingHereKeptWithThe => "Write anything here (kept with the battle)";
    public override string CardActions => "Card actions";
    public override string HowToPlay => "How to play";
    public override string Undo => "Undo";
    public override string Redo => "Redo";
    public override string CoverTheHandWhenTheTurn => "Cover the hand when the turn passes: ";
    public override string HandCoverOff => "off";
    public override string PleaseConfirm => "Please confirm";
    public override string Yes => "Yes";
    public override string No => "No";
    public override string Reset => "Reset";
    public override string StartThisBattleAgain => "Start this battle again?";
    public override string LifeNotes => "Life / notes";
    public override string DrawFaceDownF => "Draw face down (F)";
    public override string EndTurnT => "End turn (T)";
    public override string EraseZone => "Erase";
    public override string DropACardHere => "Drop a card here";
    public override string ReturnToDeck => "Return to deck";
    public override string EraseNotes => "Erase notes";
    public override string Hand => "Hand ";
    /// <summary>
    /// An addition to a hand caption that already stands there, hence the leading space and the
    /// brackets. DrawnCardsStackNote gives the same words as a text of its own.
    /// </summary>
    public override string DrawnCardsStackOnTheLeft => " (drawn cards stack on the left)";
    public override string Main => "Main";
    public override string Field => "Field";
    public override string Side => "Side";
    public override string Support => "Support";
    public override string CountingZoneCaption => "Count";
    /// <summary>
    /// The abbreviation and the newline keep the caption narrow enough for a small frame; a longer
    /// text needs a check in the place where it is drawn.
    /// </summary>
    public override string OppMain => "Opp.\nmain";
    public override string Player => "Player";
    public override string CardsLeftCaption => "cards left";
    public override string DrawD => "Draw (D)";
    public override string Counter => "Counter";
    public override string EraseIntoPile => "Erase into pile";
    public override string ShowErased1 => "Erased 1";
    public override string ShowErased2 => "Erased 2";
    public override string CheckOpponent => "Check opponent";
    public override string YellowToken => "Yellow token";
    public override string RedToken => "Red token";
    public override string D6 => "D6";
    public override string D12 => "D12";
    public override string Opponent => "Opponent";
    public override string Tools => "Tools";
    public override string Dice => "Dice";
    /// <summary>
    /// Leaves its bracket open on purpose: the caller adds the number of cards and then the closing
    /// bracket, so this text cannot stand alone on a button.
    /// </summary>
    public override string OpenExtraDeck => "Open extra deck (";
    public override string TapTheDeckToDrawDrag => "Tap the deck to draw. Drag cards onto frames. The “…” button or a right click opens card actions.";
    public override string PushACardHere => "Push a card here";
    public override string NoErasedCardsYet => "No erased cards yet";
    public override string EraseInto => "Erase into";
    public override string PileLeftCaption => "Cards left";
    public override string Player1LifeNotes => "Player 1 life / notes";
    public override string Player2LifeNotes => "Player 2 life / notes";
    public override string DrawnCardsStackNote => "Drawn cards stack on the left";
    public override string CardsLaidInThisBandAre => "Cards laid in this band are in your hand too";
    public override string PileCaption => "Deck";
    public override string ReturnZone => "Return";
    public override string Erased1Caption => "Erased 1";
    public override string Erased2Caption => "Erased 2";
    public override string HandCaption => "Hand";
    public override string Search => "Search";
    public override string FaceDown => "Face down";
    public override string Vs => " vs ";
    public override string ExtraDeckEmpty => "The extra deck is empty";
    public override string ExtraDeckTitle => "Extra deck";
    public override string NoCardsMatchThisName => "No cards match this name";
    /// <summary>
    /// Quotes the caption GoBack, which is the button that ends the view of the opponent's side;
    /// the two must keep the same words.
    /// </summary>
    public override string LookingAtOpponent => "You are looking at the opponent's side: press \"Go back\" first";
    public override string SavedBattleUnreadable => "The saved battle could not be read, so a new battle started";
    public override string DecksChangedSinceSaved => "The decks changed since this battle was saved; it goes on as it was";
    public override string NothingToUndo => "Nothing to undo";
    /// <summary>
    /// A prefix for the name of an action, which is why those names are in lower case: with EndTurn
    /// it reads "Undid: end turn". Redid works the same way.
    /// </summary>
    public override string Undid => "Undid: ";
    public override string NothingToRedo => "Nothing to redo";
    public override string Redid => "Redid: ";
    /// <summary>
    /// The first in a run of action names. Each is a short phrase and not a button caption, so
    /// buttons have members of their own, such as TurnSidewaysButton for TurnSideways or FlipOver
    /// for Flip; using one for the other gives the wrong capitals.
    /// </summary>
    public override string Draw => "draw";
    public override string FaceDownDraw => "face-down draw";
    public override string EraseAction => "erase";
    public override string ReturnToDeckAction => "return to deck";
    public override string RestoreAction => "back to pile";
    public override string RestoreToHandAction => "back to hand";
    public override string TakeFromPile => "take from pile";
    public override string TakeFromExtraDeck => "take from extra deck";
    public override string Token => "token";
    public override string RemoveToken => "remove token";
    public override string DieRoll => "die roll";
    public override string CounterAction => "counter";
    public override string EndTurn => "end turn";
    public override string ResetAction => "reset";
    public override string ErasePileChoice => "erase pile choice";
    public override string TurnSideways => "turn sideways";
    public override string UpsideDown => "upside down";
    public override string Enlarge => "enlarge";
    public override string Flip => "flip";
    public override string PictureText => "picture / text";
    public override string MemoAction => "memo";
    public override string CheckOpponentAction => "check opponent";
    public override string ChangeAction => "change";
    public override string HandFullCardBackToPile => "Your hand is full: the card went back to the pile";
    /// <summary>
    /// Tells what happened to a card that was already moved, where LastCardOnlyDrawn states the
    /// same rule for a move that is refused. The rule is that the last card of a pile leaves it
    /// only by being drawn.
    /// </summary>
    public override string LastCardBackToPile => "Back in the pile: the last card of a pile can only be drawn";
    public override string PileEmpty => "No cards left in your pile";
    /// <summary>
    /// The 7 is typed and agrees with the seven hand slots named in Landscape7HandSlots and
    /// DrawnCardsFillSevenHandSlots.
    /// </summary>
    public override string HandFull => "Your hand is full (7 cards)";
    public override string LastCardOnlyDrawn => "The last card of a pile can only be drawn";
    public override string CardNoLongerInPile => "That card is no longer in the pile";
    public override string ExtraDeckGridTitle => "Extra deck";
    public override string SavedBattleWhere(int layout, int turn) => "Layout " + N(layout) + " · turn " + N(turn);
    /// <summary>
    /// Gives the same text as DeckKindsAndTotal for the same numbers, only with the dot kept inside
    /// the choice of the first noun; a change to one would make two lists show the same fact in two
    /// ways.
    /// </summary>
    public override string KindsAndCards(long kinds, long cards) => N(kinds) + (kinds == 1 ? " kind · " : " kinds · ") + N(cards) + (cards == 1 ? " card" : " cards");
    public override string TurnSidewaysButton => "Turn sideways";
    public override string UpsideDownButton => "Upside down";
    public override string EnlargeBack => "Enlarge / back";
    public override string FlipOver => "Flip over";
    public override string PictureOrTextButton => "Picture / text";
    public override string ReadTheText => "Read the text";
    public override string MemoTab(int page) => "Page " + N(page);
    public override string ErasePileCaption(int pile) => "Pile " + N(pile);
    /// <summary>
    /// One text of six bullet lines: the newline closes each line but the last, so nothing empty
    /// follows. The keys D, F and T must agree with the captions DrawD, DrawFaceDownF and EndTurnT,
    /// and "Grid view" with the caption GridView.
    /// </summary>
    public override string FieldHelp => "• Tap the deck (key D) to draw, key F draws face down\n"
        + "• Drag cards onto frames; let one go over Erase or Return to erase it or return it\n"
        + "• A card's … button (or right click) turns, enlarges, flips it or shows its text\n"
        + "• End turn (key T) passes the turn. Ctrl+Z undoes, Ctrl+Y redoes, Esc closes a panel\n"
        + "• The toolbar's ‹ › switch to tokens, dice, memo and the extra deck\n"
        + "• Search the pile one by one with ‹ ›, or by name in \"Grid view\"";
    public override string ExtraShort => "Extra";
    public override string LeaveQuestion => "Leave this battle?\nIt stays saved to resume later.";
    /// <summary>
    /// Leaves out "T end turn", which ShortcutHint has in the same place; a new key for both kinds
    /// of battle has to be entered in both texts. SimpleShortcutHint in turn leaves out the
    /// face-down draw.
    /// </summary>
    public override string ShortcutHintOnline => "D draw  F face down\nCtrl+Z undo  Right click: actions";
    public override string ShortcutHint => "D draw  F face down  T end turn\nCtrl+Z undo  Right click: actions";
    public override string GoBack => "Go back";
    public override string ErasedCountPrefix => "Erased: ";
    public override string SimpleShortcutHint => "D draw  T end turn\nCtrl+Z undo\nRight click: card actions";
    /// <summary>
    /// The help for the simple table, which has no face-down key and one erase pile for each
    /// player; it quotes the caption ErasedCards for the way back from that pile.
    /// </summary>
    public override string SimpleHelp => "• Tap the deck (key D) to draw. Drag cards onto frames\n• Push a card over Erase to erase it, over Return to put it back in the deck; \"Erased cards\" brings erased ones back\n• The card's … button (right click) turns, enlarges and flips it\n• End the turn (key T) to pass to the other player. Ctrl+Z undoes, Ctrl+Y redoes, Esc closes a panel";
    public override string CardsCannotLieOverButtons => "Cards cannot lie over the buttons: it went back";
    /// <summary>
    /// The counterpart of SavedBattleWhere for a battle without a layout number, so only the turn
    /// is passed in.
    /// </summary>
    public override string SimpleTableWhere(int turn) => "Simple table · turn " + N(turn);
    public override string Odds => "Odds";
    public override string RemoveTokenButton => "Remove token";
    /// <summary>
    /// Quotes the caption ResumeBattle, so the user can find the button by its name; reword the two
    /// together.
    /// </summary>
    public override string ABattleIsOpenItIs => "A battle is open. It is saved: \"Resume battle\" on the title screen opens it as it is now.";
    public override string DieSixShort => "D6";
    public override string DieTwelveShort => "D12";
    public override string ExtraCount(int cards) => "EX " + N(cards);
    public override string TokenShort => "Token";

    // Draw simulator
    public override string QuickDraw => "Quick draw";
    public override string DrawWithThe1To6 => "Draw with the 1 to 6 buttons or keys";
    public override string ClearTableR => "Clear table (R)";
    public override string ReturnAllShiftR => "Return all (Shift+R)";
    /// <summary>
    /// Lists the keys of the full simulator, where up to six cards are drawn at once;
    /// QuickDrawKeyHint is for the quick draw, whose keys run from 1 to 7. HelpDeckSimulate repeats
    /// the keys of the full simulator and must be kept in step.
    /// </summary>
    public override string SimulatorKeyHint => "1–6 draw · R clear table · Shift+R return all · ←/→ browse · Enter draw the browsed card · PgUp/PgDn deck";
    public override string TapOrPressEscToClose => "Tap or press Esc to close";
    public override string BrowseTheDeck => "Browse the deck";
    public override string DrawOdds => "Draw odds";
    public override string DrawThisCardEnter => "Draw this card (Enter)";
    public override string CardColumn => "Card";
    public override string AtLeastOneColumn => "≥ 1";
    public override string DeckHasNoCards => "This deck has no cards";
    public override string HandSize => "Hand size";
    public override string MoreDraws => "More draws";
    public override string QuickDrawTitle => "Quick draw";
    public override string DeckTotalCaption => "Cards in the deck";
    public override string DrawCardNamesWith1To => "Draw card names with +1 to +7 or the keys 1 to 7";
    public override string ResetR => "Reset (R)";
    public override string QuickDrawKeyHint => "1–7 draw · R reset";
    public override string QuickDrawName => "quick draw";
    /// <summary>
    /// The bounds in this text and in MoreDrawsRange and TheNextDrawsAre1To are typed, not passed
    /// in, so a change to the checks that lead to these messages must be made here too.
    /// </summary>
    public override string HandSizeRange => "The hand size is 1 to 12";
    public override string MoreDrawsRange => "More draws are 0 to 30";
    public override string TickCardsToMakeACondition => "Tick cards to make a condition";
    public override string Unused => "unused";
    /// <summary>
    /// Follows the name of a condition, hence the space in front; NotMet is the other outcome and
    /// UnusedCondition the remark for a condition that takes no part.
    /// </summary>
    public override string Met => " met";
    public override string NotMet => " not met";
    public override string SimulatorTableFull => "The table is full: reset to draw again";
    public override string CardAlreadyDrawn => "This card has already been drawn";
    public override string EveryCardDrawn => "Every card has been drawn: return all cards to draw again";
    public override string Drawn => "  (drawn)";
    public override string NoOtherDeckHoldsCards => "No other deck holds cards";
    public override string DeckHasNoCardsYetAddSome => "This deck has no cards yet: add some in the card editor";
    /// <summary>
    /// Written as the middle of a sentence: it fills the place of who in DeckTooSmall.
    /// QuickDrawName is the other name made for that place.
    /// </summary>
    public override string TheSimulator => "the simulator";
    public override string Never => "never";
    public override string Always => "always";
    /// <summary>
    /// The number comes as text so that it can be the result of OddsCount: 40 becomes "40.0" there
    /// and "1 in 40.0" here. Never and Always are the words for the two ends, where such a ratio
    /// would say nothing.
    /// </summary>
    public override string OneIn(string n) => "1 in " + n;
    public override string RangeCounting(string range, int counted) => range + " (counting " + N(counted) + ")";
    /// <summary>
    /// For the case in which the cards to be seen reach the size of the deck, so nothing is left to
    /// chance; otherwise CardsSeen gives the number.
    /// </summary>
    public override string WholeDeckSeen(int deckSize) => "The deck has " + N(deckSize) + (deckSize == 1 ? " card" : " cards") + ": all are seen";
    public override string CardsSeen(int seen) => "In " + N(seen) + (seen == 1 ? " card" : " cards");
    /// <summary>
    /// Two counts with their own plurals: kinds 1 and copies 3 give " card, " and " copies", since
    /// a single ticked card may be in the deck several times.
    /// </summary>
    public override string ConditionGroup(int kinds, int copies) => N(kinds) + (kinds == 1 ? " card, " : " cards, ") + N(copies) + (copies == 1 ? " copy" : " copies");
    public override string OnTheTable(int cards) => "On the table (" + N(cards) + "): ";
    public override string SimulatorDeckInfo(int deck, int size, int left) => "Deck " + N(deck) + " · " + N(size) + (size == 1 ? " card" : " cards") + " · " + N(left) + " left";
    /// <summary>
    /// who stands after the semicolon and is followed by "needs", so it must be a lower-case
    /// singular. HelpDeckSimulate gives 12 cards as the least for the simulator and 10 for the
    /// quick draw: a deck of 9 with TheSimulator and needed 12 yields a sentence that names both 9
    /// and 12.
    /// </summary>
    public override string DeckTooSmall(int total, string who, int needed) => "This deck has " + N(total) + (total == 1 ? " card" : " cards") + "; " + who + " needs at least " + N(needed);
    public override string DrawMany(string count) => "Draw " + count;
    public override string QuickDrawMany(string count) => "+" + count;
    public override string AllMet => "All met";
    public override string AnyMet => "Any met";
    public override string NoneMet => "None met";
    public override string WholeDeck => "Whole deck";
    public override string CardsLeftToggle => "Cards left";
    public override string ChanceByTurn => "Chance by turn";
    public override string CloseEsc => "Close (Esc)";
    public override string CardsATurn => "Cards a turn";
    public override string OnThePlay => "On the play";
    public override string OnTheDraw => "On the draw";
    public override string MulligansUpTo => "Mulligans (up to)";
    public override string OneCardFewerEachTime => "One card fewer each time";
    public override string CardsSeenColumn => "Cards seen";
    public override string AllMetColumn => "All met";
    /// <summary>
    /// The newline keeps the column of the table narrow, so its header needs the height of two
    /// lines.
    /// </summary>
    public override string ExpectedTurnFirstMet => "Expected turn\nfirst met";
    public override string Chance => "Chance";
    public override string SavePlotAsPNG => "Save plot as PNG";
    public override string OddsFromThePile => "Odds from the pile";
    public override string NextDraws => "Next draws";
    public override string LessThan1InATrillion => "less than 1 in a trillion";
    public override string TheNextDrawsAre1To => "The next draws are 1 to 12";
    /// <summary>
    /// The name of a kind of condition, without a number; ConditionAtLeast, ConditionExactly and
    /// ConditionAtMost are the matching forms with the number added, and the three pairs should
    /// keep the same words.
    /// </summary>
    public override string AtLeastKind => "at least";
    public override string Exactly => "exactly";
    public override string AtMost => "at most";
    public override string SaveThePlotAs => "Save the plot as";
    public override string SavedTo(string path) => "Saved to " + path;
    public override string CouldNotSave(string path) => "Could not save: " + path;
    /// <summary>
    /// Takes the place of MulligansUpToPlan when there are none; either text can be passed to
    /// PlanLine as its last part, so both begin in lower case.
    /// </summary>
    public override string NoMulligan => "no mulligan";
    public override string NotWithin30Turns => "not within 30 turns";
    public override string Misses(string odds) => "misses " + odds;
    /// <summary>
    /// Chooses the form by size, and the first test that holds wins. Below 100 one decimal is kept,
    /// so 12.34 gives "12.3"; below a million the number is rounded and grouped, so 1234.6 gives
    /// "1,235"; from there on it is divided and named, so 2,500,000 is Scaled(2.5) with " million"
    /// and 3,000,000,000 is Scaled(3) with " billion". The invariant culture keeps the point and
    /// the comma the same on a system set to another language.
    /// </summary>
    public override string OddsCount(double x) => x < 100 ? x.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)
        : x < 1e6 ? Math.Round(x).ToString("#,0", System.Globalization.CultureInfo.InvariantCulture)
        : x < 1e9 ? Scaled(x / 1e6) + " million" : Scaled(x / 1e9) + " billion";
    public override string PileAllSeen(int left) => "All " + N(left) + (left == 1 ? " card" : " cards") + " left are seen";
    /// <summary>
    /// The singular depends on the cards seen and not on those left: seen 1 of 20 gives " card".
    /// When seen reaches left, PileAllSeen is the text that fits.
    /// </summary>
    public override string PileNextSeen(int seen, int left) => "The next " + N(seen) + (seen == 1 ? " card" : " cards") + " of " + N(left) + " left";
    public override string OfTheLeft(int left) => " of the " + N(left) + " left";
    public override string LeftAllSeen(int left) => "All " + N(left) + (left == 1 ? " card" : " cards") + " left are seen";
    /// <summary>
    /// from is added without a space between, so it has to bring its own: OfTheLeft starts with
    /// one, and the two together read "In 7 cards of the 33 left".
    /// </summary>
    public override string CardsSeenFrom(int seen, string from) => "In " + N(seen) + (seen == 1 ? " card" : " cards") + from;
    public override string ConditionAtLeast(string n) => "at least " + n;
    public override string ConditionExactly(string n) => "exactly " + n;
    public override string ConditionAtMost(string n) => "at most " + n;
    /// <summary>
    /// Explains how turns are counted when the odds start from a pile in play: turn 1 is the next
    /// draw, not the first turn of the battle.
    /// </summary>
    public override string PlanFromPile(int perTurn) => "From the pile as it is: turn 1 is the next draw, " + N(perTurn) + " a turn";
    /// <summary>
    /// The last part depends on oneFewer, the choice labelled OneCardFewerEachTime: 2 mulligans
    /// with it give "up to 2 mulligans of a hand that misses a condition, one card fewer each", and
    /// without it the text ends at "condition".
    /// </summary>
    public override string MulligansUpToPlan(int mulligans, bool oneFewer) => "up to " + N(mulligans) + (mulligans == 1 ? " mulligan" : " mulligans") + " of a hand that misses a condition" + (oneFewer ? ", one card fewer each" : "");
    /// <summary>
    /// Joins four facts with dots. The mulligans come as finished text from NoMulligan or
    /// MulligansUpToPlan, so this method does not need to know about the case of none.
    /// </summary>
    public override string PlanLine(int hand, int perTurn, bool onThePlay, string mulligans) => "Hand of " + N(hand) + " · " + N(perTurn) + " a turn · " + (onThePlay ? "on the play" : "on the draw") + " · " + mulligans;
    public override string ExpectedByTurn(string turn) => "expected by turn " + turn;
    public override string UnusedCondition => " (unused)";
    public override string PngPictures => "PNG pictures";
    /// <summary>
    /// States the limits of the calculation along with its source: only the pile's contents count,
    /// never their order. If the calculation ever takes in other cards, the words in the brackets
    /// must change too.
    /// </summary>
    public override string PileOddsSource(int player, int deck, int left) => "Player " + N(player) + " · deck " + N(deck) + " · " + N(left) + (left == 1 ? " card" : " cards") + " in the pile (the hand, the field and face-down cards are not counted; the order is never looked at)";
    public override string ChanceAxis => "Chance";
    /// <summary>
    /// A setting and not a text: it goes with the caption ChanceAxis and lets a table choose how
    /// that caption is set. It is false for English.
    /// </summary>
    public override bool ChanceAxisUpright => false;

    // Settings
    public override string Backup => "Backup";
    public override string Preview => "Preview";
    public override string SuggestedColours => "Suggested colours";
    public override string FieldBackground => "Field background…";
    public override string TheColourIsUsedAsThe => "The colour is used as the background of every screen.";
    public override string CoverWaitingPlayersHand => "Cover the waiting player's hand (two on one screen)";
    public override string PictureMemory => "Picture memory";
    public override string Red => "Red";
    public override string Green => "Green";
    public override string Blue => "Blue";
    public override string ResetToDefaultColour => "Reset to default colour";
    /// <summary>
    /// The three numbers are the red, green and blue parts of the default colour, equal and
    /// therefore a grey. They are typed, so they must be changed together with the default itself.
    /// </summary>
    public override string ResetToDefault3737 => "Reset to default (37, 37, 37)";
    public override string OnlineOn => "Online: on";
    public override string OnlineOff => "Online: off";
    public override string NormalOn => "Normal: on";
    public override string NormalOff => "Normal: off";

    // Backup and restore
    public override string InterruptedImportUndone => "An import that was interrupted before it was complete has been undone; your data is as it was before it.";
    /// <summary>
    /// For lists of short names that hold no comma themselves; described keys are joined with
    /// DescribedKeySeparator.
    /// </summary>
    public override string ListSeparator => ", ";
    public override string DefaultCards => "Default cards: ";
    public override string Settings => "Settings: ";
    /// <summary>
    /// Lower case because it is an item in a list after the label Settings: with ListSeparator it
    /// reads "Settings: language, background colour". HandCoverSetting, PictureMemorySetting and
    /// ScreenStateSetting are worded for the same place, whereas SavedBattleSetting has a capital
    /// and can begin a line.
    /// </summary>
    public override string LanguageName => "language";
    public override string BackgroundColour => "background colour";
    public override string BackupAndRestore => "Backup and restore";
    public override string KeepEveryDeckDefaultCardSetting => "Keep every deck, default card, setting and picture in one file, and bring them back later.";
    public override string MakeABackup => "Make a backup";
    public override string WritesAllYourDataIntoA => "Writes all your data into a zip file you choose.";
    public override string ExportToAFile => "Export to a file…";
    public override string RestoreABackup => "Restore a backup";
    public override string BeforeAnythingChangesYouSeeWhat => "Before anything changes, you see what it adds and what it would replace.";
    public override string ImportABackup => "Import a backup…";
    public override string SampleDecks => "Sample decks";
    public override string AddsTheThreeSampleDecksInto => "Adds the three sample decks into free deck slots. Your own decks are not replaced.";
    public override string AddTheSampleDecks => "Add the sample decks";
    public override string IfTheAppStopsDuringAn => "If the app stops during an import, the next start finishes it or undoes it.";
    public override string ThisScreenStaysOpenUntilIt => "This screen stays open until it is done.";
    public override string BeforeImporting => "Before importing";
    public override string AddIntoFreeSlotsInstead => "Add into free slots instead";
    public override string ThreeReadyMadeDecksToTry => "Three ready-made decks to try a battle at once. Adding them puts them into free deck slots.";
    public override string AddTheseDecks => "Add these decks";
    public override string BattleWithTheseDecks => "Battle with these decks";
    public override string SaveTheBackupAs => "Save the backup as";
    public override string Backups => "Backups";
    public override string BackupFiles => "backup files";
    public override string ReplaceTheFile => "Replace the file";
    public override string ChooseABackupToImport => "Choose a backup to import";
    public override string WritingTheBackup => "Writing the backup…";
    public override string CheckingTheBackup => "Checking the backup…";
    public override string PreparingTheSampleDecks => "Preparing the sample decks…";
    public override string ImportCancelledNothingWasChanged => "Import cancelled. Nothing was changed.";
    public override string TheSampleDecksCannotBeAdded => "The sample decks cannot be added: there are not enough free deck slots.";
    /// <summary>
    /// An ending for the list begun by BackupWouldReplace, set off by a blank line. It offers two
    /// ways on and so needs enough free slots; ThereAreNotEnoughFreeDeck is the ending for when
    /// there are too few, and it offers only replacing or cancelling.
    /// </summary>
    public override string ReplaceThemOrAddItsDecks => "\n\nReplace them, or add its decks into free slots instead.";
    public override string ThereAreNotEnoughFreeDeck => "\n\nThere are not enough free deck slots to add it beside yours: replace them, or cancel.";
    public override string AddThem => "Add them";
    public override string TheImportCouldNotBeFinished => "The import could not be finished (it will be at the next start): ";
    public override string TheImportFailedAndNothingWas => "The import failed and nothing was changed: ";
    public override string ListBullet => "• ";
    public override string ReplaceExistingFile(string path) => $"{path} already exists. Replace it with this backup?";
    public override string BackupWriteFailed => "The backup could not be written.";
    public override string BackupReadFailed => "The backup could not be read. Nothing was changed.";
    public override string SampleDecksPrepareFailed => "The sample decks could not be prepared. Nothing was changed.";
    /// <summary>
    /// Count receives the noun in the singular, so new texts that use it should pass "value" and
    /// not "values".
    /// </summary>
    public override string BackupSaved(string path, int values, int pictures) => $"Backup saved to {path} ({Count(values, "value")}, {Count(pictures, "picture")}).";
    /// <summary>
    /// Made as a piece for other sentences: it fits the place of what in SampleDecksIntoSlots,
    /// BackupWouldReplace and BackupReplacesNothing, which put it in brackets.
    /// </summary>
    public override string IncomingDecksAndCards(int decks, int defaultCards) => $"{Count(decks, "deck")} and {Count(defaultCards, "default card")}";
    public override string SampleDecksIntoSlots(string what, string slots) => $"The sample decks ({what}) will be added into the free deck slots {slots}. Nothing of yours is replaced.";
    /// <summary>
    /// Ends in a colon and a newline because the things to be replaced follow, one to a line behind
    /// ListBullet; BackupReplacesNothing is a whole message for when there are none.
    /// </summary>
    public override string BackupWouldReplace(string what) => $"This backup ({what}) would replace:\n";
    public override string BackupReplacesNothing(string what) => $"This backup ({what}) will be imported. Nothing of yours is replaced.";
    /// <summary>
    /// Passes the details through as the whole message, as FailureWithDetails does, so they must
    /// form a complete sentence.
    /// </summary>
    public override string NotEnoughFreeSlots(string details) => details;
    public override string ArchiveIsFolder(string path) => $"{path} is a folder, not a backup file.";
    public override string ArchiveEmptyOrNotAFile(string path) => $"{path} is empty, or it is not a regular file.";
    /// <summary>
    /// The title is added in quotes only when there is one, so an untitled deck in slot 7 is listed
    /// by its slot alone. The title must not be null.
    /// </summary>
    public override string ImportDeckSlot(int slot, string title) => $"slot {N(slot)}" + (title.Length > 0 ? $" \"{title}\"" : "");
    public override string ImportMoreDecks(int more) => $" and {N(more)} more";
    public override string ImportPictureFiles(int count, string names) => $"{N(count)} picture file{(count == 1 ? "" : "s")} ({names})";
    public override string ImportedValuesAndPictures(int values, int pictures) => $"Imported {Count(values, "value")} and {Count(pictures, "picture")}.";
    /// <summary>
    /// The start of a sentence built from parts: this text or AddedDecksIntoSlots, then
    /// AddedDefaultCardsAs if there were default cards, and NothingOfYoursReplaced as the end. Only
    /// the last part has the full stop, and neither of the first two ends in a space, because what
    /// follows brings its own space or semicolon.
    /// </summary>
    public override string AddedNoDecks => "Added no decks";
    /// <summary>
    /// The noun "slot" is made plural by the number of decks, as every added deck takes a slot of
    /// its own; the slot numbers come already joined.
    /// </summary>
    public override string AddedDecksIntoSlots(int decks, string slots) => $"Added {Count(decks, "deck")} into slot{(decks == 1 ? "" : "s")} {slots}";
    public override string AddedDefaultCardsAs(int cards, string numbers) => $" and {Count(cards, "default card")} as number{(cards == 1 ? "" : "s")} {numbers}";
    public override string NothingOfYoursReplaced => "; nothing of yours was replaced.";
    public override string InterruptedImportFinished(int values, int pictures) => $"An import that was interrupted has been finished ({N(values)} values, {N(pictures)} pictures).";
    public override string CardsTotal(int cards) => N(cards) + " cards";
    /// <summary>
    /// The flag picks which of the two text fields is meant: true gives "default card 3: name",
    /// false "default card 3: text".
    /// </summary>
    public override string DefaultCardField(string card, bool name) => $"default card {card}: {(name ? "name" : "text")}";
    public override string DeckTitleField(string deck) => $"deck {deck}: title";
    public override string DeckKeyField(string deck, string key) => $"deck {deck}: {key}";
    /// <summary>
    /// what is one of FieldName, FieldText, FieldCopies or FieldPicture, which are in lower case
    /// for this place: "deck 3, card 5: copies". The comma inside is the reason that lists of such
    /// keys are joined with a semicolon.
    /// </summary>
    public override string EntryField(string deck, string entry, string what) => $"deck {deck}, card {entry}: {what}";
    public override string FieldName => "name";
    public override string FieldText => "text";
    public override string FieldCopies => "copies";
    public override string FieldPicture => "picture";
    public override string SavedBattleSetting => "The saved battle (Resume battle)";
    public override string HandCoverSetting => "covering the next player's hand";
    public override string PictureMemorySetting => "picture memory";
    public override string ScreenStateSetting => "what the screens were last left at (deck opened, battle choices)";
    /// <summary>
    /// Explains data that is in the backup but was left out, and names the slots so that the user
    /// can see what is affected; lastSlot is the highest slot the app shows.
    /// </summary>
    public override string LeftOutSlots(int lastSlot, string slots, int values, int pictures) => $"Deck slots above {N(lastSlot)} are not shown by the app and are not imported: {slots} ({Count(values, "value")}, {Count(pictures, "picture")}).";
    /// <summary>
    /// Begins with a newline so that it can be put under a message such as BackupSaved. The verb is
    /// chosen here, while the noun is left to Count, so both depend on the same number.
    /// </summary>
    public override string DamagedTextsExported(int count) => $"\n{Count(count, "damaged text")} (not valid UTF-8) {(count == 1 ? "was" : "were")} written with replacement characters (\uFFFD).";
    /// <summary>
    /// The first of five reasons for refusing a line of a pasted list. They are clauses without
    /// capital or full stop because PasteRefusedLine puts them behind the quoted line and a colon.
    /// </summary>
    public override string NoNumberOfCopies => "no number of copies";
    public override string NoCardName => "no card name";
    public override string ListTooManyCopies(int max) => $"more than {N(max)} copies";
    public override string ListNameTooLong(int max) => $"the name is longer than {N(max)} characters";
    public override string ListTooManyKinds(int max) => $"a deck holds at most {N(max)} kinds of cards";
    public override string DeckFileSlotTaken(string slot, string title, string file) => $"Slot {slot} holds the deck \"{title}\"; {file} was not opened. Nothing was changed.";
    /// <summary>
    /// Fits the place of cards in DeckFileOpened, between the slot number and the semicolon, hence
    /// the leading space and no full stop. When the file brought no default cards, the caller
    /// passes an empty text there instead.
    /// </summary>
    public override string DeckFileDefaultCards(int cards, string numbers) => $" and {N(cards)} default card{(cards == 1 ? "" : "s")} as number{(cards == 1 ? "" : "s")} {numbers}";
    /// <summary>
    /// replaced is the title of the deck that was in the slot, or null when the slot was free. The
    /// test for null chooses the ending, so a null must mean that nothing was overwritten: the user
    /// is then told "nothing of yours was changed".
    /// </summary>
    public override string DeckFileOpened(string title, string slot, string cards, string? replaced) => $"Opened the deck \"{title}\" into slot {slot}{cards}" + (replaced != null ? $"; it replaced \"{replaced}\"." : "; nothing of yours was changed.");

    // Help
    public override string PressEscToGoBack => "Press Esc to go back";
    public override string Link => "Link";
    /// <summary>
    /// A title, a subtitle and sections in reading order, built anew at each read like the other
    /// help pages. The rules it states are those of the editor: 100 decks on 25 pages of 4, storing
    /// when a field is left, and later entries moving up after a deletion. It needs a change
    /// whenever one of these does.
    /// </summary>
    public override HelpPageText HelpDeckMake => new("Making a deck", "Deck slots and card entries", [
        new("Choose a deck slot",
            "Open \"Edit decks\" on the home screen and pick a deck slot. You can keep up to 100 decks (25 pages of 4). Rename a deck in the field above its slot."),
        new("Add card entries",
            "A deck is a list of card entries. Each entry has a name, a text, a number of copies and an optional picture. Scroll past the last entry to add a new one."),
        new("Copies",
            "Type how many copies of the card the deck holds. Set the deck's default copies and every new entry starts with that number. In a battle every copy becomes one card of the draw pile."),
        new("Saving",
            "What you type is stored as soon as you leave the field (Enter, Tab or a click elsewhere). There is no save button."),
        new("Delete an entry",
            "Deleting an entry moves every later entry up by one."),
    ]);
    public override HelpPageText HelpDeckCheck => new("Checking a deck", "The card list and the total", [
        new("See the whole deck",
            "The deck viewer lists the deck's cards with their copies and shows the total number of cards."),
        new("Open a card",
            "Tap a card in the list to open the card editor at that entry."),
        new("Fix the copies",
            "You can change the copies right in the list; the total follows at once."),
    ]);
    /// <summary>
    /// Quotes the home screen caption Battle and numbers the layouts 1 to 3 in the text itself, so
    /// adding or reordering layouts means rewriting these sections.
    /// </summary>
    public override HelpPageText HelpPlayDeck => new("Starting a battle", "Layouts and decks", [
        new("Set up",
            "Open \"Battle\" on the home screen, choose a field layout (1 to 3), then the two players' decks, and an extra deck if you use one."),
        new("Layouts",
            "Layouts 1 and 2 are landscape and show the side of the player whose turn it is. Layout 3 is portrait and shows both halves of the field at once."),
        new("Online battle",
            "In online battle you choose only your own deck and an extra deck; the field always uses layout 2."),
        new("The draw pile",
            "When the battle starts, every card goes into the draw pile as many times as it has copies. A battle is not saved: it ends when you leave the field."),
    ]);
    /// <summary>
    /// The key list at the end repeats D, F and T from ShortcutHint, and "Check opponent" repeats
    /// the caption CheckOpponent. The spaces within the key lines set the keys apart from their
    /// meaning, and the newlines put one key on a line.
    /// </summary>
    public override HelpPageText HelpPlayDeck2 => new("Battle field controls", "Moving cards and keyboard keys", [
        new("Draw",
            "The draw button deals a random card from your pile into your hand: in layout 1 into the first free of seven hand slots, in layouts 2 and 3 onto the one hand place, where cards stack. You can also draw face down."),
        new("Move cards",
            "Drag a card and let go over a field frame: it snaps into the frame."),
        new("The card's action panel",
            "Right-click a card to open its action panel: turn it sideways, enlarge it, flip it or turn it upside down."),
        new("Erase piles",
            "Let a card go over the erase zone to send it to the selected erase pile. From the erase pile you can restore it to the draw pile or take it back into the hand."),
        new("Turns",
            "The turn button passes the turn to the other player. \"Check opponent\" shows the other player's field."),
        new("Tools",
            "Tokens, a six-sided and a twelve-sided die, counters and four memo pages are on the toolbar."),
        new("Keyboard",
            "D   draw a card\nF   draw face down\nT   change turn\nRight click on a card   its action panel"),
    ]);
    public override HelpPageText HelpDefaultCard => new("Default cards", "Write a card once, use it everywhere", [
        new("What they are",
            "Write a card you use often once and insert it into any deck. A default card has a name, a text and a picture."),
        new("Write one",
            "Open \"Default cards\" on the home screen: the list shows ten per page. Pick a card and write its name and text."),
        new("Add a picture",
            "In the editor, choose a picture file; it is stored as the card's picture (PNG)."),
        new("Insert into a deck",
            "In the card editor, pick a default card to copy its name, text and picture into the entry in view."),
    ]);
    /// <summary>
    /// Many limits are typed into these sentences: 12 cards as the least for a deck, one to six
    /// cards a draw, twelve on the table, and 10 cards for the quick draw. The quoted captions are
    /// Simulate, EditDecks, DrawOdds and QuickDraw, and the buttons without their keys: ClearTableR
    /// is "Clear table (R)" but is quoted as "Clear table".
    /// </summary>
    public override HelpPageText HelpDeckSimulate => new("Draw simulator", "Try out opening hands and their odds", [
        new("Open it",
            "Press \"Simulate\" beside a deck under \"Edit decks\", or in the deck viewer; the arrows beside the deck name switch to your other decks. Every card goes into the pile as many times as it has copies; the deck needs at least 12 cards."),
        new("Draw",
            "The draw buttons deal one to six random cards onto the table, up to twelve. When a draw cannot be made, the screen says why. Tap a card on the table to see it large."),
        new("Reset",
            "\"Clear table\" empties the table but keeps the drawn cards out of the pile, so you can draw on. \"Return all\" puts every card back."),
        new("Browse the deck",
            "Step through the deck with the arrows or the slider and put the card shown onto the table with \"Draw this card\". A card already drawn has a faded frame."),
        new("Draw odds",
            "Under \"Draw odds\", tick cards into the conditions A to D (for example at least 1 of the cards in A). Set the hand size and the further draws: the exact chance that a hand meets every condition, meets none, and for each card the chance to see at least one copy are shown at once. Below the conditions you see which of them the cards on the table meet."),
        new("Keyboard",
            "1 to 6   draw that many\nR   clear the table\nShift+R   return all cards\n←/→   browse the deck\nEnter   draw the browsed card\nPageUp/PageDown   the previous or next deck"),
        new("Quick draw",
            "\"Quick draw\" at the top right opens a simpler simulator that draws up to nine cards by name (decks of 10 cards or more)."),
    ]);
    /// <summary>
    /// Has a heading but an empty list of sections, because the steps of the tutorial are in
    /// TutorialSteps; code that shows help pages must cope with a page without sections.
    /// </summary>
    public override HelpPageText HelpTutorial => new("Tutorial", "From your first deck to your first battle", []);
    /// <summary>
    /// Contains command lines that users will copy: --data-dir, export and import must be spelled
    /// just as the program reads them.
    /// </summary>
    public override HelpPageText HelpDevelop => new("About DeckBench", "Your data and backups", [
        new("About",
            "DeckBench is for designing decks of your own cards and trying them out. All data stays on this computer; the app makes no network connections of its own."),
        new("The data folder",
            "Decks and settings are kept in the data folder, card pictures next to it as PNG files. Start the app with --data-dir FOLDER to use another folder."),
        new("Backups",
            "./deckbench export FILE writes all your data into one file.\n./deckbench import FILE reads it back."),
    ]);

    // Network play
    public override string OpponentDrew(int cards) => cards > 1 ? $"drew {N(cards)} cards" : "drew a card";
    /// <summary>
    /// A null name falls back to "a card", so the sentence holds when the name is not known;
    /// OpponentFlipped and OpponentErased do the same. A card played face down has its own text,
    /// which has no place for a name and so cannot give it away.
    /// </summary>
    public override string OpponentPlayed(string? card) => $"played {card ?? "a card"}";
    public override string OpponentPlayedFaceDown => "played a card face down";
    public override string OpponentFlipped(string? card) => $"turned {card ?? "a card"} face up";
    public override string OpponentToHand => "took a card back into the hand";
    public override string OpponentToPile => "put a card back into the pile";
    public override string OpponentErased(string? card) => $"erased {card ?? "a card"}";
    public override string OpponentRestored(int cards) => cards > 1 ? $"restored {N(cards)} erased cards" : "restored an erased card";
    public override string OpponentEndedTurn(int turn) => $"ended the turn (turn {N(turn)})";
    public override string OpponentTokens(int tokens) => $"tokens on the field: {N(tokens)}";
    public override string OpponentRolled(int value, int sides) => $"rolled {N(value)} on the {N(sides)}-sided die";
    public override string OpponentCounter(int value) => $"set the counter to {N(value)}";
    /// <summary>
    /// The action is one of the lower-case names from NetDraw to NetAnAction: NetEndOfTurn gives
    /// "undid: end of turn". NetAnAction is the general word among them.
    /// </summary>
    public override string OpponentUndid(string action) => "undid: " + action;
    /// <summary>
    /// Keeps the log going when the other side sends an action this table has no words for, such as
    /// one from a newer version.
    /// </summary>
    public override string OpponentUnknown => "did something this version does not know";
    public override string NetDraw => "draw";
    public override string NetPlay => "play";
    public override string NetFlip => "turn face up";
    public override string NetTakeBack => "take back";
    public override string NetErase => "erase";
    public override string NetRestore => "restore";
    public override string NetEndOfTurn => "end of turn";
    public override string NetToken => "token";
    public override string NetDice => "dice";
    public override string NetCounter => "counter";
    public override string NetAnAction => "an action";
    public override string NetConnecting => "Connecting…";
    public override string NetWaitingForOpponent => "Waiting for the other player to join";
    public override string NetConnected => "Connected";
    /// <summary>
    /// Concerns the player's own connection, while the next text concerns the other player's. The
    /// difference matters, because only in the first case is there something to check on this
    /// computer.
    /// </summary>
    public override string NetReconnecting => "Connection lost — reconnecting";
    public override string NetOpponentDisconnected => "Opponent disconnected — waiting";
    public override string NetOpponentLeft => "The opponent left the table";
    public override string NetRoomLost => "The server no longer has this room; your half is kept. Exit to meet again: the host opens a new room, the friend joins with its code";
    public override string NetRoomFull => "This room already has two players";
    public override string NetNoRoom => "No room with this code";
    public override string NetRateLimited => "Too many attempts — wait a minute and try again";
    /// <summary>
    /// Shows both numbers, server first, so that the user can see which side is behind; the advice
    /// is the same in either case.
    /// </summary>
    public override string NetOtherVersion(int server, int app) => $"The table server speaks protocol version {N(server)}; this app speaks version {N(app)}. Use the same DeckBench version on both sides.";
    public override string NetLeft => "You left the table";
    public override string NetNotConnected => "Not connected";
    public override string OnlineYourTurn(int turn) => $"Your turn · turn {N(turn)}";
    public override string OnlineOpponentsTurn(int turn) => $"Opponent's turn · turn {N(turn)}";
    public override string OpponentsHalf => "Opponent's side (read only)";
    /// <summary>
    /// Three lines in one string, with the two erase piles sharing the last; these are counts only,
    /// in keeping with what MeetWhatIsSent promises about the hand and the pile.
    /// </summary>
    public override string OpponentCounts(int hand, int pile, int erased1, int erased2) => $"Hand {N(hand)}\nPile {N(pile)}\nErased {N(erased1)} / {N(erased2)}";
    public override string OpponentExtraDeck(int cards) => $"Extra deck {N(cards)}";
    /// <summary>
    /// The dice come as text and are placed as they are, unlike the counter, which is a number; the
    /// caller decides what a die shows.
    /// </summary>
    public override string OpponentTools(int counter, string die6, string die12) => $"Counter {N(counter)}\nD6 {die6} · D12 {die12}";
    public override string OpponentLogTitle => "Opponent's actions";
    public override string OpponentNoActionsYet => "Nothing yet";
    public override string OpponentNotThereYet => "The opponent's side appears once they are at the table";

    // Meeting at a table
    public override string MeetTitle => "Play over the network";
    public override string MeetWhere => "Meet at";
    public override string MeetThisComputer => "This computer";
    public override string MeetTableServer => "A table server";
    /// <summary>
    /// The address shown is from a range reserved for documentation, so a user who types the
    /// example reaches nobody's server.
    /// </summary>
    public override string MeetServerAddressHint => "Table server address, e.g. https://203.0.113.5";
    public override string MeetHereHint => "Your friend joins from the same network: at home, in the office or over a VPN. Nothing else to install.";
    public override string MeetCopy => "Copy code and address";
    public override string MeetCopied => "Copied";
    public override string MeetServerShortHint => "https://… or host:port";
    public override string SettingsTableServer => "Table server";
    public override string MeetHostTitle => "Host";
    /// <summary>
    /// The wording for a room on this computer, where an address is needed as well as the code. The
    /// next text is for a table server, where the code is enough; the two texts for joining differ
    /// in the same way.
    /// </summary>
    public override string MeetHostHereText => "Open a room on this computer. A friend on the same network joins with one of its addresses and the room code.";
    public override string MeetHostServerText => "Open a room on the table server, then give your friend the room code.";
    public override string MeetHostButton => "Open a room";
    public override string MeetJoinTitle => "Join";
    public override string MeetJoinHereText => "Enter the address (such as 192.168.1.20:5280) and the room code your friend's screen shows.";
    public override string MeetJoinServerText => "Enter the room code your friend got from the table server.";
    public override string MeetHostAddressHint => "Address";
    public override string MeetRoomCodeHint => "Room code";
    public override string MeetJoinButton => "Join the room";
    public override string MeetNotEncrypted => "Not encrypted: what is sent to this address can be read on the way. Use an https:// address for a server on the internet.";
    /// <summary>
    /// Lists the three accepted forms of an address, so it must agree with what the address check
    /// lets through and with the hint MeetServerShortHint.
    /// </summary>
    public override string MeetBadAddress => "That is not a server address (host:port, http://… or https://…).";
    public override string MeetEnterCode => "Enter the room code.";
    public override string MeetServerUnreachable => "No table server answered at that address.";
    public override string MeetRoomCode => "Room code";
    /// <summary>
    /// Ends in a colon because the addresses are listed below it; without any address to list,
    /// MeetNoAddresses is the text that helps.
    /// </summary>
    public override string MeetGiveAddresses => "Give your friend the room code and one of these addresses:";
    public override string MeetGiveCode => "Give your friend the room code; they join on the same table server.";
    public override string MeetNoAddresses => "This computer has no network address: connect it to a network first.";
    public override string MeetBackToTable => "Back to the table";
    public override string MeetLeaveTable => "Leave the table";
    public override string MeetPlayAlone => "Play without connecting (your half only)";
    public override string MeetContinueNote => "Your half of the saved battle is kept. Open the room again for a new code, or join with the host's new code.";
    public override string MeetAtTable(string room, string server) => $"Room {room} on {server}";
    public override string MeetUnavailable => "Network play is not part of this build.";
    public override string MeetResuming(string room) => $"Taking your seat in room {room} back…";
    /// <summary>
    /// A promise about privacy, not a mere description: when a new kind of information is sent to
    /// the other player, this sentence has to be checked and changed with it.
    /// </summary>
    public override string MeetWhatIsSent => "The other player sees what a person across the table sees: your field cards, the counts of your hand and piles, tokens, dice, the counter and your actions. Never your hand, your pile's order or face-down cards.";

    // Printing
    public override string PrintTitle => "Print";
    public override string Page1 => "Page 1";
    public override string Paper => "Paper";
    public override string CardSize => "Card size";
    public override string Bleed => "Bleed";
    /// <summary>
    /// Gives the allowed range of 0 to 3 mm as typed text, so it must follow the limits of the
    /// input field.
    /// </summary>
    public override string BleedHint => "0–3 mm; picture and ground run into it";
    public override string Gap => "Gap";
    public override string GapHint => "0 shares the cut lines";
    public override string Backs => "Backs";
    public override string SaveAsPDF => "Save as PDF…";
    public override string CardImagesPNG => "Card images (PNG)…";
    public override string CancelPrint => "Cancel";
    /// <summary>
    /// The square is the user's test for scaling by the printer: if a page is shrunk to 97 %, it
    /// measures 9.7 mm instead of 10, and the cards come out too small by the same share.
    /// </summary>
    public override string PrintAtActualSize100Not => "Print at actual size (100 %), not “fit to page”. The square must measure 10 mm.";
    public override string BacksOnDuplexLongEdge => "Backs: on (duplex, long edge)";
    public override string BacksOff => "Backs: off";
    public override string NoCards => "No cards";
    public override string DoesNotFitThisPaper => "Does not fit this paper";
    public override string NoEntryToPrint => "This deck has no entry with copies to print.";
    /// <summary>
    /// Names the 5 mm margin and what the user can do about it; ShortfallNote mentions the same
    /// margin, so the two change together. NoCardFitsPaper is the shorter form without advice.
    /// </summary>
    public override string NoCardFitsMargin => "Not one card with its bleed and crop marks fits inside the 5 mm margin; choose a smaller card or a larger paper.";
    public override string PrintingIsNotAvailableInThis => "Printing is not available in this build";
    public override string MakingThePreview => "Making the preview…";
    public override string ThePreviewCouldNotBeMade => "The preview could not be made";
    public override string EveryCardFitsPrintAtActual => "Every card fits. Print at actual size (100 %).";
    public override string SaveTheCardImagesZipAs => "Save the card images (zip) as";
    public override string SaveThePDFAs => "Save the PDF as";
    public override string GettingReady => "Getting ready…";
    public override string NothingToPrint => "This deck has no cards to print (no entry has any copies).";
    public override string NoCardFitsPaper => "Not one card with its bleed and crop marks fits on this paper.";
    public override string PrintFolderMissing(string folder) => $"The folder {folder} does not exist. Nothing was written.";
    public override string PrintTargetIsFolder(string path) => $"{path} is a folder; give a file name.";
    /// <summary>
    /// Two independent plurals: 9 cards on one page give "page" and "cards".
    /// </summary>
    public override string WrotePages(string path, int pages, int cards) => $"Wrote {N(pages)} page{(pages == 1 ? "" : "s")} ({N(cards)} card{(cards == 1 ? "" : "s")}) to {path}.";
    /// <summary>
    /// "to" is for a single file that holds the images; WroteImagesInto says "into" for a folder.
    /// The resolution is finished text in both.
    /// </summary>
    public override string WroteImagesTo(string path, int images, string dpi) => $"Wrote {N(images)} card images ({dpi} dpi) to {path}.";
    public override string WroteImagesInto(string path, int images, string dpi) => $"Wrote {N(images)} card images ({dpi} dpi) into {path}.";
    public override string PrintCancelled => "Printing was cancelled; nothing was left behind.";
    /// <summary>
    /// The reason goes in brackets, so it must be a clause such as NoPermissionToWrite,
    /// FolderDoesNotExist, DiskIsFullReason or PlaceIsReadOnly. The last sentence is a promise that
    /// an unfinished file has been removed before this is shown.
    /// </summary>
    public override string PrintWriteFailed(string path, string reason) => $"Could not write {path} ({reason}). Nothing was left behind.";
    public override string PrintMakeFailed(string path, string details) => $"Could not make {path} ({details}). Nothing was left behind.";
    public override string NoPermissionToWrite => "no permission to write there";
    public override string FolderDoesNotExist => "the folder does not exist";
    public override string DiskIsFullReason => "the disk is full";
    public override string PlaceIsReadOnly => "the place is read-only";
    public override string PrintingFailed(string details) => "Printing failed: " + details;
    public override string PrintWriting(int done, int total) => $"Writing… {N(done)} of {N(total)}";
    /// <summary>
    /// min and max are finished texts and hold for each side alone; the example shows the form,
    /// width first, with a plain x between the numbers.
    /// </summary>
    public override string CardSizeFormat(string min, string max) => $"Type the card size as WxH in mm, each side {min}–{max}, such as 63x88.";
    /// <summary>
    /// Counts every copy, where OneOfEachCount counts an entry once: three entries with 3 copies
    /// each make 9 here and 3 there.
    /// </summary>
    public override string AllCopiesCount(int cards) => $"All copies ({N(cards)})";
    public override string OneOfEachCount(int cards) => $"One of each ({N(cards)})";
    public override string PageCount(int pages) => pages == 1 ? "1 page" : $"{N(pages)} pages";
    /// <summary>
    /// The first number is all the cards to print, while columns × rows is what one page holds: 20
    /// cards at 3 × 3 need three pages, since two hold only 18. Paper and card size stand on the
    /// second line as finished texts.
    /// </summary>
    public override string PrintLayoutSummary(int cards, int columns, int rows, string paper, string card) => $"{N(cards)} card{(cards == 1 ? "" : "s")} · {N(columns)} × {N(rows)} a page\n{paper} · {card} mm";
    /// <summary>
    /// An offer to be accepted, so it names both the bleed to be set and the gain in cards to a
    /// page.
    /// </summary>
    public override string BleedOffer(string bleed, int columns, int rows) => $"Use a {bleed} mm bleed for {N(columns)} × {N(rows)}";
    public override string ZipFiles => "zip files";
    public override string PdfFiles => "PDF files";
    /// <summary>
    /// ideal and actual are grids given as text. fittingBleed is the bleed with which the ideal
    /// grid would fit, or null when there is none; it decides whether the note ends with a way out
    /// or with the statement that no bleed helps. Both endings start with a space, as the first
    /// sentence is closed before them.
    /// </summary>
    public override string ShortfallNote(string paper, string ideal, string bleed, string actual, string? fittingBleed) => $"{paper} cannot hold {ideal} cards with a {bleed} mm bleed and crop marks inside the 5 mm margin, so a page holds {actual}." + (fittingBleed != null ? $" With a bleed of {fittingBleed} mm it holds {ideal}." : $" {ideal} does not fit with any bleed.");
    /// <summary>
    /// Cards land in this list when their text did not fit even at the smallest size of 6 pt, so
    /// the user knows which ones to shorten; the names come already joined.
    /// </summary>
    public override string CutCardsNote(int count, string list) => $"{N(count)} card{(count == 1 ? "" : "s")} too long even at 6 pt, cut with “…”: {list}";
    /// <summary>
    /// The resolution depends on the printed size: at 200 dpi a card 63 mm wide needs 63 / 25.4 ×
    /// 200, about 496 pixels across. The same picture can therefore be listed for a large card and
    /// not for a small one.
    /// </summary>
    public override string LowDpiNote(int count, string list) => $"{N(count)} picture{(count == 1 ? "" : "s")} under 200 dpi at this size, printed soft: {list}";
    /// <summary>
    /// One count steers the noun and both verbs, so all three choices must stay on the same test: 1
    /// gives "picture", "is" and "is", any other number "pictures", "are" and "are". The limit of
    /// 25 megapixels is typed here as in PictureErrorMessage.
    /// </summary>
    public override string UnusablePicturesNote(int count, string list) => $"{N(count)} picture{(count == 1 ? "" : "s")} cannot be read or {(count == 1 ? "is" : "are")} too large (over 25 megapixels) and {(count == 1 ? "is" : "are")} left out: {list}";
}
